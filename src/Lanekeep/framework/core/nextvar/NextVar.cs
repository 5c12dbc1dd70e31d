using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tovik.Core.NextVar;

/// <summary>
/// A value that reports its changes. Writing a different value runs, in order: <see cref="BeforeChange"/> (whose last
/// answer is what gets stored), <see cref="OnChange"/> (the old value still held), the store, then
/// <see cref="AfterChange"/>. Writing the held value again does nothing. A callback that throws ends the assignment
/// there and the error reaches the writer. Main thread only.
/// </summary>
/// <remarks>
/// The held value is data of its owner and is copied with it; the callback lists belong to the live receivers and
/// are not (a clone starts with empty lists, and its owner adds its own callbacks).
/// </remarks>
[Serializable]
public class NextVar<T> : BaseVariable
{
    [NonSerialized] public BeforeDelegate<T>? BeforeChange;
    [NonSerialized] public OnChangeDelegate<T>? OnChange;
    [NonSerialized] public AfterDelegate<T>? AfterChange;
    private T val;

    public NextVar() => val = default!;

    public NextVar(T value) => val = value;

    public NextVar(T value, BeforeDelegate<T> before) : this(value) => BeforeChange = before;

    public NextVar(T value, OnChangeDelegate<T> onChange) : this(value) => OnChange = onChange;

    public NextVar(T value, AfterDelegate<T> after) : this(value) => AfterChange = after;

    public NextVar(T value, BeforeDelegate<T> before, OnChangeDelegate<T> onChange) : this(value)
    {
        BeforeChange = before;
        OnChange = onChange;
    }

    public NextVar(T value, BeforeDelegate<T> before, AfterDelegate<T> after) : this(value)
    {
        BeforeChange = before;
        AfterChange = after;
    }

    public NextVar(T value, AfterDelegate<T> after, OnChangeDelegate<T> onChange) : this(value)
    {
        AfterChange = after;
        OnChange = onChange;
    }

    public NextVar(T value, BeforeDelegate<T> before, OnChangeDelegate<T> onChange, AfterDelegate<T> after) : this(value)
    {
        BeforeChange = before;
        OnChange = onChange;
        AfterChange = after;
    }

    public T Value
    {
        get => val;
        set
        {
            // The type's own equality: two not-a-number reals count as equal, so writing NaN over NaN is no change.
            if (EqualityComparer<T>.Default.Equals(value, val)) return;
            if (SetAsSilent)
            {
                val = value;
                SetAsSilent = false;
                return;
            }
            var toStore = value;
            var before = BeforeChange;
            // A multicast call hands every member the same arguments and answers the last member's answer.
            if (before is not null) toStore = before(val, value);
            OnChange?.Invoke(val, toStore);
            var after = AfterChange;
            val = toStore;
            after?.Invoke(toStore);
        }
    }

    /// <summary>The held value; an absent variable gives the zero value.</summary>
    public static implicit operator T(NextVar<T>? variable) => variable is null ? default! : variable.val;

    [return: NotNullIfNotNull(nameof(variable))]
    public static NextVar<T>? operator +(NextVar<T>? variable, BeforeDelegate<T>? callback)
    {
        if (variable is not null) variable.BeforeChange += callback;
        return variable;
    }

    [return: NotNullIfNotNull(nameof(variable))]
    public static NextVar<T>? operator +(NextVar<T>? variable, OnChangeDelegate<T>? callback)
    {
        if (variable is not null) variable.OnChange += callback;
        return variable;
    }

    [return: NotNullIfNotNull(nameof(variable))]
    public static NextVar<T>? operator +(NextVar<T>? variable, AfterDelegate<T>? callback)
    {
        if (variable is not null) variable.AfterChange += callback;
        return variable;
    }

    [return: NotNullIfNotNull(nameof(variable))]
    public static NextVar<T>? operator -(NextVar<T>? variable, BeforeDelegate<T>? callback)
    {
        if (variable is not null) variable.BeforeChange -= callback;
        return variable;
    }

    [return: NotNullIfNotNull(nameof(variable))]
    public static NextVar<T>? operator -(NextVar<T>? variable, OnChangeDelegate<T>? callback)
    {
        if (variable is not null) variable.OnChange -= callback;
        return variable;
    }

    [return: NotNullIfNotNull(nameof(variable))]
    public static NextVar<T>? operator -(NextVar<T>? variable, AfterDelegate<T>? callback)
    {
        if (variable is not null) variable.AfterChange -= callback;
        return variable;
    }

    /// <summary>Appends <paramref name="action"/>; with <paramref name="executeNow"/> calls it alone at once with (value, value), its answer unused.</summary>
    public void AddAction(BeforeDelegate<T> action, bool executeNow)
    {
        BeforeChange += action;
        if (executeNow) action(val, val);
    }

    /// <summary>Appends <paramref name="action"/>; with <paramref name="executeNow"/> calls it alone at once with (value, value).</summary>
    public void AddAction(OnChangeDelegate<T> action, bool executeNow)
    {
        OnChange += action;
        if (executeNow) action(val, val);
    }

    /// <summary>Appends <paramref name="action"/>; with <paramref name="executeNow"/> calls it alone at once with the value.</summary>
    public void AddAction(AfterDelegate<T> action, bool executeNow)
    {
        AfterChange += action;
        if (executeNow) action(val);
    }

    public void AddAction(BeforeDelegate<T>[] actions)
    {
        foreach (var action in actions) BeforeChange += action;
    }

    public void AddAction(OnChangeDelegate<T>[] actions)
    {
        foreach (var action in actions) OnChange += action;
    }

    public void AddAction(AfterDelegate<T>[] actions)
    {
        foreach (var action in actions) AfterChange += action;
    }

    public void RemoveAction(BeforeDelegate<T>[] actions)
    {
        foreach (var action in actions) BeforeChange -= action;
    }

    public void RemoveAction(OnChangeDelegate<T>[] actions)
    {
        foreach (var action in actions) OnChange -= action;
    }

    public void RemoveAction(AfterDelegate<T>[] actions)
    {
        foreach (var action in actions) AfterChange -= action;
    }

    public override string ToString() => val switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => val.ToString() ?? "",
    };
}

using System.Buffers;
using System.Globalization;
using Lanekeep.Engine;

namespace Tovik.Core.Messenger;

/// <summary>
/// The process-wide event bus. Listeners register under an event name at a priority; a broadcast calls the lowest
/// priority first and, within a priority, in the order of adding. Every listener of one event has the same signature.
/// The bus never drops a listener by itself and catches nothing: misuse throws <see cref="ListenerException"/> or
/// <see cref="BroadcastException"/>, and an exception from a listener leaves the broadcast at once.
/// Main thread only.
/// </summary>
public static class Messenger
{
    // Event name → priority → the multicast list of that priority. A null entry is the one way a priority can hold
    // nothing: an absent callback added at a new priority.
    private static readonly Dictionary<string, Dictionary<int, Delegate?>> _callbacksCacheByPriority = new(StringComparer.Ordinal);

    public sealed class ListenerException : Exception
    {
        public ListenerException(string msg) : base(msg)
        {
        }
    }

    public sealed class BroadcastException : Exception
    {
        public BroadcastException(string msg) : base(msg)
        {
        }
    }

    public static void AddListener(string eventType, Callback? handler, int callPriority = 0) => Add(eventType, handler, callPriority);

    public static void AddListener<T>(string eventType, Callback<T>? handler, int callPriority = 0) => Add(eventType, handler, callPriority);

    public static void AddListener<T1, T2>(string eventType, Callback<T1, T2>? handler, int callPriority = 0) => Add(eventType, handler, callPriority);

    public static void AddListener<T1, T2, T3>(string eventType, Callback<T1, T2, T3>? handler, int callPriority = 0) => Add(eventType, handler, callPriority);

    /// <summary>Takes the most recently added equal callback out of every priority of the event.</summary>
    public static void RemoveListener(string eventType, Callback? handler) => Remove(eventType, handler);

    public static void RemoveListener<T>(string eventType, Callback<T>? handler) => Remove(eventType, handler);

    public static void RemoveListener<T1, T2>(string eventType, Callback<T1, T2>? handler) => Remove(eventType, handler);

    public static void RemoveListener<T1, T2, T3>(string eventType, Callback<T1, T2, T3>? handler) => Remove(eventType, handler);

    public static void Broadcast(string eventType)
    {
        var priorities = SnapshotPriorities(eventType, out var count);
        if (priorities is null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (!TryLookUp(eventType, priorities[i], out var entry)) continue;
                if (entry is null) throw NewBroadcastException(eventType);
                // Listeners with arguments meet a plain cast here, as callers of this form have always seen.
                ((Callback)entry)();
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(priorities);
        }
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        var priorities = SnapshotPriorities(eventType, out var count);
        if (priorities is null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (!TryLookUp(eventType, priorities[i], out var entry)) continue;
                if (entry is not Callback<T> callback) throw NewBroadcastException(eventType);
                callback(arg1);
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(priorities);
        }
    }

    public static void Broadcast<T1, T2>(string eventType, T1 arg1, T2 arg2)
    {
        var priorities = SnapshotPriorities(eventType, out var count);
        if (priorities is null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (!TryLookUp(eventType, priorities[i], out var entry)) continue;
                if (entry is not Callback<T1, T2> callback) throw NewBroadcastException(eventType);
                callback(arg1, arg2);
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(priorities);
        }
    }

    public static void Broadcast<T1, T2, T3>(string eventType, T1 arg1, T2 arg2, T3 arg3)
    {
        var priorities = SnapshotPriorities(eventType, out var count);
        if (priorities is null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (!TryLookUp(eventType, priorities[i], out var entry)) continue;
                if (entry is not Callback<T1, T2, T3> callback) throw NewBroadcastException(eventType);
                callback(arg1, arg2, arg3);
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(priorities);
        }
    }

    /// <summary>Writes every listener to the log: event name, receiver class and operation, priority.</summary>
    public static void PrintEvents()
    {
        var names = new List<string> { "Event name" };
        var methods = new List<string> { "Method name" };
        var priorities = new List<string> { "Priority" };
        foreach (var (eventType, byPriority) in _callbacksCacheByPriority)
        {
            var keys = byPriority.Keys.ToArray();
            Array.Sort(keys);
            foreach (var priority in keys)
            {
                var entry = byPriority[priority];
                if (entry is null) continue;
                foreach (var callback in entry.GetInvocationList())
                {
                    names.Add(eventType);
                    methods.Add(ReceiverName(callback) + "." + callback.Method.Name);
                    priorities.Add(priority.ToString(CultureInfo.InvariantCulture));
                }
            }
        }

        var nameWidth = names.Max(s => s.Length) + 5;
        var methodWidth = methods.Max(s => s.Length) + 5;
        string Row(int i) => names[i].PadRight(nameWidth) + methods[i].PadRight(methodWidth) + priorities[i];

        Log.Info("\t  === MESSENGER EVENTS ===");
        Log.Info("#  \t" + Row(0));
        for (var i = 1; i < names.Count; i++)
            Log.Info(i.ToString("000", CultureInfo.InvariantCulture) + "\t" + Row(i));
        Log.Info("\n");
    }

    /// <summary>Forgets every listener. The game never clears the bus; tests start each case from an empty one.</summary>
    internal static void ClearForTests() => _callbacksCacheByPriority.Clear();

    private static void Add(string eventType, Delegate? handler, int priority)
    {
        _callbacksCacheByPriority.TryGetValue(eventType, out var byPriority);
        if (handler is not null && byPriority is not null)
        {
            var current = FirstListener(byPriority);
            if (current is not null && current.GetType() != handler.GetType())
                throw new ListenerException(
                    $"Attempting to add listener with inconsistent signature for event type {eventType}. Current listeners have type {TypeName(current.GetType())} and listener being added has type {TypeName(handler.GetType())}");
        }
        if (byPriority is null)
        {
            byPriority = new Dictionary<int, Delegate?>();
            _callbacksCacheByPriority.Add(eventType, byPriority);
        }
        if (byPriority.TryGetValue(priority, out var entry)) byPriority[priority] = Delegate.Combine(entry, handler);
        else byPriority.Add(priority, handler);
    }

    private static void Remove(string eventType, Delegate? handler)
    {
        if (!_callbacksCacheByPriority.TryGetValue(eventType, out var byPriority))
            throw new ListenerException($"Attempting to remove listener for type {eventType}\n but Messenger doesn't know about this event type.");
        var current = FirstListener(byPriority);
        // An absent callback has no signature to mismatch; removing it only sweeps empty entries.
        if (current is not null && handler is not null && current.GetType() != handler.GetType())
            throw new ListenerException(
                $"Attempting to remove listener with inconsistent signature for event type {eventType}.\n Current listeners have type {TypeName(current.GetType())} and listener being removed has type {TypeName(handler.GetType())}");
        if (current is null)
            throw new ListenerException($"Attempting to remove listener with for event type {eventType}\n but current listener is null.");

        var count = byPriority.Count;
        var keys = ArrayPool<int>.Shared.Rent(count);
        try
        {
            byPriority.Keys.CopyTo(keys, 0);
            for (var i = 0; i < count; i++)
            {
                var entry = byPriority[keys[i]];
                var rest = Delegate.Remove(entry, handler);
                if (rest is null) byPriority.Remove(keys[i]);
                else if (!ReferenceEquals(rest, entry)) byPriority[keys[i]] = rest;
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(keys);
        }
        if (byPriority.Count == 0) _callbacksCacheByPriority.Remove(eventType);
    }

    /// <summary>The event's priorities, ascending, read once at the start of a broadcast (a pooled array; return it).</summary>
    private static int[]? SnapshotPriorities(string eventType, out int count)
    {
        if (!_callbacksCacheByPriority.TryGetValue(eventType, out var byPriority))
        {
            count = 0;
            return null;
        }
        count = byPriority.Count;
        var keys = ArrayPool<int>.Shared.Rent(count);
        byPriority.Keys.CopyTo(keys, 0);
        Array.Sort(keys, 0, count);
        return keys;
    }

    // The entry as it stands now. A priority whose listeners were all removed by an earlier listener of the same
    // broadcast is skipped: there is nobody left there to call.
    private static bool TryLookUp(string eventType, int priority, out Delegate? entry)
    {
        entry = null;
        return _callbacksCacheByPriority.TryGetValue(eventType, out var byPriority) && byPriority.TryGetValue(priority, out entry);
    }

    private static Delegate? FirstListener(Dictionary<int, Delegate?> byPriority)
    {
        foreach (var entry in byPriority.Values)
            if (entry is not null) return entry;
        return null;
    }

    private static BroadcastException NewBroadcastException(string eventType) =>
        new($"Broadcasting message {eventType} but listeners have a different signature than the broadcaster.");

    private static string ReceiverName(Delegate callback) =>
        callback.Target?.GetType().Name ?? callback.Method.DeclaringType?.Name ?? "";

    // "Callback<Int32>" rather than the runtime's "Callback`1", so that a mismatch between two one-argument forms reads as one.
    private static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
    }
}

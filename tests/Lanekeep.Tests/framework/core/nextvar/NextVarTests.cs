/*
 * Pins down what happens when a NextVar or NextFloat is written, combined, converted or cloned. A
 * real change passes through BeforeChange, OnChange, the store and then AfterChange, and most
 * tests prove a part of that path. Callbacks add strings to `_calls` or fill locals, and comparing
 * the whole record makes a missing, extra or reordered call fail. `Watched` supplies a variable
 * with all three callbacks recording, while tests that need a special answer or an exception
 * attach their own. xUnit creates a new instance for each test case, so `_calls` starts empty.
 */
using Lanekeep.Engine;
using Tovik.Core.NextVar;

namespace Lanekeep.Tests.Framework;

public class NextVarTests : EngineFixture
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Each entry includes `v.Value` as read inside the callback, which is how a test can tell
    /// whether that callback ran before or after the store. BeforeChange has to return `n` here,
    /// because its answer is what gets stored.
    /// </summary>
    private NextVar<int> Watched(int value)
    {
        var v = new NextVar<int>(value);
        v.BeforeChange += (o, n) =>
        {
            _calls.Add($"before {o}->{n} holding {v.Value}");
            return n;
        };
        v.OnChange += (o, n) => _calls.Add($"on {o}->{n} holding {v.Value}");
        v.AfterChange += n => _calls.Add($"after {n} holding {v.Value}");
        return v;
    }

    [Fact]
    public void A_change_runs_before_on_change_and_after_in_order_with_the_old_value_held_until_the_store()
    {
        var v = Watched(1);

        v.Value = 4;

        // The first two entries still hold 1 and the last holds 4, so the store falls between
        // OnChange and AfterChange.
        Assert.Equal(new[] { "before 1->4 holding 1", "on 1->4 holding 1", "after 4 holding 4" }, _calls);
        Assert.Equal(4, v.Value);
    }

    [Fact]
    public void Writing_the_held_value_calls_nothing_and_keeps_the_silent_flag_for_the_next_real_change()
    {
        var v = Watched(5);
        v.SetAsSilent = true;

        // The comparison with the held value comes before the silent flag is used up. Writing 5
        // over 5 leaves the flag set, 6 clears it, and 7 then records the usual three entries.
        v.Value = 5;
        Assert.Empty(_calls);
        Assert.True(v.SetAsSilent);

        v.Value = 6; // stored silently, once
        Assert.Empty(_calls);
        Assert.False(v.SetAsSilent);
        Assert.Equal(6, v.Value);

        v.Value = 7;
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void Not_a_number_written_over_not_a_number_is_no_change()
    {
        var calls = 0;
        // In C# `NaN == NaN` is false, so a comparison by operator would report a change here.
        // Zero calls shows that the variable treats NaN as equal to itself.
        var v = new NextFloat(float.NaN);
        v.AfterChange += _ => calls++;
        v.Value = float.NaN;
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_last_before_change_answer_is_stored_and_every_before_change_sees_the_requested_value()
    {
        var seen = new List<int>();
        var v = new NextVar<int>(1);
        v.BeforeChange += (_, n) => { seen.Add(n); return 5; };
        // Receives the requested 3, not the 5 answered just before it. Both callbacks run, 5 is
        // dropped, and OnChange is told 1->7.
        v.BeforeChange += (_, n) => { seen.Add(n); return 7; };
        var onChange = (0, 0);
        v.OnChange += (o, n) => onChange = (o, n);

        v.Value = 3;

        Assert.Equal(new[] { 3, 3 }, seen);
        Assert.Equal((1, 7), onChange);
        Assert.Equal(7, v.Value);
    }

    [Fact]
    public void A_before_change_answering_the_old_value_still_runs_on_change_and_after_with_old_equal_new()
    {
        var v = new NextVar<int>(2);
        // The no-change check looks at the requested value, 9 against 2, and is not repeated on
        // the answer. The write therefore goes on and reports 2->2.
        v.BeforeChange += (o, _) => o;
        v.OnChange += (o, n) => _calls.Add($"on {o}->{n}");
        v.AfterChange += n => _calls.Add($"after {n}");

        v.Value = 9;

        Assert.Equal(new[] { "on 2->2", "after 2" }, _calls);
        Assert.Equal(2, v.Value);
    }

    public enum FailingStep { Before, OnChange, After }

    /// <summary>
    /// `heldAfter` follows from where the store sits: Before and OnChange throw ahead of it and
    /// leave 1, while After throws once 2 is in place, and nothing rolls it back.
    /// </summary>
    [Theory]
    [InlineData(FailingStep.Before, 1)]
    [InlineData(FailingStep.OnChange, 1)]
    [InlineData(FailingStep.After, 2)]
    public void A_throwing_callback_ends_the_assignment_there_and_reaches_the_writer(FailingStep step, int heldAfter)
    {
        var v = new NextVar<int>(1);
        var laterAfterCalled = false;
        switch (step)
        {
            case FailingStep.Before: v.BeforeChange += (_, _) => throw new InvalidOperationException(); break;
            case FailingStep.OnChange: v.OnChange += (_, _) => throw new InvalidOperationException(); break;
            case FailingStep.After: v.AfterChange += _ => throw new InvalidOperationException(); break;
        }
        // Added last, so in the After case it stands behind the throwing callback. A multicast
        // delegate stops at the first exception, so it is not reached.
        v.AfterChange += _ => laterAfterCalled = true;

        Assert.Throws<InvalidOperationException>(() => v.Value = 2);

        Assert.Equal(heldAfter, v.Value);
        Assert.False(laterAfterCalled);
    }

    [Fact]
    public void AddAction_with_execute_now_calls_only_the_added_action_with_the_current_value()
    {
        var v = Watched(3);

        // The recorders from `Watched` are still attached, so running a whole list instead of the
        // added action would add "after 3" or similar entries. The two-argument form gets 3 as
        // both old and new.
        v.AddAction(n => _calls.Add($"new after {n}"), executeNow: true);
        v.AddAction((o, n) => _calls.Add($"new on {o}->{n}"), executeNow: true);
        v.AddAction((o, _) => o + 100, executeNow: true); // its answer is dropped
        v.AddAction(n => _calls.Add("not now"), executeNow: false);

        Assert.Equal(new[] { "new after 3", "new on 3->3" }, _calls);
        Assert.Equal(3, v.Value);
    }

    [Fact]
    public void Array_forms_add_in_order_and_remove_each_given_action()
    {
        var v = new NextVar<int>();
        AfterDelegate<int> a = n => _calls.Add($"a{n}");
        AfterDelegate<int> b = n => _calls.Add($"b{n}");

        v.AddAction(new[] { a, b, a });
        v.Value = 1;
        // Delegate removal takes out the last matching entry only, so a, b, a becomes a, b.
        // Removing the first one would have given "b2" before "a2".
        v.RemoveAction(new[] { a });
        v.Value = 2;

        Assert.Equal(new[] { "a1", "b1", "a1", "a2", "b2" }, _calls);
    }

    [Fact]
    public void Adding_with_plus_and_removing_with_minus_leaves_each_list_as_it_was()
    {
        BeforeDelegate<int> before = (_, n) => n;
        OnChangeDelegate<int> onChange = (_, _) => { };
        AfterDelegate<int> after = _ => { };
        // Starts with one callback in each list, so removal must bring back exactly these rather
        // than merely empty the lists.
        var v = new NextVar<int>(0, before, onChange, after);
        BeforeDelegate<int> b = (_, n) => n * 2;
        OnChangeDelegate<int> o = (_, _) => _calls.Add("o");
        AfterDelegate<int> a = _ => _calls.Add("a");

        // The operators change the variable in place and return it, which is what lets the
        // additions be chained.
        Assert.Same(v, v + b + o + a);
        Assert.Equal(2, v.AfterChange!.GetInvocationList().Length);
        v = v - b - o - a;

        Assert.Equal(before, v.BeforeChange);
        Assert.Equal(onChange, v.OnChange);
        Assert.Equal(after, v.AfterChange);
    }

    [Fact]
    public void An_absent_variable_converts_to_zero_and_stays_absent_under_plus_and_minus()
    {
        NextVar<int>? none = null;
        NextFloat? noFloat = null;

        // The implicit conversion accepts null and yields zero instead of throwing. The operators
        // below answer null too, and do not create a variable to hold the callback.
        int n = none;
        float f = noFloat;
        Assert.Equal(0, n);
        Assert.Equal(0f, f);
        Assert.Null(none + (AfterDelegate<int>)(_ => { }));
        Assert.Null(none - (AfterDelegate<int>)(_ => { }));

        int held = new NextVar<int>(42);
        Assert.Equal(42, held);
        Assert.Equal("42", new NextVar<int>(42).ToString());
        Assert.Equal("1.5", new NextFloat(1.5f).ToString());
    }

    [Fact]
    public void The_value_and_after_and_on_change_constructor_puts_each_callback_in_its_own_list()
    {
        AfterDelegate<int> after = n => _calls.Add($"after {n}");
        OnChangeDelegate<int> onChange = (o, n) => _calls.Add($"on {o}->{n}");
        // The arguments come in the order after, then on-change, yet the record shows on-change
        // first: the run order belongs to the variable, not to the constructor call.
        var v = new NextVar<int>(1, after, onChange);

        v.Value = 2;

        Assert.Equal(new[] { "on 1->2", "after 2" }, _calls);
    }

    private sealed class Wallet : Behaviour
    {
        [Setting] public NextVar<int> Coins = new(0);
    }

    [Fact]
    public void A_clone_copies_the_held_value_but_not_the_callbacks_of_the_original()
    {
        var original = new GameObject("wallet").AddComponent<Wallet>();
        original.Coins.Value = 30;
        // Subscribed after the write of 30, so that setup write records nothing. If the clone
        // shared or copied this list, writing 31 to it would record an entry.
        original.Coins.AfterChange += n => _calls.Add($"original heard {n}");

        var copy = Cloner.Clone(original.GameObject, null, null, null).GetComponent<Wallet>()!;
        copy.Coins.Value = 31;

        Assert.NotSame(original.Coins, copy.Coins);
        Assert.Equal(31, copy.Coins.Value);
        Assert.Equal(30, original.Coins.Value);
        Assert.Empty(_calls);
    }
}

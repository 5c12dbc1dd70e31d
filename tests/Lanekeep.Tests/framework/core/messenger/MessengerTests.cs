/*
 * Pins down the event bus: the order of calls, how callbacks are matched on removal, the checks on
 * signatures, and what a change made during a broadcast does. Tests register callbacks that write
 * to one list, broadcast, and compare the list with the expected order. The bus's table is static,
 * and the fixture empties it before each test, so the tests can share one event name. Expected
 * exception texts are compared literally, so rewording a message in the bus breaks tests here.
 */
using Tovik.Core.Messenger;
using static Tovik.Core.Messenger.Messenger;

namespace Lanekeep.Tests.Framework;

public class MessengerTests : EngineFixture
{
    private const string Ev = "test_event";
    /// <summary>
    /// One record for all listeners of a test, so it shows their order across objects. xUnit builds
    /// a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> _heard = new();

    /// <summary>A listener object: two of them with the same operation are different callbacks.</summary>
    private sealed class Ear
    {
        private readonly List<string> _heard;
        public Ear(List<string> heard, string name)
        {
            _heard = heard;
            Name = name;
        }

        public string Name { get; }
        public void Hear() => _heard.Add(Name);
        public void HearInt(int value) => _heard.Add($"{Name}:{value}");
    }

    /// <summary>
    /// Makes a new object at each call, so two ears of the same name still give unequal callbacks.
    /// A test that wants to remove a listener must keep the ear it added.
    /// </summary>
    private Ear NewEar(string name) => new(_heard, name);

    [Fact]
    public void Listeners_are_called_lowest_priority_first_and_in_order_of_adding_within_a_priority()
    {
        // Added out of order on purpose. Leaving out the priority means 0, so zeroA and zeroB
        // share a level and keep their order of adding.
        AddListener(Ev, NewEar("p5").Hear, 5);
        AddListener(Ev, NewEar("m1").Hear, -1);
        AddListener(Ev, NewEar("zeroA").Hear);
        AddListener(Ev, NewEar("zeroB").Hear, 0);

        Broadcast(Ev);

        Assert.Equal(new[] { "m1", "zeroA", "zeroB", "p5" }, _heard);
    }

    [Fact]
    public void A_callback_added_twice_is_called_twice_and_one_removal_takes_out_the_most_recent_equal_one()
    {
        var a = NewEar("a");
        var twin = NewEar("a-twin"); // same operation, another receiver: not equal to a.Hear
        AddListener(Ev, a.Hear);
        AddListener(Ev, twin.Hear);
        AddListener(Ev, a.Hear);
        Broadcast(Ev);
        Assert.Equal(new[] { "a", "a-twin", "a" }, _heard);

        _heard.Clear();
        // Removing the first equal callback instead would leave a-twin before a, so the order
        // below tells the two apart.
        RemoveListener(Ev, a.Hear);
        Broadcast(Ev);
        Assert.Equal(new[] { "a", "a-twin" }, _heard);
    }

    [Fact]
    public void Removing_the_last_listener_deletes_the_event_and_a_further_removal_is_an_unknown_event()
    {
        var a = NewEar("a");
        AddListener(Ev, a.Hear, 3);
        AddListener(Ev, a.Hear, 7);

        RemoveListener(Ev, a.Hear); // out of every priority at once
        // Broadcasting an event that has no listeners is not an error, while removing from one is.
        Broadcast(Ev);
        Assert.Empty(_heard);

        var e = Assert.Throws<ListenerException>(() => RemoveListener(Ev, a.Hear));
        Assert.Equal("Attempting to remove listener for type test_event\n but Messenger doesn't know about this event type.", e.Message);
    }

    [Fact]
    public void Removing_a_never_added_callback_of_the_right_signature_changes_nothing()
    {
        AddListener(Ev, NewEar("a").Hear);
        RemoveListener(Ev, NewEar("stranger").Hear);
        Broadcast(Ev);
        Assert.Equal(new[] { "a" }, _heard);
    }

    /// <summary>
    /// Each add is wrapped in an action so that it throws inside the test's Assert.Throws and not
    /// while the data is built. The text is the end of the expected message: the current type, then
    /// the added one.
    /// </summary>
    public static TheoryData<Action, string> MismatchedAdds => new()
    {
        { () => AddListener<int>(Ev, _ => { }), "Callback and listener being added has type Callback<Int32>" },
        { () => AddListener<int, int>(Ev, (_, _) => { }), "Callback and listener being added has type Callback<Int32, Int32>" },
    };

    [Theory]
    [MemberData(nameof(MismatchedAdds))]
    public void Adding_a_listener_of_another_signature_throws_and_leaves_the_table_as_it_was(Action add, string tail)
    {
        AddListener(Ev, NewEar("a").Hear);

        var e = Assert.Throws<ListenerException>(add);

        Assert.Equal($"Attempting to add listener with inconsistent signature for event type {Ev}. Current listeners have type {tail}", e.Message);
        Broadcast(Ev);
        Assert.Equal(new[] { "a" }, _heard);
    }

    [Fact]
    public void Signatures_match_exactly_without_conversion_between_related_types()
    {
        AddListener<string>(Ev, _ => { });
        var e = Assert.Throws<ListenerException>(() => AddListener<object>(Ev, _ => { }));
        Assert.EndsWith("Current listeners have type Callback<String> and listener being added has type Callback<Object>", e.Message);
        // The argument is a string, but the explicit type argument makes this a broadcast of
        // object, which the string listener does not match.
        Assert.Throws<BroadcastException>(() => Broadcast<object>(Ev, "text"));
    }

    [Fact]
    public void Removing_a_listener_of_another_signature_throws_the_removal_mismatch()
    {
        AddListener<int>(EventsName.STAGE_COMPLETE, NewEar("a").HearInt);

        // The signature is checked before the callback is looked for, so it does not matter that
        // this ear was never added.
        var e = Assert.Throws<ListenerException>(() => RemoveListener(EventsName.STAGE_COMPLETE, NewEar("a").Hear));

        Assert.Equal("Attempting to remove listener with inconsistent signature for event type EventsName_stage_complete.\n" +
                     " Current listeners have type Callback<Int32> and listener being removed has type Callback", e.Message);
    }

    [Fact]
    public void Broadcasting_with_the_wrong_argument_type_throws_and_without_an_argument_fails_with_a_cast()
    {
        AddListener<int>(EventsName.STAGE_COMPLETE, NewEar("a").HearInt);

        var e = Assert.Throws<BroadcastException>(() => Broadcast(EventsName.STAGE_COMPLETE, 2.0f));
        Assert.Equal("Broadcasting message EventsName_stage_complete but listeners have a different signature than the broadcaster.", e.Message);
        // Leaving the argument out fails differently from passing a wrong one: a cast exception,
        // not a BroadcastException. Neither reaches the listener.
        Assert.Throws<InvalidCastException>(() => Broadcast(EventsName.STAGE_COMPLETE));
        Assert.Empty(_heard);

        Broadcast(EventsName.STAGE_COMPLETE, 3);
        Assert.Equal(new[] { "a:3" }, _heard);
    }

    [Fact]
    public void Arguments_are_handed_on_in_order()
    {
        AddListener<int, string, float>(Ev, (a, b, c) => _heard.Add($"{a}{b}{c}"));
        Broadcast(Ev, 1, "x", 2.5f);
        Assert.Equal(new[] { "1x2.5" }, _heard);
    }

    [Fact]
    public void A_listener_removing_itself_during_a_broadcast_is_called_once_then_never_again()
    {
        // Declared before it is assigned because the lambda refers to the variable itself.
        Callback? self = null;
        self = () =>
        {
            _heard.Add("self");
            RemoveListener(Ev, self!);
        };
        AddListener(Ev, self);
        AddListener(Ev, NewEar("other").Hear);

        Broadcast(Ev);
        Broadcast(Ev);

        // The first broadcast gives self and other, so the removal does not cut short the round in
        // progress; the second gives only other.
        Assert.Equal(new[] { "self", "other", "other" }, _heard);
    }

    [Fact]
    public void Changes_made_during_a_broadcast_follow_the_snapshot_of_priorities()
    {
        // The set of priorities is fixed when the broadcast starts, here 0 and 5, but the
        // callbacks of each are read only when its turn comes. Changes to the running priority
        // therefore come too late, while those to a later one count.
        var later = NewEar("later");
        var sameLevel = NewEar("same-level");
        AddListener(Ev, () =>
        {
            _heard.Add("first");
            RemoveListener(Ev, sameLevel.Hear);            // its entry is already taken: still called now
            AddListener(Ev, NewEar("added-at-5").Hear, 5); // priority 5 is in the snapshot: called now
            AddListener(Ev, NewEar("added-at-9").Hear, 9); // a new priority: from the next broadcast on
        });
        AddListener(Ev, sameLevel.Hear);
        AddListener(Ev, later.Hear, 5);

        Broadcast(Ev);

        Assert.Equal(new[] { "first", "same-level", "later", "added-at-5" }, _heard);
    }

    [Fact]
    public void A_listener_that_empties_a_later_priority_during_a_broadcast_skips_it_without_error()
    {
        var later = NewEar("later");
        // Runs at priority 0 and records nothing itself. Priority 4 is still in the snapshot but
        // has no callbacks left when its turn comes.
        AddListener(Ev, () => RemoveListener(Ev, later.Hear));
        AddListener(Ev, later.Hear, 4);

        Broadcast(Ev);

        Assert.Empty(_heard);
    }

    [Fact]
    public void An_absent_callback_at_a_new_priority_leaves_an_empty_entry_until_a_removal_sweeps_it()
    {
        var a = NewEar("a");
        AddListener(Ev, a.Hear);
        AddListener(Ev, (Callback?)null, 5);

        Assert.Throws<BroadcastException>(() => Broadcast(Ev));
        Assert.Equal(new[] { "a" }, _heard); // lower priorities were reached first

        RemoveListener(Ev, a.Hear);          // sweeps the empty entry too: the event is gone
        // Does not throw any more, which shows that the empty entry went with the removal.
        Broadcast(Ev);
        Assert.Throws<ListenerException>(() => RemoveListener(Ev, a.Hear));

        // With only an absent callback the event is known but empty, so removal gives another
        // message than for an unknown event.
        AddListener(Ev, (Callback?)null);
        var e = Assert.Throws<ListenerException>(() => RemoveListener(Ev, a.Hear));
        Assert.Equal("Attempting to remove listener with for event type test_event\n but current listener is null.", e.Message);
    }

    [Fact]
    public void PrintEvents_writes_one_padded_row_per_callback_in_priority_order()
    {
        var a = NewEar("a");
        AddListener(EventsName.WIN, a.Hear, 2);
        AddListener(EventsName.WIN, a.Hear, -1);
        AddListener<int>(EventsName.STAGE_COMPLETE, a.HearInt);

        // Rows are numbered through across events. The two callbacks of the first event come out
        // as -1 then 2, though they were added the other way round.
        PrintEvents();

        // Widths: longest name "EventsName_stage_complete" (25) + 5; longest method "Ear.HearInt" (11) + 5.
        Assert.Equal(new[]
        {
            "\t  === MESSENGER EVENTS ===",
            "#  \tEvent name                    Method name     Priority",
            "001\tEventsName_win                Ear.Hear        -1",
            "002\tEventsName_win                Ear.Hear        2",
            "003\tEventsName_stage_complete     Ear.HearInt     0",
            "\n",
        }, Logs.Lines);
    }
}

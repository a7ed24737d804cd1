/*
 * Exercises the static EventManager through its public calls: On and Once register callbacks under
 * a ListenerType, Send runs them, Off takes one out and CountListeners reports the length of a
 * kind's chain. Registrations are static and outlive a single test, so the constructor and Dispose
 * both reset them. Most tests register the small recording handlers, send, and compare _calls,
 * whose order is the order of delivery. Where an On or Off is refused because of its signature, a
 * later send shows that the existing chain still works.
 */
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// One entry per delivery. xUnit builds a new test object for each test, so the list starts
    /// empty without being cleared.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// Clears whatever ran earlier in the process. A leftover chain would add foreign deliveries,
    /// or make On throw if its signature differed.
    /// </summary>
    public EventManagerTests() => EventManager.ResetForTests();

    public void Dispose() => EventManager.ResetForTests();

    private void OnA() => _calls.Add("A");
    private void OnB() => _calls.Add("B");
    private void OnC() => _calls.Add("C");
    private void OnInt(int value) => _calls.Add($"int {value}");
    /// <summary>
    /// Used only where its registration is expected to throw, so no "string" entry should reach
    /// _calls.
    /// </summary>
    private void OnString(string value) => _calls.Add($"string {value}");

    [Fact]
    public void Send_delivers_to_every_callback_in_registration_order()
    {
        // B, A, C is neither alphabetical nor its reverse, so only registration order can explain
        // the expected result.
        EventManager.On(ListenerType.GAME_START, OnB);
        EventManager.On(ListenerType.GAME_START, OnA);
        EventManager.On(ListenerType.GAME_START, OnC);

        EventManager.Send(ListenerType.GAME_START);

        Assert.Equal(["B", "A", "C"], _calls);
    }

    [Fact]
    public void Payloads_of_every_arity_arrive_in_order()
    {
        var seen = new List<string>();
        // Each arity needs a kind of its own, because a chain holds callbacks of one signature and
        // a second arity under the same kind would throw.
        EventManager.On<int>(ListenerType.NULL, a => seen.Add($"{a}"));
        EventManager.On<int, string>(ListenerType.DATA_EVENT_INIT, (a, b) => seen.Add($"{a}{b}"));
        EventManager.On<int, string, bool>(ListenerType.WEAPON_ADD, (a, b, c) => seen.Add($"{a}{b}{c}"));
        EventManager.On<int, string, bool, float>(ListenerType.WEAPON_REMOVE, (a, b, c, d) => seen.Add($"{a}{b}{c}{d}"));
        EventManager.On<int, string, bool, float, char>(ListenerType.GAME_WIN, (a, b, c, d, e) => seen.Add($"{a}{b}{c}{d}{e}"));

        EventManager.Send(ListenerType.NULL, 1);
        EventManager.Send(ListenerType.DATA_EVENT_INIT, 1, "x");
        EventManager.Send(ListenerType.WEAPON_ADD, 1, "x", true);
        // The f suffix matters: Send infers its type arguments from the values, and a plain 2.5
        // would be a double, which does not match the float in this chain.
        EventManager.Send(ListenerType.WEAPON_REMOVE, 1, "x", true, 2.5f);
        EventManager.Send(ListenerType.GAME_WIN, 1, "x", true, 2.5f, 'z');

        Assert.Equal(["1", "1x", "1xTrue", "1xTrue2.5", "1xTrue2.5z"], seen);
    }

    [Fact]
    public void Send_to_a_kind_nobody_registered_for_does_nothing()
    {
        EventManager.Send(ListenerType.GAME_WIN);
        EventManager.Send(ListenerType.USE_SKIN, 3);
        // -1 means the kind has no entry; the two sends above must not create one.
        Assert.Equal(-1, EventManager.CountListeners(ListenerType.GAME_WIN));
    }

    [Fact]
    public void Send_with_another_signature_than_the_chain_delivers_nothing_and_raises_nothing()
    {
        // This registration fixes the chain's signature as one int. Matching is by exact type
        // argument, without the widening or boxing that an ordinary C# call would allow.
        EventManager.On<int>(ListenerType.USE_SKIN, OnInt);

        EventManager.Send(ListenerType.USE_SKIN);                 // too few arguments
        EventManager.Send(ListenerType.USE_SKIN, 1, 2);           // too many
        EventManager.Send(ListenerType.USE_SKIN, 1L);             // a long is not an int
        EventManager.Send<object>(ListenerType.USE_SKIN, 1);      // nor is an object
        Assert.Empty(_calls);

        // The matching send proves that the callback was registered all along, so the empty list
        // above comes from the mismatches.
        EventManager.Send(ListenerType.USE_SKIN, 7);
        Assert.Equal(["int 7"], _calls);
    }

    [Fact]
    public void On_with_another_signature_fails_naming_the_kind_and_type_and_leaves_the_chain_unchanged()
    {
        // The first callback decides the signature for the kind, so the three registrations that
        // follow are refused.
        EventManager.On<int>(ListenerType.GAME_WIN, OnInt);

        var error = Assert.Throws<EventManagerException>(() => EventManager.On(ListenerType.GAME_WIN, OnA));
        Assert.Equal(ListenerType.GAME_WIN, error.Kind);
        Assert.Contains("GAME_WIN", error.Message);
        // EventCallBack is the parameterless delegate type that was offered, so the message names
        // the type that did not fit.
        Assert.Contains("EventCallBack", error.Message);
        Assert.Throws<EventManagerException>(() => EventManager.On<string>(ListenerType.GAME_WIN, OnString));
        // Once obeys the same signature rule as On.
        Assert.Throws<EventManagerException>(() => EventManager.Once(ListenerType.GAME_WIN, OnA));

        // Still 1 after three refused calls: the check has to come before the chain is touched.
        Assert.Equal(1, EventManager.CountListeners(ListenerType.GAME_WIN));
        EventManager.Send(ListenerType.GAME_WIN, 4);
        Assert.Equal(["int 4"], _calls);
    }

    [Fact]
    public void Off_of_a_kind_without_an_entry_fails()
    {
        var error = Assert.Throws<EventManagerException>(() => EventManager.Off(ListenerType.GAME_FAIL, OnA));
        Assert.Contains("GAME_FAIL", error.Message);
        Assert.Contains("no listeners", error.Message);
    }

    [Fact]
    public void Off_of_a_kind_whose_entry_is_empty_fails_with_its_own_message()
    {
        // The checking step alone makes the entry without filling it.
        EventManager.AddListener(ListenerType.GAME_FAIL, new EventCallBack(OnA));

        // The exception type is the same as for a kind without an entry, so only the message tells
        // the two cases apart.
        var error = Assert.Throws<EventManagerException>(() => EventManager.Off(ListenerType.GAME_FAIL, OnA));
        Assert.Contains("GAME_FAIL", error.Message);
        Assert.Contains("no callback corresponds", error.Message);
    }

    [Fact]
    public void Off_with_another_signature_fails_naming_the_callback_and_removes_nothing()
    {
        EventManager.On(ListenerType.GAME_RESTART, OnA);

        var error = Assert.Throws<EventManagerException>(() => EventManager.Off<int>(ListenerType.GAME_RESTART, OnInt));
        Assert.Contains("GAME_RESTART", error.Message);
        // The name in the message is that of the callback passed to Off, not of the one
        // registered.
        Assert.Contains(nameof(OnInt), error.Message);

        EventManager.Send(ListenerType.GAME_RESTART);
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void Off_of_a_callback_not_in_the_chain_is_no_error()
    {
        EventManager.On(ListenerType.GAME_RESTART, OnA);
        // The signature fits but OnB was never added. Off is strict about a missing entry or a
        // wrong signature, yet an absent callback passes quietly, as with ordinary delegate
        // removal.
        EventManager.Off(ListenerType.GAME_RESTART, OnB);

        EventManager.Send(ListenerType.GAME_RESTART);
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void Removing_the_last_callback_deletes_the_entry_so_another_signature_may_follow()
    {
        EventManager.On(ListenerType.GAME_WIN, OnA);
        // The chain becomes empty, so the entry goes and takes its signature with it. Without
        // that, the On<int> below would throw.
        EventManager.Off(ListenerType.GAME_WIN, OnA);
        Assert.Equal(-1, EventManager.CountListeners(ListenerType.GAME_WIN));

        EventManager.On<int>(ListenerType.GAME_WIN, OnInt);
        EventManager.Send(ListenerType.GAME_WIN, 2);
        Assert.Equal(["int 2"], _calls);
    }

    [Fact]
    public void Callbacks_are_equal_by_receiver_and_method()
    {
        // Must come before the first On: this constructor also resets EventManager and would wipe
        // earlier registrations.
        var other = new EventManagerTests();
        EventManager.On(ListenerType.GAME_START, OnA);
        EventManager.On(ListenerType.GAME_START, other.OnA);

        // A fresh delegate of the same receiver and method removes the registered one; the other receiver stays.
        EventManager.Off(ListenerType.GAME_START, new EventCallBack(OnA));

        EventManager.Send(ListenerType.GAME_START);
        Assert.Empty(_calls);
        Assert.Equal(["A"], other._calls);
    }

    [Fact]
    public void The_same_callback_twice_is_delivered_twice_and_one_Off_removes_one()
    {
        EventManager.On<int>(ListenerType.DIAMOND_ADD, OnInt);
        EventManager.On<int>(ListenerType.DIAMOND_ADD, OnInt);
        EventManager.Send(ListenerType.DIAMOND_ADD, 1);
        Assert.Equal(["int 1", "int 1"], _calls);

        // Takes one of the two equal registrations, so the next send adds one entry where the
        // first added two.
        EventManager.Off<int>(ListenerType.DIAMOND_ADD, OnInt);
        _calls.Clear();
        EventManager.Send(ListenerType.DIAMOND_ADD, 2);
        Assert.Equal(["int 2"], _calls);
    }

    [Fact]
    public void Off_removes_the_last_occurrence()
    {
        // The chain A, B, A tells the ends apart: dropping the last A leaves A, B, while dropping
        // the first would leave B, A.
        EventManager.On(ListenerType.GAME_START, OnA);
        EventManager.On(ListenerType.GAME_START, OnB);
        EventManager.On(ListenerType.GAME_START, OnA);

        EventManager.Off(ListenerType.GAME_START, OnA);

        EventManager.Send(ListenerType.GAME_START);
        Assert.Equal(["A", "B"], _calls);
    }

    [Fact]
    public void A_handler_removing_itself_lets_the_rest_of_the_send_run_and_is_gone_next_time()
    {
        // Naming the local function again inside its own body gives a delegate equal to the
        // registered one, so Off finds it.
        void SelfRemoving()
        {
            _calls.Add("self");
            EventManager.Off(ListenerType.PREVIEW_SHOW_COMPLETE, SelfRemoving);
        }
        EventManager.On(ListenerType.PREVIEW_SHOW_COMPLETE, OnA);
        EventManager.On(ListenerType.PREVIEW_SHOW_COMPLETE, SelfRemoving);
        EventManager.On(ListenerType.PREVIEW_SHOW_COMPLETE, OnB);

        // The first send gives A, self, B although the chain shrinks halfway through; the second
        // gives A, B.
        EventManager.Send(ListenerType.PREVIEW_SHOW_COMPLETE);
        EventManager.Send(ListenerType.PREVIEW_SHOW_COMPLETE);

        Assert.Equal(["A", "self", "B", "A", "B"], _calls);
    }

    [Fact]
    public void Changes_made_during_a_send_take_effect_from_the_next_send()
    {
        // Runs first in the chain, so both changes happen before OnB's turn. The running send
        // still works on the chain it started with: OnB is heard and OnC is not.
        void RemovesOthersAndAdds()
        {
            _calls.Add("first");
            EventManager.Off(ListenerType.GAME_WIN, OnB);
            EventManager.On(ListenerType.GAME_WIN, OnC);
        }
        EventManager.On(ListenerType.GAME_WIN, RemovesOthersAndAdds);
        EventManager.On(ListenerType.GAME_WIN, OnB);

        EventManager.Send(ListenerType.GAME_WIN);
        Assert.Equal(["first", "B"], _calls);

        _calls.Clear();
        // Taken out before the second send, since it would record "first" again and add another
        // OnC. The chain goes from this handler and OnC to OnC alone.
        EventManager.Off(ListenerType.GAME_WIN, RemovesOthersAndAdds);
        EventManager.Send(ListenerType.GAME_WIN);
        Assert.Equal(["C"], _calls);
    }

    [Fact]
    public void Once_delivers_on_the_next_send_only_and_its_remover_stays_harmlessly()
    {
        // Once adds two callbacks, the handler and a remover that calls Off for it. With the
        // listener below the chain holds three, and two after the first send.
        EventManager.Once<int>(ListenerType.ADD_TEMP_DIAMOND, OnInt);
        EventManager.On<int>(ListenerType.ADD_TEMP_DIAMOND, v => _calls.Add($"always {v}"));

        EventManager.Send(ListenerType.ADD_TEMP_DIAMOND, 1);
        EventManager.Send(ListenerType.ADD_TEMP_DIAMOND, 2);
        EventManager.Send(ListenerType.ADD_TEMP_DIAMOND, 3);

        Assert.Equal(["int 1", "always 1", "always 2", "always 3"], _calls);
        // The remover is still there: its later Offs find nothing and raise nothing.
        Assert.Equal(2, EventManager.CountListeners(ListenerType.ADD_TEMP_DIAMOND));
    }

    [Fact]
    public void Once_alone_leaves_its_remover_which_keeps_the_signature()
    {
        EventManager.Once(ListenerType.LANGUAGE_CHANGE, OnA);

        EventManager.Send(ListenerType.LANGUAGE_CHANGE);
        EventManager.Send(ListenerType.LANGUAGE_CHANGE);

        Assert.Equal(["A"], _calls);
        // The remover is the one callback left. The chain is therefore not empty, its entry stays,
        // and the int registration below is refused, unlike after an Off of the last callback.
        Assert.Equal(1, EventManager.CountListeners(ListenerType.LANGUAGE_CHANGE));
        Assert.Throws<EventManagerException>(() => EventManager.On<int>(ListenerType.LANGUAGE_CHANGE, OnInt));
    }

    [Fact]
    public void ListenerType_keeps_its_values()
    {
        // The count and the last value work together: a member inserted in the middle raises the
        // count and shifts the numbers after it.
        Assert.Equal(28, Enum.GetValues<ListenerType>().Length);
        Assert.Equal(0, (int)ListenerType.NULL);
        Assert.Equal(7, (int)ListenerType.GAME_WIN);
        Assert.Equal(17, (int)ListenerType.DIAMOND_ADD);
        Assert.Equal(20, (int)ListenerType.USE_SKIN);
        Assert.Equal(27, (int)ListenerType.SHOW_LIKE_PANEL);
    }
}

/*
 * Pins down the rules of EventCenter, which holds listeners per event type and allows one delegate
 * signature per event at a time. Listeners are added, removed and broadcast to through static
 * calls, so the fixture clears them before and after each test. A booted harness supplies the log
 * that one test reads. Error messages are compared as text, so rewording them breaks these tests.
 */
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Shell;

public class EventCenterTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the Clear there also removes any
    /// listeners the boot added.
    /// </summary>
    readonly GameHarness g = new GameHarness().Boot();

    public EventCenterTests() => EventCenter.Clear();
    public void Dispose() { EventCenter.Clear(); g.Dispose(); }

    [Fact]
    public void Listeners_run_in_the_order_they_were_added_with_the_payload()
    {
        var seen = new List<string>();
        EventCenter.AddListener<int>(EventType.Energy, v => seen.Add("a" + v));
        EventCenter.AddListener<int>(EventType.Energy, v => seen.Add("b" + v));
        EventCenter.Broadcast(EventType.Energy, 3);
        Assert.Equal(["a3", "b3"], seen);
    }

    [Fact]
    public void A_broadcast_without_listeners_does_nothing()
    {
        EventCenter.Broadcast(EventType.Energy, 5);
        EventCenter.Broadcast(EventType.ShowContactPanel);
        // The broadcasts above must not leave an empty entry behind, as an entry would tie the
        // event to a signature.
        Assert.False(EventCenter.HasEntry(EventType.Energy));
    }

    [Fact]
    public void Adding_another_signature_fails_with_the_add_message_and_keeps_the_first()
    {
        int hits = 0;
        EventCenter.AddListener<int>(EventType.Energy, _ => hits++);
        var e = Assert.Throws<EventCenterException>(() => EventCenter.AddListener<bool>(EventType.Energy, _ => { }));
        Assert.Equal("尝试为事件Energy添加不同类型的委托，当前事件所对应委托是Action<Int32>，要添加的委托类型为Action<Boolean>", e.Message);
        EventCenter.Broadcast(EventType.Energy, 1);
        // The failed add must leave the first listener in place and still callable, so the count
        // reaches 1.
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_broadcast_of_the_wrong_signature_fails_and_runs_no_listener()
    {
        int hits = 0;
        EventCenter.AddListener<int>(EventType.Power, _ => hits++);
        var e = Assert.Throws<EventCenterException>(() => EventCenter.Broadcast(EventType.Power, "x"));
        Assert.Equal("广播事件错误：事件Power对应的委托有不同类型", e.Message);
        Assert.Equal(0, hits);
    }

    [Fact]
    public void Removing_the_last_listener_drops_the_entry_so_another_signature_may_follow()
    {
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action<int> a = _ => { };
        EventCenter.AddListener(EventType.Power, a);
        EventCenter.RemoveListener(EventType.Power, a);
        Assert.False(EventCenter.HasEntry(EventType.Power));
        EventCenter.AddListener<string>(EventType.Power, _ => { });
        Assert.Equal(1, EventCenter.ListenerCount(EventType.Power));
    }

    [Fact]
    public void Removing_with_another_signature_fails_and_removing_from_no_entry_only_logs()
    {
        EventCenter.AddListener<int>(EventType.Appoint, _ => { });
        // This lambda was never added, yet the error is about the signature, which is therefore
        // checked whether or not the listener is known.
        var e = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener<string>(EventType.Appoint, _ => { }));
        Assert.StartsWith("移除监听错误：尝试为事件Appoint移除不同类型的委托，当前委托类型为Action<Int32>", e.Message);
        EventCenter.RemoveListener(EventType.Gold, () => { });
        Assert.True(g.Log.Contains("移除监听错误：没有事件码Gold"));
    }

    [Fact]
    public void A_listener_that_removes_itself_runs_in_that_broadcast_and_not_the_next()
    {
        int self = 0, other = 0;
        Action<int>? me = null;
        // The lambda refers to its own variable, which is why that is declared as null first and
        // assigned afterwards.
        me = _ => { self++; EventCenter.RemoveListener(EventType.Energy, me!); };
        EventCenter.AddListener(EventType.Energy, me);
        EventCenter.AddListener<int>(EventType.Energy, _ => other++);
        EventCenter.Broadcast(EventType.Energy, 1);
        EventCenter.Broadcast(EventType.Energy, 2);
        Assert.Equal(1, self);
        // Two calls show that removing a listener during a broadcast does not make the one after
        // it miss its turn.
        Assert.Equal(2, other);
    }

    [Fact]
    public void The_same_listener_added_twice_runs_twice_and_one_remove_takes_one()
    {
        int hits = 0;
        Action a = () => hits++;
        EventCenter.AddListener(EventType.Lucky, a);
        EventCenter.AddListener(EventType.Lucky, a);
        EventCenter.Broadcast(EventType.Lucky);
        EventCenter.RemoveListener(EventType.Lucky, a);
        EventCenter.Broadcast(EventType.Lucky);
        // The first broadcast runs the listener twice and the second once, after one of the two
        // was removed: 2 + 1 = 3.
        Assert.Equal(3, hits);
    }
}

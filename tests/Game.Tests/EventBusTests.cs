/*
 * Pins down how EventsManager calls its handlers: in the order they were added, over the list as
 * it stood when the raise began, and stopping at the first exception. Each test starts a host,
 * gets the bus through Bus and records the calls in a list.
 */
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Game.Tests;

[Collection("runtime")]
public class EventBusTests
{
    private static EventsManager Bus(Hosting.GameHost host)
    {
        // The static Events is read only after the host has made a step, so call this before
        // subscribing.
        host.Step(1);
        return GameManager.Events;
    }

    [Fact]
    public void A_raise_walks_the_list_that_stood_when_it_began()
    {
        using var host = Hosts.Start();
        var bus = Bus(host);
        var log = new List<string>();
        Action b = () => log.Add("b");
        Action c = () => log.Add("c");
        Action a = () => { log.Add("a"); bus.LevelStarted -= b; bus.LevelStarted += c; };
        bus.LevelStarted += a;
        bus.LevelStarted += b;

        bus.RaiseLevelStarted();
        Assert.Equal(["a", "b"], log);

        log.Clear();
        // Without this, a would run again and add c a second time.
        bus.LevelStarted -= a;
        bus.RaiseLevelStarted();
        Assert.Equal(["c"], log);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_unsubscribing_removes_the_last_entry()
    {
        using var host = Hosts.Start();
        var bus = Bus(host);
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        bus.CoinCollected += a;
        bus.CoinCollected += b;
        bus.CoinCollected += a;

        bus.RaiseCoinCollected();
        Assert.Equal(["a", "b", "a"], log);

        log.Clear();
        // From a, b, a the last a goes and leaves a, b; removing the first would leave b, a.
        bus.CoinCollected -= a;
        bus.RaiseCoinCollected();
        Assert.Equal(["a", "b"], log);

        log.Clear();
        // This lambda equals no subscribed delegate, so the list stays as it is.
        bus.CoinCollected -= () => log.Add("never subscribed");
        bus.RaiseCoinCollected();
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void A_failing_handler_skips_the_rest_and_reaches_the_raiser_and_the_payload_arrives_unchanged()
    {
        using var host = Hosts.Start();
        var bus = Bus(host);
        var got = new List<int>();
        bus.MultiplierEarned += got.Add;
        bus.MultiplierEarned += m => throw new InvalidOperationException("boom " + m);
        bus.MultiplierEarned += got.Add;

        var e = Assert.Throws<InvalidOperationException>(() => bus.RaiseMultiplierEarned(3));
        Assert.Equal("boom 3", e.Message);
        // One 3 and not two: the second Add comes after the handler that throws.
        Assert.Equal([3], got);

        // Nobody listening: nothing happens.
        bus.RaiseLevelFailed();
        bus.RaiseBonusLevelStarted();
    }
}

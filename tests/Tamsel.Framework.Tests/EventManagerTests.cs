/*
 * Exercises the typed event bus: adding and removing handlers, checking event data against
 * declared types, and holding back events sent before the first frame. Handlers append text to the
 * shared received list, whose content and order the tests compare. Tests of early events send
 * first and let Frame deliver the queue; those that call Frame right after CreateBus look at
 * delivery inside SendEvent.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class EventManagerTests : EngineFixture
{
    private readonly List<string> received = [];

    private TestBus CreateBus() => Engine.CreateObject("bus").AddComponent<TestBus>();

    /// <summary>
    /// Sending score with 1 and "a" is recorded as "score:1,a". Delegates made from this method on
    /// the same test object compare equal, which is how unregistering Record finds an earlier
    /// registration.
    /// </summary>
    private void Record(string eventId, object[] data) => received.Add(eventId + ":" + string.Join(",", data));

    [Fact]
    public void EarlyEventsReachHandlersRegisteredBeforeTheFirstFrame()
    {
        var bus = CreateBus();
        bus.RegisterEventHandler("score", Record);
        bus.SendEvent("score", 1, "a");
        bus.SendEvent("score", 2, "b");

        // Registered after the sends, still before the first frame.
        bus.RegisterEventHandler("score", (id, data) => received.Add("late:" + data[0]));
        // Before the first frame, sending only queues the event.
        Assert.Empty(received);

        Frame();
        // Events go out in the order sent, and each one visits its handlers in the order
        // registered. The late handler gets both events because handlers are looked up at
        // delivery, not when the event is sent.
        Assert.Equal(["score:1,a", "late:1", "score:2,b", "late:2"], received);

        received.Clear();
        // A second frame shows that the queue was emptied and nothing is delivered twice.
        Frame();
        Assert.Empty(received);

        // From the first frame on, SendEvent delivers before it returns, so no Frame is needed.
        bus.SendEvent("score", 3, "c");
        Assert.Equal(["score:3,c", "late:3"], received);
    }

    [Fact]
    public void HandlersAndEventsFromComponentsCreatedBeforeTheBusAreKept()
    {
        Engine.Scenes.Register("early", _ =>
        {
            // Created first: it finds the bus through the singleton's search, before the bus's own creation step.
            Engine.CreateObject("listener").AddComponent<EarlyListener>().Received = received;
            Engine.CreateObject("bus").AddComponent<TestBus>();
        });
        Engine.Scenes.Load("early");
        Assert.Empty(received);

        Frame();
        // This fails if the bus's own creation step resets the handlers or the queue, as both were
        // filled before it ran.
        Assert.Equal(["score:1,early"], received);
        TestBus.Instance!.SendEvent("score", 2, "later");
        Assert.Equal(["score:1,early", "score:2,later"], received);
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AHandlerFailingOnAnEarlyEventLeavesTheOtherEarlyEventsDelivered()
    {
        var bus = CreateBus();
        bus.RegisterEventHandler("score", (_, data) =>
        {
            // Only the first event carries 1, so this handler lets events 2 and 3 through.
            if ((int)data[0] == 1)
            {
                throw new InvalidOperationException("broken handler");
            }
        });
        bus.RegisterEventHandler("score", Record);
        bus.SendEvent("score", 1, "a");
        bus.SendEvent("score", 2, "b");
        bus.SendEvent("score", 3, "c");

        Frame();
        // The exception ends the delivery of event 1, so Record, registered second, does not get
        // it; the next events start afresh.
        Assert.Equal(["score:2,b", "score:3,c"], received);
        var error = Assert.Single(Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("broken handler", error.Message);
    }

    [Fact]
    public void EarlyEventsAreValidatedAgainAtTheFirstFrame()
    {
        var bus = CreateBus();
        bus.RegisterEventHandler("score", Record);
        bus.SendEvent("score", 1, "a");
        // The event was queued while a handler existed, and none is left when the frame delivers
        // it.
        bus.UnRegisterEventHandler("score", Record);

        Frame();

        // The list still exists, now empty: delivered to nobody.
        Assert.Empty(received);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// The rows cover an undeclared id, one item too many, one too few, an int where a string is
    /// due, a long where an int is due, and a null, which has no type to match. Numbers are not
    /// converted.
    /// </summary>
    [Theory]
    [InlineData("undeclared", new object[] { 1 }, "[EventManager] Event Id does not exists in the data types dictionary, eventId: undeclared")]
    [InlineData("score", new object[] { 1, "a", 2 }, "[EventManager] Number of data items does not match number of types the event is expecting, eventId: score")]
    [InlineData("score", new object[] { 1 }, "[EventManager] Number of data items does not match number of types the event is expecting, eventId: score")]
    [InlineData("score", new object[] { 1, 2 }, "[EventManager] Mismatched data type for event, eventId: score")]
    [InlineData("score", new object[] { 1L, "a" }, "[EventManager] Mismatched data type for event, eventId: score")]
    [InlineData("score", new object?[] { 1, null }, "[EventManager] Mismatched data type for event, eventId: score")]
    public void RejectedEventsLogOneErrorAndReachNoHandler(string eventId, object[] data, string error)
    {
        var bus = CreateBus();
        Frame();
        // A handler is needed even for the undeclared id, because an event without handlers is
        // dropped before it is checked.
        bus.RegisterEventHandler(eventId, Record);

        bus.SendEvent(eventId, data);

        Assert.Empty(received);
        Assert.Equal(1, Logs.Count(LogLevel.Error));
        Assert.True(Logs.Contains(LogLevel.Error, error));
    }

    [Fact]
    public void ADerivedTypeDoesNotMatchItsDeclaredBase()
    {
        var bus = CreateBus();
        Frame();
        bus.RegisterEventHandler("thing", Record);

        // Types are compared exactly, so this one is refused although it could be cast to
        // BaseItem.
        bus.SendEvent("thing", new DerivedItem());
        bus.SendEvent("thing", new BaseItem());

        Assert.Equal(["thing:base"], received);
        Assert.True(Logs.Contains(LogLevel.Error, "[EventManager] Mismatched data type for event, eventId: thing"));
    }

    [Fact]
    public void EventsNobodyRegisteredForAreDroppedSilently()
    {
        var bus = CreateBus();
        Frame();

        // With a handler registered, both of these would log an error: one id is undeclared, and
        // the other event has the wrong data.
        bus.SendEvent("undeclared", 1, 2, 3);
        bus.SendEvent("score", "wrong");

        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void DuplicateRegistrationRunsTwiceAndOneUnregisterRemovesOne()
    {
        var bus = CreateBus();
        Frame();
        bus.RegisterEventHandler("score", Record);
        bus.RegisterEventHandler("score", Record);

        bus.SendEvent("score", 1, "a");
        Assert.Equal(2, received.Count);

        // Takes away one of two equal registrations, so the next event adds a single entry: 2 + 1
        // = 3.
        bus.UnRegisterEventHandler("score", Record);
        bus.SendEvent("score", 2, "b");
        Assert.Equal(3, received.Count);

        bus.UnRegisterEventHandler("score", Record);
        // Unregistering a handler that is already gone, or under an id that was not registered,
        // changes nothing and does not throw.
        bus.UnRegisterEventHandler("score", Record);
        bus.UnRegisterEventHandler("never", Record);
        bus.SendEvent("score", 3, "c");
        Assert.Equal(3, received.Count);
    }

    [Fact]
    public void AHandlerMayUnregisterItselfWhileTheEventIsDelivered()
    {
        var bus = CreateBus();
        Frame();
        // Declared before it is assigned, because the lambda has to name its own delegate to
        // unregister it.
        TestBus.EventHandler? once = null;
        once = (id, data) =>
        {
            received.Add("once");
            bus.UnRegisterEventHandler(id, once!);
        };
        bus.RegisterEventHandler("score", once);
        bus.RegisterEventHandler("score", Record);

        bus.SendEvent("score", 1, "a");
        bus.SendEvent("score", 2, "b");

        // Record still gets the first event: a handler removed during delivery must not make the
        // bus skip the one after it.
        Assert.Equal(["once", "score:1,a", "score:2,b"], received);
    }

    [Fact]
    public void TheBusIsTheScenesSingleton()
    {
        var bus = CreateBus();
        Assert.Same(bus, TestBus.Instance);
    }

    private class BaseItem
    {
        /// <summary>
        /// Record joins the data as text, so this is what shows up in the received list.
        /// </summary>
        public override string ToString() => "base";
    }

    private sealed class DerivedItem : BaseItem
    {
    }

    private sealed class EarlyListener : Component
    {
        public List<string> Received { get; set; } = [];

        protected override void OnCreate()
        {
            // The lambda reads Received when the event is delivered, so it fills the list the
            // property holds then, not the one it held at registration.
            TestBus.Instance!.RegisterEventHandler("score", (id, data) => Received.Add(id + ":" + string.Join(",", data)));
            TestBus.Instance.SendEvent("score", 1, "early");
        }
    }

    private sealed class TestBus : EventManager<TestBus>
    {
        /// <summary>
        /// Each list fixes both the number and the order of the data items: score takes exactly
        /// two, an int and then a string.
        /// </summary>
        protected override Dictionary<string, List<Type>> GetEventDataTypes() => new()
        {
            ["score"] = [typeof(int), typeof(string)],
            ["thing"] = [typeof(BaseItem)],
        };
    }
}

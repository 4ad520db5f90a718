using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A typed event bus: handlers register for string ids, senders pass an array of data items whose
/// run-time types must match the id's declaration exactly. Events sent before the bus's first frame
/// are held back and delivered on that frame to the handlers registered by then.
/// </summary>
public abstract class EventManager<T> : SingletonComponent<T>
    where T : Component
{
    private const string UnknownIdError = "[EventManager] Event Id does not exists in the data types dictionary, eventId: ";
    private const string CountError = "[EventManager] Number of data items does not match number of types the event is expecting, eventId: ";
    private const string TypeError = "[EventManager] Mismatched data type for event, eventId: ";
    private const string HandlerFailed = "[EventManager] A handler failed on the early event ";

    private Dictionary<string, List<Type>>? eventDataTypes;
    private Dictionary<string, List<EventHandler>> eventHandlers = [];
    private List<EarlyEvent> earlyEvents = [];
    private bool updateLoopStarted;

    [SuppressMessage("Naming", "CA1711", Justification = "The bus's handler type is called by this name.")]
    public delegate void EventHandler(string eventId, object[] data);

    public void RegisterEventHandler(string eventId, EventHandler eventHandler)
    {
        if (!eventHandlers.TryGetValue(eventId, out var handlers))
        {
            handlers = [];
            eventHandlers[eventId] = handlers;
        }

        handlers.Add(eventHandler);
    }

    public void UnRegisterEventHandler(string eventId, EventHandler eventHandler)
    {
        if (eventHandlers.TryGetValue(eventId, out var handlers))
        {
            handlers.Remove(eventHandler);
        }
    }

    /// <summary>Delivers the event to every handler of its id, or queues it until the bus's first frame.</summary>
    public void SendEvent(string eventId, params object[] data)
    {
        data ??= [];

        // Nobody has ever registered for this id: dropped without validation.
        if (!eventHandlers.TryGetValue(eventId, out var handlers))
        {
            return;
        }

        if (!Check(eventId, data))
        {
            return;
        }

        if (!updateLoopStarted)
        {
            earlyEvents.Add(new EarlyEvent { eventId = eventId, data = data });
            return;
        }

        // A handler may (un)register handlers while we deliver: call the list as it was at the send.
        var count = handlers.Count;
        var snapshot = ArrayPool<EventHandler>.Shared.Rent(count);
        handlers.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i](eventId, data);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<EventHandler>.Shared.Return(snapshot);
        }
    }

    /// <summary>The declared data item types of each event id.</summary>
    protected abstract Dictionary<string, List<Type>> GetEventDataTypes();

    // Handlers and early events that arrived before this step (through the singleton's search) stay.
    protected override void OnCreate()
    {
        base.OnCreate();
        _ = EventDataTypes;
    }

    [SuppressMessage("Design", "CA1031", Justification = "One failing handler is logged; the other handlers and events still run.")]
    protected override void OnUpdate()
    {
        if (updateLoopStarted)
        {
            return;
        }

        updateLoopStarted = true;

        // Sent again, so each is validated against the handlers registered by now. A failing
        // handler has no sender to report to here: log it and go on with the other events.
        for (var i = 0; i < earlyEvents.Count; i++)
        {
            var early = earlyEvents[i];
            try
            {
                SendEvent(early.eventId, early.data!);
            }
            catch (Exception e)
            {
                Log.Exception(e, HandlerFailed + early.eventId);
            }
        }

        earlyEvents.Clear();
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        eventHandlers = [];
        earlyEvents = [];
        updateLoopStarted = false;
    }

    // Asked for at the first need: a send may come before the creation step.
    private Dictionary<string, List<Type>> EventDataTypes => eventDataTypes ??= GetEventDataTypes() ?? [];

    private bool Check(string eventId, object[] data)
    {
        if (!EventDataTypes.TryGetValue(eventId, out var types))
        {
            Log.Error(UnknownIdError + eventId);
            return false;
        }

        var length = data.Length;
        if (types.Count != length)
        {
            Log.Error(CountError + eventId);
            return false;
        }

        for (var i = 0; i < length; i++)
        {
            // Exact types only: a derived type does not match. A missing (null) item has no type.
            if (data[i]?.GetType() != types[i])
            {
                Log.Error(TypeError + eventId);
                return false;
            }
        }

        return true;
    }

    /// <summary>An event sent before the bus's first frame.</summary>
    public sealed class EarlyEvent
    {
        public string eventId = string.Empty;

        public object[]? data;
    }
}

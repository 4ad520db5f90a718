using System.Diagnostics.CodeAnalysis;
namespace Tamsel.Platform;

/// <summary>
/// A chainable list of listeners called in the order they were added. Invoking does not allocate;
/// a listener may add or remove listeners while the event runs (the change applies to the next call).
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    [SuppressMessage("Design", "CA1031", Justification = "A failing listener is logged; the other listeners still run.")]
    public void Invoke()
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }

        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }

    /// <summary>A separate event with the same listeners (for copies of templates).</summary>
    public UIEvent Copy()
    {
        var copy = new UIEvent();
        copy.listeners.AddRange(listeners);
        copy.changed = true;
        return copy;
    }
}

/*
 * Calls its listeners with one value from a snapshot array that is rebuilt only after the list has
 * changed, so a listener can edit the list while Invoke runs.
 */
using System.Diagnostics.CodeAnalysis;
namespace Tamsel.Platform;

/// <summary>A chainable list of listeners taking one value; see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>
    /// Takes out one entry of a listener added twice; the |= keeps an earlier pending change
    /// flagged when nothing is found.
    /// </summary>
    public void RemoveListener(Action<T> listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    [SuppressMessage("Design", "CA1031", Justification = "A failing listener is logged; the other listeners still run.")]
    public void Invoke(T value)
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
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }

    public UIEvent<T> Copy()
    {
        var copy = new UIEvent<T>();
        copy.listeners.AddRange(listeners);
        // Makes the copy's first Invoke fill its snapshot, which starts empty.
        copy.changed = true;
        return copy;
    }
}

using System.Collections;

namespace Tamsel.Platform;

/// <summary>A running waiting routine; it belongs to a component and ends with it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body, bool reusable)
    {
        Owner = owner;
        Reusable = reusable;
        Stack.Push(body);
    }

    public Component Owner { get; private set; }

    /// <summary>True for a routine started without a handle: once ended, the scheduler may start it again.</summary>
    internal bool Reusable { get; }

    public bool IsRunning { get; internal set; } = true;

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    /// <summary>Whether <see cref="ResumeAt"/> is on the unscaled clock.</summary>
    internal bool ResumeUnscaled { get; set; }

    internal bool WaitingEndOfFrame { get; set; }

    internal void Restart(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Clear();
        Stack.Push(body);
        IsRunning = true;
        ResumeAt = 0;
        ResumeFrame = 0;
        ResumeUnscaled = false;
        WaitingEndOfFrame = false;
    }
}

using System.Collections;

namespace Tamsel.Platform;

/// <summary>A running waiting routine; it belongs to a component and ends with it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal bool WaitingEndOfFrame { get; set; }
}

using System.Collections;
using Tamsel.Platform;

namespace Tamsel;

public sealed partial class UIAnimation
{
    // Delayed starts reuse their bodies and wait objects, so a pooled element replaying its
    // animations allocates nothing. A body goes back to the spares when it has run to its end.
    private Stack<DelayedStart>? spareStarts;
    private SecondsWait? delayWait;

    protected override void OnCloned(Component original, CloneMap map)
    {
        // The spare bodies start the original's runs.
        spareStarts = null;
    }

    private void PlayAnimationAfterDelay(float delay)
    {
        if (delayWait is null || delayWait.Seconds != delay || delayWait.Unscaled == useGameTime)
        {
            delayWait = useGameTime ? Wait.Seconds(delay) : Wait.RealSeconds(delay);
        }

        spareStarts ??= new Stack<DelayedStart>();
        var start = spareStarts.Count > 0 ? spareStarts.Pop() : new DelayedStart(this);
        start.Begin(delayWait);
        StartUntrackedRoutine(start);
    }

    /// <summary>Waits once, then starts the run: what <c>yield return Wait.Seconds(delay)</c> then <c>PlayAnimation()</c> would do.</summary>
    private sealed class DelayedStart(UIAnimation owner) : IEnumerator
    {
        private SecondsWait? wait;
        private bool waited;

        public object? Current => wait;

        public void Begin(SecondsWait delay)
        {
            wait = delay;
            waited = false;
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                return true;
            }

            owner.PlayAnimation();
            owner.spareStarts!.Push(this);
            return false;
        }

        public void Reset() => waited = false;
    }
}

using System.Collections;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>A bar whose width grows from <see cref="minSize"/> to the full area's width with the progress.</summary>
public sealed class ProgressBar : Component
{
    public UIRect? barFillArea;
    public UIRect? bar;
    public float minSize = 60;

    /// <summary>Applied at the end of this frame, after layout changes made during it; not clamped.</summary>
    public void SetProgress(float progress) => StartRoutine(SetProgressAtEndOfFrame(progress));

    private IEnumerator SetProgressAtEndOfFrame(float progress)
    {
        yield return Wait.EndOfFrame;
        if (bar is null || barFillArea is null)
        {
            yield break;
        }

        bar.SizeDelta = bar.SizeDelta with { X = minSize + ((barFillArea.Width - minSize) * progress) };
    }
}

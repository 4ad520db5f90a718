using Tamsel.Platform;

namespace Tamsel;

/// <summary>A ring filled by turning two half-ring images about its centre: the first half, then the second.</summary>
public sealed class ProgressRing : Component
{
    public UIRect? firstHalf;
    public UIRect? secondHalf;

    public void SetProgress(float percent)
    {
        SetAngle(firstHalf, 180 * (1 - Math.Clamp(2 * percent, 0f, 1f)));
        SetAngle(secondHalf, 180 * (1 - Math.Clamp((2 * percent) - 1, 0f, 1f)));
    }

    protected override void OnCreate() => SetProgress(0);

    private static void SetAngle(UIRect? half, float degrees)
    {
        if (half is not null)
        {
            half.Transform.LocalEulerAngles = half.Transform.LocalEulerAngles with { Z = degrees };
        }
    }
}

namespace Tamsel.Platform;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbouring keys; before the first key and
/// after the last it holds their values. Used for custom easing over t in [0, 1].
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = [.. keys];
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Starts and ends at rest (flat tangents): the smoothstep shape.</summary>
    public static AnimationCurve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value, float t0 = 0f, float t1 = 1f) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>
    /// 0 to 1 over [0, 1], rising fast to 1 + <paramref name="overshoot"/> at <paramref name="peakTime"/> and
    /// settling back to 1 at rest: a pop-in for scales and positions.
    /// </summary>
    public static AnimationCurve Overshoot(float overshoot = 0.1f, float peakTime = 0.7f)
    {
        var peak = 1f + overshoot;
        var start = 2f * peak / peakTime; // an ease-out that arrives at the peak with zero slope
        return new AnimationCurve(new Keyframe(0f, 0f, start, start), new Keyframe(peakTime, peak), new Keyframe(1f, 1f));
    }

    /// <summary>
    /// 0 to 0 over [0, 1] through a peak of 1 at <paramref name="peakTime"/> and a dip of
    /// −<paramref name="rebound"/> after it: a punch that returns to where it began.
    /// </summary>
    public static AnimationCurve Punch(float peakTime = 0.3f, float rebound = 0.25f)
    {
        var dip = peakTime + ((1f - peakTime) * 0.5f);
        return new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(peakTime, 1f), new Keyframe(dip, -rebound), new Keyframe(1f, 0f));
    }

    public void AddKey(Keyframe key)
    {
        var index = 0;
        while (index < keys.Length && keys[index].Time <= key.Time)
        {
            index++;
        }

        keys = [.. keys.AsSpan(0, index), key, .. keys.AsSpan(index)];
    }

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // The last key at or before the time; keys are sorted, so a binary search finds it.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (((2 * s3) - (3 * s2) + 1) * a.Value)
            + ((s3 - (2 * s2) + s) * a.OutTangent * span)
            + (((-2 * s3) + (3 * s2)) * b.Value)
            + ((s3 - s2) * b.InTangent * span);
    }
}

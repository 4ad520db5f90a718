namespace Tamsel.Platform;

/// <summary>
/// Keeps a stereo mix under a ceiling without clipping it. The signal is delayed by a short look-ahead;
/// the gain starts falling as soon as a peak enters the look-ahead, so it is down by the time the peak
/// comes out, and recovers slowly afterwards. A soft knee catches whatever the gain ramp leaves over,
/// so no output sample ever reaches <see cref="HardCeiling"/>.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>Where the gain aims to hold peaks.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>No sample leaves at or above this, whatever comes in.</summary>
    public const float HardCeiling = 0.96f;

    private const float KneeStart = 0.9f;
    private const float LookAheadSeconds = 0.003f;
    private const float ReleaseSeconds = 0.15f;

    private readonly int lookAhead;
    private readonly float[] delayed;
    private readonly float attack;
    private readonly float release;

    // A monotonic queue of (frame, required gain) over the look-ahead: its head is the window's minimum.
    private readonly long[] queueFrame;
    private readonly float[] queueGain;
    private int queueHead;
    private int queueCount;
    private long frame;
    private float gain = 1f;

    public PeakLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        lookAhead = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        delayed = new float[lookAhead * 2];
        // The window holds the frame coming out and every frame after it, plus the one being added.
        queueFrame = new long[lookAhead + 2];
        queueGain = new float[lookAhead + 2];

        // Within the look-ahead the gain covers more than 99% of the way to the needed value.
        attack = 1f - MathF.Exp(-5f / lookAhead);
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the frame that last came out, in (0, 1].</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved stereo frames in place (each comes out <see cref="LookAheadSeconds"/> late).</summary>
    public void Process(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var left = stereo[i];
            var right = stereo[i + 1];
            var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            Push(peak > Ceiling ? Ceiling / peak : 1f);

            var target = queueGain[queueHead];
            gain += (target - gain) * (target < gain ? attack : release);

            var slot = (int)(frame % lookAhead) * 2;
            stereo[i] = Knee(delayed[slot] * gain);
            stereo[i + 1] = Knee(delayed[slot + 1] * gain);
            delayed[slot] = left;
            delayed[slot + 1] = right;
            frame++;
        }
    }

    /// <summary>Leaves values up to <see cref="KneeStart"/> alone and bends larger ones smoothly under <see cref="HardCeiling"/>.</summary>
    internal static float Knee(float x)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= KneeStart)
        {
            return x;
        }

        const float room = HardCeiling - KneeStart;
        var bent = KneeStart + (room * MathF.Tanh((magnitude - KneeStart) / room));

        // tanh reaches 1 in single precision for large inputs; stay just under the ceiling.
        return MathF.CopySign(MathF.Min(bent, HardCeiling - 1e-4f), x);
    }

    /// <summary>Adds this frame's required gain and drops the frame that left the look-ahead.</summary>
    private void Push(float required)
    {
        var capacity = queueFrame.Length;
        while (queueCount > 0 && queueGain[(queueHead + queueCount - 1) % capacity] >= required)
        {
            queueCount--;
        }

        var tail = (queueHead + queueCount) % capacity;
        queueFrame[tail] = frame;
        queueGain[tail] = required;
        queueCount++;
        if (queueFrame[queueHead] < frame - lookAhead)
        {
            queueHead = (queueHead + 1) % capacity;
            queueCount--;
        }
    }
}

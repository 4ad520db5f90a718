namespace Tamsel.Platform;

/// <summary>
/// One key of a curve: its value at a time and the slopes (value per time unit) arriving at it and
/// leaving it. An infinite out-tangent holds the value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

namespace Tamsel.Platform;

/// <summary>
/// One laid-out line of a label: characters [<see cref="Start"/>, Start + <see cref="Length"/>) of its
/// text, drawn with its top-left corner at (<see cref="X"/>, <see cref="Top"/>) in the label's local space.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Top, float Height);

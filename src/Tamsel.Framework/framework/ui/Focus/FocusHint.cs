using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Overrides where keyboard and gamepad focus finds an element (one with an
/// <see cref="ISubmitHandler"/>, on the same scene object). Without a hint the order is the layout's:
/// rows from the top, each from the left.
/// </summary>
public sealed class FocusHint : Component
{
    /// <summary>Sorts before the layout order: lower first, 0 for elements without a hint.</summary>
    public int order;

    /// <summary>The element that takes the focus first when its screen or popup comes up (its main action).</summary>
    public bool first;
}

using System.Diagnostics.CodeAnalysis;
namespace Tamsel;

/// <summary>A plain UI element component, for elements that only need the effects.</summary>
public sealed class UIAnimationBehaviour : UIElementBase
{
    /// <summary>A target for buttons configured in scenes; shaking needs the parameters of the full form.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Called on a component, like the other animations buttons are bound to.")]
    public void Shake()
    {
    }
}

using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Keeps an element's top and bottom edges clear of the screen's unsafe margins (notches, system
/// bars), measured once before its first frame. The horizontal edges are left alone.
/// </summary>
public class AdjustRectForSafeArea : UIElementBase
{
    protected override void OnStart() => AdjustScreen();

    /// <summary>
    /// Moves the upper edge down by the safe area's top margin and the lower edge up by its bottom
    /// margin, in canvas units. The safe area is in pixels with y growing up from the bottom edge.
    /// </summary>
    public void AdjustScreen()
    {
        var rect = RectT;
        var canvas = Utilities.GetCanvas(Transform);
        if (rect is null || canvas is null)
        {
            Log.Error($"[AdjustRectForSafeArea] '{SceneObject.Name}' is not a UI element under a canvas; its edges are left unchanged.");
            return;
        }

        var screen = Engine.Screen;
        var safe = screen.SafeArea;
        var s = canvas.ScaleFactor;
        var topMargin = screen.Height - (safe.Y + safe.Height);
        var bottomMargin = safe.Y;
        rect.OffsetMax = rect.OffsetMax with { Y = -topMargin / s };
        rect.OffsetMin = rect.OffsetMin with { Y = bottomMargin / s };
    }
}

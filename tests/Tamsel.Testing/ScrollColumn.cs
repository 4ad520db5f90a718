using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Testing;

/// <summary>A scroll view on a frame: a stretched viewport over a content column that grows from the top with its rows.</summary>
public static class ScrollColumn
{
    /// <summary>Adds the view, viewport and content to <paramref name="frame"/>; rows go under the returned content.</summary>
    public static (UIScrollView View, UIRect Viewport, UIRect Content) Create(UIRect frame)
    {
        var view = frame.SceneObject.AddComponent<UIScrollView>();
        var viewport = new SceneObject("viewport", frame.SceneObject).AddComponent<UIRect>();
        viewport.Stretch();
        var content = new SceneObject("content", viewport.SceneObject).AddComponent<UIRect>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<UILayoutGroup>();
        column.ControlChildWidth = true;
        column.FitToChildren = true;
        return (view, viewport, content);
    }
}

/*
 * Checks what the UI hands to a renderer: the draw items, their colours and clip rectangles, and
 * the signals that a graphic has to be drawn again. Each test builds its own UITestScene, calls
 * CollectDrawItems with a list it owns and then reads the items or the graphics back. The
 * allocation test reuses one list over several frames, and the rebuild test counts calls through
 * CountingMesh, a mesh graphic that makes one triangle.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests.UI;

public class UIDrawListTests
{
    [Fact]
    public void GraphicsComeInSceneOrderWithGroupAlphaAndMaskApplied()
    {
        using var scene = new UITestScene();
        var back = scene.Image("back", Vector2.Zero, new Vector2(400, 400));
        back.Color = new Color(1, 0, 0, 0.8f);
        back.AddComponent<GroupAlpha>().Alpha = 0.5f;
        back.AddComponent<UIMask>();
        var inner = scene.Image("inner", Vector2.Zero, new Vector2(100, 100), back.SceneObject);
        scene.Image("outside", new Vector2(0, 1000), new Vector2(100, 100), back.SceneObject);
        var invisible = scene.Image("invisible", Vector2.Zero, new Vector2(100, 100));
        invisible.Color = Color.Clear;
        var label = new SceneObject("label", scene.Canvas.SceneObject).AddComponent<UIText>();
        label.Text = "hi";
        var mesh = new SceneObject("mesh", scene.Canvas.SceneObject).AddComponent<UIMeshGraphic>();

        var items = new List<UIDrawItem>();
        scene.UI.CollectDrawItems(items);

        // Two images are missing from the list: outside has its centre 1000 units up while back's
        // mask ends 200 units up, and invisible has a clear colour. The rest keep hierarchy order,
        // a parent before its child.
        Assert.Equal([back, inner, label, mesh], items.Select(i => i.Graphic).ToArray<UIGraphic>());
        // Group alpha multiplies into the graphic's own alpha, 0.8 * 0.5 = 0.4, and reaches
        // descendants too, so inner goes from 1 to 0.5.
        Assert.Equal(0.4f, items[0].Color.A, 1e-5f);
        Assert.Equal(0.5f, items[1].Color.A, 1e-5f);
        Assert.Equal(inner.EffectiveColor, items[1].Color);
        // A mask clips what lies below it in the hierarchy, not the graphic on its own object.
        Assert.False(items[0].IsClipped);
        Assert.True(items[1].IsClipped);
        Assert.Equal(back.Rect!.WorldRect, items[1].ClipRect);
        Assert.Equal(new Color(1, 1, 1, 1), items[3].Color);
    }

    // A renderer that keeps last frame's pixels draws a graphic again when its content version moves.
    [Theory]
    [InlineData("image shape", true)]
    [InlineData("image fill", true)]
    [InlineData("image texture", true)]
    [InlineData("image fill set to what it is", false)]
    [InlineData("image tint", false)] // carried by the draw list itself
    [InlineData("text", true)]
    [InlineData("text resized", true)]
    [InlineData("mesh", true)]
    public void WhatAGraphicDrawsMovesItsContentVersion(string change, bool moves)
    {
        using var scene = new UITestScene();
        var image = scene.Image("image", Vector2.Zero, new Vector2(100, 100));
        // Set before the version is read, so that the fill cases change nothing but FillAmount.
        image.FillMethod = ImageFillMethod.Horizontal;
        var label = scene.Element("label", Vector2.Zero, new Vector2(100, 50)).AddComponent<UIText>();
        label.Text = "hi";
        var mesh = new SceneObject("mesh", scene.Canvas.SceneObject).AddComponent<UIMeshGraphic>();
        // The prefix of the case name picks the graphic to watch, and a name with neither prefix
        // falls through to the mesh. The whole name must also match a case of the switch below, or
        // nothing is changed and a row that expects no move passes without testing anything.
        UIGraphic changed = change.StartsWith("image", StringComparison.Ordinal) ? image : change.StartsWith("text", StringComparison.Ordinal) ? label : mesh;
        var before = changed.ContentVersion;
        switch (change)
        {
            case "image shape": image.Shape = ImageShape.RoundedRectangle; break;
            case "image fill": image.FillAmount = 0.5f; break;
            case "image texture": image.Texture = new Texture("ui/a.png", 4, 4); break;
            case "image fill set to what it is": image.FillAmount = 1f; break;
            case "image tint": image.Color = new Color(1, 0, 0); break;
            case "text": label.Text = "ho"; break;
            // No property of the text itself is touched: a new size of its rectangle is enough to
            // move the version.
            case "text resized": label.Rect!.SizeDelta = new Vector2(200, 50); break;
            case "mesh": mesh.AddVertex(Vector2.Zero, Color.White); break;
        }

        Assert.Equal(moves, changed.ContentVersion != before);
    }

    [Fact]
    public void SteadyFramesAndDrawListsAllocateNothing()
    {
        using var scene = new UITestScene();
        for (var i = 0; i < 18; i++)
        {
            scene.Image($"i{i}", new Vector2(i, 0), new Vector2(10, 10));
        }

        var list = scene.Image("list", Vector2.Zero, new Vector2(200, 200));
        var view = list.AddComponent<UIScrollView>();
        var content = new SceneObject("content", list.SceneObject).AddComponent<UIRect>();
        content.AddComponent<UILayoutGroup>().FitToChildren = true;
        view.Content = content;
        view.Viewport = list.Rect;
        view.OnValueChanged.AddListener(_ => { });
        var label = scene.Element("row", Vector2.Zero, new Vector2(100, 50), content.SceneObject).AddComponent<UIText>();
        label.Text = "a label long enough to wrap";
        label.VerticalOverflow = TextOverflow.Overflow;
        // Rests the pointer on the list, so that the measured frame has an element under the
        // pointer to find.
        scene.Input.MovePointer(scene.Pixel(Vector2.Zero));

        var items = new List<UIDrawItem>();
        // Warm-up: the item list grows to its final capacity and first-time work is done here,
        // outside the measured stretch.
        for (var i = 0; i < 3; i++)
        {
            scene.UI.CollectDrawItems(items);
            scene.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.UI.CollectDrawItems(items);
        scene.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 18 small images, the list's image and the label; the scroll view, the content and the
        // layout group add no items. After four calls with the same list the count is still 20, so
        // each call replaces the earlier contents.
        Assert.Equal(20, items.Count);
        // Guards the measurement: the label must really have wrapped for the zero to cover text of
        // several lines.
        Assert.True(label.LineCount > 1);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void MeshGraphicRebuildsOnlyWhenMarkedDirty()
    {
        using var scene = new UITestScene();
        var mesh = new SceneObject("mesh", scene.Canvas.SceneObject).AddComponent<CountingMesh>();
        var items = new List<UIDrawItem>();

        scene.UI.CollectDrawItems(items);
        scene.UI.CollectDrawItems(items);
        mesh.SetMeshDirty();
        scene.UI.CollectDrawItems(items);

        // Three collections give two builds: the first one, and the one after SetMeshDirty. The
        // vertex count stays at 3 because each build clears the mesh first.
        Assert.Equal(2, mesh.Builds);
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([0, 1, 2], mesh.Triangles.ToArray());
    }

    private sealed class CountingMesh : UIMeshGraphic
    {
        public int Builds { get; private set; }

        /// <summary>
        /// AddVertex returns the index that AddTriangle takes. Since Clear runs first, the indices
        /// start from 0 again in each build.
        /// </summary>
        protected override void OnPopulateMesh()
        {
            Builds++;
            Clear();
            var a = AddVertex(Vector2.Zero, Color);
            var b = AddVertex(new Vector2(0, 10), Color);
            var c = AddVertex(new Vector2(10, 0), Color);
            AddTriangle(a, b, c);
        }
    }
}

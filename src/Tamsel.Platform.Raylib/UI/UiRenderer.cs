using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Draws the canvas's draw list over the 3D scene: shapes, textures and custom meshes as triangles,
/// text with the game's font. Everything is clipped to the game view, and scroll views' masks clip
/// further with the scissor test. On software GL every pixel's work counts: untextured shapes are
/// drawn by a shader that samples no texture, opaque ones without blending, and shapes are
/// tessellated again only when they change. Runs of items in the same state share one draw.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int EvictEveryFrames = 60;
    private const int MaxVerticesPerBatch = 3000;

    private readonly List<UIDrawItem> items = [];
    private readonly DrawnList<UiDraw> drawn = new();
    private readonly ShapeCache shapes = new();
    private readonly UiTextureCache textures;
    private readonly FontTextMeasurer fonts;
    private readonly Shader shapeShader;
    private readonly bool hasShapeShader;
    private GameView view;
    private RectF scissor;
    private bool scissorOn;
    private bool scissorEmpty;
    private bool untextured;
    private bool unblended;
    private bool backdrop;
    private long frame;
    private PixelBox? limit;
    private Raylib_cs.Color heldWash;
    private Raylib_cs.Color lastWash;

    public UiRenderer(FontTextMeasurer fonts, ContentFiles content)
    {
        this.fonts = fonts;
        textures = new UiTextureCache(content);
        shapeShader = LoadShaderFromMemory(ShaderSources.ShapeVertex, ShaderSources.VertexColorFragment);
        hasShapeShader = IsShaderValid(shapeShader);
        if (!hasShapeShader)
        {
            Log.Warning("[UI] The shape shader did not compile; shapes are drawn with raylib's default shader.");
        }
    }

    public int ItemsDrawn { get; private set; }

    /// <summary>
    /// Whether each frame's items are recorded for <see cref="AddDamage"/>; off, every frame is
    /// damaged whole. Set once, before the first frame, where frames can be presented in part.
    /// </summary>
    public bool TracksChanges { get; set; }

    /// <summary>
    /// Collects the frame's draw list before the 3D scene is drawn. A translucent untextured rectangle
    /// over the whole view at the bottom of the UI (a colour wash) is not drawn by <see cref="Draw"/>:
    /// its colour, returned here, is for the scene to mix into every pixel it draws, which gives the
    /// same picture without a blended pass over the whole window. Transparent when there is none.
    /// </summary>
    public Color Collect(Engine engine, GameView gameView)
    {
        items.Clear();
        drawn.Begin();
        backdrop = false;
        view = gameView;
        if (engine.GetSystem<UIEventSystem>() is not { } ui)
        {
            return default;
        }

        ui.CollectDrawItems(items);
        var tint = default(Color);
        if (items.Count > 0 && IsBackdrop(items[0], view.Width, view.Height))
        {
            backdrop = true;
            var wash = ToRaylib(items[0].Color);
            heldWash = HoldWash(wash, lastWash, heldWash);
            lastWash = wash;
            tint = new Color(heldWash.R / 255f, heldWash.G / 255f, heldWash.B / 255f, heldWash.A / 255f);
        }

        for (var i = 0; TracksChanges && i < items.Count; i++)
        {
            // The folded wash shows through its tint alone.
            var item = backdrop && i == 0 ? items[i] with { Color = tint } : items[i];
            drawn.Add(new UiDraw(item, item.Graphic.ContentVersion), BoundsOf(item));
        }

        return tint;
    }

    /// <summary>
    /// The wash's colour as the blended pass would have had it, in bytes, but kept at
    /// <paramref name="held"/> while it is fading (unlike <paramref name="last"/>, last frame's) and
    /// within what shows: mixed in by its alpha, channels that moved by less than 1/alpha levels move
    /// no pixel by a whole level. A slow fade then changes the frame a few times instead of every
    /// frame, no pixel is ever a level off, and the colour it comes to rest at is shown exactly.
    /// </summary>
    internal static Raylib_cs.Color HoldWash(Raylib_cs.Color current, Raylib_cs.Color last, Raylib_cs.Color held)
    {
        var step = current.A == 0 ? 256 : 255 / current.A;
        var fading = current.R != last.R || current.G != last.G || current.B != last.B || current.A != last.A;
        var within = current.A == held.A
            && Math.Abs(current.R - held.R) < step && Math.Abs(current.G - held.G) < step && Math.Abs(current.B - held.B) < step;
        return fading && within ? held : current;
    }

    /// <summary>Adds the pixels of every item that is not as it was in the last collected frame.</summary>
    public void AddDamage(FrameDamage damage)
    {
        if (TracksChanges)
        {
            drawn.AddDamage(damage);
        }
        else
        {
            damage.MarkFull();
        }
    }

    /// <summary>Draws what <see cref="Collect"/> collected, over the 3D scene; only within <paramref name="within"/> when given.</summary>
    public void Draw(PixelBox? within = null)
    {
        frame++;
        limit = within;
        ItemsDrawn = backdrop ? 1 : 0;
        if (frame % EvictEveryFrames == 0)
        {
            textures.Evict(frame);
            shapes.Evict(frame);
        }

        if (items.Count <= ItemsDrawn)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();

        // Layout may mirror or turn elements; draw both windings.
        Rlgl.DisableBackfaceCulling();
        for (var i = ItemsDrawn; i < items.Count; i++)
        {
            var item = items[i];
            if (!Clip(item))
            {
                KeepCached(item);
                continue;
            }

            ItemsDrawn++;
            switch (item.Graphic)
            {
                case UIText text:
                    DrawText(text, item);
                    break;
                case UIMeshGraphic mesh:
                    DrawMeshGraphic(mesh, item);
                    break;
                case UIImage image:
                    DrawImage(image, item);
                    break;
            }
        }

        EndScissorMode();
        scissorOn = false;
        Use(textured: true, opaque: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        textures.Dispose();
        if (hasShapeShader)
        {
            UnloadShader(shapeShader);
        }
    }

    private static Raylib_cs.Color ToRaylib(Color c) => ShadingPrograms.ToRaylib(c);

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0, MathF.Min(a.YMax, b.YMax) - y));
    }

    private Vector2 ToWindow(Vector2 local, in Matrix3x2 toScreen)
    {
        var s = Vector2.Transform(local, toScreen);
        return new Vector2(view.X + s.X, view.Y + view.Height - s.Y);
    }

    /// <summary>
    /// The window pixels an item may touch: its rectangle and, for text, its lines, which may run past
    /// the rectangle, with room for glyphs reaching beyond their advance; for a mesh, its vertices.
    /// </summary>
    private ScreenBounds BoundsOf(in UIDrawItem item)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        item.GetScreenCorners(corners);
        var bounds = Around(corners);
        if (item.Graphic is UIText text)
        {
            var count = text.LineCount;
            for (var i = 0; i < count; i++)
            {
                var line = text.GetLine(i);
                var local = new RectF(line.X, line.Top - line.Height, line.Width, 2 * line.Height);
                corners[0] = Vector2.Transform(local.Min, item.LocalToScreen);
                corners[1] = Vector2.Transform(new Vector2(local.X, local.YMax), item.LocalToScreen);
                corners[2] = Vector2.Transform(local.Max, item.LocalToScreen);
                corners[3] = Vector2.Transform(new Vector2(local.XMax, local.Y), item.LocalToScreen);
                bounds = bounds.Union(Around(corners));
            }

            bounds = bounds.Grow(text.FontSize * item.Scale.Y * 0.5f);
        }
        else if (item.Graphic is UIMeshGraphic mesh)
        {
            // A mesh's vertices may lie anywhere, its rectangle only places them.
            var vertices = mesh.Vertices;
            for (var i = 0; i < vertices.Length; i++)
            {
                var w = ToWindow(vertices[i], item.LocalToScreen);
                bounds = bounds.Union(new ScreenBounds(w.X, w.Y, w.X, w.Y));
            }
        }

        return bounds;
    }

    private ScreenBounds Around(ReadOnlySpan<Vector2> screen)
    {
        var min = Vector2.Min(Vector2.Min(screen[0], screen[1]), Vector2.Min(screen[2], screen[3]));
        var max = Vector2.Max(Vector2.Max(screen[0], screen[1]), Vector2.Max(screen[2], screen[3]));

        // The canvas's y grows upward from the view's bottom, the window's downward from its top.
        return new ScreenBounds(view.X + min.X, view.Y + view.Height - max.Y, view.X + max.X, view.Y + view.Height - min.Y);
    }

    /// <summary>A plain translucent rectangle, unturned, that covers the whole game view and is not clipped smaller.</summary>
    internal static bool IsBackdrop(in UIDrawItem item, int viewWidth, int viewHeight)
    {
        if (item.Graphic is not UIImage { Texture: null, Shape: ImageShape.Rectangle, FillMethod: ImageFillMethod.None }
            || !item.IsAxisAligned || !(item.Color.A > 0f && item.Color.A < 1f))
        {
            return false;
        }

        var whole = new RectF(0, 0, viewWidth, viewHeight);
        if (item.IsClipped && Intersect(whole, item.ClipRect) != whole)
        {
            return false;
        }

        var r = item.LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), item.LocalToScreen);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), item.LocalToScreen);
        return MathF.Min(a.X, b.X) <= 0 && MathF.Min(a.Y, b.Y) <= 0 && MathF.Max(a.X, b.X) >= viewWidth && MathF.Max(a.Y, b.Y) >= viewHeight;
    }

    /// <summary>Sets the scissor to the item's clip within the game view; false when nothing would show.</summary>
    private bool Clip(in UIDrawItem item)
    {
        var rect = new RectF(0, 0, view.Width, view.Height);
        if (item.IsClipped)
        {
            rect = Intersect(rect, item.ClipRect);
        }

        if (rect.Width < 0.5f || rect.Height < 0.5f)
        {
            return false;
        }

        if (!scissorOn || rect != scissor)
        {
            var box = new PixelBox(
                view.X + (int)MathF.Floor(rect.X),
                view.Y + (int)MathF.Floor(view.Height - rect.YMax),
                view.X + (int)MathF.Ceiling(rect.XMax),
                view.Y + (int)MathF.Ceiling(view.Height - rect.Y));
            if (limit is { } within)
            {
                box = box.Intersect(within);
            }

            scissor = rect;
            scissorOn = true;
            scissorEmpty = box.IsEmpty;
            if (!scissorEmpty)
            {
                BeginScissorMode(box.Left, box.Top, box.Width, box.Height);
            }
        }

        return !scissorEmpty;
    }

    /// <summary>
    /// Switches the batch to a shader and blending for the next item; a change draws what the batch
    /// holds first (raylib's shader switch does so itself).
    /// </summary>
    private void Use(bool textured, bool opaque)
    {
        var wantUntextured = !textured && hasShapeShader;
        if (wantUntextured != untextured)
        {
            if (wantUntextured)
            {
                BeginShaderMode(shapeShader);
            }
            else
            {
                EndShaderMode();
            }

            untextured = wantUntextured;
        }

        if (opaque != unblended)
        {
            Rlgl.DrawRenderBatchActive();
            if (opaque)
            {
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
            }

            unblended = opaque;
        }
    }

    /// <summary>An item outside this frame's damage is still on screen: its cached shape and texture stay.</summary>
    private void KeepCached(in UIDrawItem item)
    {
        if (item.Graphic is not UIImage image)
        {
            return;
        }

        var scale = item.Scale;
        shapes.Triangles(image, item.LocalRect, MathF.Max(scale.X, scale.Y), frame);
        if (image.Texture is { } texture)
        {
            textures.Get(texture, frame);
        }
    }

    private void DrawImage(UIImage image, in UIDrawItem item)
    {
        var scale = item.Scale;
        var triangles = shapes.Triangles(image, item.LocalRect, MathF.Max(scale.X, scale.Y), frame);
        if (triangles.Count == 0)
        {
            return;
        }

        var textureId = Rlgl.GetTextureIdDefault();
        var bottomUp = true;
        if (image.Texture is { } texture)
        {
            var (gpu, rowsFromBottom) = textures.Get(texture, frame);
            if (gpu.Id == 0)
            {
                return;
            }

            textureId = gpu.Id;
            bottomUp = rowsFromBottom;
        }

        var r = item.LocalRect;
        var c = ToRaylib(item.Color);

        // A texture's own alpha may be below one anywhere, an untextured shape's is the tint's.
        Use(textured: image.Texture is not null, opaque: image.Texture is null && c.A == 255);
        for (var start = 0; start < triangles.Count; start += MaxVerticesPerBatch)
        {
            var end = Math.Min(start + MaxVerticesPerBatch, triangles.Count);
            Rlgl.CheckRenderBatchLimit(end - start);

            // rlgl resets the texture when the draw mode changes, so bind it after Begin.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(textureId);
            for (var i = start; i < end; i++)
            {
                var p = triangles[i];
                var u = (p.X - r.X) / r.Width;
                var v = (p.Y - r.Y) / r.Height;
                var w = ToWindow(p, item.LocalToScreen);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(u, bottomUp ? v : 1 - v);
                Rlgl.Vertex2f(w.X, w.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private void DrawMeshGraphic(UIMeshGraphic mesh, in UIDrawItem item)
    {
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var indices = mesh.Triangles;
        if (indices.Length < 3)
        {
            return;
        }

        var tint = item.Color;
        var opaque = tint.A >= 1f;
        for (var i = 0; opaque && i < indices.Length; i++)
        {
            opaque = colors[indices[i]].A >= 1f;
        }

        Use(textured: false, opaque);
        for (var start = 0; start + 2 < indices.Length; start += MaxVerticesPerBatch)
        {
            var end = Math.Min(start + MaxVerticesPerBatch, indices.Length - (indices.Length % 3));
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            for (var i = start; i < end; i++)
            {
                var index = indices[i];
                var c = ToRaylib(colors[index] * tint);
                var w = ToWindow(vertices[index], item.LocalToScreen);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex2f(w.X, w.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private void DrawText(UIText text, in UIDrawItem item)
    {
        var count = text.LineCount;
        if (count == 0 || text.FontSize <= 0)
        {
            return;
        }

        var font = fonts.For(text.Bold);
        var pixels = item.Scale.Y;
        var size = text.FontSize * pixels;
        if (size < 1f)
        {
            return;
        }

        var tint = ToRaylib(item.Color);
        Use(textured: true, opaque: false);
        var turned = !item.IsAxisAligned;
        var rotation = item.RotationDegrees;
        for (var i = 0; i < count; i++)
        {
            var line = text.GetLine(i);
            if (line.Length == 0)
            {
                continue;
            }

            var topLeft = ToWindow(new Vector2(line.X, line.Top), item.LocalToScreen);
            var run = text.GetLineText(i);
            if (!turned)
            {
                font.DrawLine(run, topLeft, size, line.Height * pixels, tint);
                continue;
            }

            // The window's y grows downward, so a counter-clockwise turn on screen is a negative angle here.
            Rlgl.PushMatrix();
            Rlgl.Translatef(topLeft.X, topLeft.Y, 0);
            Rlgl.Rotatef(-rotation, 0, 0, 1);
            font.DrawLine(run, Vector2.Zero, size, line.Height * pixels, tint);
            Rlgl.PopMatrix();
        }
    }
}

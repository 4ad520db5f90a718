using System.Numerics;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Each image's triangles, tessellated again only when its shape, rectangle, fill or pixel density
/// changes: most of the UI stands still from frame to frame. Entries of images not drawn for a
/// while are dropped.
/// </summary>
internal sealed class ShapeCache
{
    private const int DropAfterFrames = 600;
    private readonly Dictionary<UIImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIImage> stale = [];
    private readonly ShapeTessellator tessellator = new();

    /// <summary>The triangles of <paramref name="image"/> in <paramref name="rect"/> (three points each, local space).</summary>
    public List<Vector2> Triangles(UIImage image, RectF rect, float pixelsPerUnit, long frame)
    {
        var key = new Key(image.Texture is null ? image.Shape : ImageShape.Rectangle, rect, image.CornerRadius, image.RingThickness, image.FillMethod, image.FillAmount, image.FillFromEnd, pixelsPerUnit);
        if (!entries.TryGetValue(image, out var entry))
        {
            entry = new Entry();
            entries.Add(image, entry);
        }
        else if (entry.Key == key)
        {
            entry.LastUsed = frame;
            return entry.Triangles;
        }

        entry.Key = key;
        entry.LastUsed = frame;
        entry.Triangles.Clear();
        tessellator.Build(key.Shape, rect, key.CornerRadius, key.RingThickness, key.Fill, key.Amount, key.FromEnd, pixelsPerUnit, entry.Triangles);
        return entry.Triangles;
    }

    public void Evict(long frame)
    {
        foreach (var (image, entry) in entries)
        {
            if (frame - entry.LastUsed > DropAfterFrames)
            {
                stale.Add(image);
            }
        }

        foreach (var image in stale)
        {
            entries.Remove(image);
        }

        stale.Clear();
    }

    private readonly record struct Key(ImageShape Shape, RectF Rect, float CornerRadius, float RingThickness, ImageFillMethod Fill, float Amount, bool FromEnd, float PixelsPerUnit);

    private sealed class Entry
    {
        public List<Vector2> Triangles { get; } = [];

        public Key Key { get; set; }

        public long LastUsed { get; set; }
    }
}

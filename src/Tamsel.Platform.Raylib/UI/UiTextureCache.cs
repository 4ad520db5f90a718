/*
 * Keeps one GPU texture per texture object for the UI renderer, which passes its own frame counter
 * to every call. Get loads on a miss and stamps the entry with the frame; Evict compares those
 * stamps with the current frame and unloads what has gone unused. Failed loads are cached too,
 * with id 0, so a missing file is neither looked up nor warned about again each frame.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>GPU copies of UI textures, loaded on first draw and freed when unused for a while.</summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    /// <summary>
    /// Keyed by object identity: two equal textures get two GPU copies.
    /// </summary>
    private readonly Dictionary<Texture, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = [];
    private readonly ContentFiles content;

    public UiTextureCache(ContentFiles content) => this.content = content;

    /// <summary>The GPU texture (id 0 when it cannot be had) and whether its rows run from the bottom.</summary>
    public (Texture2D Texture, bool BottomUp) Get(Texture texture, long frame)
    {
        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = Load(texture);
            textures.Add(texture, entry);
        }

        // Clipped items reach this too, through the renderer's KeepCached, which calls Get just to
        // renew the stamp.
        entry.LastUsed = frame;
        return (entry.Gpu, entry.BottomUp);
    }

    public void Evict(long frame)
    {
        foreach (var (texture, entry) in textures)
        {
            // An entry last used at frame 10 stays at frame 600 (590) and goes at 660 (650).
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Unload(textures[texture]);
            textures.Remove(texture);
        }

        // A key left here would make the next eviction's lookup throw.
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
        {
            Unload(entry);
        }

        textures.Clear();
    }

    private static void Unload(Entry entry)
    {
        if (entry.Gpu.Id != 0)
        {
            UnloadTexture(entry.Gpu);
        }
    }

    private Entry Load(Texture texture)
    {
        Texture2D gpu = default;
        var bottomUp = false;
        if (texture.Pixels is { } pixels)
        {
            // Four bytes per pixel: 64x64 needs 16384. A shorter array would be read past its end.
            if (texture.Width > 0 && texture.Height > 0 && pixels.Length >= texture.Width * texture.Height * 4)
            {
                // Pinned only for the upload; the image borrows managed memory, so raylib must not
                // free it.
                fixed (byte* data = pixels)
                {
                    var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gpu = LoadTextureFromImage(image);
                }

                bottomUp = true;
            }
            else
            {
                Log.Warning($"[UI] A texture of {texture.Width}x{texture.Height} has {pixels.Length} bytes of pixels; it is not drawn.");
            }
        }
        else if (content.Resolve(texture.Path) is { } path && File.Exists(path))
        {
            gpu = LoadTexture(path);
        }
        else
        {
            Log.Warning($"[UI] The texture '{texture.Path}' is missing; it is not drawn.");
        }

        if (gpu.Id != 0)
        {
            if (texture.Mipmaps)
            {
                GenTextureMipmaps(ref gpu);
            }

            // Point filtering wins over mipmaps.
            SetTextureFilter(gpu, texture.PointFilter ? TextureFilter.Point : texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }

        return new Entry { Gpu = gpu, BottomUp = bottomUp };
    }

    /// <summary>
    /// A class, so that Get's stamp reaches the stored entry, not a copy.
    /// </summary>
    private sealed class Entry
    {
        public Texture2D Gpu;
        public bool BottomUp;
        public long LastUsed;
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>The program's icon on its window, painted on a worker thread while the window opens.</summary>
internal static class WindowIcon
{
    /// <summary>The sizes desktops pick from: title bars and task lists up to the window switcher.</summary>
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Starts painting <paramref name="identity"/>'s icon; null when it has none.</summary>
    public static Task<(int Size, byte[] Rgba)[]>? Prepare(AppIdentity identity) =>
        identity.Icon is { } paint ? Task.Run(() => Array.ConvertAll(Sizes, s => (s, paint(s)))) : null;

    /// <summary>Sets the painted sizes on the open window; a painter that failed leaves the default icon.</summary>
    public static unsafe void Set(Task<(int Size, byte[] Rgba)[]>? painting)
    {
        if (painting is null)
        {
            return;
        }

        (int Size, byte[] Rgba)[] icons;
        try
        {
            icons = painting.Result;
        }
        catch (AggregateException e)
        {
            Log.Warning($"[Window] The window icon could not be painted: {e.InnerException?.Message}");
            return;
        }

        var handles = new GCHandle[icons.Length];
        var images = new Image[icons.Length];
        try
        {
            for (var i = 0; i < icons.Length; i++)
            {
                var (size, rgba) = icons[i];
                if (rgba.Length != size * size * 4)
                {
                    Log.Warning($"[Window] The {size}-pixel window icon has {rgba.Length} bytes, not {size * size * 4}; the default icon stays");
                    return;
                }

                handles[i] = GCHandle.Alloc(rgba, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = size,
                    Height = size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // GLFW copies the pixels before it returns.
            fixed (Image* first = images)
            {
                SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }
}

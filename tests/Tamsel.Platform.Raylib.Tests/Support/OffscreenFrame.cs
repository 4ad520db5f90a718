using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// One frame of an engine's scene drawn by the scene renderer in this process, into an off-screen
/// target of a hidden window, and read back with y growing downward.
/// </summary>
internal sealed class OffscreenFrame
{
    private readonly Raylib_cs.Color[] pixels;

    public OffscreenFrame(int width, int height, Raylib_cs.Color[] pixels, int spheresDrawn, int drawCalls)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
        SpheresDrawn = spheresDrawn;
        DrawCalls = drawCalls;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Renderers the frame drew as exact spheres.</summary>
    public int SpheresDrawn { get; }

    /// <summary>Meshes the frame drew (a merged batch counts once).</summary>
    public int DrawCalls { get; }

    public Vector3 this[int x, int y]
    {
        get
        {
            var c = pixels[(y * Width) + x];
            return new Vector3(c.R, c.G, c.B);
        }
    }

    public static OffscreenFrame Draw(string display, Engine engine, int width, int height)
    {
        using var window = new OffscreenWindow(display, width, height);
        return window.Draw(engine);
    }
}

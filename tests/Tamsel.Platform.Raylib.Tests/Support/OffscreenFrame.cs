using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// One frame of an engine's scene drawn by the scene renderer in this process, into an off-screen
/// target of a hidden window, and read back with y growing downward.
/// </summary>
internal sealed class OffscreenFrame
{
    private readonly Raylib_cs.Color[] pixels;

    private OffscreenFrame(int width, int height, Raylib_cs.Color[] pixels, int spheresDrawn, int drawCalls)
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
        // GLFW reads the display from the process environment, which Environment.SetEnvironmentVariable leaves alone.
        Assert.Equal(0, SetEnv("DISPLAY", display, 1));
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        InitWindow(width, height, "renderer test");
        try
        {
            Assert.True(IsWindowReady(), "The hidden window did not open.");
            var target = LoadRenderTexture(width, height);
            using var renderer = new SceneRenderer();
            BeginTextureMode(target);
            renderer.Draw(engine, new GameView(0, 0, width, height), width, height);
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            ImageFlipVertical(ref image);
            var pixels = new Raylib_cs.Color[width * height];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    pixels[(y * width) + x] = GetImageColor(image, x, y);
                }
            }

            UnloadImage(image);
            UnloadRenderTexture(target);
            return new OffscreenFrame(width, height, pixels, renderer.SpheresDrawn, renderer.DrawCalls);
        }
        finally
        {
            CloseWindow();
        }
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int SetEnv(string name, string value, int overwrite);
}

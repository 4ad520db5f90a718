using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// A hidden window with an off-screen target of its size, in which frames of an engine's scene are
/// drawn by the scene renderer of this process and read back; one per test, as opening one takes time.
/// </summary>
internal sealed class OffscreenWindow : IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly Raylib_cs.RenderTexture2D target;

    public OffscreenWindow(string display, int width, int height)
    {
        // GLFW reads the display from the process environment, which Environment.SetEnvironmentVariable leaves alone.
        Assert.Equal(0, SetEnv("DISPLAY", display, 1));
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        InitWindow(width, height, "renderer test");
        if (!IsWindowReady())
        {
            CloseWindow();
            Assert.Fail("The hidden window did not open.");
        }

        // The renderer's shaders need the window's GL context.
        renderer = new SceneRenderer();
        Width = width;
        Height = height;
        target = LoadRenderTexture(width, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Draws one frame of <paramref name="engine"/>; saves it as PNG when <paramref name="savePath"/> is given.</summary>
    public OffscreenFrame Draw(Engine engine, string? savePath = null)
    {
        BeginTextureMode(target);
        renderer.Draw(engine, new GameView(0, 0, Width, Height), Width, Height);
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(ref image);
        var pixels = new Raylib_cs.Color[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                pixels[(y * Width) + x] = GetImageColor(image, x, y);
            }
        }

        if (savePath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(savePath))!);
            Assert.True(ExportImage(image, savePath), $"Could not save {savePath}.");
        }

        UnloadImage(image);
        return new OffscreenFrame(Width, Height, pixels, renderer.SpheresDrawn, renderer.DrawCalls);
    }

    public void Dispose()
    {
        UnloadRenderTexture(target);
        renderer.Dispose();
        CloseWindow();
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int SetEnv(string name, string value, int overwrite);
}

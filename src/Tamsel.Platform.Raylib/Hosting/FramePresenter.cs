using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.Versioning;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Draws and presents each frame: whole and swapped, or, with a <see cref="SubBufferPresenter"/>,
/// only where it changed since the last one (its <see cref="Damage"/>), and not at all when
/// nothing did. Knows when the back buffer no longer holds the last frame: a swap, a new size, a
/// request the X server refused.
/// </summary>
internal sealed class FramePresenter(SubBufferPresenter? subBuffer, RedrawCheck? redrawCheck)
{
    private readonly SubBufferPresenter? subBuffer = subBuffer;

    // How often a window presented in parts is shown whole again.
    private const double WholePresentSeconds = 1.0;

    // GL gives the back buffer its new size only at a swap after the X server's size changed, and the
    // size is seen before that: a frame drawn then into the old buffer left the grown part black.
    // After any change, frames are swapped (drawn whole) a few times before parts are drawn again.
    private const int SwapsAfterResize = 3;

    private bool backBufferWhole;
    private int swapsAfterResize;
    private bool sizeSettled;
    private bool windowStale = true;
    private (int Width, int Height) lastSize;
    private long lastWholePresent;

    /// <summary>What changed this frame; the renderers add to it between <see cref="Begin"/> and <see cref="Draw"/>.</summary>
    public FrameDamage Damage { get; } = new();

    /// <summary>
    /// Starts a frame of <paramref name="view"/> in a window rendering <paramref name="renderWidth"/> x
    /// <paramref name="renderHeight"/>; <paramref name="whole"/> asks for every pixel to be drawn.
    /// </summary>
    public void Begin(GameView view, int renderWidth, int renderHeight, bool whole)
    {
        var keepsFrame = false;
        sizeSettled = false;
        if (PresentsInPart)
        {
            sizeSettled = SizeSettled(renderWidth, renderHeight);
            keepsFrame = sizeSettled && backBufferWhole && !SubBufferPresenter.TakeRefusal();
        }

        Damage.Begin(new PixelBox(view.X, view.Y, view.X + view.Width, view.Y + view.Height), whole: whole || !keepsFrame);
    }

    /// <summary>Draws the prepared frame: whole, only within its damage, or not at all when nothing changed.</summary>
    public void Draw(SceneRenderer renderer, UiRenderer ui)
    {
        if (Damage.IsFull)
        {
            renderer.Draw();
            ui.Draw();
            return;
        }

        if (!Damage.IsEmpty)
        {
            var box = Damage.Rect;
            BeginScissorMode(box.Left, box.Top, box.Width, box.Height);
            renderer.Draw();
            ui.Draw(box);
            EndScissorMode();
        }

        redrawCheck?.Compare(Damage, renderer, ui);
    }

    /// <summary>Shows the drawn frame and reads the devices (as raylib's end of a frame does).</summary>
    public void Present(int renderWidth, int renderHeight)
    {
        // While the size changes frames are swapped, as without a sub-buffer presenter: GL sizes the
        // back buffer to the window again, and the next settled frame is drawn whole.
        if (!PresentsInPart || !sizeSettled)
        {
            EndDrawing();
            backBufferWhole = false;
            return;
        }

        // Without a compositor the window's pixels can be lost under another window; showing the
        // whole back buffer now and then (it is whole) puts them back.
        var now = Stopwatch.GetTimestamp();
        if (Damage.IsFull || windowStale || Stopwatch.GetElapsedTime(lastWholePresent, now).TotalSeconds >= WholePresentSeconds)
        {
            subBuffer.Present(new PixelBox(0, 0, renderWidth, renderHeight), renderHeight);
            lastWholePresent = now;
            windowStale = false;
        }
        else if (!Damage.IsEmpty)
        {
            subBuffer.Present(Damage.Rect, renderHeight);
        }

        backBufferWhole = true;
        PollInputEvents();
    }

    /// <summary>The frame was presented another way (a swap): the next one is drawn whole.</summary>
    public void Swapped() => backBufferWhole = false;

    /// <summary>The window may have lost pixels (focus moved, another window was over it): show it whole next.</summary>
    public void WindowMayBeStale() => windowStale = true;

    public void Report() => redrawCheck?.Report();

    /// <summary>Whether frames are presented in part: only through GLX, so only on X11 desktops.</summary>
    [MemberNotNullWhen(true, nameof(subBuffer))]
    [SupportedOSPlatformGuard("linux")]
    [SupportedOSPlatformGuard("freebsd")]
    private bool PresentsInPart => subBuffer is not null && DisplayCheck.IsNeeded;

    /// <summary>
    /// Whether the window kept its size since the last frame, by raylib's word and the X server's:
    /// a back buffer of another size holds nothing of the last frames.
    /// </summary>
    [SupportedOSPlatform("linux")]
    [SupportedOSPlatform("freebsd")]
    private bool SizeSettled(int renderWidth, int renderHeight)
    {
        if ((renderWidth, renderHeight) != lastSize || !SubBufferPresenter.WindowSizeIs(renderWidth, renderHeight))
        {
            swapsAfterResize = SwapsAfterResize;
        }

        lastSize = (renderWidth, renderHeight);
        if (swapsAfterResize > 0)
        {
            swapsAfterResize--;
            return false;
        }

        return true;
    }
}

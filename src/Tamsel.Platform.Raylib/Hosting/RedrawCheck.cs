using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// A test's check of drawing only what changed: each frame drawn in part (or not at all) is read
/// back, drawn again whole and read again, and the pixels that differ are logged. The whole frame
/// stays in the back buffer, so what is shown is always right.
/// </summary>
internal sealed class RedrawCheck
{
    public const string DifferLine = "[Window] Redraw check:";

    private long partial;
    private long unchanged;
    private long differing;

    public void Compare(FrameDamage damage, SceneRenderer renderer, UiRenderer ui)
    {
        if (damage.IsFull)
        {
            return;
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var kept = LoadImageFromScreen();
        renderer.Draw();
        ui.Draw();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var whole = LoadImageFromScreen();
        var differ = CountDiffering(kept, whole);
        UnloadImage(kept);
        UnloadImage(whole);
        if (damage.IsEmpty)
        {
            unchanged++;
        }
        else
        {
            partial++;
        }

        if (differ > 0)
        {
            differing++;
            Log.Error($"{DifferLine} {differ} pixels differ from the whole frame (damage {damage.Rect})");
        }
    }

    public void Report() =>
        Log.Info($"{DifferLine} {partial} frames drawn in part, {unchanged} unchanged, {differing} differed from the whole frame");

    private static unsafe long CountDiffering(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return (long)Math.Max(a.Width, b.Width) * Math.Max(a.Height, b.Height);
        }

        var pixels = (long)a.Width * a.Height;
        var pa = (uint*)a.Data;
        var pb = (uint*)b.Data;
        long count = 0;
        for (long i = 0; i < pixels; i++)
        {
            if (pa[i] != pb[i])
            {
                count++;
            }
        }

        return count;
    }
}

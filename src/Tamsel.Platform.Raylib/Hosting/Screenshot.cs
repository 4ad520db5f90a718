using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>Saves the frame being drawn as a PNG. Call after the last draw and before the frame is presented.</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save a screenshot to '{path}': {e.Message}");
            return false;
        }

        // Everything batched so far must reach the back buffer before it is read.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var saved = ExportImage(image, path);
        UnloadImage(image);
        if (saved)
        {
            Log.Info($"Screenshot saved to {path}");
        }
        else
        {
            Log.Error($"Could not save a screenshot to '{path}'.");
        }

        return saved;
    }

    /// <summary>
    /// Presents the frame in which F12 was pressed. raylib saves its own capture on F12 into the
    /// working directory; let it write into a scratch folder of ours and drop it there.
    /// </summary>
    public static void PresentKeepingOwnCaptureOnly()
    {
        var scratch = Path.Combine(Path.GetTempPath(), $"tamsel-capture-{Environment.ProcessId}");
        var previous = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(scratch);
            Environment.CurrentDirectory = scratch;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EndDrawing();
            return;
        }

        try
        {
            EndDrawing();
        }
        finally
        {
            Environment.CurrentDirectory = previous;
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the scratch folder '{scratch}': {e.Message}");
            }
        }
    }
}

using System.Globalization;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Command-line and environment options of the desktop host, mostly for tests:
/// <c>--screenshot PATH [--after-frames N]</c> (or PREFIX_SCREENSHOT / PREFIX_SCREENSHOT_FRAMES, PREFIX being the program's environment prefix)
/// saves one frame and quits, <c>--size WxH</c> fixes the window size, <c>--scene NAME</c> picks the
/// first scene, <c>--no-audio</c> skips the sound device, <c>--measure-allocations</c> logs the bytes
/// allocated by steady frames, <c>--dump-frame PATH</c> writes what a frame hands to GL (for the bench). Multisampling is on unless GL draws on the CPU (llvmpipe, as under
/// Xvfb), where it costs about half of every frame at 1080 x 1920: <c>--msaa</c> keeps it on there too,
/// <c>--no-msaa</c> (or PREFIX_NO_MSAA=1) turns it off everywhere.
/// </summary>
public sealed class HostOptions
{
    public const string ScreenshotVariable = "SCREENSHOT";
    public const string ScreenshotFramesVariable = "SCREENSHOT_FRAMES";
    public const string NoMsaaVariable = "NO_MSAA";
    public const string FullRedrawVariable = "FULL_REDRAW";
    public const string RedrawCheckVariable = "REDRAW_CHECK";
    public const int DefaultScreenshotFrames = 5;

    public string? ScreenshotPath { get; private set; }

    /// <summary>Where to write what the frame given by <c>--after-frames</c> hands to GL for its 3D scene (<c>--dump-frame</c>), then quit.</summary>
    public string? DumpPath { get; private set; }

    /// <summary>The frame (counted from 1) whose image is saved before the host quits.</summary>
    public int ScreenshotFrame { get; private set; } = DefaultScreenshotFrames;

    public int? WindowWidth { get; private set; }

    public int? WindowHeight { get; private set; }

    public string? Scene { get; private set; }

    public bool NoAudio { get; private set; }

    public bool MeasureAllocations { get; private set; }

    public MsaaChoice Msaa { get; private set; }

    /// <summary>Every frame drawn whole and swapped, even where only what changed could be (for measuring against).</summary>
    public bool FullRedraw { get; private set; }

    /// <summary>Each frame drawn only where it changed is drawn again whole and compared, and differences logged (for tests).</summary>
    public bool RedrawCheck { get; private set; }

    /// <summary>Reads the options; false with a one-line reason when they make no sense.</summary>
    /// <param name="environment">The program's own environment variables by their name without the prefix.</param>
    public static bool TryParse(IReadOnlyList<string> args, Func<string, string?> environment, out HostOptions options, out string error)
    {
        options = new HostOptions
        {
            ScreenshotPath = NonEmpty(environment(ScreenshotVariable)),
            Msaa = IsSet(environment(NoMsaaVariable)) ? MsaaChoice.Off : MsaaChoice.Auto,
            FullRedraw = IsSet(environment(FullRedrawVariable)),
            RedrawCheck = IsSet(environment(RedrawCheckVariable)),
        };
        error = string.Empty;
        if (NonEmpty(environment(ScreenshotFramesVariable)) is { } envFrames && !TryFrames(envFrames, options, out error))
        {
            return false;
        }

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--no-audio":
                    options.NoAudio = true;
                    continue;
                case "--measure-allocations":
                    options.MeasureAllocations = true;
                    continue;
                case "--no-msaa":
                    options.Msaa = MsaaChoice.Off;
                    continue;
                case "--msaa":
                    options.Msaa = MsaaChoice.On;
                    continue;
                case "--screenshot" or "--dump-frame" or "--after-frames" or "--size" or "--scene" when value is null:
                    error = $"Option {arg} needs a value.";
                    return false;
                case "--screenshot":
                    options.ScreenshotPath = value;
                    break;
                case "--dump-frame":
                    options.DumpPath = value;
                    break;
                case "--after-frames":
                    if (!TryFrames(value!, options, out error))
                    {
                        return false;
                    }

                    break;
                case "--size":
                    if (!TryParseSize(value!, out var w, out var h, out error))
                    {
                        return false;
                    }

                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                case "--scene":
                    options.Scene = value;
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return false;
            }

            i++;
        }

        return true;
    }

    public const int MinWindowSide = 16;
    public const int MaxWindowSide = 8192;

    /// <summary>Reads WIDTHxHEIGHT; false with a one-line reason when it is malformed or a side is out of range.</summary>
    public static bool TryParseSize(string text, out int width, out int height, out string error)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"Option --size needs WIDTHxHEIGHT in pixels (for example 540x960), not '{text}'.";
            return false;
        }

        if (width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide)
        {
            error = $"Option --size needs each side from {MinWindowSide} to {MaxWindowSide} pixels, not '{text}'.";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static bool TryFrames(string text, HostOptions options, out string error)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
        {
            error = $"The screenshot frame must be a whole number of at least 1, not '{text}'.";
            return false;
        }

        options.ScreenshotFrame = frames;
        error = string.Empty;
        return true;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static bool IsSet(string? value) => NonEmpty(value) is { } v && v != "0";
}

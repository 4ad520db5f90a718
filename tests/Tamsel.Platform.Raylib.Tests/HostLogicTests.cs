/*
 * Checks the parts of the desktop host that can be decided without opening a window: fitting the
 * game view, reading options, recognising software renderers, splitting display names and
 * restoring the window's placement. Most are theories that feed plain values in and compare the
 * result. Environment variables come in through a lookup function, so the tests never touch the
 * real environment. Only the test of saved placements uses the disk, in a temporary folder of its
 * own.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

public sealed class HostLogicTests
{
    /// <summary>
    /// The view takes the full height and 9/16 of it as width. At 960x540 that is 303.75, rounded
    /// to 304, and the 656 left over are split into 328 on each side. At 1000x1000 the width of
    /// 562.5 becomes 562.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 540)] // exactly 9:16
    [InlineData(960, 540, 328, 304)] // landscape: pillarboxed
    [InlineData(1000, 1000, 219, 562)]
    [InlineData(400, 1000, 0, 400)] // narrower than 9:16: used whole
    public void GameViewIsPillarboxedOnlyWhenWiderThanPortrait(int w, int h, int x, int width)
    {
        var view = GameView.Fit(w, h);
        Assert.Equal(new GameView(x, 0, width, h), view);
    }

    [Fact]
    public void GameViewPositionsAreFromTheBottomLeftWithYUp()
    {
        var view = GameView.Fit(960, 540);
        // Window y runs down and game y runs up, so the view's top-left corner at window (328, 0)
        // is (0, 540) in the game. The pillarbox offset of 328 is taken off x.
        Assert.Equal(new Vector2(0, 540), view.ToGame(new Vector2(328, 0)));
        Assert.Equal(new Vector2(10, 0), view.ToGame(new Vector2(338, 540)));
        var p = new Vector2(123, 45);
        Assert.Equal(p, view.ToGame(view.ToWindow(p)));
    }

    /// <summary>
    /// With no arguments the size and path stay null and the screenshot frame is 5. The size may be
    /// written with a small or a capital X.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, null, 5)]
    [InlineData(new[] { "--size", "540x960", "--screenshot", "/tmp/a.png", "--after-frames", "3" }, 540, 960, "/tmp/a.png", 3)]
    [InlineData(new[] { "--no-audio", "--scene", "Demo", "--size", "1080X1920" }, 1080, 1920, null, 5)]
    public void OptionsAreRead(string[] args, int? width, int? height, string? screenshot, int frame)
    {
        Assert.True(HostOptions.TryParse(args, _ => null, out var options, out var error), error);
        Assert.Equal((width, height, screenshot, frame), (options.WindowWidth, options.WindowHeight, options.ScreenshotPath, options.ScreenshotFrame));
    }

    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "-5x10")]
    [InlineData("--after-frames", "0")]
    [InlineData("--screenshot", null)]
    [InlineData("--bogus", null)]
    public void BadOptionsAreRefusedWithAReason(string option, string? value)
    {
        // A null value leaves the option as the last argument, which tests a missing value as well
        // as an unknown option.
        string[] args = value is null ? [option] : [option, value];
        Assert.False(HostOptions.TryParse(args, _ => null, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// Both limits are inclusive: 16 and 8192 pass, 15 and 8193 do not. A number too large for an
    /// int gets the message about the format, not the one about the range, and a leading sign is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("16x16", null)]
    [InlineData("8192x8192", null)]
    [InlineData("540", "WIDTHxHEIGHT")]
    [InlineData("540x960x2", "WIDTHxHEIGHT")]
    [InlineData("wide x tall", "WIDTHxHEIGHT")]
    [InlineData("+540x960", "WIDTHxHEIGHT")]
    [InlineData("15x960", "from 16 to 8192")]
    [InlineData("540x8193", "from 16 to 8192")]
    [InlineData("99999999999x960", "WIDTHxHEIGHT")]
    public void WindowSizeIsCheckedWithOneClearLine(string size, string? reason)
    {
        var ok = HostOptions.TryParse(["--size", size], _ => null, out _, out var error);
        Assert.Equal(reason is null, ok);
        if (reason is not null)
        {
            Assert.Contains(reason, error, StringComparison.Ordinal);
            // The message must quote the refused text and stay on one line.
            Assert.Contains($"'{size}'", error, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', error);
        }
    }

    [Fact]
    public void ScreenshotCanComeFromTheEnvironment()
    {
        var env = new Dictionary<string, string> { [HostOptions.ScreenshotVariable] = "/tmp/x.png", [HostOptions.ScreenshotFramesVariable] = "7" };
        Assert.True(HostOptions.TryParse([], k => env.GetValueOrDefault(k), out var options, out _));
        Assert.Equal(("/tmp/x.png", 7), (options.ScreenshotPath, options.ScreenshotFrame));
    }

    /// <summary>
    /// The command line wins over the variable: --msaa with the variable at 1 still gives On. A
    /// variable of 0 counts the same as one that is not set.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, MsaaChoice.Auto)]
    [InlineData(new[] { "--no-msaa" }, null, MsaaChoice.Off)]
    [InlineData(new[] { "--msaa" }, null, MsaaChoice.On)]
    [InlineData(new string[0], "1", MsaaChoice.Off)]
    [InlineData(new string[0], "0", MsaaChoice.Auto)]
    [InlineData(new[] { "--msaa" }, "1", MsaaChoice.On)]
    public void MultisamplingCanBeChosen(string[] args, string? variable, MsaaChoice msaa)
    {
        var env = new Dictionary<string, string?> { [HostOptions.NoMsaaVariable] = variable };
        Assert.True(HostOptions.TryParse(args, k => env.GetValueOrDefault(k), out var options, out var error), error);
        Assert.Equal(msaa, options.Msaa);
    }

    /// <summary>
    /// An empty renderer name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void SoftwareRenderersAreRecognised(string renderer, bool software) => Assert.Equal(software, SoftwareGl.IsSoftware(renderer));

    /// <summary>
    /// The host is what stands before the colon, and the screen number after the dot is dropped, so
    /// ":12.1" gives 12.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":12.1", "", 12)]
    [InlineData("unix:3", "unix", 3)]
    [InlineData("localhost:10.0", "localhost", 10)]
    public void DisplayNamesAreSplit(string display, string host, int number)
    {
        Assert.True(DisplayCheck.TryParse(display, out var h, out var n));
        Assert.Equal((host, number), (h, n));
    }

    /// <summary>
    /// A name is refused when it has no colon or when no number follows it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("wayland-0")]
    [InlineData(":x")]
    public void NonDisplayNamesAreRefused(string display) => Assert.False(DisplayCheck.TryParse(display, out _, out _));

    // Two monitors side by side: 1920x1080 at 0,0 and 1080x1920 at 1920,0.
    [Theory]
    [InlineData(100, 100, 540, 960, 100, 100, 540, 960)]
    [InlineData(100, 300, 540, 960, 100, 120, 540, 960)]
    [InlineData(1900, 100, 540, 960, 1920, 100, 540, 960)]
    [InlineData(2000, 0, 1500, 3000, 1920, 0, 1080, 1920)]
    public void ALastPlacementIsKeptOnTheMonitorThatHoldsItsCentre(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1080, 1920)];

        // The window's centre picks the monitor, then the window is moved or shrunk to fit it. In
        // the second row the bottom edge would be at 1260, so y becomes 1080 - 960 = 120. In the
        // third the centre is at x 2170, on the second monitor, so x moves to 1920. In the last
        // the window is larger than the monitor and takes its whole area.
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), new WindowPlacement(x, y, w, h, false).OnMonitors(monitors));
    }

    /// <summary>
    /// The first two have their centres outside the only monitor. The last has its centre on it, at
    /// 0,0, but no size, and is refused too.
    /// </summary>
    [Theory]
    [InlineData(5000, 5000, 540, 960)]
    [InlineData(-3000, 0, 540, 960)]
    [InlineData(0, 0, 0, 0)]
    public void APlacementOnAMonitorThatIsGoneIsNotUsed(int x, int y, int w, int h) =>
        Assert.Null(new WindowPlacement(x, y, w, h, true).OnMonitors([(0, 0, 1920, 1080)]));

    [Theory]
    [InlineData("{\"x\":1,\"y\":2,\"width\":300,\"height\":500,\"fullscreen\":true}", true)]
    [InlineData("{\"x\":1,\"y\":2}", false)]
    [InlineData("[1,2]", false)]
    public void ASavedPlacementReadsBackOrIsLeftOutWithOneWarning(string json, bool used)
    {
        var folder = Directory.CreateTempSubdirectory("orbitra-placement-").FullName;
        try
        {
            var storage = new PersistentStorage(folder);
            storage.WriteText(WindowPlacement.FileName, json);
            // Capturing starts after the file is written, so only what Load logs is counted.
            using var log = new LogCapture();

            var placement = WindowPlacement.Load(storage);

            Assert.Equal(used ? new WindowPlacement(1, 2, 300, 500, true) : null, placement);
            Assert.Equal(used ? 0 : 1, log.Count(LogLevel.Warning));
            // When the placement is used, a second load through new storage must return the same
            // one, so reading must not use the file up. When it is not, both sides are null. This
            // load comes after the warnings are counted, so its own warning does not disturb that
            // check.
            Assert.Equal(placement, WindowPlacement.Load(new PersistentStorage(folder)) is { } again && used ? again : null);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

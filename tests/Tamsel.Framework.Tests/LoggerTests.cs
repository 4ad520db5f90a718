/*
 * Tests the Logger component, which writes tagged lines to the platform log and copies them to a
 * text label, coloured on request. MakeLogger gives each logger its own label; the static Logger
 * methods reach whichever logger is registered, and tests compare its label with the lines
 * captured in Logs. Every label entry starts with a line break, so the expected texts do too.
 * Lines from other threads reach the label only when Frame runs.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class LoggerTests : EngineFixture
{
    private static readonly Color Red = new(1, 0, 0);
    /// <summary>
    /// Each channel becomes two hex digits: 0.5 × 255 = 127.5 rounds to 80 and 0.25 × 255 = 63.75
    /// to 40, which gives #0080FF40 in the rows below.
    /// </summary>
    private static readonly Color Azure = new(0, 0.5f, 1, 0.25f);

    /// <summary>
    /// Info lines stay uncoloured even with colour switched on; warnings and errors each take their
    /// own colour field.
    /// </summary>
    public static TheoryData<LogLevel, bool, string> Lines => new()
    {
        { LogLevel.Info, false, "\n[Game] started" },
        { LogLevel.Info, true, "\n[Game] started" },
        { LogLevel.Warning, false, "\n[Game] started" },
        { LogLevel.Warning, true, "\n<color=#FF0000FF>[Game] started</color>" },
        { LogLevel.Error, false, "\n[Game] started" },
        { LogLevel.Error, true, "\n<color=#0080FF40>[Game] started</color>" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachLevelWritesTheTaggedLineAndAppendsItColouredWhenAsked(LogLevel level, bool colour, string label)
    {
        var logger = MakeLogger("logger");
        logger.enableTextColor = colour;
        logger.warningColor = Red;
        logger.errorColor = Azure;

        Write(level, "Game", "started");

        // Colour tags belong to the label only; the platform log gets the plain line in every
        // case.
        Assert.Equal([(level, "[Game] started")], Logs.Lines);
        Assert.Equal(label, logger.logText!.Text);
    }

    [Fact]
    public void WithoutALoggerTheLinesOnlyGoToThePlatformLog()
    {
        Logger.Log("A", "one");
        Logger.LogWarning("B", "two");
        Logger.LogError("C", "three");

        Assert.Equal([(LogLevel.Info, "[A] one"), (LogLevel.Warning, "[B] two"), (LogLevel.Error, "[C] three")], Logs.Lines);
    }

    [Fact]
    public void ASecondLoggerWarnsAtCreationAndNeverReceivesLinesOrExceptions()
    {
        var first = MakeLogger("first");
        var second = MakeLogger("second");

        Assert.Equal([(LogLevel.Warning, "[Logger] There is more than one Logger in the scene.")], Logs.Lines);
        Logger.Log("A", "b");
        Log.Exception(new InvalidOperationException("boom"), "test");

        Assert.Equal(string.Empty, second.logText!.Text);
        // Only the start is compared, as an exception's entry may go on after its message.
        Assert.StartsWith("\n[A] b\ntest: InvalidOperationException: boom", first.logText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AnExceptionCaughtByThePlatformIsMirroredWithItsStackTraceButPlainErrorsAreNot()
    {
        var logger = MakeLogger("logger");
        logger.enableTextColor = true;
        logger.errorColor = Red;
        Engine.CreateObject("thrower").AddComponent<Thrower>();

        // This is neither an exception nor a call through Logger, so the label ignores it while
        // MirrorAllLines is off.
        Log.Error("a plain error");
        // The engine catches what Thrower throws and logs it with the component's and the object's
        // name in front.
        Frame();

        var text = logger.logText!.Text;
        Assert.StartsWith("\n<color=#FF0000FF>Thrower on thrower: InvalidOperationException: boom\n", text, StringComparison.Ordinal);
        // The stack trace spells out namespace, classes and method, so renaming any of them breaks
        // this check.
        Assert.Contains("at Tamsel.Framework.Tests.LoggerTests.Thrower.OnUpdate", text, StringComparison.Ordinal);
        Assert.EndsWith("</color>", text, StringComparison.Ordinal);
        Assert.DoesNotContain("a plain error", text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFirstLoggerInTheSceneRegistersOnFirstUseAfterTheRegisteredOneIsDestroyed()
    {
        var first = MakeLogger("first");
        var second = MakeLogger("second");
        first.SceneObject.Destroy();
        Frame();

        // This call finds the registered logger gone and registers the second one, so the
        // exception that follows is mirrored there too.
        Logger.Log("A", "b");
        Log.Exception(new InvalidOperationException("late"), "test");

        Assert.Equal(string.Empty, first.logText!.Text);
        Assert.StartsWith("\n[A] b\ntest: InvalidOperationException: late", second.logText!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// With a limit of 3, five single lines lose the two oldest. In the second row the entries make
    /// four lines, and dropping "a" leaves three. In the third, the newest entry alone has four
    /// lines and is kept whole, over the limit.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "a", "b", "c", "d", "e" }, "\n[T] c\n[T] d\n[T] e")]
    [InlineData(3, new[] { "a", "b\nb2", "c" }, "\n[T] b\nb2\n[T] c")]
    [InlineData(3, new[] { "a", "b", "c\nc2\nc3\nc4" }, "\n[T] c\nc2\nc3\nc4")]
    [InlineData(1000, new[] { "a", "b" }, "\n[T] a\n[T] b")]
    public void TheLabelKeepsOnlyItsLastLinesDroppingWholeEntries(int maxLines, string[] messages, string expected)
    {
        var logger = MakeLogger("logger");
        logger.maxLines = maxLines;

        foreach (var m in messages)
        {
            Logger.Log("T", m);
        }

        Assert.Equal(expected, logger.logText!.Text);
    }

    [Fact]
    public void TheCapHoldsOverAThousandLinesAndTextSetByOthersCountsAsOneEntry()
    {
        var logger = MakeLogger("logger");
        // Set from outside, this text counts as the oldest entry and is dropped once the limit is
        // passed.
        logger.logText!.Text = "header";
        for (var i = 0; i < 1000; i++)
        {
            Logger.Log("T", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var lines = logger.logText.Text.Split('\n');
        // The text starts with a line break, so Split yields an empty first item; hence the minus
        // 1, and lines[1] as the oldest line. 700 to 999 makes 300 lines, the default limit.
        Assert.Equal(Logger.DefaultMaxLines, lines.Length - 1);
        Assert.Equal("[T] 999", lines[^1]);
        Assert.Equal("[T] 700", lines[1]);
    }

    [Fact]
    public void MirroringEveryLineCopiesOtherSendersOnceAndLinesFromOtherThreadsWaitForAFrame()
    {
        var logger = MakeLogger("logger");
        logger.enableTextColor = true;
        logger.warningColor = Red;
        logger.MirrorAllLines = true;

        Log.Warning("[Pool] low");
        // Logger.Log also writes to the platform log, so mirroring must not copy this line to the
        // label a second time.
        Logger.Log("A", "b");
        var worker = new Thread(() => Log.Info("from a worker"));
        worker.Start();
        worker.Join();
        // The worker's line was logged before Join returned, yet it is absent: the label changes
        // on the main thread only.
        Assert.Equal("\n<color=#FF0000FF>[Pool] low</color>\n[A] b", logger.logText!.Text);

        Frame();
        Assert.Equal("\n<color=#FF0000FF>[Pool] low</color>\n[A] b\nfrom a worker", logger.logText.Text);

        logger.MirrorAllLines = false;
        Log.Info("not mirrored");
        Assert.DoesNotContain("not mirrored", logger.logText.Text, StringComparison.Ordinal);

        // The logger's own lines from another thread wait for the main thread as well.
        var before = logger.logText.Text;
        var tagged = new Thread(() => Logger.LogWarning("W", "from a worker"));
        tagged.Start();
        tagged.Join();
        Assert.Equal(before, logger.logText.Text);
        Frame();
        Assert.Equal(before + "\n<color=#FF0000FF>[W] from a worker</color>", logger.logText.Text);
    }

    /// <summary>
    /// Lets one theory cover the three static methods; a level other than Warning or Error goes to
    /// Log.
    /// </summary>
    private static void Write(LogLevel level, string tag, string message)
    {
        switch (level)
        {
            case LogLevel.Warning:
                Logger.LogWarning(tag, message);
                break;
            case LogLevel.Error:
                Logger.LogError(tag, message);
                break;
            default:
                Logger.Log(tag, message);
                break;
        }
    }

    private Logger MakeLogger(string name)
    {
        var o = Engine.CreateObject(name);
        var label = new SceneObject(name + "-label", o).AddComponent<UIText>();
        var logger = o.AddComponent<Logger>();
        // Set after AddComponent, so a logger has no label yet while it is being created.
        logger.logText = label;
        return logger;
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Throws on every update, so the test runs a single frame to get one exception.
        /// </summary>
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}

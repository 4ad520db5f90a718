using System.Globalization;
using System.Text;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Tagged log lines ("[tag] message") to the platform log, with an optional on-screen copy in a
/// label when a logger is in the scene. The logger also copies every exception the platform
/// catches into the label. The label keeps only its last <see cref="maxLines"/> lines.
/// </summary>
public sealed class Logger : Component
{
    public const int DefaultMaxLines = 300;

    private static readonly CompositeFormat LineFormat = CompositeFormat.Parse("[{0}] {1}");
    private static readonly CompositeFormat ColorFormat = CompositeFormat.Parse("<color=#{0}>{1}</color>");
    private const string MoreThanOne = "[Logger] There is more than one Logger in the scene.";

    private static Logger? instance;

    public UIText? logText;
    public bool enableTextColor;
    public Color warningColor = Color.White;
    public Color errorColor = Color.White;

    /// <summary>Most lines the label holds; the oldest entries go first.</summary>
    public int maxLines = DefaultMaxLines;


    // Lengths and line counts of what this logger appended, oldest first, to cut whole entries.
    private readonly Queue<(int Length, int Lines)> entries = new();
    private readonly Queue<(LogLevel Level, string Line)> fromOtherThreads = new();
    private string? lastWritten;
    private int lineCount;
    private int mainThread;
    private bool subscribed;
    private bool mirrorAllLines;
    private IDisposable? sinkHandle;
    private Action<LogLevel, string>? onLine;
    private Action<string, string>? onException;

    /// <summary>Also copy every platform log line (any level, any sender) into the label, not only exceptions.</summary>
    public bool MirrorAllLines
    {
        get => mirrorAllLines;
        set
        {
            if (mirrorAllLines == value)
            {
                return;
            }

            mirrorAllLines = value;
            if (subscribed)
            {
                UpdateSink();
            }
        }
    }

    public static void Log(string tag, string message) => Write(LogLevel.Info, tag, message);

    public static void LogWarning(string tag, string message) => Write(LogLevel.Warning, tag, message);

    public static void LogError(string tag, string message) => Write(LogLevel.Error, tag, message);

    /// <summary>"RRGGBBAA" in upper case, each channel rounded from [0, 1] to a byte.</summary>
    public static string ToHex(Color c) => $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";

    /// <summary>The registered logger; when none is, the first one in the scene registers.</summary>
    private static Logger? Instance
    {
        get
        {
            if (!IsRegistered() && Engine.Current?.FindFirst<Logger>() is { } found)
            {
                found.Register();
            }

            return IsRegistered() ? instance : null;
        }
    }

    protected override void OnCreate()
    {
        if (IsRegistered() && instance != this)
        {
            Platform.Log.Warning(MoreThanOne);
            return;
        }

        Register();
    }

    protected override void OnUpdate()
    {
        // Lines from other threads wait here for the main thread.
        if (fromOtherThreads.Count == 0)
        {
            return;
        }

        lock (fromOtherThreads)
        {
            while (fromOtherThreads.TryDequeue(out var pending))
            {
                AppendColoured(pending.Level, pending.Line);
            }
        }
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        subscribed = false;
        sinkHandle = null;
        onLine = null;
        onException = null;
        lastWritten = null;
        lineCount = 0;
    }

    private static void Write(LogLevel level, string tag, string message)
    {
        var text = string.Format(CultureInfo.InvariantCulture, LineFormat, tag, message);
        Platform.Log.Write(level, text);

        // A logger that mirrors every line already received this one through its sink. A line
        // from another thread waits for the main thread, which alone may touch the label.
        if (Instance is { mirrorAllLines: false } logger)
        {
            logger.Receive(level, text);
        }
    }

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    // A logger of an engine that is no longer the running one counts as absent.
    private static bool IsRegistered() => instance.IsAlive() && instance!.SceneObject.Engine == Engine.Current;

    private void Register()
    {
        instance = this;
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        mainThread = Environment.CurrentManagedThreadId;
        onException ??= OnExceptionLogged;
        Platform.Log.ExceptionLogged += onException;
        UpdateSink();
    }

    private void UpdateSink()
    {
        if (mirrorAllLines && sinkHandle is null)
        {
            onLine ??= OnLine;
            sinkHandle = Platform.Log.AddSink(onLine);
        }
        else if (!mirrorAllLines && sinkHandle is not null)
        {
            sinkHandle.Dispose();
            sinkHandle = null;
        }
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        Platform.Log.ExceptionLogged -= onException;
        sinkHandle?.Dispose();
        sinkHandle = null;
    }

    private void OnLine(LogLevel level, string message) => Receive(level, message);

    private void OnExceptionLogged(string message, string stackTrace)
    {
        // The error line already carries the exception when every line is mirrored.
        if (mirrorAllLines)
        {
            return;
        }

        if (stackTrace.Length > 0 && stackTrace[^1] == '\n')
        {
            stackTrace = stackTrace[..^1];
        }

        Receive(LogLevel.Error, message + "\n" + stackTrace);
    }

    private void Receive(LogLevel level, string line)
    {
        if (Environment.CurrentManagedThreadId == mainThread)
        {
            AppendColoured(level, line);
            return;
        }

        lock (fromOtherThreads)
        {
            fromOtherThreads.Enqueue((level, line));
        }
    }

    private void AppendColoured(LogLevel level, string line)
    {
        if (enableTextColor && level != LogLevel.Info)
        {
            line = string.Format(CultureInfo.InvariantCulture, ColorFormat, ToHex(level == LogLevel.Warning ? warningColor : errorColor), line);
        }

        Append(line);
    }

    private void Append(string line)
    {
        if (!logText.IsAlive())
        {
            return;
        }

        var previous = logText!.Text;
        if (!ReferenceEquals(previous, lastWritten))
        {
            // Someone else set the text: it counts as one entry of its own.
            entries.Clear();
            lineCount = 0;
            if (previous.Length > 0)
            {
                AddEntry(previous.Length, previous);
            }
        }

        var text = previous + "\n" + line;
        AddEntry(line.Length + 1, line);

        var cut = 0;
        var limit = Math.Max(1, maxLines);
        while (lineCount > limit && entries.Count > 1)
        {
            var oldest = entries.Dequeue();
            cut += oldest.Length;
            lineCount -= oldest.Lines;
        }

        if (cut > 0)
        {
            text = text[cut..];
        }

        logText.Text = text;
        lastWritten = logText.Text;
    }

    private void AddEntry(int length, string content)
    {
        var lines = 1 + content.AsSpan().Count('\n');
        entries.Enqueue((length, lines));
        lineCount += lines;
    }
}

using System.Text;
using Tamsel.Platform.Raylib;

namespace Tamsel.Orbitra;

/// <summary>
/// Every option of the game executable, the one list that <c>--help</c> prints and the README's table
/// copies (a test keeps the two the same). <see cref="Check"/> answers <c>--help</c> and <c>--version</c>
/// and refuses what is not on the list before anything opens a window.
/// </summary>
public static class GameOptions
{
    public const string Help = "--help";
    public const string Version = "--version";

    // The host's exit codes, so the executable and the host never disagree on what a code means.
    public const int ExitOk = DesktopHost.ExitOk;
    public const int ExitUsage = DesktopHost.ExitBadOptions;

    private const int HelpWidth = 100;

    public static IReadOnlyList<GameOption> All { get; } =
    [
        new("--scene", "NAME", "open another scene first: `Main` (the game), `Menu` (default), `Gallery` (toolkit gallery)"),
        new(MazeViewerScene.Option, "PATH", "the maze viewer: a level file or folder, turned with the mouse, wheel or arrows"),
        new("--size", "WxH", "window size in pixels, each side from 16 to 8192 and at most what the GL driver draws (for example `540x960`)"),
        new("--screenshot", "PATH", "save one frame as PNG, then quit"),
        new("--after-frames", "N", "the frame `--screenshot` or `--dump-frame` saves (default 5)"),
        new("--dump-frame", "PATH", "write what one frame hands to GL for its 3D scene (meshes, programs, uniforms), then quit: the bench's yardstick draws it again"),
        new("--no-audio", null, "do not open the audio device"),
        new(GameLaunch.BotOption, null, "attract mode: the game scene opens with the bot turning the maze (the mouse is left to it) and playing on from level to level, on a copy of the save and preferences in the data folder's `bot` folder, so the player's progress stays put"),
        new("--msaa", null, "multisampling on even where GL draws on the CPU (there it is off by default: it costs about half of every frame)"),
        new("--no-msaa", null, "multisampling off everywhere"),
        new("--measure-allocations", null, "log the bytes that steady frames allocate"),
        new(Version, null, "print the version and quit"),
        new(Help, null, "print this list and quit"),
    ];

    /// <summary>
    /// Handles what needs no window: <c>--help</c> and <c>--version</c> print and give exit code 0, an
    /// option not on the list (or a stray word) prints the usage to <paramref name="error"/> and gives 2.
    /// Null when the game should start.
    /// </summary>
    public static int? Check(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is Help or "-h")
            {
                output.Write(Usage());
                return ExitOk;
            }

            if (arg == Version)
            {
                output.WriteLine(GameVersion.Banner);
                return ExitOk;
            }

            var option = All.FirstOrDefault(o => o.Name == arg);
            if (option is null)
            {
                error.WriteLine(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
                error.WriteLine();
                error.Write(Usage());
                return ExitUsage;
            }

            if (option.Value is not null)
            {
                // A missing value is the host's to report, with the option's name.
                i++;
            }
        }

        return null;
    }

    /// <summary>The help: the banner, how to start the game, then every option with its description wrapped.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.Append(GameVersion.Banner).Append(": a portrait 3D physics puzzle game. Turn the maze, let the balls roll out.\n\n");
        text.Append("Usage: ").Append(GameVersion.ExecutableName).Append(" [options]\n\nOptions:\n");
        var column = All.Max(o => o.Synopsis.Length) + 4;
        foreach (var option in All)
        {
            var words = option.Description.Replace("`", string.Empty, StringComparison.Ordinal).Split(' ');
            var line = new StringBuilder("  ").Append(option.Synopsis.PadRight(column - 2));
            var lineStart = 0;
            foreach (var word in words)
            {
                if (line.Length - lineStart > column && line.Length - lineStart + 1 + word.Length > HelpWidth)
                {
                    text.Append(line).Append('\n');
                    line.Clear().Append(' ', column);
                    lineStart = 0;
                }
                else if (line.Length - lineStart > column)
                {
                    line.Append(' ');
                }

                line.Append(word);
            }

            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The README's table of the options, line by line.</summary>
    public static string MarkdownTable()
    {
        var table = new StringBuilder("| option | what it does |\n|---|---|\n");
        foreach (var option in All)
        {
            table.Append("| `").Append(option.Synopsis).Append("` | ").Append(option.Description).Append(" |\n");
        }

        return table.ToString();
    }
}

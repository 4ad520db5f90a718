using System.Globalization;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Where the window was when the game last closed: its windowed place and size, and whether it was
/// fullscreen. Kept in "window.json" in the data folder and restored at the next start on a monitor
/// that exists then; an asked-for size (--size) wins over it.
/// </summary>
/// <param name="X">Left edge on the desktop, in screen coordinates.</param>
/// <param name="Y">Top edge on the desktop.</param>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    private const int MinSide = 90;

    /// <summary>
    /// This placement on the monitor that holds the window's centre, shrunk to fit it and moved fully
    /// onto it; null when no monitor holds the centre (a monitor unplugged since) or it is no window's.
    /// </summary>
    public WindowPlacement? OnMonitors(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (Width < MinSide || Height < MinSide)
        {
            return null;
        }

        var (cx, cy) = ((long)X + (Width / 2), (long)Y + (Height / 2));
        foreach (var m in monitors)
        {
            if (cx < m.X || cy < m.Y || cx >= (long)m.X + m.Width || cy >= (long)m.Y + m.Height)
            {
                continue;
            }

            var (width, height) = (Math.Min(Width, m.Width), Math.Min(Height, m.Height));
            return this with
            {
                Width = width,
                Height = height,
                X = Math.Clamp(X, m.X, m.X + m.Width - width),
                Y = Math.Clamp(Y, m.Y, m.Y + m.Height - height),
            };
        }

        return null;
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture, $$"""{"x":{{X}},"y":{{Y}},"width":{{Width}},"height":{{Height}},"fullscreen":{{(Fullscreen ? "true" : "false")}}}""");

    /// <summary>The placement <paramref name="storage"/> keeps; null without one, or with one that is not (one warning).</summary>
    public static WindowPlacement? Load(PersistentStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        switch (storage.ReadJsonObject(FileName, out _, out var root, out var failure))
        {
            case DataFileRead.Read:
                var placement = new WindowPlacement(root!["x"].AsInt(), root["y"].AsInt(), root["width"].AsInt(), root["height"].AsInt(), root["fullscreen"].AsBool());
                if (root["width"].ReadsAsNumber && root["height"].ReadsAsNumber)
                {
                    return placement;
                }

                Log.Warning($"[Window] {storage.PathOf(FileName)} holds no window size; the window opens at its default place");
                return null;
            case DataFileRead.Corrupt or DataFileRead.NotReadable:
                Log.Warning($"[Window] {storage.PathOf(FileName)} is unreadable ({failure}); the window opens at its default place");
                return null;
            case DataFileRead.Missing:
                return null;
        }

        return null;
    }
}

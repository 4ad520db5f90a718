using System.Buffers.Binary;
using System.Text;

namespace Tamsel.Orbitra.Release;

/// <summary>The game's icon as the files each platform reads: PNGs, a Windows .ico, a macOS .icns.</summary>
internal static class IconFiles
{
    private static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    // PNG-holding icns entries by pixel size (the @2x types reuse the larger images).
    private static readonly (string Type, int Size)[] MacEntries =
    [
        ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512),
    ];

    public static byte[] Png(int size) => PngFile.Encode(AppIcon.Paint(size), size, size);

    public static byte[] WindowsIcon() => PngFile.Icon([.. WindowsSizes.Select(s => (s, Png(s)))]);

    public static byte[] MacIcon()
    {
        var pngs = MacEntries.Select(e => e.Size).Distinct().ToDictionary(s => s, Png);
        using var file = new MemoryStream();
        var word = new byte[4];
        void Write(string type, int length)
        {
            file.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, length);
            file.Write(word);
        }

        Write("icns", 8 + MacEntries.Sum(e => 8 + pngs[e.Size].Length));
        foreach (var (type, size) in MacEntries)
        {
            Write(type, 8 + pngs[size].Length);
            file.Write(pngs[size]);
        }

        return file.ToArray();
    }
}

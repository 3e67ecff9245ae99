using System.Buffers.Binary;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The icon files the release carries, Windows' .ico and macOS's .icns, each a set of PNG pictures of
/// <see cref="AppIcon"/>. They are committed under assets/icons (the build of the Windows executable needs the .ico
/// before anything runs); a test checks that they still hold this picture and writes them anew when asked.
/// </summary>
internal static class IconFiles
{
    /// <summary>Finder's types: each holds a PNG of the given size (the "@2x" ones count pixels, not points).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>The window's sizes: Explorer picks from them, up to the 256 pixels of its largest view.</summary>
    public static byte[] Ico()
    {
        byte[][] pictures = [.. AppIcon.Sizes.Select(AppIcon.Png)];
        const int header = 6, entry = 16;
        var file = new byte[header + entry * pictures.Length + pictures.Sum(p => p.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Length);
        int offset = header + entry * pictures.Length;
        for (int i = 0; i < pictures.Length; i++)
        {
            var at = span[(header + entry * i)..];
            // 0 stands for 256: the field is one byte.
            at[0] = at[1] = (byte)(AppIcon.Sizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(at[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(at[8..], (uint)pictures[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(at[12..], (uint)offset);
            pictures[i].CopyTo(span[offset..]);
            offset += pictures[i].Length;
        }
        return file;
    }

    public static byte[] Icns()
    {
        var png = IcnsEntries.Select(e => e.Size).Distinct().ToDictionary(size => size, AppIcon.Png);
        var file = new byte[8 + IcnsEntries.Sum(e => 8 + png[e.Size].Length)];
        var span = file.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        int offset = 8;
        foreach (var (type, size) in IcnsEntries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png[size].Length));
            png[size].CopyTo(span[(offset + 8)..]);
            offset += 8 + png[size].Length;
        }
        return file;
    }
}

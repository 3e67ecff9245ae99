/*
 * Holds the committed icon files to the bytes the painting code produces, and checks the ICO
 * container by its own directory. The comparison covers both files whole; the second test reads
 * the ICO as a consumer would, following each entry to its PNG and comparing the sizes.
 */
using Deuce.Desktop.Rendering;
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>
/// The committed icon files (assets/icons) hold the picture painted in code. After a change to the icon, write them
/// anew with: DEUCE_WRITE_ICONS=1 dotnet test tests/Deuce.Desktop.Tests --filter IconFilesTests
/// </summary>
public sealed class IconFilesTests
{
    public static TheoryData<string> Files => new() { "deuce.ico", "deuce.icns" };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_committed_icon_file_holds_the_painted_icon(string name)
    {
        // Whatever does not end in .ico is compared with the ICNS bytes, so a further format in
        // Files needs a branch here.
        byte[] painted = name.EndsWith(".ico", StringComparison.Ordinal) ? IconFiles.Ico() : IconFiles.Icns();
        string path = Checkout.File("assets", "icons", name);
        if (Environment.GetEnvironmentVariable("DEUCE_WRITE_ICONS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, painted);
        }

        Assert.True(File.Exists(path), $"{path} is missing: write it with DEUCE_WRITE_ICONS=1");
        Assert.True(painted.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{path} is not the painted icon: write it anew with DEUCE_WRITE_ICONS=1");
    }

    [Fact]
    public void The_ico_lists_each_size_once_with_a_png_at_its_offset()
    {
        byte[] ico = IconFiles.Ico();
        // The header is 6 bytes long, with the image count as a 16-bit number at offset 4.
        int count = BitConverter.ToUInt16(ico, 4);

        Assert.Equal(AppIcon.Sizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the header, so entry 2 begins at 6 + 32 = 38. The width
            // is a single byte, in which 0 means 256.
            int entry = 6 + 16 * i, size = ico[entry] == 0 ? 256 : ico[entry];
            int length = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            var png = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            // Compared index by index, so the entries must also come in the order of
            // AppIcon.Sizes.
            Assert.Equal((AppIcon.Sizes[i], AppIcon.Sizes[i]), (png.Width, png.Height));
            Assert.Equal(AppIcon.Sizes[i], size);
        }
    }
}

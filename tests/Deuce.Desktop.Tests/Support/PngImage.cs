/*
 * Turns PNG bytes, or raw RGBA rows, into one pixel layout that drawing tests can sample by
 * position or by share of a colour. Decoding walks the chunks, joins the compressed data, inflates
 * it and undoes the row filters, widening RGB to RGBA at the end. Unsupported formats, short pixel
 * data and unknown filters raise InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Deuce.Desktop.Tests.Support;

/// <summary>A small PNG reader for 8-bit RGB and RGBA images without interlacing, which is what raylib writes.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, top row first, with no padding between rows.
    /// </summary>
    private readonly byte[] rgba;

    /// <summary>
    /// The array is kept, not copied, so a later write to it by the caller would show in the image.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Alpha is left out. Keep x below Width: x = Width would address the first pixel of the next
    /// row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>Share of the pixels in rows [top, bottom) whose every channel is within tolerance of the colour.</summary>
    public double ShareNear(string hex, int tolerance, double top = 0, double bottom = 1)
    {
        // Expects "#RRGGBB" and skips the first character: "#C98A12" gives 201, 138, 18.
        var target = (R: Convert.ToByte(hex.Substring(1, 2), 16), G: Convert.ToByte(hex.Substring(3, 2), 16), B: Convert.ToByte(hex.Substring(5, 2), 16));
        // Fractions of the height become whole rows by truncation: at height 480, 0.25 to 0.5
        // covers rows 120 to 239. The band must hold at least one row, as the share is divided by
        // its pixel count.
        int y0 = (int)(top * Height), y1 = (int)(bottom * Height), near = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = this[x, y];
                if (Math.Abs(p.R - target.R) <= tolerance && Math.Abs(p.G - target.G) <= tolerance && Math.Abs(p.B - target.B) <= tolerance)
                    near++;
            }
        }
        return (double)near / ((y1 - y0) * Width);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>An image over rows of RGBA bytes, top row first.</summary>
    public static PngImage FromRgba(int width, int height, byte[] rgba) => new(width, height, rgba);

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks at any byte, so the pieces are
        // joined before inflating.
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8], colorType = data[9], interlace = data[12];
                // Colour type 2 is RGB and 6 is RGBA; 0 marks the rest as unsupported for the
                // check below.
                channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                if (bitDepth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"unsupported PNG: depth {bitDepth}, colour type {colorType}, interlace {interlace}");
            }
            else if (type == "IDAT")
            {
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 is length, type and checksum at 4 bytes each; the checksum is not compared. A
            // 13-byte IHDR at offset 8 puts the next chunk at 33.
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // Each row is preceded by one filter byte: an RGB row 270 pixels wide has a stride of 810
        // and takes 811 bytes.
        if (raw.Length < height * (stride + 1))
            throw new InvalidDataException("PNG data is shorter than its header says");
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has no row above it, and PNG filters count that as zeros.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The same channel one pixel back, taken from the already restored row, so bytes
                // must be processed left to right and rows top to bottom.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(source[i] + predicted);
            }
        }
        if (channels == 4)
            return pixels;
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * 3];
            rgba[p * 4 + 1] = pixels[p * 3 + 1];
            rgba[p * 4 + 2] = pixels[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return rgba;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left lies nearest to a + b - c. Ties go to a, then b,
    /// and that order must match the encoder's. With 10, 20 and 15 the estimate is 15, so c is
    /// returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/*
 * Decodes a screenshot into packed pixels so that tests can look at single colours or count them.
 * Read walks the chunks, takes size and format from the header and joins the compressed data, then
 * inflates it and passes it to Unfilter. Unfilter rebuilds the rows from the top down, because a
 * row can be stored as differences from the one above. Files outside the supported formats raise
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Greenacre.Game.Tests.Desktop;

/// <summary>
/// Just enough PNG reading to check a screenshot: 8-bit RGB or RGBA, not interlaced. Pixels come out as
/// RGBA, top row first.
/// </summary>
sealed class PngImage
{
    static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public int width { get; }
    public int height { get; }
    readonly uint[] rgba;

    PngImage(int width, int height, uint[] rgba)
    {
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    /// <summary>
    /// Rows lie one after another: at width 4, pixel (1, 2) is entry 2 × 4 + 1 = 9. x must be below
    /// width, as a larger one lands in the next row.
    /// </summary>
    public uint Pixel(int x, int y) => rgba[y * width + x];

    /// <summary>
    /// Compares whole RGBA values, so two pixels that differ only in alpha count as two.
    /// </summary>
    public int CountDistinctColours() => rgba.Distinct().Count();

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path}: not a PNG file");

        // Zero channels also serves as the sign that no header chunk was met, which is checked
        // after the loop.
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            // The length covers the data alone; length field, type and trailing CRC add 4 bytes
            // each. A 13-byte IHDR at 8 thus moves on to 8 + 12 + 13 = 33. Moving on before the
            // switch lets the IEND case override the position.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced images are read");
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"{path}: colour type {data[9]} is not RGB or RGBA"),
                    };
                    break;
                case "IDAT":
                    // The data chunks are slices of one zlib stream, cut at arbitrary points, so
                    // they must be joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    // A break here leaves only the switch, so the position is moved to the end to
                    // stop the loop.
                    at = bytes.Length;
                    break;
            }
        }
        if (channels == 0) throw new InvalidDataException($"{path}: no IHDR chunk");

        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte before its pixels: a 2 × 2 RGB image has a stride of 6 and
        // needs 7 × 2 = 14 bytes. ReadExactly throws if the stream holds fewer.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    static uint[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which is what the format prescribes as the row above the first. The two
        // buffers are swapped after each row, so the prediction uses rebuilt bytes and not the
        // filtered ones.
        var previous = new byte[stride];
        var current = new byte[stride];
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (var i = 0; i < stride; i++)
            {
                // The neighbours are the same channel of the pixel to the left (a), above (b) and
                // above left (c), hence the step back by channels and not by one byte. Left of the
                // image they count as 0.
                int a = i >= channels ? current[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter} on row {y}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 = 300 is stored as 44.
                current[i] = (byte)(line[i] + predicted);
            }
            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                var alpha = channels == 4 ? current[p + 3] : (byte)255;
                // Red goes in the top byte and alpha in the lowest, so opaque red is 0xFF0000FF.
                // RGB images get alpha 255 and compare equal to the same opaque colours in RGBA.
                pixels[y * width + x] = (uint)(current[p] << 24 | current[p + 1] << 16 | current[p + 2] << 8 | alpha);
            }
            (previous, current) = (current, previous);
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties must go to a, then b, or the decoded bytes differ
    /// from the encoder's.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

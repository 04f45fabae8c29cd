/*
 * Turns a PNG file into an RGBA byte array that tests can sample by pixel. Read walks the chunks,
 * takes the size and format from IHDR, gathers the IDAT data, inflates it and reverses each row's
 * filter through Unfilter and Paeth. Rows must be handled from top to bottom, because a filter may
 * refer to the decoded row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Spinslice.Desktop.Tests;

/// <summary>Decodes the PNGs the program writes (8-bit RGB or RGBA, not interlaced) into
/// RGBA pixels, row 0 at the top.</summary>
internal sealed class PngImage
{
    public readonly int width, height;
    readonly byte[] rgba;

    PngImage(int w, int h, byte[] px) { width = w; height = h; rgba = px; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        // Four bytes per pixel, row by row: in an image 10 wide, (3, 2) starts at byte 92. Alpha
        // is stored but not returned.
        get { int i = (y * width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG");
        int w = 0, h = 0, colorType = -1;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence the
        // step of 12 + len. The checksum is not verified.
        for (int o = 8; o + 8 <= data.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(o));
            var type = System.Text.Encoding.ASCII.GetString(data, o + 4, 4);
            var body = data.AsSpan(o + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read here");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            o += 12 + len;
        }
        // Without an IHDR the type is still -1, which ends here as an exception.
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not read here") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        // Each row is preceded by its filter byte: 2 RGB pixels make a stride of 6 and 7 raw
        // bytes.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);

        var rgba = new byte[w * h * 4];
        // All zeros, which is what the filters expect above the first row; the two buffers then
        // swap after each row.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, channels);
            for (int x = 0; x < w; x++)
            {
                int d = (y * w + x) * 4, s = x * channels;
                rgba[d] = line[s]; rgba[d + 1] = line[s + 1]; rgba[d + 2] = line[s + 2];
                rgba[d + 3] = channels == 4 ? line[s + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(w, h, rgba);
    }

    static void Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        // Works in place from left to right, since the byte at i - bpp must already be decoded
        // when it is used.
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"Unknown PNG filter {filter}"),
            };
            // The cast keeps the low 8 bits, as PNG filters need: 200 + 100 becomes 44.
            line[i] = (byte)(line[i] + add);
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 15
        // the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

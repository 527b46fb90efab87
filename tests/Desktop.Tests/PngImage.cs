/*
 * Decodes a PNG into a flat RGBA array so that tests can read single pixels or count those close
 * to a colour. Read walks the chunks, gathers the compressed data, inflates it and undoes each
 * row's filter, with Paeth as the predictor for filter 4. RGB input is widened to four channels on
 * the way, so the indexer and CountNear work on one layout whatever the file held. Instances come
 * only from Read and do not change afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the game writes), enough to look at its pixels.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row, four bytes each: in an image 10 wide, (3, 2) starts at byte (2 * 10 +
    /// 3) * 4 = 92. Keep x below Width, because a larger x lands in a following row instead of
    /// failing there.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>Pixels within a square of half-side <paramref name="half"/> about a point whose colour is close to
    /// <paramref name="color"/>.</summary>
    public int CountNear(int cx, int cy, int half, MorvishKelvaro.Platform.Rgba color)
    {
        (int r, int g, int b) = ((int)(color.R * 255f), (int)(color.G * 255f), (int)(color.B * 255f));
        int count = 0;
        // The upper bounds are exclusive, so half = 5 covers 10 by 10 pixels, from cx - 5 to cx +
        // 4, clipped to the image.
        for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
        {
            for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
            {
                (byte R, byte G, byte B, byte _) p = this[x, y];
                // The three channel differences are summed and alpha is ignored: off by 13 in each
                // channel gives 39 and counts, off by 20 in two gives 40 and does not.
                if (Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b) < 40) count++;
            }
        }
        return count;
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colour is not (2 or 6)) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced RGB or RGBA is read here.");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so their data is joined
                // in file order before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Besides its data, a chunk has 12 bytes: length, type and the CRC that follows the
            // data.
            at += 12 + length;
        }

        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        byte[] bytes = raw.ToArray();

        int stride = width * channels;
        byte[] previous = new byte[stride];
        byte[] row = new byte[stride];
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row has a filter byte before its pixels: for RGB 2 wide, stride is 6
            // and row 1 starts at byte 7.
            int start = y * (stride + 1);
            byte filter = bytes[start];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel back, and count as 0 left of the first
                // pixel; above the first row, the fresh previous array supplies the zeros.
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int value = bytes[start + 1 + i];
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 250 + 10
                // becomes 4.
                row[i] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + left,
                    2 => value + up,
                    3 => value + ((left + up) >> 1),
                    4 => value + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }

            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[x * channels + 1];
                rgba[o + 2] = row[x * channels + 2];
                rgba[o + 3] = channels == 4 ? row[x * channels + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, with ties going to a, then b. For 10, 20,
    /// 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is returned. The tie order must
    /// stay, or rows decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

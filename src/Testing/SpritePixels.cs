/*
 * Decodes a PNG file into a flat RGBA byte array and answers colour lookups by relative position.
 * Of hands out one shared instance per path and runs Read when the path is new. Read walks the
 * file's chunks, joins and inflates the image data, undoes each row's filter (with Paeth for one
 * of them) and widens RGB to RGBA. At only indexes the finished array, which nothing changes after
 * construction.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Testing;

/// <summary>
/// The pixels of a content PNG, for checks that need to know what a sprite shows at a point (the colour
/// behind a label). Reads the 8-bit RGB and RGBA images the generators write; files are read once.
/// </summary>
internal sealed class SpritePixels
{
    /// <summary>
    /// Keyed by the exact path text and never emptied, so a file that changes after its first read
    /// keeps its old pixels here.
    /// </summary>
    private static readonly ConcurrentDictionary<string, SpritePixels> Loaded = new(StringComparer.Ordinal);

    /// <summary>
    /// Four bytes per pixel, rows from top to bottom without padding.
    /// </summary>
    private readonly byte[] _rgba;

    private SpritePixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static SpritePixels Of(string fullPath) => Loaded.GetOrAdd(fullPath, Read);

    /// <summary>The pixel at a point given in 0..1 of the image's width and height (top left 0, 0).</summary>
    public Color At(float u, float v)
    {
        // A u of 1 gives Width, one past the last column, so the clamp brings it back to Width -
        // 1.
        var x = Math.Clamp((int)(u * Width), 0, Width - 1);
        var y = Math.Clamp((int)(v * Height), 0, Height - 1);
        var i = (y * Width + x) * 4;
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    private static SpritePixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        // The chunks begin after the 8-byte PNG signature.
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var kind = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var body = bytes.AsSpan(at + 8, length);
            switch (kind)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    channels = (body[8], body[9], body[12]) switch
                    {
                        (8, 6, 0) => 4,
                        (8, 2, 0) => 3,
                        _ => throw new NotSupportedException($"{path}: only 8-bit RGB or RGBA PNGs without interlacing are read"),
                    };
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream, so they must be joined before
                    // inflating.
                    data.Write(body);
                    break;
            }

            // 12 is the length, type and checksum fields, 4 bytes each; the checksum is not
            // compared.
            at += 12 + length;
        }

        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one extra leading byte that names its filter.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the first row's filter must see above it.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left is read from the row being rebuilt, so it is already restored; neighbours
                // outside the image count as 0.
                int left = i >= channels ? row[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
                // The sum wraps at 256, as the filters require: 200 + 100 is stored as 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => 0,
                });
            }

            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[x * channels + 1];
                rgba[o + 2] = row[x * channels + 2];
                rgba[o + 3] = channels == 4 ? row[x * channels + 3] : (byte)255;
            }

            (previous, row) = (row, previous);
        }

        return new SpritePixels(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 50, 60, 40 the
    /// estimate is 70, the distances are 20, 10, 30, and the result is 60.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

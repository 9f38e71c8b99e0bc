/*
 * Opens the image file, checks its signature and takes width and height from the first 24 bytes,
 * without decoding any pixels; a short, foreign or unreadable file gives null.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Tolv.Pelk.Engine.UI;

/// <summary>Reads a PNG's pixel size from its header, so layout knows sprite proportions without a renderer.</summary>
internal static class PngHeader
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static Vector2? ReadSize(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[24];
            if (stream.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24 || !header[..8].SequenceEqual(Signature))
            {
                return null;
            }

            // The signature fills bytes 0 to 7 and the first chunk's length and type bytes 8 to
            // 15, so the size, stored big-endian, starts at 16.
            var width = BinaryPrimitives.ReadUInt32BigEndian(header[16..20]);
            var height = BinaryPrimitives.ReadUInt32BigEndian(header[20..24]);
            return new Vector2(width, height);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}

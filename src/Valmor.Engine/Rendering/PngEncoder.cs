using System.IO.Compression;

namespace Valmor.Engine.Rendering;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
public static class PngEncoder
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>The texture as a PNG file (its bottom row, row 0, becomes the picture's last line).</summary>
    public static byte[] Encode(Texture2D texture) => Encode(texture.GetPixels32(), texture.Width, texture.Height, bottomUp: true);

    /// <summary>Pixels as a PNG; bottomUp says row 0 of the array is the bottom of the picture.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool bottomUp)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        int stride = width * 4;
        // Each line starts with its filter byte; "Sub" keeps flat areas (most of our pictures) small.
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int src = (bottomUp ? height - 1 - y : y) * width;
            int o = y * (stride + 1);
            raw[o] = 1;
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixels[src + x];
                Color32 l = x > 0 ? pixels[src + x - 1] : default;
                int p = o + 1 + x * 4;
                raw[p] = (byte)(c.R - l.R);
                raw[p + 1] = (byte)(c.G - l.G);
                raw[p + 2] = (byte)(c.B - l.B);
                raw[p + 3] = (byte)(c.A - l.A);
            }
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            compressed = ms.ToArray();
        }
        using var png = new MemoryStream(compressed.Length + 64);
        png.Write(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        Span<byte> ihdr = stackalloc byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8;   // bit depth
        ihdr[9] = 6;   // colour type RGBA
        ihdr[10] = 0;  // deflate
        ihdr[11] = 0;  // adaptive filtering
        ihdr[12] = 0;  // no interlace
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", compressed);
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        WriteBE(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        WriteBE(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>The PNG/zip CRC-32 update of a running value (start with 0xFFFFFFFF, finish with a flip).</summary>
    public static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static void WriteBE(Span<byte> b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}

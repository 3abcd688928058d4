/*
 * Checks PNG output by decoding it again with a small reader written here. Decode walks the
 * chunks, verifies each checksum, inflates the image data and undoes the line filter, and the
 * tests compare the resulting RGBA bytes with the pixels they put in. Decode relies on
 * PngEncoder.Crc itself, so a separate test pins that function to a known value.
 */
using System.IO.Compression;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Rendering;

public sealed class PngEncoderTests
{
    // Reads back what the encoder writes: the chunks, their CRCs, and the "Sub" filtered lines.
    private static (int W, int H, byte[] Rgba, List<string> Chunks) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8, w = 0, h = 0;
        var idat = new MemoryStream();
        var chunks = new List<string>();
        while (at < png.Length)
        {
            // Chunk lengths are big-endian and count the data only, not the type or the checksum.
            int len = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            chunks.Add(type);
            // The checksum covers the four type bytes and the data, hence len + 4. Crc returns the
            // running value, so the caller supplies the start value and the final inversion.
            uint crc = PngEncoder.Crc(0xFFFFFFFFu, png.AsSpan(at + 4, len + 4)) ^ 0xFFFFFFFFu;
            uint stored = (uint)((png[at + 8 + len] << 24) | (png[at + 9 + len] << 16) | (png[at + 10 + len] << 8) | png[at + 11 + len]);
            Assert.Equal(stored, crc);
            if (type == "IHDR")
            {
                w = (png[at + 8] << 24) | (png[at + 9] << 16) | (png[at + 10] << 8) | png[at + 11];
                h = (png[at + 12] << 24) | (png[at + 13] << 16) | (png[at + 14] << 8) | png[at + 15];
                // Eight bits per channel and colour type 6 (RGBA), which the four-byte pixel
                // arithmetic below depends on.
                Assert.Equal(8, png[at + 16]);
                Assert.Equal(6, png[at + 17]);
            }
            if (type == "IDAT") idat.Write(png, at + 8, len);
            // Twelve is the length, type and checksum fields at four bytes each.
            at += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] r = raw.ToArray();
        var rgba = new byte[w * h * 4];
        int stride = w * 4;
        for (int y = 0; y < h; y++)
        {
            // Each line carries one filter byte before its pixels, so lines lie stride + 1 apart;
            // 1 means "Sub".
            Assert.Equal(1, r[y * (stride + 1)]);
            for (int x = 0; x < stride; x++)
            {
                byte left = x >= 4 ? rgba[y * stride + x - 4] : (byte)0;
                // Adds the same channel of the pixel to the left, modulo 256: a stored 10 after
                // 250 gives 4.
                rgba[y * stride + x] = (byte)(r[y * (stride + 1) + 1 + x] + left);
            }
        }
        return (w, h, rgba, chunks);
    }

    [Fact]
    public void EncodeToPNG_Texture_RoundTripsWithTheBottomRowLast()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        tex.SetPixel(2, 0, new Color32(10, 20, 30, 40));
        tex.SetPixel(1, 1, new Color32(0, 255, 0, 128));

        var (w, h, rgba, chunks) = Decode(tex.EncodeToPNG());

        Assert.Equal((3, 2), (w, h));
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks);
        // PNG line 0 is the picture's top: the texture's row 1.
        Assert.Equal(new byte[] { 0, 255, 0, 128 }, rgba[4..8]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rgba[12..16]);
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, rgba[20..24]);
    }

    [Fact]
    public void Encode_TopFirstPixels_KeepTheirOrder()
    {
        var px = new Color32[] { new(1, 2, 3, 255), new(4, 5, 6, 255) };
        var (_, h, rgba, _) = Decode(PngEncoder.Encode(px, 1, 2, bottomUp: false));
        Assert.Equal(2, h);
        Assert.Equal(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, rgba);
    }

    [Fact]
    public void Crc_OfTheEndChunk_IsThePngConstant()
    {
        uint crc = PngEncoder.Crc(0xFFFFFFFFu, "IEND"u8) ^ 0xFFFFFFFFu;
        Assert.Equal(0xAE426082u, crc);
    }
}

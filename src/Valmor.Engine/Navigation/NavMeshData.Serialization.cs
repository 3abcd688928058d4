/*
 * Turns a baked grid into one byte block and back, so that it can be stored and later reused for
 * the same key. ToBytes has Write lay out header and arrays and then appends a SHA-256 hash;
 * FromBytes checks length, format and hash before Read parses anything. Write and Read must name
 * the same fields in the same order, because nothing in the bytes labels them. Column indices and
 * components are not stored but rebuilt on load. CheckCells runs in between, since later code
 * follows links without bounds checks.
 */
using System.Security.Cryptography;

namespace Valmor.Engine.Navigation;

public sealed partial class NavMeshData
{
    private const uint Magic = 0x56414E56; // "VNAV"
    // 3: several surfaces per column, each link naming the neighbour's surface.
    private const int FormatVersion = 3;
    private const int ChecksumLength = 32; // SHA-256 of everything before it

    /// <summary>The grid as the cache stores it: header, body, then a checksum of both.</summary>
    internal byte[] ToBytes(string key)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) Write(w, key);
        // GetBuffer can be longer than what was written, so the span is cut to Length. The hash is
        // computed before it is appended and so never covers itself.
        ms.Write(SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        return ms.ToArray();
    }

    /// <summary>
    /// Reads bytes written by ToBytes for the same key; null when the key or format differs.
    /// Throws InvalidDataException when the checksum does not match or the content is not a sound grid.
    /// </summary>
    internal static NavMeshData? FromBytes(byte[] bytes, string key)
    {
        if (bytes.Length < 8 + ChecksumLength) throw new InvalidDataException("too short");
        // Checked before the checksum, so another format version gives null and not an exception.
        if (BitConverter.ToUInt32(bytes, 0) != Magic || BitConverter.ToInt32(bytes, 4) != FormatVersion) return null;
        int body = bytes.Length - ChecksumLength;
        if (!SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
            throw new InvalidDataException("the checksum does not match");
        using var r = new BinaryReader(new MemoryStream(bytes, 0, body, writable: false));
        NavMeshData? d = Read(r, key);
        // A null grid stopped at the key with bytes still unread, so only a complete one must end
        // exactly at the checksum.
        if (d is not null && r.BaseStream.Position != body) throw new InvalidDataException("extra bytes after the grid");
        return d;
    }

    private void Write(BinaryWriter w, string key)
    {
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(key);
        w.Write(Width);
        w.Write(Depth);
        w.Write(CellSize);
        w.Write(Origin.X);
        w.Write(Origin.Z);
        w.Write(Settings.AgentRadius);
        w.Write(Settings.AgentHeight);
        w.Write(Settings.MaxSlope);
        w.Write(Settings.StepHeight);
        w.Write(WalkableCount);
        w.Write(CellCount);
        var counts = new byte[Width * Depth];
        // Only sizes are stored: starts 0, 2, 2, 5 become counts 2, 0, 3. A byte is enough as a
        // column holds at most MaxLayers.
        for (int c = 0; c < counts.Length; c++) counts[c] = (byte)(ColumnStart[c + 1] - ColumnStart[c]);
        w.Write(counts);
        // The arrays carry no length prefix; the reader sizes them from the counts.
        w.Write(Spots);
        WriteFloats(w, Heights);
        WriteFloats(w, GradX);
        WriteFloats(w, GradZ);
        w.Write(Areas);
        w.Write(Links);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(LinkLayers.AsSpan()));
        w.Write(Magic);
    }

    private static NavMeshData? Read(BinaryReader r, string key)
    {
        // FromBytes has already checked these two values; reading them only moves the position on.
        r.ReadUInt32();
        r.ReadInt32();
        if (r.ReadString() != key) return null;
        int width = r.ReadInt32(), depth = r.ReadInt32();
        float cs = r.ReadSingle();
        float ox = r.ReadSingle(), oz = r.ReadSingle();
        // The product is taken as long because 65536 * 65536 would wrap to 0 in int. Writing !(cs
        // > 0f) also rejects NaN.
        if (width <= 0 || depth <= 0 || (long)width * depth > 4096L * 4096L || !(cs > 0f) || !float.IsFinite(cs)) throw new InvalidDataException("bad grid size");
        if (!float.IsFinite(ox) || !float.IsFinite(oz)) throw new InvalidDataException("bad origin");
        var settings = new NavMeshBakeSettings
        {
            CellSize = cs,
            AgentRadius = r.ReadSingle(),
            AgentHeight = r.ReadSingle(),
            MaxSlope = r.ReadSingle(),
            StepHeight = r.ReadSingle(),
        };
        int walkable = r.ReadInt32(), cells = r.ReadInt32();
        if (cells < 0 || (long)cells > (long)width * depth * MaxLayers) throw new InvalidDataException($"{cells} cells");
        var counts = new byte[width * depth];
        ReadBytes(r, counts);
        var columnStart = new int[counts.Length + 1];
        for (int c = 0; c < counts.Length; c++)
        {
            if (counts[c] > MaxLayers) throw new InvalidDataException($"column {c} has {counts[c]} surfaces");
            // Running sum that restores the starts: counts 2, 0, 3 give 0, 2, 2, 5.
            columnStart[c + 1] = columnStart[c] + counts[c];
        }
        if (columnStart[^1] != cells) throw new InvalidDataException($"the columns hold {columnStart[^1]} cells, the header says {cells}");
        // The constructor sizes every cell array from the last start and fills Columns, so the
        // counts must be verified first.
        var d = new NavMeshData(width, depth, cs, new Vector3(ox, 0f, oz), settings, columnStart) { WalkableCount = walkable };
        ReadBytes(r, d.Spots);
        ReadFloats(r, d.Heights);
        ReadFloats(r, d.GradX);
        ReadFloats(r, d.GradZ);
        ReadBytes(r, d.Areas);
        ReadBytes(r, d.Links);
        ReadExactly(r, System.Runtime.InteropServices.MemoryMarshal.AsBytes(d.LinkLayers.AsSpan()));
        if (r.ReadUInt32() != Magic) throw new InvalidDataException("truncated");
        // Must precede BuildComponents, which indexes cells through the links.
        d.CheckCells();
        d.BuildComponents();
        return d;
    }

    // A walkable cell needs a real height and slope and links to surfaces that exist.
    private void CheckCells()
    {
        int walkable = 0;
        for (int i = 0; i < Areas.Length; i++)
        {
            if (Areas[i] == NoArea) continue;
            // Areas are tested as bits of an int mask, where a shift by 32 wraps round to bit 0
            // and would pass as area 0.
            if (Areas[i] >= 32) throw new InvalidDataException($"cell {i} has area {Areas[i]}");
            if (Spots[i] >= SpotX.Length) throw new InvalidDataException($"cell {i} has spot {Spots[i]}");
            if (!float.IsFinite(Heights[i]) || !float.IsFinite(GradX[i]) || !float.IsFinite(GradZ[i]))
                throw new InvalidDataException($"walkable cell {i} has no finite height");
            int col = Columns[i], x = col % Width, z = col / Width;
            for (int k = 0; k < 8; k++)
            {
                if ((Links[i] & (1 << k)) == 0) continue;
                // A link must lead to a surface that exists in a column inside the grid.
                int layer = (int)((LinkLayers[i] >> (4 * k)) & 15u);
                // LayerCount is 0 outside the grid, so a link over the edge fails even with layer
                // 0. For k = 2, LinkLayers 0x300 gives layer 3, which needs at least four surfaces
                // there.
                if (layer >= LayerCount(x + Dx[k], z + Dz[k])) throw new InvalidDataException($"cell {i} links to a missing surface");
            }
            walkable++;
        }
        if (walkable != WalkableCount) throw new InvalidDataException($"{walkable} walkable cells, the header says {WalkableCount}");
    }

    private static void WriteFloats(BinaryWriter w, float[] values) =>
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()));

    private static void ReadFloats(BinaryReader r, float[] into) =>
        ReadExactly(r, System.Runtime.InteropServices.MemoryMarshal.AsBytes(into.AsSpan()));

    private static void ReadBytes(BinaryReader r, byte[] into) => ReadExactly(r, into);

    private static void ReadExactly(BinaryReader r, Span<byte> into)
    {
        int got = 0;
        while (got < into.Length)
        {
            // Read may return fewer bytes than asked for, so the loop goes on until the span is
            // full; 0 means the data ended early.
            int n = r.Read(into[got..]);
            if (n <= 0) throw new EndOfStreamException();
            got += n;
        }
    }
}

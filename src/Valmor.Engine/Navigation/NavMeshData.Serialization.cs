namespace Valmor.Engine.Navigation;

public sealed partial class NavMeshData
{
    private const uint Magic = 0x56414E56; // "VNAV"
    private const int FormatVersion = 1;

    internal void Write(BinaryWriter w, string key)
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
        WriteFloats(w, Heights);
        WriteFloats(w, GradX);
        WriteFloats(w, GradZ);
        w.Write(Areas);
        w.Write(Links);
        w.Write(Magic);
    }

    /// <summary>Reads a grid written for the same key; null when the key or format differs.</summary>
    internal static NavMeshData? Read(BinaryReader r, string key)
    {
        if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion) return null;
        if (r.ReadString() != key) return null;
        int width = r.ReadInt32(), depth = r.ReadInt32();
        float cs = r.ReadSingle();
        float ox = r.ReadSingle(), oz = r.ReadSingle();
        if (width <= 0 || depth <= 0 || (long)width * depth > 4096L * 4096L || !(cs > 0f)) throw new InvalidDataException("bad grid size");
        var settings = new NavMeshBakeSettings
        {
            CellSize = cs,
            AgentRadius = r.ReadSingle(),
            AgentHeight = r.ReadSingle(),
            MaxSlope = r.ReadSingle(),
            StepHeight = r.ReadSingle(),
        };
        var d = new NavMeshData(width, depth, cs, new Vector3(ox, 0f, oz), settings) { WalkableCount = r.ReadInt32() };
        ReadFloats(r, d.Heights);
        ReadFloats(r, d.GradX);
        ReadFloats(r, d.GradZ);
        ReadBytes(r, d.Areas);
        ReadBytes(r, d.Links);
        if (r.ReadUInt32() != Magic) throw new InvalidDataException("truncated");
        d.BuildComponents();
        return d;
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
            int n = r.Read(into[got..]);
            if (n <= 0) throw new EndOfStreamException();
            got += n;
        }
    }
}

namespace Kavu.TexturePaint;

/// <summary>
/// Three hashes of a mesh, each 16 upper-case hexadecimal digits: its vertex positions (geometry), its counts and
/// index list (topology) and its first UV set (uv). They depend on the mesh data alone, so a stored one can be
/// compared with one computed later on any machine.
/// </summary>
public readonly record struct TexturePaintSurfaceFingerprint
{
    public readonly string geometry;
    public readonly string topology;
    public readonly string uv;

    public TexturePaintSurfaceFingerprint(string geometry, string topology, string uv)
    {
        this.geometry = geometry;
        this.topology = topology;
        this.uv = uv;
    }
}

/// <summary>Computes surface fingerprints with a 64-bit FNV-1a hash of each value's 32-bit pattern.</summary>
public static class TexturePaintSurfaceFingerprintUtility
{
    // One decimal digit short of the usual 64-bit FNV offset basis. Fingerprints already stored were made from
    // this value, so it must stay.
    private const ulong Basis = 1469598103934665603UL;
    private const ulong Prime = 1099511628211UL;

    public static TexturePaintSurfaceFingerprint Compute(Mesh? mesh)
    {
        if (mesh is null || !mesh.IsAlive)
            return new TexturePaintSurfaceFingerprint("", "", "");
        var positions = mesh.Positions;
        var uvs = mesh.GetUvs(0);
        var indices = mesh.Indices;

        var geometry = Begin();
        Add(ref geometry, positions.Length);
        foreach (var p in positions)
        {
            Add(ref geometry, p.X);
            Add(ref geometry, p.Y);
            Add(ref geometry, p.Z);
        }

        var topology = Begin();
        Add(ref topology, positions.Length);
        Add(ref topology, mesh.SubMeshCount);
        Add(ref topology, indices.Length);
        foreach (var index in indices)
            Add(ref topology, index);

        var uv = Begin();
        Add(ref uv, uvs.Length);
        foreach (var t in uvs)
        {
            Add(ref uv, t.X);
            Add(ref uv, t.Y);
        }

        return new TexturePaintSurfaceFingerprint(Hex(geometry), Hex(topology), Hex(uv));
    }

    public static ulong Begin() => Basis;

    /// <summary>Folds a 32-bit integer in, as its unsigned pattern (never sign-extended).</summary>
    public static void Add(ref ulong hash, int value)
    {
        hash ^= (uint)value;
        hash *= Prime;
    }

    /// <summary>Folds a float in through its hash code: its bits, with both zeros as 0 and every NaN as one pattern.</summary>
    public static void Add(ref ulong hash, float value) => Add(ref hash, FloatHashCode(value));

    public static string Hex(ulong value) => value.ToString("X16");

    private static int FloatHashCode(float value)
    {
        if (value == 0f)
            return 0;
        if (float.IsNaN(value))
            return 0x7F800000;
        return BitConverter.SingleToInt32Bits(value);
    }
}

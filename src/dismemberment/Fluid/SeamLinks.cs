using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

/// <summary>
/// Where fluid leaving one UV island continues on another: for each simulation texel near a seam, the atlas UV of
/// the same point of the mesh across it. A texel holds (u, v, past, 1) when linked, past 1 where it lies beyond its
/// island's border over the seam's line and 0 elsewhere, and (-1, -1, 0, 0) when not linked. Built
/// on the CPU from the mesh in bind pose, once per atlas context.
/// </summary>
internal static class SeamLinks
{
    public const float Tolerance = 0.0001f;

    internal readonly record struct VertexSignature(
        int px,
        int py,
        int pz,
        int nx,
        int ny,
        int nz,
        int weightHash,
        int slotKey
    )
    {
        public override int GetHashCode()
        {
            unchecked
            {
                var h = px;
                h = (h * 397) ^ py;
                h = (h * 397) ^ pz;
                h = (h * 397) ^ nx;
                h = (h * 397) ^ ny;
                h = (h * 397) ^ nz;
                h = (h * 397) ^ weightHash;
                h = (h * 397) ^ slotKey;
                return h;
            }
        }
    }

    private static int RoundEven(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    /// <summary>The hash of one vertex's weights, as <see cref="BuildWeightHashes"/> gives it.</summary>
    public static int WeightHash(ReadOnlySpan<BoneWeight> weights)
    {
        var h = 17;
        foreach (var w in weights)
            unchecked
            {
                h = ((h * 397) ^ w.Bone) * 397 ^ RoundEven(w.Weight * 10000.0);
            }
        return h;
    }

    /// <summary>A hash of each vertex's bones and weights in their stored order; 17 for a vertex with none.</summary>
    // Once a mesh, over every weight: compiled optimised ahead, like the seam groups that call it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[] BuildWeightHashes(Mesh mesh)
    {
        var hashes = new int[mesh.VertexCount];
        Array.Fill(hashes, 17);
        var counts = mesh.BonesPerVertex;
        var weights = mesh.BoneWeights;
        var next = 0;
        for (var v = 0; v < hashes.Length && v < counts.Length; v++)
        {
            var h = 17;
            for (var k = 0; k < counts[v] && next < weights.Length; k++, next++)
                unchecked
                {
                    h =
                        ((h * 397) ^ weights[next].Bone) * 397
                        ^ RoundEven(weights[next].Weight * 10000.0);
                }
            hashes[v] = h;
        }
        return hashes;
    }

    private static VertexSignature Signature(Vector3 p, Vector3 n, int weightHash, int slotKey)
    {
        var scale = 1.0 / Math.Max(Tolerance, 0.000001);
        return new VertexSignature(
            RoundEven(p.X * scale),
            RoundEven(p.Y * scale),
            RoundEven(p.Z * scale),
            RoundEven(n.X * 1000.0),
            RoundEven(n.Y * 1000.0),
            RoundEven(n.Z * 1000.0),
            weightHash,
            slotKey
        );
    }

    /// <summary>The first slot with mesh data whose vertex range holds the vertex, or -1.</summary>
    public static int FindSlotForVertexSafe(IReadOnlyList<SlotInstance>? slots, int vertex)
    {
        if (slots is null)
            return -1;
        for (var i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.VertexCount <= 0)
                continue;
            if (vertex >= s.VertexOffset && vertex < s.VertexOffset + s.VertexCount)
                return i;
        }
        return -1;
    }

    /// <summary>The texels of the links of <paramref name="mesh"/>'s submesh, with the recipe's slots.</summary>
    public static float[] BuildSeamLinks(
        Mesh? mesh,
        int submesh,
        IReadOnlyList<SlotInstance>? slots,
        int width,
        int height
    ) => BuildSeamLinks(mesh, submesh, v => FindSlotForVertexSafe(slots, v), width, height);

    /// <summary>
    /// The texels of the links of <paramref name="mesh"/>'s submesh, RGBA, row 0 at the bottom; <paramref name="slotOf"/>
    /// gives a vertex's slot number, or -1.
    /// </summary>
    public static float[] BuildSeamLinks(
        Mesh? mesh,
        int submesh,
        Func<int, int> slotOf,
        int width,
        int height
    ) =>
        mesh is not null && SeamVertexGroups.Of(mesh, slotOf) is { } groups
            ? groups.Links(mesh, submesh, width, height)
            : Unlinked(width, height);

    /// <summary>
    /// Texels that link nothing: (-1, -1, 0, 0) each, written into <paramref name="into"/> when it holds as many
    /// texels, else into a new array.
    /// </summary>
    // Run once a bleed over every texel, too seldom to be compiled again once warm: compiled optimised ahead, it
    // doesn't compile its loop again on the main thread in the frame a bleed starts.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Unlinked(int width, int height, float[]? into = null)
    {
        var pixels = into?.Length == width * height * 4 ? into : new float[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            pixels[i * 4] = -1;
            pixels[i * 4 + 1] = -1;
            pixels[i * 4 + 2] = 0;
            pixels[i * 4 + 3] = 0;
        }
        return pixels;
    }

    /// <summary>
    /// What makes two vertices one point of the surface across a seam: the same position and normal to the
    /// tolerance, the same weights and the same slot. A vertex of no slot is a point of its own.
    /// </summary>
    internal static VertexSignature SignatureOf(
        Vector3 position,
        Vector3 normal,
        int weightHash,
        int slot,
        int vertex
    ) => Signature(position, normal, weightHash, slot >= 0 ? slot + 1 : -(vertex + 1));

    /// <summary>
    /// The point of the surface a vertex stands at, whatever its slot: what two slots' vertices share where their
    /// maps meet.
    /// </summary>
    internal static VertexSignature PointOf(Vector3 position, Vector3 normal, int weightHash) =>
        Signature(position, normal, weightHash, 0);

    /// <summary>Points the 3 × 3 texels round <paramref name="source"/> at <paramref name="target"/>.</summary>
    public static void WriteSeamLink(
        float[] pixels,
        int width,
        int height,
        Vector2 source,
        Vector2 target
    )
    {
        var column = Math.Clamp(RoundEven(source.X * (double)(width - 1)), 0, width - 1);
        var row = Math.Clamp(RoundEven(source.Y * (double)(height - 1)), 0, height - 1);
        for (var y = row - 1; y <= row + 1; y++)
        for (var x = column - 1; x <= column + 1; x++)
        {
            if (x >= 0 && y >= 0 && x < width && y < height)
                WriteLink(pixels, width, x, y, target);
        }
    }

    /// <summary>
    /// Points the texel at (<paramref name="x"/>, <paramref name="y"/>) at <paramref name="target"/>;
    /// <paramref name="pastSeam"/> when it lies off its island over the seam's line, where the film across runs on.
    /// </summary>
    public static void WriteLink(
        float[] pixels,
        int width,
        int x,
        int y,
        Vector2 target,
        bool pastSeam = false
    )
    {
        var i = (y * width + x) * 4;
        pixels[i] = target.X;
        pixels[i + 1] = target.Y;
        pixels[i + 2] = pastSeam ? 1 : 0;
        pixels[i + 3] = 1;
    }

    /// <summary>The texture the links are uploaded into: the simulation's size, point sampled.</summary>
    public static RenderTargetDescription TextureKind(int width, int height) =>
        new(width, height, TextureFormat.Rgba16F, Filter: TextureFilter.Point);

    public const string TextureName = "Kavu Fluid Seam Links";

    /// <summary>Uploads the links into a texture of <see cref="TextureKind"/>.</summary>
    public static void Upload(RenderTarget texture, float[] pixels) =>
        texture.Upload(PixelRect.Whole(texture.Width, texture.Height), pixels);
}

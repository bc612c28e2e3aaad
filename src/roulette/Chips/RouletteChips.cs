using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Roulette;

/// <summary>
/// The roulette table's chips: the five values, the greedy breakdown of an amount into chips, one chip mesh shared by
/// every chip, a face and an edge material per value, a face sprite per value for the HUD, and piles with a little
/// seeded disorder. The caches live for the whole run; a material pair or sprite whose object was destroyed is made
/// again on the next request. Main thread only.
/// </summary>
public static class RouletteChips
{
    /// <summary>The chip values, largest first.</summary>
    public static readonly int[] Values = [1000, 500, 100, 25, 10];

    public const float Radius = 0.07f;

    /// <summary>A chip's thickness, which is also the step of a pile.</summary>
    public const float Thickness = 0.0118f;

    /// <summary>The radius of the rounded rim.</summary>
    public const float Bevel = 0.0024f;

    public const int Segments = 64;

    /// <summary>The segments round the chip where the engine asks for coarse geometry.</summary>
    public const int CoarseSegments = 24;

    public const string FacePrefix = "RouletteChips/face_";

    public const string EdgePrefix = "RouletteChips/edge_";

    // Jitter 1 scatters a chip's centre over ±0.0021 of its pile's axis.
    private const float Scatter = 0.0042f;

    private static Mesh? chip;
    private static readonly Dictionary<int, (Material Face, Material Edge)> materials = [];
    private static readonly Dictionary<int, Sprite> sprites = [];

    /// <summary>
    /// The chips that show <paramref name="amount"/>, largest first, at most <paramref name="maxChips"/>; the remainder
    /// below 10 and anything past the cap is not shown. An amount that takes no chip shows one chip of 10.
    /// </summary>
    public static List<int> Breakdown(int amount, int maxChips)
    {
        var chips = new List<int>();
        foreach (var value in Values)
            while (amount >= value && chips.Count < maxChips)
            {
                chips.Add(value);
                amount -= value;
            }
        if (chips.Count == 0)
            chips.Add(10);
        return chips;
    }

    /// <summary>A bet's pile, "Chips " + the amount: its breakdown, scattered fully.</summary>
    public static SceneObject Stack(int amount, Transform? parent, int seed, int maxChips) =>
        Pile(
            Breakdown(amount, maxChips),
            parent,
            seed,
            "Chips " + amount.ToString(CultureInfo.InvariantCulture),
            1
        );

    /// <summary>A bank column of the tray, "Bank " + the value: <paramref name="count"/> chips, neatly stacked.</summary>
    public static SceneObject Column(int value, int count, Transform? parent, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return Pile(
            Enumerable.Repeat(value, count).ToList(),
            parent,
            seed,
            "Bank " + value.ToString(CultureInfo.InvariantCulture),
            0.18f
        );
    }

    /// <summary>
    /// A pile of <paramref name="chips"/>, bottom first, under a root named <paramref name="name"/>. The same seed and
    /// chips always give the same pile; the top chip's face reads almost square to the table.
    /// </summary>
    public static SceneObject Pile(
        IReadOnlyList<int> chips,
        Transform? parent,
        int seed,
        string name,
        float jitter
    )
    {
        var root = new SceneObject(name, parent);
        var random = new Scatterer(unchecked(seed * 7919 + chips.Count * 31 + 17));
        var mesh = ChipMesh();
        for (var k = 0; k < chips.Count; k++)
        {
            var value = chips[k];
            var o = new SceneObject(value.ToString(CultureInfo.InvariantCulture), root.Transform);
            var r1 = random.Next();
            var r2 = random.Next();
            o.Transform.LocalPosition =
                k == 0
                    ? Vector3.Zero
                    : new Vector3(
                        (r1 - 0.5f) * Scatter * jitter,
                        k * Thickness,
                        (r2 - 0.5f) * Scatter * jitter
                    );
            var r3 = random.Next();
            var top = k == chips.Count - 1;
            o.Transform.LocalRotation = Rotations.Euler(0, top ? (r3 - 0.5f) * 16 : r3 * 360, 0);
            o.Add<MeshHolder>().Mesh = mesh;
            var renderer = o.Add<MeshRenderer>();
            var (face, edge) = Materials(value);
            renderer.Materials = [face, edge];
            renderer.CastShadows = top || k % 3 == 0;
        }
        return root;
    }

    /// <summary>The height of a pile of <paramref name="count"/> chips.</summary>
    public static float Height(int count) => count * Thickness;

    /// <summary>
    /// The chip mesh every chip shares, made once for the level of detail asked for: two caps (submesh 0, the face)
    /// and the rounded rim (submesh 1, the edge).
    /// </summary>
    public static Mesh ChipMesh()
    {
        var segments = MeshDetail.Pick(CoarseSegments, Segments);
        if (chip is { IsAlive: true } cached && cached.VertexCount == VertexCount(segments))
            return cached;
        chip = BuildChip(segments);
        return chip;
    }

    private const int Profile = 10;

    private static int VertexCount(int segments) => 2 * (segments + 2) + (segments + 1) * Profile;

    internal static Mesh BuildChip(int segments)
    {
        const float cap = Radius - Bevel;
        var count = VertexCount(segments);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var caps = new List<int>(segments * 6);
        var v = 0;
        // Top cap, then the bottom one, its texture mirrored so the face reads from below.
        foreach (var top in (ReadOnlySpan<bool>)[true, false])
        {
            var y = top ? Thickness : 0;
            var up = top ? Vector3.UnitY : -Vector3.UnitY;
            var centre = v;
            positions[v] = new Vector3(0, y, 0);
            normals[v] = up;
            uv[v++] = new Vector2(0.5f, 0.5f);
            for (var k = 0; k <= segments; k++)
            {
                var t = 2 * MathF.PI * k / segments;
                var (s, c) = MathF.SinCos(t);
                positions[v] = new Vector3(c * cap, y, s * cap);
                normals[v] = up;
                uv[v++] =
                    new Vector2(0.5f, 0.5f)
                    + new Vector2(c * 0.5f, top ? s * 0.5f : -s * 0.5f) * (cap / Radius);
            }
            for (var k = 0; k < segments; k++)
                if (top)
                    caps.AddRange([centre, centre + k + 2, centre + k + 1]);
                else
                    caps.AddRange([centre, centre + k + 1, centre + k + 2]);
        }

        // The rim's profile: the upper bevel from the top down to the band, then the lower one.
        Span<float> radius = stackalloc float[Profile];
        Span<float> height = stackalloc float[Profile];
        Span<float> angle = stackalloc float[Profile];
        Span<float> along = stackalloc float[Profile];
        for (var j = 0; j < Profile; j++)
        {
            var upper = j < 5;
            var phi = (upper ? 90 - 22.5f * j : -22.5f * (j - 5)) * MathF.PI / 180;
            var c = upper ? Thickness - Bevel : Bevel;
            radius[j] = cap + Bevel * MathF.Cos(phi);
            height[j] = c + Bevel * MathF.Sin(phi);
            angle[j] = phi;
            along[j] =
                j == 0
                    ? 0
                    : along[j - 1]
                        + Vector2.Distance(
                            new(radius[j], height[j]),
                            new(radius[j - 1], height[j - 1])
                        );
        }
        var total = along[Profile - 1];
        var rimStart = v;
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(2 * MathF.PI * i / segments);
            for (var j = 0; j < Profile; j++)
            {
                var (sp, cp) = MathF.SinCos(angle[j]);
                positions[v] = new Vector3(c * radius[j], height[j], s * radius[j]);
                normals[v] = new Vector3(c * cp, sp, s * cp);
                uv[v++] = new Vector2(1 - i / (float)segments, 1 - along[j] / total);
            }
        }
        var rim = new List<int>(segments * (Profile - 1) * 6);
        for (var i = 0; i < segments; i++)
        for (var j = 0; j < Profile - 1; j++)
        {
            var a = rimStart + i * Profile + j;
            rim.AddRange([a, a + Profile, a + Profile + 1, a, a + Profile + 1, a + 1]);
        }

        var mesh = new Mesh("Roulette chip")
        {
            Positions = positions,
            Normals = normals,
            Uv = uv,
            Hidden = true,
            Lasting = true,
        };
        mesh.SetIndices([.. caps], 0);
        mesh.SetIndices([.. rim], 1);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The face and edge materials of a value, shared by every chip of it.</summary>
    public static (Material Face, Material Edge) Materials(int value)
    {
        if (materials.TryGetValue(value, out var pair) && pair.Face.IsAlive)
            return pair;
        var key = value.ToString(CultureInfo.InvariantCulture);
        pair = (
            Material("Roulette chip face " + key, Face(value)),
            Material("Roulette chip edge " + key, Edge(value))
        );
        materials[value] = pair;
        return pair;
    }

    private static Material Material(string name, Texture? map)
    {
        var m = new Material("Lit", name) { Hidden = true, Lasting = true };
        // Without its picture the chip is plain white.
        m.SetTexture("_BaseMap", map);
        m.SetColor("_BaseColor", Color.White);
        m.SetFloat("_Smoothness", 0.5f);
        m.SetFloat("_Metallic", 0);
        return m;
    }

    /// <summary>The face picture of a value from the resources; none when it is missing.</summary>
    public static Texture? Face(int value) =>
        Assets.Load<Texture>(FacePrefix + value.ToString(CultureInfo.InvariantCulture));

    private static Texture? Edge(int value) =>
        Assets.Load<Texture>(EdgePrefix + value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The face of a value as a sprite for the HUD; none when the face picture is missing.</summary>
    public static Sprite? FaceSprite(int value)
    {
        if (sprites.TryGetValue(value, out var cached) && cached.IsAlive)
            return cached;
        if (Face(value) is not { } face)
            return null;
        var sprite = Sprite.Whole(face);
        sprite.Name = "Roulette chip " + value.ToString(CultureInfo.InvariantCulture);
        sprites[value] = sprite;
        return sprite;
    }

    /// <summary>A small deterministic generator of floats in [0, 1), well mixed for any seed.</summary>
    private struct Scatterer(int seed)
    {
        private ulong state = unchecked(
            (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL
        );

        public float Next()
        {
            unchecked
            {
                var z = state += 0x9E3779B97F4A7C15UL;
                z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
                z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
                z ^= z >> 31;
                return (z >> 40) / (float)(1UL << 24);
            }
        }
    }
}

using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The chips of the blackjack and poker tables: five denominations and their colours, the greedy split of an amount,
/// the chip materials (the baked face pictures when present, faces drawn in code otherwise), cached stack meshes, and
/// the call that stands a stack of one denomination on the table.
/// </summary>
public static partial class ChipArt
{
    public const float Radius = 0.0215f;
    public const float Height = 0.0036f;
    public const int Segments = 48;
    public const int SpotCount = 8;

    private static readonly Color Trim = new(0.86f, 0.7f, 0.36f, 1);

    /// <summary>One chip value and its colours: the body, the rim spots and stripes, and the printed value.</summary>
    public readonly record struct Denomination(int Value, Color Body, Color Spot, Color Label);

    /// <summary>Largest first; a denomination's index here is what every caller passes.</summary>
    public static readonly Denomination[] Denominations =
    [
        new(500, new Color(0.36f, 0.2f, 0.52f, 1), Trim, Trim),
        new(100, new Color(0.22f, 0.22f, 0.23f, 1), Trim, Trim),
        new(50, new Color(0.12f, 0.36f, 0.62f, 1), Trim, Trim),
        new(25, new Color(0.82f, 0.3f, 0.28f, 1), Trim, Trim),
        new(10, new Color(0.14f, 0.5f, 0.32f, 1), Trim, Trim),
    ];

    private static readonly Material[]?[] materials = new Material[]?[Denominations.Length];
    private static readonly Dictionary<int, Mesh> stackMeshes = [];

    /// <summary>The denominations that make up <paramref name="amount"/>, largest first; a rest below 10 is dropped.</summary>
    public static List<int> Breakdown(int amount)
    {
        var list = new List<int>();
        var left = amount;
        for (var d = 0; d < Denominations.Length; d++)
            while (left >= Denominations[d].Value)
            {
                list.Add(d);
                left -= Denominations[d].Value;
            }
        return list;
    }

    /// <summary>Whether the baked face of the first denomination exists, so screens know whether to print values.</summary>
    public static bool HasAuthoredFaces => Assets.Exists(FaceKey(Denominations[0].Value));

    private static string FaceKey(int value) =>
        "BrelvinWeb/chips/chip" + value.ToString(CultureInfo.InvariantCulture);

    private static Texture? WebFace(int value) =>
        Assets.Exists(FaceKey(value)) ? Assets.Load<Texture>(FaceKey(value)) : null;

    // Every denomination's face is asked for with the first one made, so that their pictures decode side by side on
    // the workers instead of one after another as each edge reads its colour from its face.
    private static void AskForFaces()
    {
        foreach (var d in Denominations)
            _ = WebFace(d.Value);
    }

    /// <summary>
    /// The face and edge materials of a denomination, made once. The materials last the run, but a baked face is the
    /// resource cache's: the sweep after a scene change frees it once no table shows it, and it is read again here.
    /// </summary>
    public static Material[] Materials(int denomIndex)
    {
        if (materials[denomIndex] is { } cached && cached[0].IsAlive)
        {
            if (cached[0].GetTexture("_BaseMap") is not { IsAlive: false })
                return cached;
            if (WebFace(Denominations[denomIndex].Value) is { } again)
            {
                cached[0].SetTexture("_BaseMap", again);
                return cached;
            }
            foreach (var m in cached)
                m.Destroy();
        }
        var d = Denominations[denomIndex];
        AskForFaces();
        var tex = WebFace(d.Value);
        if (tex is not null)
        {
            // The edge takes the picture's body colour, from the plain band round the inlay.
            var body = tex.Sample(0.26f, 0.5f);
            d = d with { Body = body with { A = 1 }, Spot = Trim };
        }
        var value = d.Value.ToString(CultureInfo.InvariantCulture);
        Material[] pair =
        [
            MakeMaterial("Chip_" + value + "_Face", tex ?? FaceTexture(d)),
            MakeMaterial("Chip_" + value + "_Edge", EdgeTexture(d)),
        ];
        return materials[denomIndex] = pair;
    }

    /// <summary>The face picture a denomination's chips wear.</summary>
    public static Texture? FaceTextureOf(int denomIndex) =>
        Materials(denomIndex)[0].GetTexture("_BaseMap");

    private static Material MakeMaterial(string name, Texture tex)
    {
        var m = FennorMaterials.Lit(name);
        m.SetTexture("_BaseMap", tex);
        m.SetColor("_BaseColor", Color.White);
        m.SetFloat("_Smoothness", 0.42f);
        m.SetFloat("_Metallic", 0);
        m.Lasting = true;
        return m;
    }

    /// <summary>A stack "Chips_{value}x{count}" under <paramref name="parent"/>, standing on its origin.</summary>
    public static SceneObject CreateStack(int denomIndex, int count, Transform? parent)
    {
        var o = StackPlace(denomIndex, count, parent);
        o.Add<MeshHolder>().Mesh = StackMesh(count);
        o.Add<MeshRenderer>().Materials = Materials(denomIndex);
        return o;
    }

    /// <summary>
    /// The object named as <see cref="CreateStack"/> names it, with nothing to draw: where a still stack stands
    /// whose chips a <see cref="ChipStackGroup"/> draws.
    /// </summary>
    public static SceneObject StackPlace(int denomIndex, int count, Transform? parent)
    {
        var name = string.Format(
            CultureInfo.InvariantCulture,
            "Chips_{0}x{1}",
            Denominations[denomIndex].Value,
            count
        );
        return new SceneObject(name, parent);
    }

    /// <summary>One mesh per chip count: caps (sub-mesh 0) and the edge (sub-mesh 1), its texture once per chip.</summary>
    public static Mesh StackMesh(int count)
    {
        count = Math.Max(1, count);
        if (stackMeshes.TryGetValue(count, out var cached) && cached.IsAlive)
            return cached;
        var geometry = new StackGeometry();
        AppendStack(geometry, count, Matrix4x4.Identity, geometry.Caps, geometry.Edge);
        var mesh = new Mesh("ChipStack_" + count.ToString(CultureInfo.InvariantCulture))
        {
            Lasting = true,
        };
        geometry.Fill(mesh, [geometry.Caps, geometry.Edge]);
        return stackMeshes[count] = mesh;
    }

    /// <summary>Vertices and the triangles of a stack's two parts, gathered before they become a mesh.</summary>
    internal sealed class StackGeometry
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Caps = [];
        public readonly List<int> Edge = [];

        public void Fill(Mesh mesh, IReadOnlyList<List<int>> parts)
        {
            mesh.Clear();
            mesh.Positions = [.. Positions];
            mesh.Normals = [.. Normals];
            mesh.Uv = [.. Uv];
            mesh.SubMeshCount = Math.Max(1, parts.Count);
            for (var i = 0; i < parts.Count; i++)
                mesh.SetIndices([.. parts[i]], i);
            mesh.RecalculateBounds();
        }
    }

    /// <summary>
    /// Adds a stack of <paramref name="count"/> chips standing on <paramref name="pose"/>'s origin: its caps' triangles
    /// to <paramref name="caps"/> and its edge's to <paramref name="edge"/>. The caps are flat, the edge smooth all round.
    /// </summary>
    internal static void AppendStack(
        StackGeometry g,
        int count,
        Matrix4x4 pose,
        List<int> caps,
        List<int> edge
    )
    {
        count = Math.Max(1, count);
        var h = count * Height;
        void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            g.Positions.Add(Vector3.Transform(p, pose));
            var turned = Vector3.TransformNormal(n, pose);
            g.Normals.Add(turned == Vector3.Zero ? turned : Vector3.Normalize(turned));
            g.Uv.Add(uv);
        }
        foreach (var (y, up) in (ReadOnlySpan<(float, bool)>)[(h, true), (0f, false)])
        {
            var c = g.Positions.Count;
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (var k = 0; k <= Segments; k++)
            {
                var (cos, sin) = Around(k);
                Vertex(
                    new Vector3(cos * Radius, y, sin * Radius),
                    n,
                    new Vector2(cos / 2 + 0.5f, sin / 2 + 0.5f)
                );
            }
            for (var k = 0; k < Segments; k++)
                caps.AddRange(up ? [c, c + k + 2, c + k + 1] : [c, c + k + 1, c + k + 2]);
        }
        var edgeStart = g.Positions.Count;
        for (var k = 0; k <= Segments; k++)
        {
            var (cos, sin) = Around(k);
            var n = new Vector3(cos, 0, sin);
            Vertex(
                new Vector3(cos * Radius, 0, sin * Radius),
                n,
                new Vector2(k / (float)Segments, 0)
            );
            Vertex(
                new Vector3(cos * Radius, h, sin * Radius),
                n,
                new Vector2(k / (float)Segments, count)
            );
        }
        for (var k = 0; k < Segments; k++)
        {
            var b = edgeStart + 2 * k;
            edge.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
        }
    }

    private static (float Cos, float Sin) Around(int k)
    {
        var a = k * 2 * MathF.PI / Segments;
        return (MathF.Cos(a), MathF.Sin(a));
    }
}

using System.Numerics;
using Brelvin.Engine;
using static Brelvin.TableKit.PropMaterials;

namespace Brelvin.TableKit;

/// <summary>
/// Glass on the table: a tumbler with a thick base and a rolled lip, turned from one profile, and clear pieces drawn
/// as their far side, what they hold, then their near side, so each wall shows its own rim and highlight. Glass
/// casts no hard shadow; a painted pool of light on the cloth stands for the one it throws.
/// </summary>
public static class Glassware3d
{
    // Far walls, then the drink, then near walls: transparent queues draw in that order whatever the distance.
    private const int PoolQueue = 3000,
        FarQueue = 3001,
        DrinkQueue = 3002,
        NearQueue = 3003;

    /// <summary>
    /// A tumbler's walls: from the centre of the foot out and up the outside, over the rolled lip and down the inside
    /// to where the base begins, <paramref name="floor"/> up (a finger's width for a heavy glass).
    /// </summary>
    public static Vector2[] TumblerWalls(
        float foot,
        float lip,
        float height,
        float wall,
        float floor
    ) =>
        [
            new(0, 0),
            new(foot * 0.8f, 0),
            new(foot * 0.95f, 0.0008f),
            new(foot, 0.004f),
            new(foot + (lip - foot) * 0.2f, height * 0.2f),
            new(lip, height - 0.0015f),
            new(lip - wall * 0.15f, height - 0.0002f),
            new(lip - wall * 0.5f, height),
            new(lip - wall * 0.85f, height - 0.0002f),
            new(lip - wall, height - 0.0015f),
            new(foot + (lip - foot) * 0.2f - wall, height * 0.2f),
            new(foot - wall, floor + 0.004f),
        ];

    /// <summary>
    /// The top of the tumbler's base, which a drink covers: drawn apart from the walls, under the drink and not over
    /// it, from the walls' last point to the centre, dipping a little.
    /// </summary>
    public static Vector2[] TumblerFloor(float foot, float wall, float floor) =>
        [
            new(foot - wall, floor + 0.004f),
            new(foot - wall - 0.003f, floor + 0.0005f),
            new(foot * 0.6f, floor),
            new(0, floor - 0.0012f),
        ];

    /// <summary>
    /// Turns a profile of (radius, height) points about the up axis. Normals lie square to the profile, so the outside
    /// faces out and an inside that runs back down faces the axis.
    /// </summary>
    public static Mesh Turned(string name, ReadOnlySpan<Vector2> profile, int segments)
    {
        var n = profile.Length;
        var positions = new Vector3[n * (segments + 1)];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var i = 0; i < n; i++)
        {
            var back = profile[Math.Max(0, i - 1)];
            var ahead = profile[Math.Min(n - 1, i + 1)];
            var t = Vector2.Normalize(ahead - back);
            var side = new Vector2(t.Y, -t.X);
            for (var s = 0; s <= segments; s++)
            {
                var (sin, cos) = MathF.SinCos(s / (float)segments * MathF.PI * 2);
                var k = i * (segments + 1) + s;
                positions[k] = new Vector3(profile[i].X * cos, profile[i].Y, -profile[i].X * sin);
                normals[k] = Vector3.Normalize(new Vector3(side.X * cos, side.Y, -side.X * sin));
                uvs[k] = new Vector2(s / (float)segments, i / (float)(n - 1));
            }
        }
        var indices = new List<int>((n - 1) * segments * 6);
        for (var i = 0; i < n - 1; i++)
        for (var s = 0; s < segments; s++)
        {
            var i0 = i * (segments + 1) + s;
            var i1 = i0 + 1;
            var i2 = i0 + segments + 1;
            var i3 = i2 + 1;
            indices.AddRange([i0, i3, i2, i0, i1, i3]);
        }
        var mesh = new Mesh(name)
        {
            Positions = positions,
            Normals = normals,
            Uv = uvs,
        };
        mesh.SetIndices([.. indices]);
        return mesh;
    }

    /// <summary>A see-through piece drawn as two renderers of one mesh: its far side first, its near side over it.</summary>
    public static SceneObject Piece(string name, Mesh mesh, Vector3 at, Vector3 scale, Color tint)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        Side(o, "Far side", mesh, Clear(tint, CullMode.Front, FarQueue));
        Side(o, "Near side", mesh, Clear(tint, CullMode.Back, NearQueue));
        return o;
    }

    /// <summary>A solid piece of glass, such as a tumbler's base, drawn with the far sides, under any drink.</summary>
    public static SceneObject Solid(string name, Mesh mesh, Vector3 at, Vector3 scale, Color tint)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        Side(o, "Solid", mesh, Clear(tint, CullMode.Back, FarQueue));
        return o;
    }

    /// <summary>
    /// A drink inside a glass, drawn between the glass's two sides; <paramref name="glow"/> is the light it passes on
    /// from a lamp behind it.
    /// </summary>
    public static SceneObject Drink(
        string name,
        Mesh mesh,
        Vector3 at,
        Vector3 scale,
        Color tint,
        Color glow
    )
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.Add<MeshHolder>().Mesh = mesh;
        var r = o.Add<MeshRenderer>();
        var m = Clear(tint, CullMode.Back, DrinkQueue);
        m.SetColor("_EmissionColor", glow);
        r.Material = m;
        r.CastShadows = false;
        return o;
    }

    /// <summary>
    /// The light a glass throws on the cloth: a faint shade round a warm, bright heart where the glass gathers the
    /// spot, tinted by what it holds. <paramref name="at"/> is its centre on the cloth; the picture is the scene's
    /// <paramref name="pictures"/>' own.
    /// </summary>
    public static SceneObject Pool(
        TablePictures pictures,
        Vector3 at,
        Vector2 size,
        float yaw,
        Color light
    )
    {
        var o = new SceneObject("Glass light");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        o.Transform.LocalEuler = new Vector3(90, yaw, 0);
        o.Add<MeshHolder>().Mesh = Primitives.QuadMesh;
        o.Add<MeshRenderer>().Material = Painted(
            "Glass light",
            pictures.GlassLight,
            light,
            PoolQueue
        );
        o.Get<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>
    /// Light or shade painted over what lies beneath, without a surface of its own: the picture's colour times
    /// <paramref name="light"/>, over as much as its alpha says.
    /// </summary>
    public static Material Painted(string name, Texture picture, Color light, int queue = PoolQueue)
    {
        var m = new Material("Unlit", name);
        m.SetColor("_BaseColor", light);
        m.SetTexture("_BaseMap", picture);
        Transparent(m, queue);
        return m;
    }

    // Alpha: a soft shade over the whole pool, stronger towards the heart. Colour: the heart's gathered light only.
    internal static Color PoolShade(float u, float v)
    {
        var x = (u - 0.5f) * 2;
        var y = (v - 0.5f) * 2;
        var r = MathF.Sqrt(x * x + y * y);
        var shade = 0.2f * Math.Clamp((1 - r) * 1.6f, 0, 1);
        var glow = 0.8f * MathF.Exp(-r * r * 14) + 0.2f * MathF.Exp(-r * r * 3);
        return new Color(glow, glow, glow, Math.Min(1, shade + glow * 0.6f));
    }

    private static void Side(SceneObject o, string name, Mesh mesh, Material m)
    {
        var side = new SceneObject(name, o.Transform);
        side.Add<MeshHolder>().Mesh = mesh;
        var r = side.Add<MeshRenderer>();
        r.Material = m;
        r.CastShadows = false;
    }

    private static Material Clear(Color tint, CullMode cull, int queue)
    {
        var m = Material.Lit("Glass", tint, 0, 0.96f);
        m.SetFloat("_Cull", (int)cull);
        Transparent(m, queue);
        return m;
    }

    private static void Transparent(Material m, int queue)
    {
        m.SetFloat("_Surface", 1);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.RenderQueue = queue;
    }
}

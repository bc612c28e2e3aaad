using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>
/// Clay chips of 40 mm with a bevelled edge: one mesh for every colour, and a painted sheet of four colours, each a
/// row of a face (inserts on the rim, a dashed ring, an ivory inlay with a gold diamond) and the edge band (six
/// inserts round the side). A chip's colour is its material's offset into the sheet. The scene that lays chips holds
/// one and gives every chip its mesh and materials, made the first time it asks.
/// </summary>
public sealed class ChipLook3d
{
    public const float Radius = 0.02f;
    public const float Height = 0.0034f;
    private const int Rows = 4;
    private const int Side = 512;

    private static readonly Color[] Bodies =
    [
        new(0.62f, 0.08f, 0.1f),
        new(0.06f, 0.36f, 0.22f),
        new(0.07f, 0.07f, 0.08f),
        new(0.32f, 0.12f, 0.42f),
    ];

    private static readonly Color Insert = new(0.95f, 0.92f, 0.84f);
    private static readonly Color Gilt = new(0.93f, 0.74f, 0.34f);

    private Mesh? mesh;
    private MeshDetailLevel meshLevel;
    private Texture? sheet;

    /// <summary>The chip's mesh at the current detail, made once and shared by every chip.</summary>
    public Mesh Mesh
    {
        get
        {
            if (mesh is { IsAlive: true } && meshLevel == MeshDetail.Level)
                return mesh;
            meshLevel = MeshDetail.Level;
            return mesh = Build(MeshDetail.Pick(20, 40));
        }
    }

    /// <summary>A material for each colour (red, emerald, black, plum), over the one sheet.</summary>
    public Material[] Materials()
    {
        sheet = sheet is { IsAlive: true }
            ? sheet
            : TablePictures.Paint("Chips", Side, Shade, srgb: true);
        var all = new Material[Rows];
        for (var row = 0; row < Rows; row++)
        {
            var m = Material.Lit("Chip", Color.White, 0, 0.42f);
            m.SetTexture("_BaseMap", sheet);
            m.SetVector("_BaseMap_ST", new Vector4(1, 1, 0, row / (float)Rows));
            all[row] = m;
        }
        return all;
    }

    private static Mesh Build(int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        const float row = 1f / Rows;
        const float faceWidth = 0.25f;
        foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var centre = positions.Count;
            positions.Add(new Vector3(0, y * Height / 2, 0));
            normals.Add(new Vector3(0, y, 0));
            uvs.Add(new Vector2(faceWidth / 2, row / 2));
            for (var i = 0; i < segments; i++)
            {
                var (x, z) = Around(i, segments);
                positions.Add(new Vector3(x * Radius, y * Height / 2, z * Radius));
                normals.Add(new Vector3(0, y, 0));
                uvs.Add(new Vector2(faceWidth / 2 * (1 + x), row / 2 * (1 + z * y)));
            }
            for (var i = 0; i < segments; i++)
            {
                var a = centre + 1 + i;
                var b = centre + 1 + (i + 1) % segments;
                indices.AddRange(y > 0 ? [centre, b, a] : [centre, a, b]);
            }
        }
        // The band round the side, its rings leaning out from the faces so the light finds a bevel.
        var band = positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var (x, z) = Around(i, segments);
            var u = faceWidth + (1 - faceWidth) * i / segments;
            foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
            {
                positions.Add(new Vector3(x * Radius, y * Height / 2, z * Radius));
                normals.Add(Vector3.Normalize(new Vector3(x, y * 0.7f, z)));
                uvs.Add(new Vector2(u, row * (y > 0 ? 0.85f : 0.15f)));
            }
        }
        for (var i = 0; i < segments; i++)
        {
            int top = band + i * 2,
                bottom = top + 1,
                nextTop = top + 2,
                nextBottom = top + 3;
            indices.AddRange([top, nextTop, nextBottom, top, nextBottom, bottom]);
        }
        var m = new Mesh("Chip")
        {
            Positions = [.. positions],
            Normals = [.. normals],
            Uv = [.. uvs],
        };
        m.SetIndices([.. indices]);
        return m;
    }

    private static (float X, float Z) Around(int i, int segments)
    {
        var a = i * MathF.PI * 2 / segments;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    private static Color Shade(float u, float v)
    {
        var row = Math.Min(Rows - 1, (int)(v * Rows));
        var body = Bodies[row];
        var y = v * Rows - row;
        return u < 0.25f
            ? Face(u / 0.25f * 2 - 1, y * 2 - 1, body, row)
            : Edge((u - 0.25f) / 0.75f, y, body);
    }

    private static Color Face(float x, float y, Color body, int row)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var angle = MathF.Atan2(y, x);
        var inlay = row == 2 ? Gilt * 0.9f : Insert;
        if (r > 0.985f)
            return body * 0.7f;
        // Six inserts on the rim, a ring of gold dashes, the plain band, then the inlay.
        if (r > 0.8f)
            return Sector(angle, 6, 0.35f) ? Insert : body;
        if (r > 0.72f)
            return Sector(angle, 24, 0.5f) ? Gilt : body * 0.9f;
        if (r > 0.52f)
            return body;
        if (r > 0.48f)
            return Gilt;
        var diamond = MathF.Abs(x) / 0.2f + MathF.Abs(y) / 0.3f;
        if (diamond < 1)
            return Color.Lerp(Gilt, body, diamond > 0.75f ? 0.6f : 0);
        return Color.Lerp(inlay, inlay * 0.88f, r / 0.48f);
    }

    private static Color Edge(float u, float y, Color body)
    {
        var rim = y < 0.08f || y > 0.92f ? 0.75f : 1;
        var insert = Sector(u * MathF.PI * 2, 6, 0.35f) && y > 0.1f && y < 0.9f;
        return (insert ? Insert : body) * rim;
    }

    // Whether an angle falls in the lit part of one of `count` equal sectors.
    private static bool Sector(float angle, int count, float share)
    {
        var f = angle / (MathF.PI * 2) * count;
        f -= MathF.Floor(f);
        return f < share;
    }
}

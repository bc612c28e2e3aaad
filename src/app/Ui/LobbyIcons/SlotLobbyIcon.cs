using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// One of the lobby artwork's small icons, cut out at run time: a triangle fan round the icon's centre whose
/// outline follows its silhouette, textured from the artwork, fitted and centred in the rectangle.
/// </summary>
public sealed class SlotLobbyIcon : Graphic
{
    /// <summary>Which icon of the artwork to cut out; a value above 6 draws the plus button.</summary>
    public enum Kind
    {
        Rewards = 0,
        Missions = 1,
        DailySpin = 2,
        Shop = 3,
        Settings = 4,
        Coin = 5,
        Diamond = 6,
        Plus = 7,
    }

    private const float ArtWidth = 1672;
    private const float ArtHeight = 941;

    private Texture? artwork;
    private readonly List<Vector2> outline = [];
    private Area source;

    /// <summary>The icon's rectangle in the artwork, in pixels from its top-left corner, y downwards.</summary>
    public Area Source => source;

    public IReadOnlyList<Vector2> Outline => outline;

    public override Texture? MainTexture => artwork;

    public void Initialize(Kind kind)
    {
        artwork = Assets.Load<Texture>("TalmaroLobbyArtwork");
        RaycastTarget = false;
        switch (kind)
        {
            case Kind.Rewards:
                Set(
                    1207,
                    17,
                    45,
                    46,
                    [
                        2,
                        14,
                        9,
                        13,
                        8,
                        7,
                        13,
                        2,
                        20,
                        4,
                        25,
                        10,
                        31,
                        2,
                        37,
                        1,
                        37,
                        14,
                        44,
                        15,
                        44,
                        25,
                        40,
                        25,
                        40,
                        45,
                        5,
                        45,
                        5,
                        25,
                        1,
                        25,
                    ]
                );
                break;
            case Kind.Missions:
                Set(
                    1304,
                    19,
                    47,
                    44,
                    [
                        0,
                        14,
                        7,
                        9,
                        13,
                        19,
                        20,
                        8,
                        20,
                        3,
                        25,
                        0,
                        29,
                        5,
                        27,
                        10,
                        34,
                        19,
                        41,
                        10,
                        47,
                        13,
                        41,
                        35,
                        41,
                        42,
                        6,
                        42,
                        6,
                        35,
                    ]
                );
                break;
            case Kind.DailySpin:
                CircleAt(1423, 42, 23);
                break;
            case Kind.Shop:
                Set(
                    1497,
                    20,
                    44,
                    42,
                    [
                        0,
                        0,
                        10,
                        0,
                        13,
                        7,
                        44,
                        7,
                        39,
                        25,
                        17,
                        25,
                        18,
                        29,
                        38,
                        29,
                        40,
                        35,
                        37,
                        41,
                        31,
                        40,
                        28,
                        35,
                        23,
                        35,
                        20,
                        41,
                        14,
                        40,
                        12,
                        34,
                        14,
                        29,
                        7,
                        5,
                        0,
                        5,
                    ]
                );
                break;
            case Kind.Settings:
                CircleAt(1609, 42, 22);
                break;
            case Kind.Coin:
                CircleAt(399, 54, 25);
                break;
            case Kind.Diamond:
                Set(586, 29, 51, 47, [0, 15, 11, 1, 38, 1, 50, 15, 26, 46]);
                break;
            default:
                Set(
                    541,
                    33,
                    37,
                    41,
                    [9, 0, 28, 0, 35, 7, 37, 15, 37, 30, 30, 40, 8, 40, 1, 33, 0, 10]
                );
                break;
        }
        SetDirty();
    }

    /// <summary>The source rectangle and the outline as consecutive (x, y) pairs; an odd last number is ignored.</summary>
    public void Set(float x, float y, float width, float height, ReadOnlySpan<float> points)
    {
        source = new Area(x, y, width, height);
        outline.Clear();
        for (var i = 0; i + 1 < points.Length; i += 2)
            outline.Add(new Vector2(points[i], points[i + 1]));
        SetDirty();
    }

    /// <summary>A round icon: its bounding square and 48 points on the circle.</summary>
    public void CircleAt(float x, float y, float radius)
    {
        source = new Area(x - radius, y - radius, 2 * radius, 2 * radius);
        outline.Clear();
        for (var i = 0; i < 48; i++)
        {
            var a = 2 * MathF.PI * i / 48;
            outline.Add(
                new Vector2(radius + radius * MathF.Cos(a), radius + radius * MathF.Sin(a))
            );
        }
        SetDirty();
    }

    protected override void Fill(UiMesh mesh)
    {
        if (outline.Count == 0 || artwork is null || source.Width <= 0 || source.Height <= 0)
            return;
        var r = Object.Rect?.Area ?? new Area(-50, -50, 100, 100);
        var scale = MathF.Min(r.Width / source.Width, r.Height / source.Height);
        var centre = r.Center;
        var color = Color.To32();
        Add(mesh, new Vector2(source.Width / 2, source.Height / 2), centre, scale, color);
        foreach (var p in outline)
            Add(mesh, p, centre, scale, color);
        var n = outline.Count;
        for (var i = 1; i <= n; i++)
            mesh.AddTriangle(0, i, i % n + 1);
    }

    /// <summary>Appends the vertex of one outline point, in artwork pixels from the source's top-left corner.</summary>
    public void Add(UiMesh mesh, Vector2 point, Vector2 center, float scale, Color32 color)
    {
        var position = new Vector2(
            center.X + (point.X - source.Width / 2) * scale,
            center.Y + (source.Height / 2 - point.Y) * scale
        );
        var uv = new Vector2((point.X + source.X) / ArtWidth, 1 - (point.Y + source.Y) / ArtHeight);
        mesh.AddVertex(position, color, uv);
    }
}

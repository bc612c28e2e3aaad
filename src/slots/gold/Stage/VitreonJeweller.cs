using System.Numerics;

namespace Brelvin.Slots;

/// <summary>
/// Cuts the Vitreon jewels: each symbol from a fixed recipe of gold bars, elliptical halos and faceted stones, in the
/// xy plane of a symbol about 1.5 units tall, standing out towards −z where the viewer is. Every triangle has its own
/// three corners, so that each facet is flat; stone facets and gold go to two separate lists.
/// </summary>
public sealed partial class VitreonJeweller
{
    public const int Stone = 0;
    public const int Gold = 1;
    public const float BarWidth = 0.072f;
    public const float HaloWidth = 0.045f;

    /// <summary>The ids that have a recipe, in the order the reels index them.</summary>
    public static readonly string[] Ids =
    [
        "A",
        "K",
        "Q",
        "COIN",
        "DIAMOND",
        "CROWN",
        "WILD",
        "SCATTER",
        "ZEPHRANE",
        "MASK",
        "GONDOLA",
    ];

    /// <summary>The sRGB colour of each id's stone, in the order of <see cref="Ids"/>, and of the shared gold.</summary>
    public static readonly Vector3[] StoneColours =
    [
        new(0.84f, 0.18f, 0.26f),
        new(0.1f, 0.54f, 0.86f),
        new(0.69f, 0.25f, 0.78f),
        new(0.97f, 0.59f, 0.12f),
        new(0.1f, 0.8f, 0.91f),
        new(0.64f, 0.17f, 0.45f),
        new(0.2f, 0.94f, 0.72f),
        new(0.69f, 0.33f, 0.96f),
        new(1, 0.39f, 0.11f),
        new(0.5f, 0.71f, 0.99f),
        new(0.16f, 0.64f, 0.54f),
    ];

    public static readonly Vector3 GoldColour = new(0.88f, 0.65f, 0.34f);

    /// <summary>Where the key light that shows the cut comes from, towards the viewer, above and to the left.</summary>
    public static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.45f, 0.62f, -0.64f));

    private readonly List<Vector3> vertices = [];
    private readonly List<int>[] triangles =
    [
        [],
        [],
    ];

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>The triangles of a finish: <see cref="Stone"/> or <see cref="Gold"/>, three indices each.</summary>
    public IReadOnlyList<int> Triangles(int finish) => triangles[finish];

    /// <summary>A jeweller that has cut the recipe of <paramref name="id"/>; any other id is an argument error.</summary>
    public static VitreonJeweller Recipe(string id)
    {
        var j = new VitreonJeweller();
        switch (id)
        {
            case "A":
                j.Bar(new(-0.48f, -0.63f), new(0, 0.62f));
                j.Bar(new(0, 0.62f), new(0.48f, -0.63f));
                j.Bar(new(-0.3f, -0.19f), new(0.3f, -0.19f));
                j.Jewel(0, 0.47f, 0.18f, 0.22f, 4, 0, -0.22f);
                break;
            case "K":
                j.Bar(new(-0.37f, -0.63f), new(-0.37f, 0.63f));
                j.Bar(new(-0.37f, -0.05f), new(0.44f, 0.63f));
                j.Bar(new(-0.29f, 0.01f), new(0.48f, -0.63f));
                j.Jewel(-0.35f, 0, 0.18f, 0.22f, 6, 0, -0.22f);
                break;
            case "Q":
                j.Halo(-0.03f, 0.05f, 0.46f, 0.57f, 16, 0, 360);
                j.Bar(new(0.1f, -0.25f), new(0.52f, -0.68f));
                j.Jewel(-0.03f, 0.06f, 0.24f, 0.31f, 8, 0, 0);
                break;
            case "COIN":
                j.Jewel(0, 0, 0.7f, 0.7f, 16, 0, 0);
                j.Halo(0, 0, 0.51f, 0.51f, 24, 0, 360);
                j.Jewel(0, 0, 0.31f, 0.41f, 4, 0, -0.22f);
                break;
            case "ZEPHRANE":
                for (var k = 0; k < 8; k++)
                {
                    var a = k * 45 * MathF.PI / 180;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    j.Bar(0.37f * d, 0.75f * d);
                }
                j.Jewel(0, 0, 0.47f, 0.47f, 8, 0, 0);
                break;
            case "MASK":
                j.Halo(-0.13f, 0.08f, 0.53f, 0.58f, 18, 72, 234);
                j.Jewel(0.16f, -0.06f, 0.39f, 0.49f, 10, 0, 0);
                j.Jewel(0.46f, 0.46f, 0.12f, 0.19f, 4, 0, 0);
                break;
            case "WILD":
                j.Halo(0, 0, 0.64f, 0.73f, 8, 0, 360);
                j.Halo(0, 0, 0.49f, 0.57f, 8, 0, 360);
                j.Jewel(0, 0, 0.32f, 0.46f, 6, 0, 0);
                break;
            case "CROWN":
                j.Bar(new(-0.53f, -0.42f), new(0.53f, -0.42f), 0.12f);
                for (var i = -1; i <= 1; i++)
                    j.Jewel(0.42f * i, 0.05f, 0.25f, i == 0 ? 0.62f : 0.45f, 4, 0, 0);
                break;
            case "DIAMOND":
                j.Jewel(0, 0, 0.78f, 0.71f, 5, 36, 0);
                break;
            case "SCATTER":
                j.Jewel(-0.32f, 0, 0.39f, 0.65f, 4, 45, 0);
                j.Jewel(0.32f, 0, 0.39f, 0.65f, 4, 45, 0);
                j.Bar(new(0, -0.53f), new(0, 0.54f));
                j.Jewel(0, 0.1f, 0.19f, 0.26f, 4, 0, -0.24f);
                break;
            case "GONDOLA":
                j.Halo(-0.3f, 0.36f, 0.27f, 0.3f, 8, 0, 360);
                j.Bar(new(-0.14f, 0.13f), new(0.44f, -0.65f));
                j.Bar(new(0.29f, -0.47f), new(0.54f, -0.27f));
                j.Jewel(-0.3f, 0.36f, 0.15f, 0.18f, 4, 0, 0);
                break;
            default:
                throw new ArgumentException(id);
        }
        return j;
    }

    /// <summary>Adds a triangle of fresh corners to a finish, wound clockwise as the viewer sees the xy plane.</summary>
    public void Face(int finish, Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        var first = vertices.Count;
        vertices.Add(a);
        if (cross > 0)
        {
            vertices.Add(c);
            vertices.Add(b);
        }
        else
        {
            vertices.Add(b);
            vertices.Add(c);
        }
        triangles[finish].Add(first);
        triangles[finish].Add(first + 1);
        triangles[finish].Add(first + 2);
    }

    /// <summary>A gold ridge from <paramref name="start"/> to <paramref name="end"/>, raised along its middle.</summary>
    public void Bar(Vector2 start, Vector2 end, float width = BarWidth)
    {
        var d = end - start;
        var length = d.Length();
        var n = length <= 1e-5f ? Vector2.Zero : new Vector2(d.Y / length, -d.X / length) * width;
        var s = new Vector3(start, -0.225f);
        var e = new Vector3(end, -0.225f);
        var sMinus = new Vector3(start - n, -0.17f);
        var eMinus = new Vector3(end - n, -0.17f);
        var sPlus = new Vector3(start + n, -0.17f);
        var ePlus = new Vector3(end + n, -0.17f);
        Face(Gold, sMinus, eMinus, e);
        Face(Gold, sMinus, e, s);
        Face(Gold, s, e, ePlus);
        Face(Gold, s, ePlus, sPlus);
    }

    /// <summary>An elliptical arc of <paramref name="n"/> thin bars, from <paramref name="start"/> through <paramref name="sweep"/> degrees.</summary>
    public void Halo(float x, float y, float w, float h, int n, float start, float sweep)
    {
        for (var j = 0; j < n; j++)
        {
            var t0 = (start + j * sweep / n) * MathF.PI / 180;
            var t1 = (start + (j + 1) * sweep / n) * MathF.PI / 180;
            Bar(
                new Vector2(x + w * MathF.Cos(t0), y + h * MathF.Sin(t0)),
                new Vector2(x + w * MathF.Cos(t1), y + h * MathF.Sin(t1)),
                HaloWidth
            );
        }
    }

    /// <summary>
    /// A faceted stone in a gold bezel: <paramref name="sides"/> sides round an ellipse, the first corner at
    /// <paramref name="angle"/> degrees clockwise from the top, its table rising towards the viewer from
    /// <paramref name="depth"/>.
    /// </summary>
    public void Jewel(float x, float y, float w, float h, int sides, float angle, float depth)
    {
        if (sides <= 0)
            return;
        Vector3 At(float t, float k, float z) =>
            new(x + k * w * MathF.Sin(t), y + k * h * MathF.Cos(t), z);
        var apex = new Vector3(x, y, depth - 0.1595f);
        for (var j = 0; j < sides; j++)
        {
            var t0 = (angle + j * 360f / sides) * MathF.PI / 180;
            var t1 = t0 + 360f / sides * MathF.PI / 180;
            var r0 = At(t0, 1, depth);
            var r1 = At(t1, 1, depth);
            var b0 = At(t0, 0.89f, depth - 0.0275f);
            var b1 = At(t1, 0.89f, depth - 0.0275f);
            Face(Gold, r0, r1, b1);
            Face(Gold, r0, b1, b0);
            var m = new Vector3(
                x + 0.29f * w * (MathF.Sin(t0) + MathF.Sin(t1)),
                y + 0.29f * h * (MathF.Cos(t0) + MathF.Cos(t1)),
                depth - 0.11f
            );
            var top0 = At(t0, 0.42f, depth - 0.1375f);
            var top1 = At(t1, 0.42f, depth - 0.1375f);
            Face(Stone, b0, b1, m);
            Face(Stone, b0, m, top0);
            Face(Stone, b1, top1, m);
            Face(Stone, top0, m, top1);
            Face(Stone, top0, top1, apex);
        }
    }
}

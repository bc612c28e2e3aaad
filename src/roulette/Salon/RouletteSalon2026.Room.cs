using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

// The grand salon round the roulette table, built in code on the kit. The table stands round the origin, the players'
// seats on the -z side and the croupier on the +z side. The rotunda is centred on the vertical line x = 0, z = 1; its
// angles run from +z toward +x round that line, a point at angle a and radius r being (r sin a, y, r cos a + 1).
public sealed partial class RouletteSalon2026
{
    public const string RootName = "BRELVIN_GRAND_ROULETTE_ROTUNDA";

    private static readonly Vector3 RotundaAxis = new(0, 0, 1);

    private RoulettePalette P => Palette;

    /// <summary>
    /// Makes the salon's root under <paramref name="parent"/> and the palette; with <paramref name="room"/>, the whole
    /// room too, merged into one object per section and material, and its two spot lights.
    /// </summary>
    public void Build(Transform? parent, bool room)
    {
        Root = new SceneObject(RootName, parent).Transform;
        MakePalette();
        if (!room)
            return;
        Floor();
        Rotunda();
        BuildSalonEntrance();
        Gallery();
        GamingPavilion();
        Chandelier();
        SecondaryTables();
        Lounges();
        Flush();
        AddSpot(
            "Soft warm table pool",
            new Vector3(-1, 5.7f, -1),
            new Vector3(0, 1, 0),
            new Color(1, 0.88f, 0.72f, 1),
            1.65f,
            95
        );
        AddSpot(
            "Gallery ambient fill",
            new Vector3(1, 6.8f, 6),
            new Vector3(0, 1.5f, 4),
            new Color(0.78f, 0.87f, 1, 1),
            1.1f,
            110
        );
    }

    /// <summary>
    /// A semicircular arch of square bars <paramref name="thickness"/> across: two posts from
    /// <paramref name="bottom"/> up to <paramref name="spring"/> at ±<paramref name="half"/>, and a half circle of 32
    /// bars over them, all in the frame at <paramref name="origin"/> turned by <paramref name="rotation"/>.
    /// </summary>
    public void Arch(
        Vector3 origin,
        Quaternion rotation,
        float half,
        float spring,
        float bottom,
        float thickness,
        Material finish
    )
    {
        Vector3 At(float x, float y) => origin + Vector3.Transform(new Vector3(x, y, 0), rotation);
        Beam("Architecture", At(-half, bottom), At(-half, spring), thickness, finish);
        Beam("Architecture", At(half, bottom), At(half, spring), thickness, finish);
        for (var i = 0; i < 32; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.PI / 32);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.PI / 32);
            Beam(
                "Architecture",
                At(half * c0, spring + half * s0),
                At(half * c1, spring + half * s1),
                thickness,
                finish
            );
        }
    }

    /// <summary>
    /// A horizontal curved bar round the rotunda's axis, from angle <paramref name="from"/> to <paramref name="to"/>
    /// (degrees), as straight beams of at most three degrees each.
    /// </summary>
    public void ArcBeam(
        string section,
        float radius,
        float y,
        float from,
        float to,
        float width,
        Material material
    )
    {
        var n = (int)MathF.Ceiling((to - from) / 3);
        for (var i = 0; i < n; i++)
            Beam(
                section,
                Around(radius, y, from + (to - from) * i / n),
                Around(radius, y, from + (to - from) * (i + 1) / n),
                width,
                material
            );
    }

    /// <summary>The point at <paramref name="degrees"/> and <paramref name="radius"/> round the rotunda's axis.</summary>
    public static Vector3 Around(float radius, float y, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Mathx.Deg2Rad);
        return new Vector3(radius * s, y, radius * c) + RotundaAxis;
    }

    private static Quaternion Turn(float degrees) => Rotations.Euler(0, degrees, 0);

    private static Quaternion TurnRadians(float radians) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);

    private void Floor()
    {
        Box("Architecture", new(0, -0.17f, 2), new(28, 0.32f, 30), 0.04f, P.PaleStone);

        // The intarsia round the origin: four dark sectors at the quarters in a pale field.
        var dark = new TableCraft.MeshBuilder();
        var pale = new TableCraft.MeshBuilder();
        for (var i = 0; i < 48; i++)
        {
            var (s0, c0) = MathF.SinCos(7.5f * i * Mathx.Deg2Rad);
            var (s1, c1) = MathF.SinCos(7.5f * (i + 1) * Mathx.Deg2Rad);
            (i % 12 == 0 ? dark : pale).Quad(
                new(4.6f * s0, 0.001f, 4.6f * c0),
                new(12.6f * s0, 0.001f, 12.6f * c0),
                new(12.6f * s1, 0.001f, 12.6f * c1),
                new(4.6f * s1, 0.001f, 4.6f * c1)
            );
        }
        Own("Floor intarsia", dark.Build(false), P.Stone);
        Own("Floor intarsia", pale.Build(false), P.PaleStone);

        for (var i = 0; i < 48; i += 2)
        {
            var (s, c) = MathF.SinCos(7.5f * i * Mathx.Deg2Rad);
            Beam(
                "Floor inlay",
                new(4.65f * s, 0.005f, 4.65f * c),
                new(12.4f * s, 0.005f, 12.4f * c),
                0.011f,
                P.Bronze
            );
        }
        foreach (var r in (ReadOnlySpan<float>)[5.05f, 8.25f, 11.1f, 12.45f])
            Ring("Floor inlay", new(0, 0.008f, 0), r, r, 0.014f, P.Champagne);

        Emit(
            "Floor inlay",
            EllipseMesh(4.58f, 3.1f),
            new(0, 0.012f, 0),
            Quaternion.Identity,
            P.Carpet
        );
        Ring("Floor inlay", new(0, 0.015f, 0), 4.6f, 3.12f, 0.018f, P.Champagne);
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
            Box(
                "Floor inlay",
                new(s * 5.05f, 0.012f, 2.9f),
                new(0.026f, 0.012f, 10.2f),
                0.004f,
                P.WarmLight
            );
    }

    private void Rotunda()
    {
        for (var c = -3; c <= 3; c++)
        {
            var a = 20f * c;
            var b = Around(11.35f, 0, a);
            var r = Turn(a);
            NightWindow(b, r);
            Arch(b, r, 2.06f, 4.2f, 1, 0.3f, P.PaleStone);
            Arch(
                b + Vector3.Transform(new(0, 0, -0.2f), r),
                r,
                1.87f,
                4.2f,
                1.03f,
                0.06f,
                P.Champagne
            );
            Arch(
                b + Vector3.Transform(new(0, 0, -0.235f), r),
                r,
                1.96f,
                4.2f,
                1.03f,
                0.022f,
                P.WarmLight
            );
            FurnitureBox(
                "Architecture",
                b,
                r,
                new(0, 0.56f, -0.025f),
                new(3.87f, 1, 0.45f),
                0.045f,
                P.PaleStone
            );
            FurnitureBox(
                "Architecture",
                b,
                r,
                new(0, 0.58f, -0.27f),
                new(3.35f, 0.63f, 0.035f),
                0.026f,
                P.Emerald
            );
            FurnitureBox(
                "Architecture",
                b,
                r,
                new(0, 1.055f, -0.1f),
                new(3.9f, 0.075f, 0.55f),
                0.026f,
                P.Champagne
            );
            for (var k = -1; k <= 1; k++)
                FurnitureBox(
                    "Architecture",
                    b,
                    r,
                    new(0.91f * k, 2.95f, -0.01f),
                    new(0.035f, 3.8f, 0.045f),
                    0.008f,
                    P.Bronze
                );
            FurnitureBox(
                "Architecture",
                b,
                r,
                new(0, 4.3f, -0.015f),
                new(3.6f, 0.035f, 0.045f),
                0.008f,
                P.Bronze
            );
            for (var j = 0; j < 10; j++)
            {
                var h = SkylineHeight(c, j);
                FurnitureBox(
                    "Skyline",
                    b,
                    r,
                    new(0.35f * j - 1.6f, 1.04f + h / 2, 0.045f),
                    new(0.23f, h, 0.024f),
                    0.005f,
                    P.City
                );
            }
        }

        for (var g = -4; g <= 3; g++)
        {
            var a = 20f * g + 10;
            var o = Around(11.25f, 0, a);
            var r = Turn(a);
            FurnitureBox(
                "Architecture",
                o,
                r,
                new(0, 3.64f, 0),
                new(0.78f, 7.28f, 0.72f),
                0.09f,
                P.PaleStone
            );
            FurnitureBox(
                "Architecture",
                o,
                r,
                new(0, 3.5f, -0.39f),
                new(0.51f, 5.85f, 0.075f),
                0.028f,
                P.Emerald
            );
            for (var k = -2; k <= 2; k++)
                FurnitureBox(
                    "Architecture",
                    o,
                    r,
                    new(0.105f * k, 3.5f, -0.445f),
                    new(0.025f, 5.72f, 0.025f),
                    0.008f,
                    P.Champagne
                );
            foreach (var y in (ReadOnlySpan<float>)[0.18f, 0.42f, 6.5f, 6.73f])
                FurnitureBox(
                    "Architecture",
                    o,
                    r,
                    new(0, y, -0.04f),
                    new(0.94f, 0.16f, 0.9f),
                    0.04f,
                    P.PaleStone
                );
        }

        ArcBeam("Architecture", 11.55f, 7.05f, -82, 82, 0.2f, P.PaleStone);
        ArcBeam("Architecture", 11.28f, 6.88f, -82, 82, 0.055f, P.Champagne);
        ArcBeam("Cove light", 11.04f, 6.8f, -82, 82, 0.035f, P.WarmLight);
        Box("Architecture", new(0, 7.75f, 4), new(27, 0.22f, 24), 0.04f, P.PaleStone);

        Box("Brand", new(0, 2.2f, 10.9f), new(2.72f, 2.46f, 0.25f), 0.13f, P.Emerald);
        Ring(
            "Brand",
            new(0, 2.72f, 10.74f),
            0.47f,
            0.47f,
            0.022f,
            P.Champagne,
            Rotations.Euler(90, 0, 0)
        );
        Monogram();
        Label(
            "BRELVIN",
            new(0, 1.94f, 10.72f),
            0.23f,
            BrelvinFonts.Display,
            new Color(0.86f, 0.77f, 0.57f, 1),
            2.4f
        );
        Label(
            "R O U L E T T E   R O Y A L E",
            new(0, 1.53f, 10.72f),
            0.065f,
            BrelvinFonts.UI,
            new Color(0.65f, 0.71f, 0.62f, 1),
            2.5f
        );
    }

    /// <summary>The height of building <paramref name="j"/> of the skyline in the window of bay <paramref name="bay"/>.</summary>
    public static float SkylineHeight(int bay, int j) =>
        0.6f + 1.55f * Hash(100 + 17 * bay + 73 * j);

    // The night sky of one bay: its rectangle and the half disc over it, just outside the glazing.
    private void NightWindow(Vector3 b, Quaternion r)
    {
        Vector3 At(float x, float y) => b + Vector3.Transform(new Vector3(x, y, 0.12f), r);
        var sky = new TableCraft.MeshBuilder();
        sky.Quad(At(-1.82f, 1.02f), At(-1.82f, 4.2f), At(1.82f, 4.2f), At(1.82f, 1.02f));
        var centre = At(0, 4.2f);
        for (var i = 0; i < 32; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.PI / 32);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.PI / 32);
            sky.Quad(
                centre,
                centre,
                At(1.82f * c1, 4.2f + 1.82f * s1),
                At(1.82f * c0, 4.2f + 1.82f * s0)
            );
        }
        Own("Night arches", sky.Build(false), P.Night);
    }

    // The medallion's "B": a stem, and two bowls of straight bars, the lower one fuller.
    private void Monogram()
    {
        ReadOnlySpan<Vector2> strokes =
        [
            new(-0.17f, 2.49f),
            new(-0.17f, 2.93f),
            new(-0.17f, 2.93f),
            new(0.08f, 2.93f),
            new(0.08f, 2.93f),
            new(0.16f, 2.87f),
            new(0.16f, 2.87f),
            new(0.16f, 2.77f),
            new(0.16f, 2.77f),
            new(0.08f, 2.71f),
            new(-0.17f, 2.71f),
            new(0.12f, 2.71f),
            new(0.12f, 2.71f),
            new(0.22f, 2.65f),
            new(0.22f, 2.65f),
            new(0.22f, 2.55f),
            new(0.22f, 2.55f),
            new(0.12f, 2.49f),
            new(0.12f, 2.49f),
            new(-0.17f, 2.49f),
        ];
        for (var i = 0; i < strokes.Length; i += 2)
            Beam(
                "Brand",
                new(strokes[i].X, strokes[i].Y, 10.69f),
                new(strokes[i + 1].X, strokes[i + 1].Y, 10.69f),
                0.038f,
                P.Champagne
            );
    }

    private void BuildSalonEntrance()
    {
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
        {
            Box("Entrance", new(2.08f * s, 1.35f, 10.5f), new(0.46f, 2.7f, 0.54f), 0.055f, P.Stone);
            for (var k = 0; k < 5; k++)
                Box(
                    "Entrance",
                    new((2.42f + 0.105f * k) * s, 1.9f, 10.58f),
                    new(0.068f, 3.8f, 0.24f),
                    0.02f,
                    P.Walnut
                );
        }
        Arch(new(0, 0, 10.5f), Quaternion.Identity, 2.08f, 2.7f, 0.12f, 0.17f, P.Bronze);
        Arch(new(0, 0, 10.39f), Quaternion.Identity, 2.08f, 2.7f, 0.12f, 0.026f, P.WarmLight);
    }

    private void Gallery()
    {
        foreach (var s in (ReadOnlySpan<int>)[-1, 1])
        {
            float from = s < 0 ? -108 : 48,
                to = s < 0 ? -48 : 108;
            var floor = new TableCraft.MeshBuilder();
            for (var i = 0; i < 30; i++)
            {
                var a0 = from + (to - from) * i / 30;
                var a1 = from + (to - from) * (i + 1) / 30;
                floor.Quad(
                    Around(9.75f, 3.62f, a0),
                    Around(12.5f, 3.62f, a0),
                    Around(12.5f, 3.62f, a1),
                    Around(9.75f, 3.62f, a1)
                );
                if (i % 2 == 0)
                    Beam(
                        "Balcony",
                        Around(9.77f, 3.62f, a0),
                        Around(9.77f, 4.47f, a0),
                        0.03f,
                        P.Champagne
                    );
            }
            Own("Balcony", floor.Build(false), P.PaleStone);
            ArcBeam("Balcony", 9.75f, 3.58f, from, to, 0.12f, P.PaleStone);
            ArcBeam("Balcony", 9.75f, 4.5f, from, to, 0.036f, P.Champagne);
            ArcBeam("Cove light", 9.7f, 3.45f, from, to, 0.022f, P.WarmLight);
            Box("Architecture", new(12.2f * s, 3.8f, 2), new(0.35f, 7.6f, 19), 0.05f, P.PaleStone);
            for (var i = 0; i < 5; i++)
            {
                var o = new Vector3(11.95f * s, 0, 3.1f * i - 3);
                var turn = Turn(-90 * s);
                Arch(o, turn, 1.12f, 4.95f, 1.2f, 0.12f, P.Bronze);
                FurnitureBox(
                    "Architecture",
                    o,
                    turn,
                    new(0, 3.2f, 0.08f),
                    new(2.05f, 4, 0.04f),
                    0.08f,
                    P.Emerald
                );
            }
        }
    }

    private void GamingPavilion()
    {
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
            for (var j = 0; j < 3; j++)
            {
                float x = (5.5f + 0.45f * j) * s,
                    z = 1.8f + 2 * j;
                Box("Pavilion", new(x, 0.22f, z), new(0.58f, 0.44f, 0.58f), 0.05f, P.Stone);
                Box("Pavilion", new(x, 2.45f, z), new(0.32f, 4.1f, 0.32f), 0.035f, P.Walnut);
                Box(
                    "Pavilion",
                    new(x - 0.163f * s, 2.5f, z),
                    new(0.012f, 3.65f, 0.08f),
                    0.003f,
                    P.WarmLight
                );
                Beam("Pavilion", new(x, 4.48f, z), new(3.85f * s, 5.55f, z), 0.15f, P.Bronze);
                Beam("Pavilion", new(3.85f * s, 5.55f, z), new(0, 6.05f, z), 0.15f, P.Bronze);
                Beam("Pavilion", new(3.85f * s, 5.47f, z), new(0, 5.97f, z), 0.035f, P.Champagne);
            }
    }

    /// <summary>Whether pendant <paramref name="k"/> of a chandelier tier glows rather than sparkles.</summary>
    public static bool GlowingPendant(int k) => k % 4 == 0;

    private void Chandelier()
    {
        const float cz = 6.2f;
        for (var t = 0; t < 3; t++)
        {
            var y = 4.7f - 0.58f * t;
            var rx = 2.75f - 0.68f * t;
            var rz = 1.35f - 0.32f * t;
            var n = 64 - 12 * t;
            Ring("Chandelier", new(0, y, cz), rx, rz, 0.04f, P.Bronze);
            Ring(
                "Chandelier",
                new(0, y - 0.035f, cz),
                rx - 0.045f,
                rz - 0.045f,
                0.024f,
                P.WarmLight
            );
            Ring("Chandelier", new(0, y - 0.5f, cz), rx, rz, 0.019f, P.Champagne);
            for (var k = 0; k < n; k++)
            {
                var b = 2 * MathF.PI * k / n;
                var length = 0.34f + 0.05f * (MathF.Cos(4 * b) + 1);
                var at = new Vector3(
                    rx * MathF.Cos(b),
                    y - 0.055f - length / 2,
                    rz * MathF.Sin(b) + cz
                );
                var turn = TurnRadians(-b);
                Emit(
                    "Chandelier",
                    BoxShape(new(0.056f, length, 0.065f), 0.009f),
                    at,
                    turn,
                    GlowingPendant(k) ? P.WarmLight : P.Crystal
                );
                Emit(
                    "Chandelier",
                    BoxShape(new(0.016f, 0.065f, 0.075f), 0.004f),
                    at + new Vector3(0, length / 2 + 0.014f, 0),
                    turn,
                    P.Champagne
                );
            }
        }
        for (var k = 0; k < 6; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.PI / 3);
            Beam(
                "Chandelier",
                new(2.4f * c, 4.73f, 1.15f * s + cz),
                new(2.4f * c, 7.6f, 1.15f * s + cz),
                0.012f,
                P.Bronze
            );
        }
        Ring("Ceiling", new(0, 7.55f, cz), 4, 2.25f, 0.12f, P.PaleStone);
        Ring("Cove light", new(0, 7.41f, cz), 3.88f, 2.13f, 0.033f, P.WarmLight);
    }

    private void SecondaryTables()
    {
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
        {
            var o = new Vector3(6.1f * s, 0, 5.6f);
            var r = Turn(-22 * s);
            const string section = "Distant tables";
            FurnitureBox(
                section,
                o,
                r,
                new(0, 0.055f, 0),
                new(1.85f, 0.11f, 1.16f),
                0.055f,
                P.Obsidian
            );
            FurnitureBox(section, o, r, new(0, 0.45f, 0), new(1.4f, 0.8f, 0.8f), 0.17f, P.Obsidian);
            foreach (var p in (ReadOnlySpan<float>)[-1, 1])
            foreach (var q in (ReadOnlySpan<float>)[-1, 1])
                FurnitureBox(
                    section,
                    o,
                    r,
                    new(1.24f * p, 0.425f, 0.49f * q),
                    new(0.065f, 0.85f, 0.065f),
                    0.02f,
                    P.Bronze
                );
            FurnitureBox(section, o, r, new(0, 0.93f, 0), new(3.65f, 0.24f, 1.85f), 0.3f, P.Walnut);
            FurnitureBox(
                section,
                o,
                r,
                new(0, 1.05f, 0),
                new(3.75f, 0.18f, 1.91f),
                0.32f,
                P.RailLeather
            );
            FurnitureBox(
                section,
                o,
                r,
                new(0, 1.15f, 0),
                new(3.3f, 0.022f, 1.47f),
                0.24f,
                P.Carpet
            );
            for (var i = 0; i < 4; i++)
                FurnitureBox(
                    section,
                    o,
                    r,
                    new(0.2f + 0.27f * i, 1.17f, 0),
                    new(0.012f, 0.012f, 1.1f),
                    0.002f,
                    P.Champagne
                );
            var w = o + Vector3.Transform(new Vector3(-0.99f, 1.18f, 0), r);
            Emit(section, EllipseMesh(0.61f, 0.61f), w, Quaternion.Identity, P.Walnut);
            Ring(section, w + new Vector3(0, 0.045f, 0), 0.6f, 0.6f, 0.035f, P.Champagne);
            Ring(section, w + new Vector3(0, 0.055f, 0), 0.49f, 0.49f, 0.07f, P.Obsidian);
            Emit(
                section,
                EllipseMesh(0.39f, 0.39f),
                w + new Vector3(0, 0.08f, 0),
                Quaternion.Identity,
                P.Emerald
            );
        }
    }

    private void Lounges()
    {
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
        {
            var o = new Vector3(8.3f * s, 0, 0.5f);
            var r = Turn(-90 * s);
            FurnitureBox("Lounge", o, r, new(0, 0.15f, 0), new(3.2f, 0.16f, 1.05f), 0.1f, P.Bronze);
            FurnitureBox(
                "Lounge",
                o,
                r,
                new(0, 0.87f, -0.39f),
                new(3.2f, 0.82f, 0.3f),
                0.14f,
                P.Textile
            );
            for (var k = -1; k <= 1; k++)
                FurnitureBox(
                    "Lounge",
                    o,
                    r,
                    new(0.97f * k, 0.48f, 0),
                    new(0.92f, 0.26f, 0.88f),
                    0.12f,
                    P.Textile
                );
            foreach (var k in (ReadOnlySpan<float>)[-1, 1])
                FurnitureBox(
                    "Lounge",
                    o,
                    r,
                    new(1.49f * k, 0.65f, 0),
                    new(0.23f, 0.44f, 1.03f),
                    0.11f,
                    P.Textile
                );
            Box("Lounge", new(6.85f * s, 0.53f, 0.5f), new(0.95f, 0.095f, 1.65f), 0.19f, P.Stone);
            Box("Lounge", new(6.85f * s, 0.25f, 0.5f), new(0.51f, 0.51f, 0.8f), 0.13f, P.Bronze);
        }
    }
}

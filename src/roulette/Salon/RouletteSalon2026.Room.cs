using System.Numerics;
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
}

using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Blackjack3D;

/// <summary>
/// Builds the blackjack salon round a table at the origin: a closed hall, x ±10, z −10.5 to 12.5 and 7 high, its
/// carpet, rug, wainscot, damask, pilasters and sconces, drapes, coffered ceiling with its cove, the chandelier,
/// the marble inlay and balustrade behind the dealer with planters and lounges, the bar on the far wall, and the
/// lights. Static meshes are merged by material, one renderer each.
/// </summary>
public static partial class BlackjackSalonGenerator
{
    public const float MinX = -10,
        MaxX = 10,
        MinZ = -10.5f,
        MaxZ = 12.5f,
        Height = 7;

    private const float Wainscot = 1.1f;

    // Warm enough to bloom a little, not so much that a lamp melts into a blot across the hall.
    private static readonly Color SconceGlow = new(2.6f, 1.85f, 1.05f);

    // The back bar's lit cabinet on the far wall, from just above the counter to its cornice.
    private const float BarBottom = 1.2f,
        BarTop = 2.7f,
        BarHeight = BarTop - BarBottom,
        BarMiddle = (BarTop + BarBottom) / 2;

    // Where the back bar's shelves stand, above the cabinet's foot.
    private static readonly float[] BarShelves = [0.12f, 0.82f];

    // Each wall as a start, a direction along it and its inward normal, with its length.
    private static readonly (Vector3 From, Vector3 Along, Vector3 In, float Length)[] Walls =
    [
        (new(MinX, 0, MinZ), Vector3.UnitX, Vector3.UnitZ, MaxX - MinX),
        (new(MinX, 0, MaxZ), Vector3.UnitX, -Vector3.UnitZ, MaxX - MinX),
        (new(MinX, 0, MinZ), Vector3.UnitZ, Vector3.UnitX, MaxZ - MinZ),
        (new(MaxX, 0, MinZ), Vector3.UnitZ, -Vector3.UnitX, MaxZ - MinZ),
    ];

    // What bounds the hall, lies flat on it or gives light has no shadow worth its draw.
    private static readonly HashSet<string> Shadowless =
    [
        "Carpet",
        "Rug gold",
        "Rug field",
        "Damask",
        "Ceiling",
        "Cove",
        "Candle",
        "Crystal",
        "Sconce",
        "Back bar",
        "Bar shelf edge",
        "Salon art",
    ];

    // The bays between a wall's pilasters, about 3.4 m each.
    private static int Bays(float length) => (int)MathF.Round(length / 3.4f);

    /// <summary>
    /// The salon under <paramref name="parent"/>, of the scene's <paramref name="surfaces"/>, its room mirrored by
    /// their table pictures.
    /// </summary>
    public static SceneObject Build(SalonPictures surfaces, Transform? parent = null)
    {
        // The lagoon pictures are painted on a worker while the hall round them is built.
        var art = new LagoonArt();
        var painting = art.PaintAhead();
        var salon = new SceneObject("Salon", parent);
        // What stands in the key light's pool is merged apart from the hall, so that the hall's meshes hold nothing a
        // moving shadow can reach and the camera may keep them as its backdrop.
        var parts = new Dictionary<(Material, bool InPool), PropMesh>();
        Func<Material, PropMesh> Merged(bool inPool) =>
            m =>
            {
                if (!parts.TryGetValue((m, inPool), out var p))
                    parts[(m, inPool)] = p = new PropMesh();
                return p;
            };
        var hall = Merged(false);
        var pool = Merged(true);
        BuildFloor(pool, surfaces);
        BuildWalls(hall, surfaces);
        BuildCeiling(hall, surfaces);
        BuildChandelier(hall, surfaces);
        BuildTerrace(hall, pool, surfaces);
        BuildBar(hall, surfaces);
        art.Take(painting);
        BuildWallDressing(hall, art.Material, surfaces);
        BuildLanterns(hall, surfaces);
        BuildPlants(hall, surfaces);
        BuildRugs(pool, surfaces);
        BuildFarTable(hall, surfaces);
        var (carpetInPool, carpetInHall) = CarpetMeshes();
        foreach (
            var (name, mesh) in (ReadOnlySpan<(string, Mesh)>)
                [("Carpet (pool)", carpetInPool), ("Carpet", carpetInHall)]
        )
        {
            var carpet = BlackjackTableGenerator
                .Part(salon, name, mesh, surfaces.CarpetMaterial)
                .Get<MeshRenderer>()!;
            carpet.CastShadows = false;
            carpet.Backdrop = true;
        }
        foreach (var ((material, inPool), mesh) in parts)
        {
            var name = inPool ? material.Name + " (pool)" : material.Name;
            var part = BlackjackTableGenerator
                .Part(salon, name, mesh.Build(name), material)
                .Get<MeshRenderer>()!;
            part.CastShadows = !Shadowless.Contains(material.Name);
            // All of the salon may be kept: the renderer leaves out of the kept picture whatever the shadow reaches.
            part.Backdrop = true;
        }
        BuildSign(salon);
        BuildLights(salon, surfaces.Pictures.Club);
        return salon;
    }

    private static void BuildFloor(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        // The round rug under the table, gold-bordered. Each profile runs from the rim inwards, so that its faces
        // look up; the border is a ring that reaches just under the field, as only that much of it shows.
        on(surfaces.Lit("Rug gold", new Color(0.7f, 0.52f, 0.24f), 0.2f, 0.3f))
            .Turned(Vector3.Zero, [new(4.32f, 0.0f), new(4.3f, 0.006f), new(4f, 0.006f)], 64);
        on(surfaces.Lit("Rug field", new Color(0.2f, 0.05f, 0.12f), 0, 0.1f))
            .Turned(Vector3.Zero, [new(4.07f, 0.006f), new(4.05f, 0.011f), new(0, 0.011f)], 64);
        on(surfaces.Lit("Rug gold", new Color(0.7f, 0.52f, 0.24f), 0.2f, 0.3f))
            .Turned(Vector3.Zero, [new(3.85f, 0.013f), new(3.75f, 0.013f)], 64);
    }

    private static void BuildWalls(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        var wood = surfaces.WalnutMaterial;
        var damask = surfaces.DamaskMaterial;
        var brass = surfaces.BrassMaterial;
        var drape = surfaces.Lit("Drape", new Color(0.55f, 0.08f, 0.13f), 0, 0.4f);
        var sconce = surfaces.Glow("Sconce", SconceGlow);
        foreach (var (from, along, inward, length) in Walls)
        {
            Vector3 Size(float a, float h, float depth) =>
                new Vector3(MathF.Abs(along.X), 0, MathF.Abs(along.Z)) * a
                + Vector3.UnitY * h
                + new Vector3(MathF.Abs(inward.X), 0, MathF.Abs(inward.Z)) * depth;
            var middle = from + along * (length / 2);
            on(damask)
                .RoundedBox(
                    middle + Vector3.UnitY * (Height / 2) - inward * 0.1f,
                    Size(length, Height, 0.2f),
                    0.01f,
                    1,
                    0.8f
                );
            on(wood)
                .RoundedBox(
                    middle + Vector3.UnitY * (Wainscot / 2) + inward * 0.03f,
                    Size(length, Wainscot, 0.1f),
                    0.02f,
                    2
                );
            on(wood)
                .RoundedBox(
                    middle + Vector3.UnitY * Wainscot + inward * 0.07f,
                    Size(length, 0.08f, 0.12f),
                    0.03f,
                    2
                );
            on(wood)
                .RoundedBox(
                    middle + Vector3.UnitY * (Height - 0.25f) + inward * 0.06f,
                    Size(length, 0.5f, 0.12f),
                    0.04f,
                    2
                );
            var bays = Bays(length);
            for (var i = 0; i <= bays; i++)
            {
                var at = from + along * (length * i / bays) + inward * 0.12f;
                // A fluted pilaster: a shaft of upright reeds between base and capital.
                on(wood).RoundedBox(at + Vector3.UnitY * 0.2f, Size(0.5f, 0.4f, 0.2f), 0.03f, 2);
                for (var f = -2; f <= 2; f++)
                    on(wood)
                        .Tube(
                            [
                                at + along * (f * 0.08f) + Vector3.UnitY * 0.4f,
                                at + along * (f * 0.08f) + Vector3.UnitY * (Height - 0.7f),
                            ],
                            0.035f,
                            0.035f,
                            8
                        );
                on(brass)
                    .RoundedBox(
                        at + Vector3.UnitY * (Height - 0.65f),
                        Size(0.5f, 0.12f, 0.2f),
                        0.03f,
                        2
                    );
                if (i == 0 || i == bays)
                    continue;
                // Sconces on the pilaster, and drapes framing each bay's middle.
                // Low enough that the seat views catch them along the far walls.
                var lamp = at + inward * 0.14f + Vector3.UnitY * 2.05f;
                on(brass).Tube([at + Vector3.UnitY * 1.85f, lamp], 0.015f, 0.015f, 6);
                on(sconce)
                    .Turned(
                        lamp,
                        [new(0.05f, 0), new(0.11f, 0.12f), new(0.09f, 0.26f), new(0, 0.28f)],
                        12
                    );
                var bayMiddle = from + along * (length * (i - 0.5f) / bays) + inward * 0.15f;
                foreach (var side in (ReadOnlySpan<float>)[-1, 1])
                {
                    var hang = bayMiddle + along * (side * 0.95f);
                    for (var fold = 0; fold < 4; fold++)
                        on(drape)
                            .Tube(
                                [
                                    hang + along * (fold * 0.09f * side) + Vector3.UnitY * 1.12f,
                                    hang
                                        + along * (fold * 0.09f * side)
                                        + Vector3.UnitY * (Height - 0.5f),
                                ],
                                0.06f,
                                0.06f,
                                8
                            );
                }
            }
        }
    }

    private static void BuildCeiling(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        var beam = surfaces.WalnutMaterial;
        var plaster = surfaces.Lit("Ceiling", new Color(0.62f, 0.46f, 0.36f), 0, 0.2f);
        var cove = surfaces.Glow("Cove", new Color(2.6f, 1.7f, 0.9f));
        var midZ = (MinZ + MaxZ) / 2;
        on(plaster)
            .RoundedBox(
                new Vector3(0, Height + 0.1f, midZ),
                new Vector3(MaxX - MinX, 0.2f, MaxZ - MinZ),
                0.01f,
                1
            );
        for (var x = MinX + 2.5f; x < MaxX; x += 2.5f)
            on(beam)
                .RoundedBox(
                    new Vector3(x, Height - 0.12f, midZ),
                    new Vector3(0.22f, 0.24f, MaxZ - MinZ),
                    0.03f,
                    2
                );
        for (var z = MinZ + 2.5f; z < MaxZ; z += 2.5f)
            on(beam)
                .RoundedBox(
                    new Vector3(0, Height - 0.12f, z),
                    new Vector3(MaxX - MinX, 0.24f, 0.22f),
                    0.03f,
                    2
                );
        // The cove: a glowing strip all round, just under the cornice.
        on(cove)
            .RoundedBox(
                new Vector3(0, Height - 0.53f, MinZ + 0.2f),
                new Vector3(MaxX - MinX - 0.4f, 0.05f, 0.06f),
                0.01f,
                1
            );
        on(cove)
            .RoundedBox(
                new Vector3(0, Height - 0.53f, MaxZ - 0.2f),
                new Vector3(MaxX - MinX - 0.4f, 0.05f, 0.06f),
                0.01f,
                1
            );
        on(cove)
            .RoundedBox(
                new Vector3(MinX + 0.2f, Height - 0.53f, midZ),
                new Vector3(0.06f, 0.05f, MaxZ - MinZ - 0.4f),
                0.01f,
                1
            );
        on(cove)
            .RoundedBox(
                new Vector3(MaxX - 0.2f, Height - 0.53f, midZ),
                new Vector3(0.06f, 0.05f, MaxZ - MinZ - 0.4f),
                0.01f,
                1
            );
    }

    // Three tiers of glowing arms and crystal drops over the table; its lowest point stays above y 5.
    private static void BuildChandelier(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        var brass = surfaces.BrassMaterial;
        var flame = surfaces.Glow("Candle", new Color(5f, 3.6f, 2f));
        var crystal = surfaces.Glow("Crystal", new Color(1.4f, 1.3f, 1.2f));
        var centre = new Vector3(0, 0, 0.2f);
        on(brass)
            .Tube(
                [centre + Vector3.UnitY * Height, centre + Vector3.UnitY * 5.35f],
                0.03f,
                0.03f,
                8
            );
        on(brass)
            .Turned(
                centre,
                [new(0, 5.12f), new(0.2f, 5.18f), new(0.12f, 5.4f), new(0.05f, 5.6f)],
                16
            );
        (float Y, float R, int Arms)[] tiers =
        [
            (5.35f, 1.15f, 12),
            (5.75f, 0.8f, 8),
            (6.15f, 0.45f, 6),
        ];
        foreach (var (y, r, arms) in tiers)
        {
            var ring = new Vector3[49];
            for (var i = 0; i < ring.Length; i++)
            {
                var (s, c) = MathF.SinCos(i * MathF.PI * 2 / 48);
                ring[i] = centre + new Vector3(c * r, y, s * r);
            }
            on(brass).Tube(ring, 0.018f, 0.018f, 6, closed: true);
            for (var k = 0; k < arms; k++)
            {
                var (s, c) = MathF.SinCos(k * MathF.PI * 2 / arms);
                var tip = centre + new Vector3(c * r, y, s * r);
                on(brass).Tube([centre + Vector3.UnitY * (y - 0.1f), tip], 0.012f, 0.012f, 5);
                on(flame).Turned(tip, [new(0.025f, 0.02f), new(0.035f, 0.08f), new(0, 0.14f)], 8);
                on(crystal)
                    .Turned(
                        tip - Vector3.UnitY * 0.14f,
                        [new(0, 0), new(0.02f, 0.05f), new(0, 0.1f)],
                        6
                    );
            }
        }
    }
}

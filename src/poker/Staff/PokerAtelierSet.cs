using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.TableKit;
using Kavu;

namespace Brelvin.Poker;

/// <summary>
/// "Poker3D_Atelier", the authored poker room: a set built first on the salon kit in the poker palette (stone floor
/// and carpet, walnut walls with bronze fins and warm strips, a backlit onyx far wall, the bar where the attendant
/// polishes, two sofas with lamps, a lit ring over the table, the chairs, the key, bar and fill lights), with the
/// authored marker; then the table's client, which finds the marker while it is created and only dresses the table.
/// </summary>
public static class PokerAtelierSet
{
    public const string SceneName = "Poker3D_Atelier";
    public const string RootName = "BRELVIN_POKER_ATELIER_SET";

    /// <summary>The top of the bar counter, where the attendant's cloth rests.</summary>
    public const float CounterTop = 1.139f;

    public static readonly Vector3 KeyLightAt = new(0, 5.6f, -0.5f);
    public static readonly Vector3 BartenderSpotAt = new(-5.5f, 0, 6.6f);

    public static void Build(Scene scene)
    {
        Compose();
        new SceneObject("OnlinePokerTable").Add<OnlinePokerTable>();
    }

    /// <summary>The set and its marker, built into the scene being loaded.</summary>
    public static PokerAtelierScene Compose()
    {
        Characters.PreparedDealer.PrepareIfBegun();
        var set = new SceneObject("Poker atelier set");
        var kit = set.Add<PokerSalon2026>();
        kit.Root = new SceneObject(RootName, set.Transform).Transform;
        var p = kit.MakePalette();
        var room = new Room(kit, p);
        room.Build();
        // The table body (ovals, trims, markings, cup holders and tray box in burgundy felt, its top at y 0.97) is
        // the presentation's own table, made by the same code as the procedural room's; it stands here, under the
        // set's root, before the table's client is created.
        PokerPresentation
            .BuildTableBody(
                kit.Root,
                new PokerTableMaterials(
                    p.Champagne,
                    p.Walnut,
                    p.RailLeather,
                    kit.Lit("Atelier pedestal", new Color(0.03f, 0.028f, 0.032f, 1), 0.5f, 0.45f),
                    kit.Lit("Atelier silkscreen", new Color(0.62f, 0.55f, 0.4f, 1), 0, 0.14f),
                    kit.Lit("Burgundy baize", new Color(0.3f, 0.055f, 0.075f, 1), 0, 0.06f)
                )
            )
            .KeptByParent();
        kit.Flush();
        var marker = new SceneObject("Poker atelier marker").Add<PokerAtelierScene>();
        marker.brass = p.Champagne;
        marker.walnut = p.Walnut;
        marker.leather = p.RailLeather;
        marker.keyLight = Lights(kit);
        var spot = new SceneObject("Bartender spot", kit.Root).Transform;
        spot.LocalPosition = BartenderSpotAt;
        spot.LocalRotation = Rotations.Euler(0, 180, 0);
        marker.bartenderSpot = spot;
        marker.attendantAlbedoKey = PreparedModels.AttendantAlbedoKey;
        return marker;
    }

    private static Light Lights(PokerSalon2026 kit)
    {
        var key = kit.AddSpot(
            "Atelier key light",
            KeyLightAt,
            new Vector3(0, 0.97f, 0),
            new Color(1, 0.9f, 0.76f),
            24,
            85
        );
        key.InnerSpotAngle = 55;
        kit.AddSpot(
            "Atelier bar light",
            new Vector3(-5.5f, 4.2f, 4.6f),
            new Vector3(-5.5f, CounterTop, 5.9f),
            new Color(1, 0.86f, 0.68f),
            10,
            70
        );
        var fill = new SceneObject("Atelier fill", kit.Root);
        fill.Transform.LocalRotation = Rotations.Euler(50, -30, 0);
        var light = fill.Add<Light>();
        light.Type = LightKind.Directional;
        light.Color = new Color(1, 0.93f, 0.84f);
        light.Intensity = 0.3f;
        light.CastsShadows = false;
        // The ambient of the procedural room.
        SalonNight.Ambient(fog: false);
        return key;
    }

    // The set's pieces, each in its own section of the kit so that they merge per section and material.
    private sealed class Room(PokerSalon2026 kit, PokerPalette p)
    {
        public void Build()
        {
            Floor();
            Walls();
            FarWall();
            Ceiling();
            Lounges();
            Bar();
            Chairs();
        }

        private void Floor()
        {
            kit.Box("Atelier floor", new(0, -0.15f, 0.15f), new(19, 0.3f, 19.3f), 0.05f, p.Stone);
            kit.Emit(
                "Atelier floor",
                kit.EllipseMesh(4.5f, 3.4f),
                new(0, 0.006f, 0),
                Quaternion.Identity,
                p.Carpet
            );
            kit.Ring("Atelier floor", new(0, 0.007f, 0), 4.52f, 3.42f, 0.018f, p.Champagne);
        }

        private void Walls()
        {
            foreach (var s in (ReadOnlySpan<float>)[-1, 1])
            {
                kit.Box(
                    "Atelier walls",
                    new(9.6f * s, 3.15f, 0.15f),
                    new(0.2f, 6.3f, 19.3f),
                    0.05f,
                    p.Walnut
                );
                for (var i = 0; i < 15; i++)
                    kit.Box(
                        "Atelier walls",
                        new(9.46f * s, 3.1f, 1.2f * i - 8.3f),
                        new(0.08f, 5.2f, 0.12f),
                        0.03f,
                        p.Bronze
                    );
                kit.Box(
                    "Atelier walls",
                    new(9.44f * s, 5.7f, 0.15f),
                    new(0.05f, 0.04f, 18.8f),
                    0.01f,
                    p.WarmLight
                );
                kit.Box(
                    "Atelier walls",
                    new(9.44f * s, 0.12f, 0.15f),
                    new(0.05f, 0.03f, 18.8f),
                    0.01f,
                    p.WarmLight
                );
            }
            kit.Box("Atelier walls", new(0, 3.15f, -9.6f), new(19.2f, 6.3f, 0.2f), 0.05f, p.Walnut);
            kit.Box("Atelier walls", new(0, 3.15f, 9.9f), new(19.2f, 6.3f, 0.2f), 0.05f, p.Walnut);
            for (var i = -7; i <= 7; i++)
                kit.Box(
                    "Atelier walls",
                    new(1.2f * i, 3.1f, -9.46f),
                    new(0.12f, 5.2f, 0.08f),
                    0.03f,
                    p.Bronze
                );
            kit.Box(
                "Atelier walls",
                new(0, 5.7f, -9.44f),
                new(18.8f, 0.04f, 0.05f),
                0.01f,
                p.WarmLight
            );
        }

        // The backlit onyx behind the dealer, its face at z 9.47, framed in brass; the wall texts stand before it.
        private void FarWall()
        {
            kit.Box(
                "Atelier far wall",
                new(0, 3.15f, 9.7f),
                new(19.2f, 6.3f, 0.2f),
                0.05f,
                p.Walnut
            );
            var onyx = kit.Unlit("Backlit amber onyx", Color.White);
            onyx.SetTexture("_BaseMap", OnyxTexture(kit));
            kit.Box("Atelier far wall", new(0, 1.6f, 9.49f), new(5, 2.4f, 0.04f), 0.01f, onyx);
            kit.Box(
                "Atelier far wall",
                new(0, 1.6f, 9.52f),
                new(5.24f, 2.64f, 0.06f),
                0.02f,
                p.Champagne
            );
            foreach (var s in (ReadOnlySpan<float>)[-1, 1])
                kit.Box(
                    "Atelier far wall",
                    new(3.3f * s, 2.9f, 9.5f),
                    new(0.6f, 5.8f, 0.3f),
                    0.1f,
                    p.PaleStone
                );
        }

        private void Ceiling()
        {
            kit.Box(
                "Atelier ceiling",
                new(0, 6.4f, 0.15f),
                new(19.2f, 0.2f, 19.3f),
                0.05f,
                p.Obsidian
            );
            kit.Ring("Atelier ring", new(0, 4.6f, 0), 3.1f, 2.1f, 0.05f, p.Champagne);
            kit.Ring("Atelier ring", new(0, 4.56f, 0), 3.1f, 2.1f, 0.024f, p.WarmLight);
            foreach (var i in (ReadOnlySpan<float>)[-1, 1])
            foreach (var j in (ReadOnlySpan<float>)[-1, 1])
                kit.Beam(
                    "Atelier ring",
                    new(2.2f * i, 4.6f, 1.48f * j),
                    new(2.2f * i, 6.3f, 1.48f * j),
                    0.018f,
                    p.Bronze
                );
        }

        private void Lounges()
        {
            foreach (var s in (ReadOnlySpan<float>)[-1, 1])
            {
                kit.Sofa(
                    "Atelier lounge",
                    new Vector3(7.4f * s, 0, -3.2f),
                    Rotations.Euler(0, -90 * s, 0)
                );
                kit.Lamp("Atelier lounge", new Vector3(8.2f * s, 0, -5.2f));
            }
        }

        private void Bar()
        {
            const string b = "Atelier bar";
            // The top spans the counter's whole extent; the body and plinth stand in under it.
            kit.Box(b, new(-5.5f, 0.08f, 5.89f), new(4.4f, 0.16f, 0.6f), 0.04f, p.Bronze);
            kit.Box(b, new(-5.5f, 0.56f, 5.89f), new(4.52f, 1.0f, 0.7f), 0.08f, p.Walnut);
            kit.Box(
                b,
                new(-5.5f, CounterTop - 0.045f, 5.89f),
                new(4.6f, 0.09f, 0.78f),
                0.03f,
                p.Stone
            );
            kit.Box(b, new(-5.5f, 0.14f, 5.53f), new(4.3f, 0.025f, 0.03f), 0.008f, p.WarmLight);
            // The back bar: a walnut panel with lit bronze shelves of bottles.
            kit.Box(b, new(-5.5f, 2.2f, 8.05f), new(4.8f, 4.4f, 0.2f), 0.05f, p.Walnut);
            kit.Box(b, new(-5.5f, 0.5f, 7.8f), new(4.6f, 1, 0.5f), 0.05f, p.Obsidian);
            var emerald = kit.Lit(
                "Atelier smoked emerald glass",
                new Color(0.035f, 0.13f, 0.09f),
                0.18f,
                0.66f
            );
            var amber = kit.Lit(
                "Atelier amber decanter glass",
                new Color(0.27f, 0.115f, 0.038f),
                0.12f,
                0.62f
            );
            var crystal = kit.Lit(
                "Atelier frosted crystal",
                new Color(0.48f, 0.58f, 0.59f),
                0.1f,
                0.56f
            );
            Material[] glasses = [emerald, amber, crystal];
            for (var j = 0; j < 3; j++)
            {
                var y = 1.45f + 0.62f * j;
                kit.Box(b, new(-5.5f, y, 7.8f), new(4.4f, 0.05f, 0.36f), 0.015f, p.Bronze);
                kit.Box(
                    b,
                    new(-5.5f, y - 0.035f, 7.76f),
                    new(4.3f, 0.014f, 0.25f),
                    0.005f,
                    p.WarmLight
                );
                for (var k = 0; k < 9; k++)
                    kit.Bottle(
                        b,
                        new(-7.5f + 0.5f * k, y + 0.025f, 7.75f),
                        0.055f + 0.01f * (k % 3),
                        0.32f + 0.12f * PokerSalon2026.Hash(7 * j + 29 * k),
                        glasses[(k + j) % 3]
                    );
            }
        }

        // The kit's chair where each seat's anchor stands: out from the seat's point, facing the table.
        private void Chairs()
        {
            for (var i = 0; i < PokerPresentation.SeatPositions.Length; i++)
            {
                var anchor = new SceneObject("Chair anchor", kit.Root);
                anchor.Transform.Position = PokerPresentation.ChairPosition(i);
                anchor.Transform.Rotation = PokerPresentation.ChairRotation(i);
                kit.BuildChair(anchor.Transform, i);
                anchor.DestroyNow();
            }
        }
    }

    /// <summary>
    /// Amber onyx lit from behind, 256 square: wavy bands of honey and cream, brightest at the middle where the light
    /// stands, crossed by a few dark veins.
    /// </summary>
    private static Texture OnyxTexture(PokerSalon2026 kit) =>
        kit.Texture(
            "Atelier backlit onyx",
            256,
            256,
            (x, y) =>
            {
                float u = x / 256f,
                    v = y / 256f;
                var flow = PokerMaps.TileNoise(u, v, 2, 3);
                var bands = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * (5 * v + 2.5f * flow));
                var fine = PokerMaps.TileNoise(u, v, 9, 24);
                var vein = MathF.Pow(
                    Math.Clamp(
                        1 - MathF.Abs(MathF.Sin(2 * MathF.PI * (2 * u + 4 * v) + 7 * flow)),
                        0,
                        1
                    ),
                    28
                );
                var light = 1 - 0.5f * ((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
                var body = (0.5f + 0.32f * bands + 0.12f * fine) * light;
                var cream = 0.22f * MathF.Pow(bands, 6);
                return new Color(
                    Math.Clamp(0.98f * body + cream - 0.3f * vein, 0, 1),
                    Math.Clamp(0.6f * body + 0.85f * cream - 0.22f * vein, 0, 1),
                    Math.Clamp(0.24f * body + 0.55f * cream - 0.1f * vein, 0, 1)
                );
            },
            linear: false
        );
}

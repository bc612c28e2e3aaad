using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Blackjack3D;

public static partial class BlackjackSalonGenerator
{
    // Behind the dealer, z 3 to 6: marble underfoot, a low brass balustrade, planters and two lounge groups. The
    // guests stand further back, near z 9.3, with room to spare round them. The key light's pool reaches the marble,
    // the balustrade and the lounges, which are merged apart from the hall's (see Build).
    private static void BuildTerrace(
        Func<Material, PropMesh> hall,
        Func<Material, PropMesh> pool,
        SalonPictures surfaces
    )
    {
        var wood = surfaces.WalnutMaterial;
        var marble = surfaces.MarbleMaterial;
        var brass = surfaces.BrassMaterial;
        var velvet = surfaces.Lit("Lounge velvet", new Color(0.38f, 0.24f, 0.58f), 0, 0.3f);
        var leaf = surfaces.Lit("Leaves", new Color(0.1f, 0.3f, 0.12f), 0, 0.35f);
        var stone = surfaces.Lit("Planter", new Color(0.12f, 0.1f, 0.1f), 0.2f, 0.6f);
        pool(marble)
            .RoundedBox(new Vector3(0, 0.008f, 4.5f), new Vector3(12, 0.016f, 3), 0.004f, 1, 0.5f);
        pool(brass)
            .RoundedBox(new Vector3(0, 0.018f, 3), new Vector3(12, 0.004f, 0.05f), 0.002f, 1);
        pool(brass)
            .RoundedBox(new Vector3(0, 0.018f, 6), new Vector3(12, 0.004f, 0.05f), 0.002f, 1);
        // The balustrade along z 3.3, open in the middle where the dealer stands.
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            var from = new Vector3(side * 1.6f, 0.75f, 3.3f);
            var to = new Vector3(side * 6, 0.75f, 3.3f);
            pool(brass).Tube([from, to], 0.03f, 0.025f, 8);
            for (var x = 1.6f; x <= 6.01f; x += 0.3f)
                pool(brass)
                    .Turned(
                        new Vector3(side * x, 0, 3.3f),
                        [
                            new(0.04f, 0),
                            new(0.025f, 0.1f),
                            new(0.012f, 0.3f),
                            new(0.025f, 0.45f),
                            new(0.012f, 0.72f),
                        ],
                        8
                    );
            // A planter at each end of the rail.
            var pot = new Vector3(side * 6.6f, 0, 3.3f);
            hall(stone)
                .Turned(pot, [new(0, 0), new(0.3f, 0), new(0.38f, 0.55f), new(0.34f, 0.6f)], 16);
            for (var k = 0; k < 7; k++)
            {
                var (s, c) = MathF.SinCos(k * 2.4f);
                hall(leaf)
                    .RoundedBox(
                        pot + new Vector3(c * 0.18f, 0.95f + k * 0.08f, s * 0.18f),
                        new Vector3(0.36f, 0.6f, 0.3f),
                        0.14f,
                        2
                    );
            }
            // A lounge: a sofa facing the table, two armchairs and a low table.
            var lounge = new Vector3(side * 4, 0, 5.1f);
            pool(velvet)
                .RoundedBox(
                    lounge + new Vector3(0, 0.24f, 0.4f),
                    new Vector3(1.8f, 0.42f, 0.8f),
                    0.1f,
                    3
                );
            pool(velvet)
                .RoundedBox(
                    lounge + new Vector3(0, 0.6f, 0.76f),
                    new Vector3(1.8f, 0.6f, 0.2f),
                    0.09f,
                    3
                );
            foreach (var x in (ReadOnlySpan<float>)[-1.3f, 1.3f])
            {
                pool(velvet)
                    .RoundedBox(
                        lounge + new Vector3(x, 0.24f, -0.25f),
                        new Vector3(0.75f, 0.42f, 0.75f),
                        0.1f,
                        3
                    );
                pool(velvet)
                    .RoundedBox(
                        lounge + new Vector3(x + 0.28f * MathF.Sign(x), 0.55f, -0.25f),
                        new Vector3(0.18f, 0.6f, 0.75f),
                        0.08f,
                        3
                    );
            }
            hall(wood)
                .RoundedBox(
                    lounge + new Vector3(0, 0.38f, -0.2f),
                    new Vector3(1, 0.05f, 0.55f),
                    0.02f,
                    2
                );
            pool(brass)
                .RoundedBox(
                    lounge + new Vector3(0, 0.18f, -0.2f),
                    new Vector3(0.9f, 0.34f, 0.45f),
                    0.02f,
                    1
                );
        }
    }

    // The back-lit bar on the far wall: a walnut counter with a marble top and a brass foot rail, and behind it a
    // walnut cabinet whose warm back light shines through rows of bottles on brass-edged shelves, the sign on its
    // cornice. The light stays soft, so the bottles keep their shapes instead of melting into the bloom.
    private static void BuildBar(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        var wood = surfaces.WalnutMaterial;
        var brass = surfaces.BrassMaterial;
        var marble = surfaces.MarbleMaterial;
        var backLight = surfaces.BackBarMaterial(2.2f, 3, BarHeight, BarShelves);
        var shelfEdge = surfaces.Glow("Bar shelf edge", new Color(1.1f, 0.8f, 0.42f));
        var z = MaxZ - 0.25f;
        // The panel's face spans the back bar's picture once: its uv runs in metres from the middle.
        on(backLight)
            .RoundedBox(
                new Vector3(0, BarMiddle, z),
                new Vector3(6.6f, BarHeight, 0.05f),
                0.01f,
                1,
                1 / 6.6f
            );
        // The cabinet: posts at the ends and between the bays, a plinth and a cornice.
        for (var x = -3.3f; x <= 3.31f; x += 2.2f)
            on(wood)
                .RoundedBox(
                    new Vector3(x, BarMiddle, z - 0.12f),
                    new Vector3(0.16f, BarHeight + 0.1f, 0.22f),
                    0.02f,
                    2
                );
        on(wood)
            .RoundedBox(
                new Vector3(0, BarTop + 0.1f, z - 0.14f),
                new Vector3(7.1f, 0.2f, 0.3f),
                0.03f,
                2
            );
        on(brass)
            .RoundedBox(
                new Vector3(0, BarTop, z - 0.3f),
                new Vector3(7.1f, 0.03f, 0.03f),
                0.01f,
                1
            );
        on(wood)
            .RoundedBox(
                new Vector3(0, 0.55f, MaxZ - 1.4f),
                new Vector3(7.4f, 1.1f, 0.7f),
                0.05f,
                3
            );
        on(marble)
            .RoundedBox(
                new Vector3(0, 1.12f, MaxZ - 1.42f),
                new Vector3(7.6f, 0.05f, 0.8f),
                0.02f,
                2
            );
        on(brass)
            .Tube(
                [new(-3.7f, 0.18f, MaxZ - 1.82f), new(3.7f, 0.18f, MaxZ - 1.82f)],
                0.025f,
                0.025f,
                8
            );
        for (var shelf = 0; shelf < BarShelves.Length; shelf++)
        {
            var y = BarBottom + BarShelves[shelf];
            on(wood)
                .RoundedBox(
                    new Vector3(0, y - 0.02f, z - 0.2f),
                    new Vector3(6.6f, 0.04f, 0.35f),
                    0.01f,
                    1
                );
            on(shelfEdge)
                .RoundedBox(
                    new Vector3(0, y - 0.03f, z - 0.38f),
                    new Vector3(6.6f, 0.015f, 0.01f),
                    0.004f,
                    1
                );
        }
    }

    private static void BuildSign(SceneObject salon)
    {
        // Laid out in its own plane and read from the table's side of the hall, just above the cabinet's cornice.
        var sign = new SceneObject("BrelvinSign", salon.Transform);
        sign.Transform.Position = new Vector3(0, BarTop + 0.62f, MaxZ - 0.32f);
        var text = sign.Add<Text3D>();
        text.Font = BrelvinFonts.Display;
        text.Value = "BRELVIN";
        text.Size = 6;
        text.Color = new Color(1.45f, 1.08f, 0.56f);
        text.Alignment = TextAlignment.Center;
    }

    // Four spots and no more: a warm key over the play, a fill on the dealer's face, a cool rim from behind and a wash
    // over the guests. The lamps, cove, bar and chandelier glow by themselves, and a dim plum ambient holds the rest.
    private static void BuildLights(SceneObject salon, CubeMap room)
    {
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.36f, 0.25f, 0.36f);
        Lighting.AmbientEquator = new Color(0.34f, 0.22f, 0.3f);
        Lighting.AmbientGround = new Color(0.14f, 0.08f, 0.11f);
        Lighting.Reflection = room;
        Lighting.ReflectionIntensity = 1.1f;
        var warm = new Color(1f, 0.86f, 0.68f);
        Spot(salon, "TableLight", new(0, 5, -1), new(0, 0.8f, -0.6f), 10, 96, warm, true, 9);
        Spot(
            salon,
            "DealerFill",
            new(0, 1.9f, -2.2f),
            new(0, 1.55f, 1.2f),
            3.2f,
            40,
            warm,
            false,
            6
        );
        Spot(
            salon,
            "Rim",
            new(0, 3.6f, 4.5f),
            new(0, 1.3f, 0.4f),
            3.5f,
            60,
            new Color(0.6f, 0.72f, 1f),
            false,
            8
        );
        Spot(
            salon,
            "GuestLight",
            new(0, 6.4f, 7.5f),
            new(0, 0.6f, 10.6f),
            16,
            128,
            warm,
            false,
            12
        );
        var post = new SceneObject("Post", salon.Transform).Add<PostVolume>();
        post.BloomThreshold = 1.1f;
        post.BloomIntensity = 0.45f;
        post.VignetteIntensity = 0.3f;
        post.VignetteSmoothness = 0.7f;
    }

    private static void Spot(
        SceneObject salon,
        string name,
        Vector3 at,
        Vector3 target,
        float intensity,
        float angle,
        Color color,
        bool shadows,
        float range
    )
    {
        var l = new SceneObject(name, salon.Transform).Add<Light>();
        l.Type = LightKind.Spot;
        l.Transform.Position = at;
        l.Transform.LookAt(target);
        l.Intensity = intensity;
        l.SpotAngle = angle;
        l.InnerSpotAngle = angle / 2.5f;
        l.Range = range;
        l.CastsShadows = shadows;
        l.Color = color;
    }
}

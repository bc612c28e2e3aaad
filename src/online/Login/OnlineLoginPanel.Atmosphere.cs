/*
 * Adds the moving lights over the panel's painted plate, from the ray and the word mark's bloom to
 * the lamp and the sweeps over the game pills. Build calls BuildAtmosphere once, after creating
 * design, which the builders parent their pieces to. Each builder places its images in design
 * units and leaves the motion to components such as Twinkle, Flicker or a shimmer, so nothing here
 * runs per frame.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class OnlineLoginPanel
{
    /// <summary>
    /// X and Y are the flare's centre in design units, Side is the edge of its square, and Period
    /// goes to its Twinkle.
    /// </summary>
    private readonly record struct FlareSpot(float X, float Y, float Side, float Period);

    // The three large flares sit on the word mark's bright corners; the small ones hang in the chandelier.
    private static readonly FlareSpot[] Flares =
    [
        new(135, 312, 104, 5.5f),
        new(378, 310, 80, 7.2f),
        new(832, 300, 54, 6.4f),
        Small(0, 790, 40),
        Small(1, 838, 70),
        Small(2, 872, 28),
        Small(3, 905, 62),
        Small(4, 858, 98),
        Small(5, 812, 88),
        Small(6, 930, 34),
    ];

    /// <summary>
    /// Centres in design units. The index also sets the twinkle period, from 3.5 to 7.5, so
    /// reordering changes the rhythm.
    /// </summary>
    private static readonly Vector2[] CityLights =
    [
        new(495, 175),
        new(540, 235),
        new(905, 205),
        new(860, 265),
        new(470, 262),
    ];

    // The four game pills painted on the plate, which a light sweeps in turn.
    private static readonly Area[] PillMasks =
    [
        new(84, 606, 191, 58),
        new(289, 606, 172, 58),
        new(476, 606, 181, 58),
        new(671, 606, 197, 58),
    ];

    /// <summary>
    /// Size and period come from the index so that neighbours differ: sides cycle through 22, 28
    /// and 34 while the period grows by 0.45, so index 4 gives 28 and 4.4.
    /// </summary>
    private static FlareSpot Small(int i, float x, float y) =>
        new(x, y, 22 + 6 * (i % 3), 2.6f + 0.45f * i);

    private void BuildAtmosphere()
    {
        BuildRay();
        BuildLogoMask();
        BuildLogoBloom();
        BuildFlares();
        BuildCityLights();
        BuildLamp();
        BuildPillMasks();
    }

    private void BuildRay()
    {
        var ray = BrelvinUi.Img("Ray", design, Cinematic.Cone, new Color(1, 0.88f, 0.66f, 0.09f));
        // The cone hangs from its top centre, 310 right of the design's corner and 40 above it.
        ray.Rect.Place(
            new Vector2(0, 1),
            new Vector2(0.5f, 1),
            new Vector2(310, 40),
            new Vector2(300, 760)
        );
        var sway = ray.Object.Add<RaySway>();
        sway.baseAngle = 34;
        sway.sway = 1.2f;
        sway.speed = 0.15f;
        sway.alphaMin = 0.5f;
    }

    private void BuildLogoMask()
    {
        // Without the picture there is no shape to cut the shimmer to, so the whole effect is left
        // out.
        if (Piece("logo-mask") is not { } letters)
            return;
        var rt = At(BrelvinUi.R("LogoMask", design), 70, 280, 850, 160);
        var image = rt.Object.Add<Image>();
        image.Sprite = Sprite.Whole(letters);
        image.Color = Color.White;
        image.RaycastTarget = false;
        // The letters only give the mask its shape and are not drawn themselves; the shimmer added
        // next shows inside them.
        rt.Object.Add<Mask>().ShowGraphic = false;
        BrelvinUi.AddShimmer(rt, 0.62f, 6.5f, 4.6f);
    }

    private void BuildLogoBloom()
    {
        var bloom = Glow("LogoBloom", new Color(1, 0.74f, 0.36f, 0.12f));
        // Reaches past the logo mask on each side, 40 to 980 across and 220 to 520 down, so the
        // glow spills around the letters.
        At(bloom.Rect, 40, 220, 940, 300);
        var pulse = bloom.Object.Add<Pulse>();
        pulse.alphaMin = 0.45f;
        pulse.speed = 0.8f;
    }

    private void BuildFlares()
    {
        foreach (var f in Flares)
        {
            var flare = BrelvinUi.Img(
                "Flare",
                design,
                BrelvinFx.Star,
                new Color(1, 0.95f, 0.82f, 0.95f)
            );
            Around(flare.Rect, f.X, f.Y, f.Side, f.Side);
            // A child of the flare, centred in it at 0.6 of its side: 62.4 for the flare of 104.
            var core = BrelvinUi.Img(
                "Core",
                flare.Rect,
                BrelvinUi.Glow,
                new Color(1, 0.82f, 0.5f, 0.6f)
            );
            core.Rect.Place(
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0.5f),
                Vector2.Zero,
                new Vector2(0.6f * f.Side, 0.6f * f.Side)
            );
            flare.Object.Add<Twinkle>().period = f.Period;
        }
    }

    private void BuildCityLights()
    {
        for (var i = 0; i < CityLights.Length; i++)
        {
            var light = Glow("CityLight", new Color(0.6f, 0.9f, 1, 0.35f));
            Around(light.Rect, CityLights[i].X, CityLights[i].Y, 28, 28);
            light.Object.Add<Twinkle>().period = 3.5f + i;
        }
    }

    private void BuildLamp()
    {
        var glow = Glow("LampGlow", new Color(1, 0.72f, 0.32f, 0.55f));
        At(glow.Rect, 75, 660, 220, 220);
        glow.Object.Add<Flicker>();
        var core = Glow("LampCore", new Color(1, 0.9f, 0.7f, 0.6f));
        // Shares its centre (185, 770) with the larger glow, 75 + 110 and 160 + 25 across, so the
        // two must move together.
        At(core.Rect, 160, 745, 50, 50);
        var flicker = core.Object.Add<Flicker>();
        flicker.amount = 0.5f;
        flicker.speed = 11;
    }

    private void BuildPillMasks()
    {
        for (var i = 0; i < PillMasks.Length; i++)
        {
            var p = PillMasks[i];
            var mask = BrelvinUi.Img("PillMask", design, BrelvinUi.Round, Color.White);
            At(mask.Rect, p.X, p.Y, p.Width, p.Height);
            mask.Object.Add<Mask>().ShowGraphic = false;
            // Only the last argument differs between the pills: 3.2, 2.92, 2.64 and 2.36 from left
            // to right.
            BrelvinUi.AddShimmer(mask.Rect, 0.32f, 7.5f, 3.2f - 0.28f * i);
        }
    }

    /// <summary>A soft round glow of the colour on the design, for the caller to place.</summary>
    private Image Glow(string name, Color colour) =>
        BrelvinUi.Img(name, design, BrelvinUi.Glow, colour);
}

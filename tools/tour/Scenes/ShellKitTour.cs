/*
 * Build lays a sample sheet on a fresh canvas and keeps no state of its own. Positions are offsets
 * from the middle of the parent, applied by BrelvinUi.Place directly or through the At, Badge and
 * Bar helpers, while the BrelvinHud widgets take offset and size as arguments. The HUD buttons get
 * no click action, and the bars and slider keep the values given here. Nothing arranges the items
 * automatically, so whoever moves or resizes one must check it against its neighbours.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>The shell's UI kit on one screen: candy buttons, panels, badges, bars, chips, titles and HUD widgets.</summary>
public static class ShellKitTour
{
    public const string Name = "Tour_ShellKit";

    /// <summary>
    /// Fills both of Place's first two vectors, so an offset of zero centres a child in its parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas().Rect!;

        var title = BrelvinUi.GoldTitle(
            At(canvas, "Title", 0, 300, 900, 90),
            "BRELVIN",
            64,
            TextAlignment.Center,
            14
        );
        title.Object.Add<TextShine>().period = 2.5f;

        var tones = new[]
        {
            BrelvinUi.Tone.Gold,
            BrelvinUi.Tone.Green,
            BrelvinUi.Tone.Red,
            BrelvinUi.Tone.Dark,
        };
        // Read by the same index as tones, whose length drives the loop: a fifth tone without a
        // label would throw.
        var labels = new[] { "INTRĂ", "JOACĂ", "RENUNȚĂ", "SETĂRI" };
        for (var i = 0; i < tones.Length; i++)
        {
            var candy = BrelvinUi.Candy(
                canvas,
                "Candy" + i,
                labels[i],
                tones[i],
                28,
                null,
                shimmer: true
            );
            // Centres fall at -420, -140, 140 and 420; at 230 wide, neighbours stay 50 apart.
            BrelvinUi.Place(
                candy.Rect,
                Centre,
                Centre,
                new Vector2(-420 + 280 * i, 190),
                new Vector2(230, 72)
            );
        }

        var panel = BrelvinUi.Panel("Panel", canvas);
        // Spans -600 to -160 across; the HUD plate starts at -80, which leaves 80 between the two.
        BrelvinUi.Place(panel, Centre, Centre, new Vector2(-380, -60), new Vector2(440, 250));
        BrelvinUi.ShadowT(
            At(panel, "Heading", 0, 80, 400, 50),
            "Bonus zilnic",
            30,
            BrelvinUi.Ivory,
            new Color(0, 0, 0, 0.6f),
            Blackjack3D.BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        Badge(panel, "VIP 3", BrelvinUi.Gold, new Vector2(-130, 25), false);
        Badge(panel, "LIVE", BrelvinUi.LiveRed, new Vector2(0, 25), true);
        Badge(panel, "NOU", new Color(0.1f, 0.55f, 0.3f, 1), new Vector2(130, 25), false);
        Bar(panel, 0.68f, false, -40);
        Bar(panel, 0.35f, true, -85);

        for (var i = 0; i < 5; i++)
        {
            var chip = BrelvinUi.ChipIcon(canvas, new[] { 500, 100, 50, 25, 10 }[i]);
            // Steps of 80 from -540 put the third chip at -380, in line with the panel's centre.
            BrelvinUi.Place(
                chip.Rect,
                Centre,
                Centre,
                new Vector2(-540 + 80 * i, -260),
                new Vector2(64, 64)
            );
        }

        var plate = BrelvinHud.Plate(canvas, "Hud", new Vector2(250, -60), new Vector2(660, 250));
        var hudTones = new[]
        {
            HudTone.Gold,
            HudTone.Emerald,
            HudTone.Ruby,
            HudTone.Slate,
            HudTone.Glass,
        };
        var hudLabels = new[] { "MIZĂ", "CERE", "STAI", "DUBLEAZĂ", "ÎMPARTE" };
        // Buttons 118 wide in steps of 128 leave gaps of 10 and reach 315 either side, inside the
        // plate's half width of 330; a sixth would not fit. Only the first carries the extra text.
        for (var i = 0; i < hudTones.Length; i++)
            BrelvinHud.Button(
                plate,
                "Hud" + i,
                hudLabels[i],
                hudTones[i],
                new Vector2(-256 + 128 * i, 60),
                new Vector2(118, 70),
                null,
                i == 0 ? "1.000" : null
            );
        BrelvinHud.IconButton(
            plate,
            "Sound",
            "\uE050",
            HudTone.Slate,
            new Vector2(-270, -50),
            64,
            null
        );
        var slider = BrelvinHud.Slider(plate, new Vector2(-80, -50), new Vector2(260, 40));
        // With Max raised first, 6 already lies under the upper limit when Value is set.
        slider.Max = 10;
        slider.Value = 6;
        // The HUD's card face reads the table kit's card sheet, which is not painted yet; its empty slot shows here.
        BrelvinHud.CardSlot(plate, new Vector2(170, -50), new Vector2(70, 100));
        // Fills -124 to -100, the strip between the card slot's lower edge and the plate's at
        // -125.
        BrelvinHud.Label(
            plate,
            "Sold: 1.250.000",
            new Vector2(0, -112),
            new Vector2(600, 24),
            18,
            BrelvinUi.Muted
        );
    }

    private static UiRect At(UiRect parent, string name, float x, float y, float w, float h)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, Centre, Centre, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    private static void Badge(UiRect parent, string text, Color fill, Vector2 at, bool live)
    {
        var badge = BrelvinUi.Badge(parent, text, fill, Color.White, 16, live);
        BrelvinUi.Place(badge, Centre, Centre, at, new Vector2(110, 34));
    }

    private static void Bar(UiRect parent, float value, bool emerald, float y)
    {
        // The name differs by colour, which tells the panel's two bars apart. The out value, which
        // SoundBankTour uses to move its bar, is dropped because these stay still.
        var bar = BrelvinUi.PremiumBar(
            parent,
            emerald ? "Emerald" : "GoldBar",
            value,
            out _,
            emerald
        );
        BrelvinUi.Place(bar, Centre, Centre, new Vector2(0, y), new Vector2(380, 26));
    }
}

/*
 * Build makes one canvas and hands it to a method for each part of the sheet, from the font lines
 * down to the row of sizes. The methods share only that canvas and the constant tables, and set
 * their labels through EngineScenes.Label with a place, a box, a size and sometimes a font. Places
 * are fixed numbers with y growing downwards, so a part that grows can run into the one below it.
 */
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>All five fonts with Romanian letters and suits, icons, emoji, markup, outline, auto-size and 8 to 170 px.</summary>
public static class TextTour
{
    public const string Letters = "ĂÂÎȘȚ ăâîșț ♠♣♥♦";

    /// <summary>
    /// Sample serves both as the label object's name and as the words before Letters, so each line
    /// says which font drew it.
    /// </summary>
    private static readonly (string Font, string Sample)[] Fonts =
    [
        ("EngineFonts/DejaVuSans", "DejaVu Sans"),
        ("BrelvinFonts/Outfit-SemiBold", "Outfit SemiBold"),
        ("BrelvinFonts/Outfit-Bold", "Outfit Bold"),
        ("BrelvinFonts/Cinzel-Bold", "Cinzel Bold"),
    ];

    /// <summary>
    /// BuildSizes steps along by each size in turn, so another entry pushes the larger samples
    /// further right.
    /// </summary>
    private static readonly float[] Sizes = [8, 10, 12, 14, 18, 24, 32, 48];

    private static readonly Color Burgundy = new(0.86f, 0.3f, 0.36f, 1f);

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas();
        BuildFonts(canvas);
        BuildLargest(canvas);
        BuildIconsAndSuits(canvas);
        BuildEmoji(canvas);
        BuildMarkup(canvas);
        BuildOutlineAndAutoSize(canvas);
        BuildSizes(canvas);
    }

    private static void BuildFonts(SceneObject canvas)
    {
        // Rows start at 20, 64, 108 and 152 and end at 196, just above the icons at 200; a fifth
        // font would overlap them.
        for (var i = 0; i < Fonts.Length; i++)
            EngineScenes.Label(
                canvas,
                Fonts[i].Sample,
                $"{Fonts[i].Sample}: {Letters}",
                24,
                20 + i * 44,
                760,
                44,
                30,
                Fonts[i].Font
            );
    }

    // One glyph at the largest size the atlas promises to keep sharp.
    private static void BuildLargest(SceneObject canvas)
    {
        var glyph = EngineScenes.Label(
            canvas,
            "170 px",
            "Ș",
            980,
            4,
            276,
            250,
            170,
            "BrelvinFonts/Outfit-Bold"
        );
        // Colour and alignment are set on the returned label, since the call itself only takes
        // place, size and font.
        glyph.Color = EngineScenes.Gold;
        glyph.Alignment = TextAlignment.Center;
    }

    private static void BuildIconsAndSuits(SceneObject canvas)
    {
        // Home, casino, cards, settings, person: the icon font's own code points.
        var icons = EngineScenes.Label(
            canvas,
            "icons",
            "\ue88a \ueb40 \ue8f6 \ue8b8 \ue7fd",
            24,
            200,
            300,
            56,
            44,
            "BrelvinFonts/MaterialIcons-Regular"
        );
        // Tints the whole label, unlike the suits beside it, whose colours come from tags inside
        // the text.
        icons.Color = EngineScenes.Gold;
        // The same suits plain in the font lines above, and tinted here through markup.
        EngineScenes.Label(
            canvas,
            "suits tinted",
            "<color=#F5EBD6>♠♣</color><color=#DC4C5C>♥♦</color> <color=#E8C46A>♠♥</color>",
            340,
            200,
            300,
            56,
            44,
            "EngineFonts/DejaVuSans"
        );
    }

    // Emoji reach the colour font by fallback and stay untinted, while the words and suits around them take the tint.
    private static void BuildEmoji(SceneObject canvas)
    {
        var mixed = EngineScenes.Label(
            canvas,
            "emoji",
            "Noroc 🎰🃏💎🍀 ♥♦",
            24,
            266,
            560,
            56,
            40,
            "EngineFonts/DejaVuSans"
        );
        mixed.Color = Burgundy;
        // Keeps the words, emoji and suits on a single line even if they outgrow the 560 box.
        mixed.Wrap = false;
        // Names the emoji font directly, so these glyphs are drawn without the fallback that the
        // mixed line relies on.
        var alone = EngineScenes.Label(
            canvas,
            "emoji alone",
            "😀👍🎲",
            620,
            266,
            240,
            56,
            40,
            "EngineFonts/NotoColorEmoji"
        );
        alone.Wrap = false;
    }

    /// <summary>
    /// One string mixes bold, a tint, a 40 px word in 26 px text, tags kept literal by noparse, and
    /// a closing made-up tag. No font is named, so the label's default applies.
    /// </summary>
    private static void BuildMarkup(SceneObject canvas) =>
        EngineScenes.Label(
            canvas,
            "markup",
            "<b>Câștig</b> de <color=#E8C46A>1.250</color> jetoane, <size=40>mare</size>, <noparse><b>literal</b></noparse>, <necunoscut>",
            24,
            334,
            1000,
            56,
            26
        );

    private static void BuildOutlineAndAutoSize(SceneObject canvas)
    {
        var outlined = EngineScenes.Label(
            canvas,
            "outline",
            "JACKPOT",
            24,
            400,
            420,
            90,
            72,
            "BrelvinFonts/Cinzel-Bold"
        );
        outlined.Color = EngineScenes.Gold;
        outlined.OutlineWidth = 0.2f;
        outlined.OutlineColor = new Color(0.25f, 0.05f, 0.1f, 1f);
        string[] fits =
        [
            "Masa 7",
            "Masa de ruletă europeană",
            "Turneul de poker al serii de vineri, cu premii",
        ];
        for (var i = 0; i < fits.Length; i++)
        {
            // Boxes of 180 in steps of 190 start at 470, clear of the outlined word, which ends at
            // 444, and leave gaps of 10.
            var box = EngineScenes.Box(canvas, "fit box " + i, 470 + i * 190, 410, 180, 70);
            // The faint fill shows the box's edges, so text that spills over can be seen.
            box.Add<Image>().Color = new Color(1, 1, 1, 0.08f);
            // The box is the parent here, so 0, 0 is its own corner and the text gets exactly its
            // area.
            var text = EngineScenes.Label(box, "fit " + i, fits[i], 0, 0, 180, 70, 40);
            // The three texts grow longer in identical boxes, so the size has to drop within 10 to
            // 40 for the longer ones to fit.
            text.AutoSize = true;
            text.MinSize = 10;
            text.MaxSize = 40;
            text.Alignment = TextAlignment.Center;
        }
    }

    // Every size sits on one floor, so the steps from 8 to 110 px read at a glance.
    private static void BuildSizes(SceneObject canvas)
    {
        // A label's top is floor minus its height: at 48 px it starts at 628, is 72 high and ends
        // at 700.
        const float floor = 700;
        var x = 24f;
        foreach (var size in Sizes)
        {
            var label = EngineScenes.Label(
                canvas,
                $"{size} px",
                $"Ăș {size}",
                x,
                floor - size * 1.5f,
                size * 4,
                size * 1.5f,
                size
            );
            // Bottom alignment puts the text itself on the floor, not just its box.
            label.Alignment = TextAlignment.BottomLeft;
            // The step is narrower than the box from 18 px up: at 48 px it is 167.6 against 192.
            // Left alignment keeps each sample at the start of its box.
            x += size * 3.2f + 14;
        }
        (string Text, float Size, float W, string Font)[] large =
        [
            ("Țș", 72, 170, "BrelvinFonts/Outfit-Bold"),
            ("Ăî", 110, 260, "BrelvinFonts/Cinzel-Bold"),
        ];
        // The eight sizes bring x to about 667; this widens the gap before the large pair.
        x += 10;
        foreach (var (text, size, w, font) in large)
        {
            var label = EngineScenes.Label(
                canvas,
                $"{size} px",
                text,
                x,
                floor - size * 1.5f,
                w,
                size * 1.5f,
                size,
                font
            );
            label.Alignment = TextAlignment.BottomLeft;
            // Here the step follows the hand-set width W, so these boxes never overlap: the first
            // ends 20 before the second.
            x += w + 20;
        }
    }
}

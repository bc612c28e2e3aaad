using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>All five fonts with Romanian letters and suits, icons, emoji, markup, outline, auto-size and 8 to 170 px.</summary>
public static class TextTour
{
    public const string Letters = "ĂÂÎȘȚ ăâîșț ♠♣♥♦";

    private static readonly (string Font, string Sample)[] Fonts =
    [
        ("EngineFonts/DejaVuSans", "DejaVu Sans"),
        ("BrelvinFonts/Outfit-SemiBold", "Outfit SemiBold"),
        ("BrelvinFonts/Outfit-Bold", "Outfit Bold"),
        ("BrelvinFonts/Cinzel-Bold", "Cinzel Bold"),
    ];

    private static readonly float[] Sizes = [8, 10, 12, 14, 18, 24, 32];

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas();
        BuildFonts(canvas);
        BuildIconsAndEmoji(canvas);
        BuildMarkup(canvas);
        BuildOutlineAndAutoSize(canvas);
        BuildSizes(canvas);
    }

    private static void BuildFonts(SceneObject canvas)
    {
        for (var i = 0; i < Fonts.Length; i++)
            EngineScenes.Label(
                canvas,
                Fonts[i].Sample,
                $"{Fonts[i].Sample}: {Letters}",
                24,
                20 + i * 46,
                760,
                44,
                30,
                Fonts[i].Font
            );
    }

    private static void BuildIconsAndEmoji(SceneObject canvas)
    {
        // Home, casino, cards, settings, person: the icon font's own code points.
        var icons = EngineScenes.Label(
            canvas,
            "icons",
            "\ue88a \ueb40 \ue8f6 \ue8b8 \ue7fd",
            24,
            210,
            380,
            56,
            44,
            "BrelvinFonts/MaterialIcons-Regular"
        );
        icons.Color = EngineScenes.Gold;
        // Emoji reach the colour font by fallback, untinted beside tinted suits.
        var emoji = EngineScenes.Label(
            canvas,
            "emoji",
            "Noroc 🎰🃏💎🍀 ♥♦",
            420,
            210,
            380,
            56,
            40,
            "EngineFonts/DejaVuSans"
        );
        emoji.Color = new Color(0.9f, 0.3f, 0.35f, 1f);
        EngineScenes.Label(
            canvas,
            "emoji alone",
            "😀👍🎲",
            820,
            210,
            200,
            56,
            40,
            "EngineFonts/NotoColorEmoji"
        );
    }

    private static void BuildMarkup(SceneObject canvas) =>
        EngineScenes.Label(
            canvas,
            "markup",
            "<b>Câștig</b> de <color=#E8C46A>1.250</color> jetoane, <size=40>mare</size>, <noparse><b>literal</b></noparse>, <necunoscut>",
            24,
            276,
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
            340,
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
            var box = EngineScenes.Box(canvas, "fit box " + i, 470 + i * 190, 350, 180, 70);
            box.Add<Image>().Color = new Color(1, 1, 1, 0.08f);
            var text = EngineScenes.Label(box, "fit " + i, fits[i], 0, 0, 180, 70, 40);
            text.AutoSize = true;
            text.MinSize = 10;
            text.MaxSize = 40;
            text.Alignment = TextAlignment.Center;
        }
    }

    private static void BuildSizes(SceneObject canvas)
    {
        var x = 24f;
        foreach (var size in Sizes)
        {
            EngineScenes.Label(
                canvas,
                $"{size} px",
                $"Ăș {size}",
                x,
                450,
                size * 4,
                size * 1.4f,
                size
            );
            x += size * 3.2f + 12;
        }
        EngineScenes.Label(
            canvas,
            "72 px",
            "Țș",
            24,
            500,
            200,
            110,
            72,
            "BrelvinFonts/Outfit-Bold"
        );
        EngineScenes.Label(
            canvas,
            "110 px",
            "Ăî",
            230,
            480,
            300,
            160,
            110,
            "BrelvinFonts/Cinzel-Bold"
        );
        EngineScenes.Label(
            canvas,
            "170 px",
            "♠Â",
            560,
            450,
            500,
            240,
            170,
            "EngineFonts/DejaVuSans"
        );
    }
}

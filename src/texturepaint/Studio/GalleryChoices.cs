namespace Kavu.TexturePaint;

/// <summary>
/// The fixed choices the gallery's form offers for the parameter kinds that take an object: the showcase pictures,
/// the fonts, a few curves, stripe lists and colour presets.
/// </summary>
public static class GalleryChoices
{
    public const string None = "None";

    /// <summary>The showcase pictures a Texture or Sprite parameter may take, by key under the showcase folder.</summary>
    public static readonly string[] ShowcaseKeys =
    [
        "grime",
        "chipped-paint",
        "wear-mask",
        "control-mask",
        "crest-height",
        "detail-normal",
        "embroidery-motif",
        "stamp-atlas",
        "foulard",
        "still-life",
    ];

    public static string ShowcaseKey(string name) => "TexturePaintShowcase/" + name;

    /// <summary>The fonts a Font parameter may take; the built-in one is the plug-in's own default.</summary>
    public static readonly (string Caption, string? Key)[] Fonts =
    [
        ("Built-in", null),
        ("DejaVu Sans Bold", "EngineFonts/DejaVuSans-Bold"),
        ("DejaVu Serif Bold", "EngineFonts/DejaVuSerif-Bold"),
    ];

    public static readonly (string Caption, Func<KeyCurve> Make)[] Curves =
    [
        ("Linear", () => KeyCurve.Linear(0, 0, 1, 1)),
        ("S-curve", () =>
            new KeyCurve(
                new CurveKey(0, 0),
                new CurveKey(0.5f, 0.5f, 1.8f, 1.8f),
                new CurveKey(1, 1)
            )
        ),
        ("Lift shadows", () =>
            new KeyCurve(new CurveKey(0, 0.18f, 0, 1.4f), new CurveKey(1, 1, 0.7f, 0))
        ),
        ("Invert", () => KeyCurve.Linear(0, 1, 1, 0)),
    ];

    private static readonly Color Navy = new(0.08f, 0.12f, 0.30f);
    private static readonly Color Burgundy = new(0.45f, 0.08f, 0.14f);
    private static readonly Color Gold = new(0.86f, 0.68f, 0.30f);
    private static readonly Color Ivory = new(0.93f, 0.90f, 0.82f);

    public static readonly (
        string Caption,
        Func<List<TexturePaintStripeDefinition>> Make
    )[] StripeLists =
    [
        (None, () => []),
        ("Club tartan", () =>
            [
                Stripe(TexturePaintStripeDirection.Vertical, 0.25f, 0.22f, Navy),
                Stripe(TexturePaintStripeDirection.Horizontal, 0.25f, 0.22f, Navy),
                Stripe(TexturePaintStripeDirection.Vertical, 0.68f, 0.14f, Burgundy),
                Stripe(TexturePaintStripeDirection.Horizontal, 0.68f, 0.14f, Burgundy),
                Stripe(TexturePaintStripeDirection.Vertical, 0.5f, 0.03f, Gold),
                Stripe(TexturePaintStripeDirection.Horizontal, 0.5f, 0.03f, Gold),
            ]
        ),
        ("Pinstripe", () => [Stripe(TexturePaintStripeDirection.Vertical, 0.5f, 0.04f, Ivory)]),
    ];

    /// <summary>The colours a fill layer may hold, by name.</summary>
    public static readonly (string Caption, Color Colour)[] FillColours =
    [
        ("Gold", Gold),
        ("Ivory", Ivory),
        ("Burgundy", Burgundy),
        ("Navy", Navy),
    ];

    /// <summary>The eight colours a Color parameter's swatch offers.</summary>
    public static readonly Color[] Presets =
    [
        Gold,
        Ivory,
        Burgundy,
        Navy,
        new(0.06f, 0.32f, 0.2f),
        new(0.45f, 0.22f, 0.1f),
        new(0.3f, 0.3f, 0.32f),
        new(0.05f, 0.04f, 0.05f),
    ];

    private static TexturePaintStripeDefinition Stripe(
        TexturePaintStripeDirection direction,
        float position,
        float width,
        Color colour
    ) =>
        new()
        {
            direction = direction,
            position = position,
            width = width,
            softness = 0.01f,
            color = colour,
        };
}

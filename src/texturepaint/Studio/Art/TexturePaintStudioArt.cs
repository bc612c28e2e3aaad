namespace Kavu.TexturePaint;

/// <summary>
/// The painting studio's own art, by resource key: the lace stamp, the brocade source, the emblem sheet with its four
/// sprites and the two ribbon caps, and the four brushes the studio offers.
/// </summary>
public static class TexturePaintStudioArt
{
    /// <summary>A white lace rosette in alpha, 256 × 256.</summary>
    public const string LaceStamp = "TexturePaint/stamps/lace";

    /// <summary>Gold damask on burgundy, 512 × 512, tiling.</summary>
    public const string Brocade = "TexturePaint/sources/brocade";

    /// <summary>Four sprites of 256 in a 2 × 2 sheet, named by <see cref="EmblemNames"/>.</summary>
    public const string Emblems = "TexturePaint/sprites/emblems";

    /// <summary>A swallow-tail end in alpha, 256 × 128: the ribbon runs along x and joins it on the right.</summary>
    public const string RibbonCapStart = "TexturePaint/ribbon/cap-start";

    /// <summary>A tassel in alpha, 256 × 128: the ribbon joins it on the left.</summary>
    public const string RibbonCapEnd = "TexturePaint/ribbon/cap-end";

    public const string EmblemSetName = "Studio Emblems";
    private const int EmblemCell = 256;

    /// <summary>The emblems, left to right and the top row first.</summary>
    public static IReadOnlyList<string> EmblemNames { get; } =
    ["monogram", "fleur", "star", "chip"];

    /// <summary>
    /// The studio's four brushes, "Lace" stamping <paramref name="laceStamp"/> (it has no stamp when that is none).
    /// Each call makes new presets, which the caller may change freely.
    /// </summary>
    public static IReadOnlyList<BrushPreset> BrushPresets(Texture? laceStamp) =>
        [
            Preset("Round Soft", BrushPreset.Shape.Circle, 0.03f, 0.2f, 0.35f),
            Preset("Round Hard", BrushPreset.Shape.Circle, 0.015f, 0.9f, 1),
            Preset("Square", BrushPreset.Shape.Square, 0.02f, 0.6f, 0.8f),
            Lace(laceStamp),
        ];

    /// <summary>The brushes over the baked lace stamp.</summary>
    public static IReadOnlyList<BrushPreset> LoadBrushPresets() =>
        BrushPresets(Assets.Load<Texture>(LaceStamp));

    /// <summary>The emblem at <paramref name="index"/> of <see cref="EmblemNames"/> as a sprite of the sheet; it leaves the sheet alone when destroyed.</summary>
    public static Sprite EmblemSprite(Texture sheet, int index)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, EmblemNames.Count);
        // The sheet is painted top row first, and texture pixels count from the bottom.
        var column = index % 2;
        var rowFromTop = index / 2;
        var cell = new Area(
            column * EmblemCell,
            sheet.Height - (rowFromTop + 1) * EmblemCell,
            EmblemCell,
            EmblemCell
        );
        return new Sprite(sheet, cell, new Vector2(0.5f, 0.5f), name: EmblemNames[index]);
    }

    /// <summary>The emblem sheet as a named sprite set, for pickers that list sprites by name.</summary>
    public static PintrovaSpriteSet EmblemSet(Texture sheet) =>
        new()
        {
            setName = EmblemSetName,
            spriteSheets = [new PintrovaSpriteSheet { spriteSheet = sheet }],
            spriteNames = [.. EmblemNames],
        };

    private static BrushPreset Lace(Texture? stamp)
    {
        var lace = Preset("Lace", BrushPreset.Shape.Stamp, 0.04f, 0.5f, 1);
        lace.stampTexture = stamp;
        // The rosette turns with the stroke, so a line of it reads as a border and not as a row of stickers.
        lace.alignToStroke = true;
        return lace;
    }

    private static BrushPreset Preset(
        string name,
        BrushPreset.Shape shape,
        float size,
        float hardness,
        float flow
    )
    {
        var preset = new BrushPreset
        {
            name = name,
            shape = shape,
            size = size,
            hardness = hardness,
            flow = flow,
        };
        preset.Validate();
        return preset;
    }
}

namespace Kavu.TexturePaint;

/// <summary>The kind of a plug-in parameter, and so which fields of its value mean anything. Stored by number.</summary>
public enum TexturePaintPluginParameterType
{
    Float = 0,
    Integer = 1,
    Boolean = 2,
    Color = 3,
    String = 4,
    Texture = 5,
    Enum = 6,
    Header = 7,
    Curve = 8,
    Sprite = 9,
    StripeList = 10,
    Font = 11,
    MultilineString = 12,
}

/// <summary>Which texture axis a stripe runs along: a vertical stripe is placed along u, a horizontal one along v.</summary>
public enum TexturePaintStripeDirection
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>One stripe of a stripe-list parameter, in fractions of one repeat cell.</summary>
public sealed class TexturePaintStripeDefinition
{
    public bool enabled = true;
    public TexturePaintStripeDirection direction = TexturePaintStripeDirection.Vertical;

    /// <summary>Centre of the stripe, 0..1 along its axis.</summary>
    public float position = 0.5f;

    /// <summary>Full width, 0..1.</summary>
    public float width = 0.1f;
    public float softness = 0.01f;
    public float opacity = 1f;
    public Color color = Color.White;

    public TexturePaintStripeDefinition Clone() =>
        new()
        {
            enabled = enabled,
            direction = direction,
            position = position,
            width = width,
            softness = softness,
            opacity = opacity,
            color = color,
        };
}

/// <summary>One entry of a plug-in's parameter schema: its id, labels, kind, range and defaults.</summary>
public sealed class TexturePaintPluginParameterDefinition
{
    public string? id;
    public string? displayName;
    public string? description;
    public TexturePaintPluginParameterType type = TexturePaintPluginParameterType.Float;
    public float minimum;
    public float maximum = 1f;
    public float defaultNumber;
    public bool defaultBoolean;
    public Color defaultColor = Color.White;
    public string? defaultText;
    public KeyCurve? defaultCurve = KeyCurve.Linear(0, 0, 1, 1);
    public List<TexturePaintStripeDefinition>? defaultStripes = [];

    /// <summary>The labels of an Enum; a value's number is the index of its option.</summary>
    public string[]? enumOptions = [];
}

/// <summary>
/// One stored parameter value. Every value carries all fields whatever its kind; only those of its kind mean
/// anything (a number for Float, Integer and Enum, a text for both string kinds, and so on).
/// </summary>
public sealed class TexturePaintPluginParameterValue
{
    public string? id;
    public float number;
    public bool boolean;
    public Color color = Color.White;
    public string? text;
    public Texture? texture;
    public Sprite? sprite;
    public Font? font;
    public KeyCurve? curve = KeyCurve.Linear(0, 0, 1, 1);
    public List<TexturePaintStripeDefinition>? stripes = [];
}

/// <summary>The parameters a plug-in was last run with, kept by the plug-in host in the stage state.</summary>
public sealed class TexturePaintPluginProfile
{
    public string? pluginId;
    public TexturePaintPluginParameterSet parameters = new();
}

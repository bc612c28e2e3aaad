/*
 * Builds parameter definitions for plug-in schemas and holds the small maths helpers that the
 * filters import statically. Each builder starts from Plain, directly or by way of Float, and then
 * adds the default and limits its type needs. A call returns a new definition, so a caller can
 * adjust one without touching another. Values are stored as given, with no check that a default
 * lies within its limits.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>The parameter definitions that the example plug-ins build their schemas from.</summary>
internal static class ExampleSchema
{
    public static TexturePaintPluginParameterDefinition Header(
        string id,
        string label,
        string? description = null
    ) => Plain(id, label, description, TexturePaintPluginParameterType.Header);

    /// <summary>
    /// Also the base for Integer and Enum, which reuse its number and limits, so a change here
    /// reaches them too.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Float(
        string id,
        string label,
        float value,
        float minimum,
        float maximum,
        string? description = null
    )
    {
        var definition = Plain(id, label, description, TexturePaintPluginParameterType.Float);
        definition.defaultNumber = value;
        definition.minimum = minimum;
        definition.maximum = maximum;
        return definition;
    }

    /// <summary>
    /// The numbers pass through Float as floats, which hold whole numbers exactly only up to
    /// 16,777,216 either side of zero.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Integer(
        string id,
        string label,
        int value,
        int minimum,
        int maximum,
        string? description = null
    )
    {
        var definition = Float(id, label, value, minimum, maximum, description);
        // Set after the call, because Float has already marked the definition as a float.
        definition.type = TexturePaintPluginParameterType.Integer;
        return definition;
    }

    public static TexturePaintPluginParameterDefinition Boolean(
        string id,
        string label,
        bool value,
        string? description = null
    )
    {
        var definition = Plain(id, label, description, TexturePaintPluginParameterType.Boolean);
        definition.defaultBoolean = value;
        return definition;
    }

    public static TexturePaintPluginParameterDefinition ColorParameter(
        string id,
        string label,
        Color value,
        string? description = null
    )
    {
        var definition = Plain(id, label, description, TexturePaintPluginParameterType.Color);
        definition.defaultColor = value;
        return definition;
    }

    /// <summary>
    /// The default is an index into options, not an option's text, and the limits follow from the
    /// array: three options allow 0 to 2. Pass at least one option, and keep their order in step
    /// with the code that reads the number.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Enum(
        string id,
        string label,
        int value,
        string[] options,
        string? description = null
    )
    {
        var definition = Float(id, label, value, 0, options.Length - 1, description);
        definition.type = TexturePaintPluginParameterType.Enum;
        definition.enumOptions = options;
        return definition;
    }

    public static TexturePaintPluginParameterDefinition Texture(
        string id,
        string label,
        string? description = null
    ) => Plain(id, label, description, TexturePaintPluginParameterType.Texture);

    /// <summary>A sprite parameter: a rectangle of an atlas, captured by the host without a readable texture.</summary>
    public static TexturePaintPluginParameterDefinition SpriteParameter(
        string id,
        string label,
        string? description = null
    ) => Plain(id, label, description, TexturePaintPluginParameterType.Sprite);

    /// <summary>A stripe-list parameter whose default is an empty list.</summary>
    public static TexturePaintPluginParameterDefinition StripeList(
        string id,
        string label,
        string? description = null
    ) => Plain(id, label, description, TexturePaintPluginParameterType.StripeList);

    // A definition of the type with no default of its own beyond the record's; the builders above add theirs.
    private static TexturePaintPluginParameterDefinition Plain(
        string id,
        string label,
        string? description,
        TexturePaintPluginParameterType type
    ) =>
        new()
        {
            id = id,
            displayName = label,
            description = description,
            type = type,
        };
}

/// <summary>Small texel maths the example plug-ins share.</summary>
internal static class TexelMath
{
    /// <summary>
    /// NaN passes through unchanged; ExampleStrips.ToByte is what later turns it into 0.
    /// </summary>
    public static float Clamp01(float x) => Math.Clamp(x, 0, 1);

    /// <summary>
    /// Cuts negative values to 0 and sets no upper limit, so 1.5 stays 1.5.
    /// </summary>
    public static float Pos(float x) => MathF.Max(0, x);

    /// <summary>The fractional part, so that a coordinate wraps into 0..1.</summary>
    public static float Repeat(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Drops alpha and clamps nothing, so a caller that builds a colour from the result must supply
    /// alpha itself, as Levels does with c.A.
    /// </summary>
    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}

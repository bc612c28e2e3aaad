namespace Brelvin.Engine;

/// <summary>
/// Shaders for canvas graphics, registered by name. Each gives a GLSL fragment body that defines
/// <c>vec4 shade()</c> from <c>v_color</c>, <c>v_uv</c>, <c>v_extra</c> and <c>u_texture</c>, and may declare
/// uniforms of its own, which a graphic's material sets. The canvas renderer wraps it with the shared vertex stage,
/// clipping and group alpha. Colours are straight sRGB; the renderer blends them.
/// </summary>
public static class UiShaders
{
    private static readonly Dictionary<string, string> bodies = new(StringComparer.Ordinal);

    /// <summary>The plain textured-and-tinted shader that graphics use when they name none.</summary>
    public const string Default = "Ui/Default";

    /// <summary>Grows with every registration, so that the renderer knows to compile again.</summary>
    public static int Version { get; private set; }

    public static void Register(string name, string fragmentBody)
    {
        bodies[name] = fragmentBody;
        Version++;
    }

    public static bool TryGet(string name, out string body) => bodies.TryGetValue(name, out body!);

    public static IEnumerable<string> Names => bodies.Keys;
}

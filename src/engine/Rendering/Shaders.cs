using System.Numerics;
using System.Text;

namespace Brelvin.Engine;

/// <summary>Which faces a pass leaves out.</summary>
public enum CullMode
{
    Off,
    Front,
    Back,
}

/// <summary>What a material property is; colours are given in sRGB and reach the shader in linear light.</summary>
public enum ShaderPropertyKind
{
    Float,
    Vector,
    Color,
    Texture,

    /// <summary>An int uniform, set from <see cref="Material.SetInt"/> (or a float, rounded toward zero).</summary>
    Int,
}

/// <summary>
/// A uniform that materials fill by name. When a material leaves it out the default is used (textures: white).
/// A property with a <see cref="Define"/> switches that define on in the variant when it is set (a texture given, a
/// colour not black, a number not zero), so shaders compile only the work in use. A material without the property
/// but with <see cref="Alias"/> gives that one's value. A define whose work reads the alpha of the texture named by
/// <see cref="OffOverOpaque"/> stays off while that texture says its alpha is whole
/// (<see cref="Texture.OpaqueAlpha"/>): there is nothing for it to find.
/// </summary>
public sealed record ShaderProperty(
    string Name,
    ShaderPropertyKind Kind,
    Vector4 Default = default,
    string? Define = null,
    string? Alias = null,
    string? OffOverOpaque = null
);

/// <summary>
/// One pass of a shader: GLSL bodies and the fixed-function state it draws with. Blend factors use the codes 0 zero,
/// 1 one, 2 destination colour, 3 source colour, 4 one minus destination colour, 5 source alpha, 6 one minus source
/// colour, 7 destination alpha, 8 one minus destination alpha, 9 saturated source alpha, 10 one minus source alpha.
/// </summary>
public sealed record ShaderPass
{
    /// <summary>The vertex stage's body with its own <c>main</c>; none takes the standard one, which passes
    /// <c>v_position</c> (relative to the camera), <c>v_normal</c>, <c>v_tangent</c>, <c>v_uv</c>, <c>v_uv1</c>,
    /// <c>v_color</c> and <c>v_tint</c>. Both stages may call the engine's library (engine_vertex, engine_shade,
    /// engine_output). A stage that declares <c>uniform vec3 u_cameraPosition</c> gets the drawing camera's world
    /// position, to turn those relative positions into world ones.</summary>
    public string? Vertex { get; init; }

    public required string Fragment { get; init; }

    /// <summary>Source and destination factors, or none for no blending.</summary>
    public (int Source, int Destination)? Blend { get; init; }

    /// <summary>
    /// The alpha's own factors where a command list draws the pass into a target, when it keeps a value of its own
    /// there rather than coverage; none gathers alpha as coverage (one, one minus source alpha), as the frame's own
    /// draws always do.
    /// </summary>
    public (int Source, int Destination)? AlphaBlend { get; init; }

    public bool DepthTest { get; init; } = true;

    public bool DepthWrite { get; init; } = true;

    public CullMode Cull { get; init; } = CullMode.Back;
}

/// <summary>A shader: its numbered passes, the properties materials give it, its keywords and its queue.</summary>
public sealed record ShaderSource
{
    public required IReadOnlyList<ShaderPass> Passes { get; init; }

    public IReadOnlyList<ShaderProperty> Properties { get; init; } = [];

    /// <summary>Material keywords that become defines of the same name, 16 at most with the properties' defines.</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];

    /// <summary>2000 opaque; 3000 and up are drawn after, back to front.</summary>
    public int RenderQueue { get; init; } = 2000;

    /// <summary>Whether lights, shadows and fog are handed to it.</summary>
    public bool Lit { get; init; } = true;

    /// <summary>
    /// Whether a software rasteriser builds code for its programs for each span of vertices a draw reaches, below a
    /// thousand or so, as it was measured to for the particles' camera-facing sprites (and not for the lit and unlit
    /// surfaces): its warm draws then span what its draws will.
    /// </summary>
    public bool BuiltPerSpan { get; init; }
}

/// <summary>
/// Shaders by name. Each is compiled per variant, from the material's keywords and set properties and from what the
/// frame uses (lights of each kind, shadows, fog, high range), once, on first use or while a scene loads.
/// </summary>
public static class Shaders
{
    private static readonly Dictionary<string, RegisteredShader> shaders = new(
        StringComparer.Ordinal
    );

    /// <summary>Adds or replaces a shader; a replaced one compiles again.</summary>
    public static void Register(string name, ShaderSource source)
    {
        if (shaders.TryGetValue(name, out var old))
            old.Delete();
        shaders[name] = new RegisteredShader(name, source);
        Registrations++;
    }

    /// <summary>Takes a shader away, so that what looks it up by name finds none; false when there was none.</summary>
    public static bool Unregister(string name)
    {
        if (!shaders.Remove(name, out var old))
            return false;
        old.Delete();
        Registrations++;
        return true;
    }

    /// <summary>Grows with every shader registered, so that what was found by a shader's name knows to look again.</summary>
    internal static int Registrations { get; private set; }

    public static bool Exists(string name) => shaders.ContainsKey(name);

    public static IEnumerable<string> Names => shaders.Keys;

    internal static RegisteredShader? Find(string name) => shaders.GetValueOrDefault(name);

    /// <summary>How many programs have been compiled so far, for the tour's notes.</summary>
    public static int CompiledCount { get; internal set; }
}

/// <summary>Bits of a variant that the frame decides, above the shader's own 16 keyword bits.</summary>
[Flags]
internal enum VariantFlags : ulong
{
    None = 0,
    Shadows = 1ul << 17,
    Hdr = 1ul << 18,
    Fog = 1ul << 19,
    Transparent = 1ul << 20,
    ThreeColorAmbient = 1ul << 21,
    DepthOnly = 1ul << 22,

    /// <summary>Nine shadow taps instead of four.</summary>
    SoftShadows = 1ul << 23,

    /// <summary>One filtered shadow fetch (2×2 comparisons by the sampler) instead of four.</summary>
    HardShadows = 1ul << 36,

    /// <summary>The environment's light from around each axis in place of a read of the cube map.</summary>
    BlurredReflection = 1ul << 37,

    /// <summary>Vertices posed on the CPU relative to the camera, drawn without the instance's matrices.</summary>
    Posed = 1ul << 38,

    /// <summary>A mesh without vertex colours, whose constant white needs no conversion to linear light.</summary>
    WhiteVertices = 1ul << 39,

    /// <summary>
    /// Drawn where the tier multisamples its pictures, so that a cut-out keeps a share of each pixel's samples; a
    /// one-sample tier's program writes no sample mask, which costs the software rasteriser its quicker path.
    /// </summary>
    Multisampled = 1ul << 40,

    /// <summary>
    /// A surface of no metal at all: its reflectance at normal incidence is one number for every colour, so each
    /// light's share of reflected and diffuse light is worked out once instead of for each channel.
    /// </summary>
    Dielectric = 1ul << 41,

    /// <summary>
    /// A posed figure's surface of the built-in lit shader that culls back faces: what changes too little across its
    /// small triangles to work out again at every pixel (how much of each light with a position reaches it over its
    /// range; the ambient and blurred environment light round its unbent normal) is worked out at its vertices and
    /// carried across them.
    /// </summary>
    ShadedAtVertices = 1ul << 42,
}

internal static class VariantLights
{
    public const int MaxDirectional = 2;
    public const int MaxPoint = 4;
    public const int MaxSpot = 4;
    public const int Max = MaxDirectional + MaxPoint + MaxSpot;

    public static ulong Encode(int directional, int point, int spot) =>
        (ulong)directional << 24 | (ulong)point << 28 | (ulong)spot << 32;
}

/// <summary>A registered shader with its compiled variants.</summary>
internal sealed class RegisteredShader
{
    private readonly Dictionary<(int Pass, ulong Key), GlProgram?> programs = [];
    private readonly List<string> defines = [];
    private int generation = -1;

    public RegisteredShader(string name, ShaderSource source)
    {
        Name = name;
        Source = source;
        defines.AddRange(source.Keywords);
        foreach (var p in source.Properties)
            if (p.Define is { } d && !defines.Contains(d))
                defines.Add(d);
        if (defines.Count > 16)
            throw new ArgumentException(
                $"The shader '{name}' has {defines.Count} keywords and defines; 16 fit."
            );
    }

    public string Name { get; }

    public ShaderSource Source { get; }

    /// <summary>The keyword bits that a material switches on, from its keywords and the properties it sets.</summary>
    public ulong KeywordBits(Material m, MaterialOverrides? o)
    {
        ulong bits = 0;
        for (var i = 0; i < Source.Keywords.Count; i++)
            if (m.IsKeywordEnabled(Source.Keywords[i]))
                bits |= 1ul << i;
        // By index: this runs for every drawn renderer with overrides, each frame, and the list's enumerator
        // would be boxed.
        var props = Source.Properties;
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (p.Define is null || !IsSet(p, m, o) || OpaqueUnder(p, m, o))
                continue;
            bits |= 1ul << defines.IndexOf(p.Define);
        }
        return bits;
    }

    private static bool OpaqueUnder(ShaderProperty p, Material m, MaterialOverrides? o)
    {
        if (p.OffOverOpaque is not { } name)
            return false;
        var texture = o is not null && o.TryGetTexture(name, out var ot) ? ot : m.GetTexture(name);
        return texture is { OpaqueAlpha: true };
    }

    private static bool IsSet(ShaderProperty p, Material m, MaterialOverrides? o)
    {
        switch (p.Kind)
        {
            case ShaderPropertyKind.Texture:
                if (o is not null && o.TryGetTexture(p.Name, out var ot))
                    return ot is not null;
                return m.GetTexture(p.Name) is not null;
            case ShaderPropertyKind.Float:
            case ShaderPropertyKind.Int:
                if (o is not null && o.TryGetFloat(p.Name, out var of))
                    return of != 0;
                return m.GetFloat(p.Name, p.Default.X) != 0;
            default:
                var v =
                    o is not null && o.TryGetVector(p.Name, out var ov) ? ov
                    : m.VectorTable.ContainsKey(p.Name) ? m.GetVector(p.Name)
                    : p.Default;
                return v.X != 0 || v.Y != 0 || v.Z != 0;
        }
    }

    /// <summary>The program of one pass and variant, compiled the first time; none when it failed (logged once).</summary>
    public GlProgram? Program(int pass, ulong key)
    {
        if (generation != Gpu.Generation)
        {
            programs.Clear();
            generation = Gpu.Generation;
        }
        if (programs.TryGetValue((pass, key), out var program))
            return program;
        try
        {
            program = Compile(pass, key);
            Shaders.CompiledCount++;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            program = null;
        }
        programs[(pass, key)] = program;
        return program;
    }

    private GlProgram Compile(int pass, ulong key)
    {
        var p = Source.Passes[pass];
        var head = new StringBuilder("#version 430 core\n");
        for (var i = 0; i < defines.Count; i++)
            if ((key & 1ul << i) != 0)
                head.Append("#define ").Append(defines[i]).Append('\n');
        var flags = (VariantFlags)key;
        void Flag(VariantFlags f, string name)
        {
            if ((flags & f) != 0)
                head.Append("#define ").Append(name).Append('\n');
        }
        Flag(VariantFlags.Shadows, "SHADOWS");
        Flag(VariantFlags.Hdr, "HDR");
        Flag(VariantFlags.Fog, "FOG");
        Flag(VariantFlags.Transparent, "TRANSPARENT");
        Flag(VariantFlags.ThreeColorAmbient, "THREE_COLOR_AMBIENT");
        Flag(VariantFlags.BlurredReflection, "BLURRED_REFLECTION");
        Flag(VariantFlags.Posed, "POSED");
        Flag(VariantFlags.WhiteVertices, "WHITE_VERTICES");
        Flag(VariantFlags.Multisampled, "MULTISAMPLED");
        Flag(VariantFlags.Dielectric, "DIELECTRIC");
        if (p.Vertex is null)
            Flag(VariantFlags.ShadedAtVertices, "SHADED_AT_VERTICES");
        head.Append("#define DIR_LIGHTS ").Append((key >> 24) & 0xF).Append('\n');
        head.Append("#define POINT_LIGHTS ").Append((key >> 28) & 0xF).Append('\n');
        head.Append("#define SPOT_LIGHTS ").Append((key >> 32) & 0xF).Append('\n');
        head.Append("#define SHADOW_TAPS ")
            .Append(
                (flags & VariantFlags.SoftShadows) != 0 ? 16
                : (flags & VariantFlags.HardShadows) != 0 ? 1
                : 4
            )
            .Append('\n');
        var prefix = head.ToString();
        var vertex = prefix + ShaderLibrary.Vertex + (p.Vertex ?? ShaderLibrary.StandardVertex);
        var fragment = prefix + ShaderLibrary.SrgbEncode + ShaderLibrary.Fragment + p.Fragment;
        return new GlProgram($"{Name} pass {pass}", vertex, fragment);
    }

    public void Delete()
    {
        foreach (var program in programs.Values)
            program?.Delete();
        programs.Clear();
    }
}

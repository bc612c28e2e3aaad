namespace Brelvin.Engine;

/// <summary>Which wrapper a canvas shader is compiled in.</summary>
[Flags]
internal enum UiVariant
{
    Plain = 0,

    /// <summary>Multiplies alpha by the innermost clip target, read at the fragment's own pixel.</summary>
    Clipped = 1,

    /// <summary>Writes coverage (the shaded alpha) into a clip target instead of colour.</summary>
    WritesClip = 2,
}

/// <summary>
/// The canvas shaders, compiled on first use: each registered fragment body wrapped with the one vertex stage,
/// clipping, dithering and premultiplication. Registering a body again compiles it again.
/// </summary>
internal static class UiPrograms
{
    /// <summary>Coverage of a rectangle clip from its centre: v_uv is the position, v_extra its half size and softness.</summary>
    public const string ClipRect = "Ui/ClipRect";

    private const int VariantCount = 4;
    private static readonly Dictionary<string, GlProgram?[]> programs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> compiledVersion = new(StringComparer.Ordinal);
    private static readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private static int generation = -1;

    private const string VertexStage = """
        #version 430 core
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec4 a_color;
        layout(location = 2) in vec2 a_uv;
        layout(location = 3) in vec4 a_extra;
        uniform mat4 u_viewProj;
        out vec4 v_color;
        out vec2 v_uv;
        out vec4 v_extra;
        void main() {
            gl_Position = u_viewProj * vec4(a_position, 1.0);
            v_color = a_color;
            v_uv = a_uv;
            v_extra = a_extra;
        }
        """;

    private const string FragmentHead = """
        in vec4 v_color;
        in vec2 v_uv;
        in vec4 v_extra;
        uniform sampler2D u_texture;
        #ifdef CLIPPED
        uniform sampler2D u_clip;
        #endif
        out vec4 o_color;
        """;

    // A 4 × 4 ordered pattern of ±half a step of 8 bits: dark gradients stop showing bands, and nothing flickers.
    private const string FragmentMain = """
        const float bayer[16] = float[16](0., 8., 2., 10., 12., 4., 14., 6., 3., 11., 1., 9., 15., 7., 13., 5.);
        void main() {
            vec4 c = shade();
        #ifdef CLIPPED
            c.a *= texelFetch(u_clip, ivec2(gl_FragCoord.xy), 0).r;
        #endif
        #ifdef WRITES_CLIP
            o_color = vec4(clamp(c.a, 0.0, 1.0));
        #else
            c = clamp(c, 0.0, 1.0);
            ivec2 p = ivec2(gl_FragCoord.xy) & 3;
            c.rgb += (bayer[p.y * 4 + p.x] - 7.5) / (16.0 * 255.0);
            o_color = vec4(c.rgb * c.a, c.a);
        #endif
        }
        """;

    /// <summary>Registers the shaders the canvas itself needs.</summary>
    public static void RegisterBuiltIns()
    {
        if (!UiShaders.TryGet(UiShaders.Default, out _))
            UiShaders.Register(
                UiShaders.Default,
                "vec4 shade() { return texture(u_texture, v_uv) * v_color; }"
            );
        if (!UiShaders.TryGet(ClipRect, out _))
            UiShaders.Register(
                ClipRect,
                """
                vec4 shade() {
                    vec2 inside = v_extra.xy - abs(v_uv);
                    vec2 cover = v_extra.z > 0.0
                        ? clamp(inside / v_extra.z, 0.0, 1.0)
                        : clamp(inside / max(fwidth(v_uv), vec2(1e-6)) + 0.5, 0.0, 1.0);
                    return vec4(1.0, 1.0, 1.0, cover.x * cover.y);
                }
                """
            );
    }

    /// <summary>The program for a shader name in a variant, or none when the name is unknown or fails to build.</summary>
    public static GlProgram? Get(string name, UiVariant variant)
    {
        if (generation != Gpu.Generation)
        {
            // A new context: the old programs went with the old one.
            programs.Clear();
            compiledVersion.Clear();
            failed.Clear();
            generation = Gpu.Generation;
        }
        if (!programs.TryGetValue(name, out var set))
        {
            if (!UiShaders.TryGet(name, out _))
                return null;
            set = new GlProgram?[VariantCount];
            programs[name] = set;
            compiledVersion[name] = UiShaders.Version;
        }
        else if (compiledVersion[name] != UiShaders.Version)
        {
            Recompile(name, set);
        }
        return set[(int)variant] ?? Build(name, variant, set);
    }

    private static void Recompile(string name, GlProgram?[] set)
    {
        // Registration is rare; the version is global, so only bodies that really changed lose their programs.
        compiledVersion[name] = UiShaders.Version;
        if (!UiShaders.TryGet(name, out var body) || bodyOf.GetValueOrDefault(name) == body)
            return;
        for (var i = 0; i < set.Length; i++)
        {
            set[i]?.Delete();
            set[i] = null;
        }
        failed.Remove(name);
    }

    private static readonly Dictionary<string, string> bodyOf = new(StringComparer.Ordinal);

    private static GlProgram? Build(string name, UiVariant variant, GlProgram?[] set)
    {
        if (failed.Contains(name) || !UiShaders.TryGet(name, out var body))
            return null;
        var defines = "";
        if ((variant & UiVariant.Clipped) != 0)
            defines += "#define CLIPPED\n";
        if ((variant & UiVariant.WritesClip) != 0)
            defines += "#define WRITES_CLIP\n";
        var fragment =
            "#version 430 core\n" + defines + FragmentHead + "\n" + body + "\n" + FragmentMain;
        try
        {
            var program = new GlProgram($"{name} ({variant})", VertexStage, fragment);
            GlState.Use(program);
            program.Set("u_texture", 0);
            program.Set("u_clip", 1);
            set[(int)variant] = program;
            bodyOf[name] = body;
            return program;
        }
        catch (InvalidOperationException e)
        {
            failed.Add(name);
            Log.Error(e.Message);
            return null;
        }
    }
}

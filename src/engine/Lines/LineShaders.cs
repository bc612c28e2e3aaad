namespace Brelvin.Engine;

/// <summary>
/// The unlit shaders lines draw with: the vertex colour times "_MainTex" and "_Color", blended over what is behind by
/// its alpha. The overlay one ignores depth, for debug lines that show through everything.
/// </summary>
public static class LineShaders
{
    public const string Alpha = "Lines/Alpha";
    public const string Overlay = "Lines/Overlay";

    private const string Fragment = """
        in vec3 v_position;
        in vec2 v_uv;
        in vec4 v_color;
        in vec4 v_tint;
        out vec4 o_color;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;

        void main()
        {
            vec4 c = texture(_MainTex, v_uv) * vec4(engine_linear(v_color.rgb), v_color.a) * v_tint * _Color;
            if (c.a <= 0.002)
                discard;
            o_color = engine_output(c.rgb * c.a, c.a, v_position);
        }
        """;

    private static Material? alphaMaterial;
    private static Material? overlayMaterial;

    /// <summary>Registers both shaders; safe to call more than once.</summary>
    public static void Ensure()
    {
        if (Shaders.Exists(Alpha))
            return;
        Register(Alpha, depthTest: true, queue: 3000);
        Register(Overlay, depthTest: false, queue: 4000);
    }

    private static void Register(string name, bool depthTest, int queue) =>
        Shaders.Register(
            name,
            new ShaderSource
            {
                Passes =
                [
                    new ShaderPass
                    {
                        Fragment = Fragment,
                        Blend = (1, 10),
                        DepthWrite = false,
                        DepthTest = depthTest,
                        Cull = CullMode.Off,
                    },
                ],
                Properties =
                [
                    new("_MainTex", ShaderPropertyKind.Texture),
                    new(
                        "_Color",
                        ShaderPropertyKind.Color,
                        System.Numerics.Vector4.One,
                        Alias: "_BaseColor"
                    ),
                ],
                RenderQueue = queue,
                Lit = false,
            }
        );

    /// <summary>A plain line material in white, shared: what a line renderer draws with when given none.</summary>
    public static Material Default
    {
        get
        {
            if (alphaMaterial is { IsAlive: true })
                return alphaMaterial;
            Ensure();
            return alphaMaterial = new Material(Alpha, "Line") { Lasting = true };
        }
    }

    /// <summary>The material of debug lines: drawn last, with no depth test.</summary>
    public static Material OverlayMaterial
    {
        get
        {
            if (overlayMaterial is { IsAlive: true })
                return overlayMaterial;
            Ensure();
            return overlayMaterial = new Material(Overlay, "Debug line") { Lasting = true };
        }
    }
}

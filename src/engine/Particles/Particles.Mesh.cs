using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class Particles
{
    /// <summary>The shader particles draw with: "_MainTex" in the particle's colour, added onto what is behind.</summary>
    public const string AdditiveShader = "Particles/Additive";

    /// <summary>The same, laid over what is behind by its alpha.</summary>
    public const string AlphaShader = "Particles/Alpha";

    /// <summary>
    /// The vertex stage of every particle shader, for shaders of particles of one's own: it passes <c>v_position</c>,
    /// <c>v_uv</c> and <c>v_color</c> (the particle's colour, sRGB, times the tint). Each corner carries the particle's
    /// centre; the stage pushes it out along the camera's right and up, read from the rows of the view-projection, by
    /// the half size in the second UV set.
    /// </summary>
    public const string Vertex = """
        out vec3 v_position;
        out vec2 v_uv;
        out vec4 v_color;

        void main()
        {
            EngineVertex e = engine_vertex();
            vec3 right = normalize(vec3(u_viewProj[0][0], u_viewProj[1][0], u_viewProj[2][0]));
            vec3 up = normalize(vec3(u_viewProj[0][1], u_viewProj[1][1], u_viewProj[2][1]));
            vec3 p = e.position + (right * e.uv1.x + up * e.uv1.y) * length(i_model0.xyz);
            v_position = p;
            v_uv = e.uv;
            v_color = e.color * e.tint;
            gl_Position = u_viewProj * vec4(p, 1.0);
        }
        """;

    private const string Fragment = """
        in vec3 v_position;
        in vec2 v_uv;
        in vec4 v_color;
        out vec4 o_color;
        uniform sampler2D _MainTex;
        uniform vec4 _BaseColor;

        void main()
        {
            vec4 c = texture(_MainTex, v_uv) * vec4(engine_linear(v_color.rgb), v_color.a) * _BaseColor;
            if (c.a <= 0.002)
                discard;
            o_color = engine_output(c.rgb * c.a, c.a, v_position);
        }
        """;

    private static Material? defaultMaterial;
    private static Material? alphaMaterial;
    private Mesh? mesh;
    private int quads;

    private static readonly Vector2[] Corners =
    [
        new(-0.5f, -0.5f),
        new(-0.5f, 0.5f),
        new(0.5f, 0.5f),
        new(0.5f, -0.5f),
    ];

    /// <summary>A soft round glow in white, drawn additively: what particles show without a material of their own.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            if (defaultMaterial is { IsAlive: true })
                return defaultMaterial;
            EnsureShader();
            defaultMaterial = new Material(AdditiveShader, "Particle glow") { Lasting = true };
            defaultMaterial.SetTexture("_MainTex", Glow());
            return defaultMaterial;
        }
    }

    /// <summary>A soft round drop in white, laid on by its alpha.</summary>
    public static Material AlphaMaterial
    {
        get
        {
            if (alphaMaterial is { IsAlive: true })
                return alphaMaterial;
            EnsureShader();
            alphaMaterial = new Material(AlphaShader, "Particle drop") { Lasting = true };
            alphaMaterial.SetTexture("_MainTex", DefaultMaterial.GetTexture("_MainTex"));
            return alphaMaterial;
        }
    }

    /// <summary>Registers the particle shaders; safe to call more than once.</summary>
    public static void EnsureShader()
    {
        if (Shaders.Exists(AdditiveShader))
            return;
        Register(AdditiveShader, (1, 1));
        Register(AlphaShader, (1, 10));
    }

    private static void Register(string name, (int, int) blend) =>
        Shaders.Register(
            name,
            SpriteShader(
                Fragment,
                blend,
                new ShaderProperty(
                    "_BaseColor",
                    ShaderPropertyKind.Color,
                    Vector4.One,
                    Alias: "_TintColor"
                )
            )
        );

    /// <summary>
    /// A shader for particles of one's own: <see cref="Vertex"/> and <paramref name="fragment"/>, which reads its
    /// sprite from "_MainTex", blended by <paramref name="blend"/> ((1, 1) adds, (1, 10) lays over by alpha), both
    /// sides drawn, no depth written, unlit, after the opaque queue; <paramref name="properties"/> come after the sprite.
    /// </summary>
    public static ShaderSource SpriteShader(
        string fragment,
        (int, int) blend,
        params ShaderProperty[] properties
    ) =>
        new()
        {
            Passes =
            [
                new ShaderPass
                {
                    Vertex = Vertex,
                    Fragment = fragment,
                    Blend = blend,
                    DepthWrite = false,
                    Cull = CullMode.Off,
                },
            ],
            Properties = [new("_MainTex", ShaderPropertyKind.Texture), .. properties],
            RenderQueue = 3100,
            Lit = false,
            BuiltPerSpan = true,
        };

    private static Texture Glow()
    {
        const int side = 64;
        var t = new Texture(side, side, mipmaps: true, srgb: false, name: "Particle glow")
        {
            Lasting = true,
            Wrap = TextureWrap.Clamp,
        };
        var pixels = new Color32[side * side];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            var dx = (x - 31.5f) / 31.5f;
            var dy = (y - 31.5f) / 31.5f;
            var d = dx * dx + dy * dy;
            var a = Math.Clamp(MathF.Exp(-5 * d) * Math.Clamp(3 * (1 - d), 0, 1), 0, 1);
            pixels[y * side + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255));
        }
        t.SetPixels(pixels);
        return t;
    }

    private MeshRenderer? Renderer => Object.Get<MeshRenderer>();

    /// <summary>
    /// Makes ready now what the pool's first particles would make in the frame that shows them: its mesh at the size
    /// it draws, its material, and its programs built and drawn once through that mesh, as a scene's load warms its
    /// renderers. A pool made or given its material in the middle of play, readied while it opens, so costs its
    /// first burst's frame nothing.
    /// </summary>
    public void Ready()
    {
        var r = AddParts();
        ResizeMesh();
        r.Material ??= Blend == ParticleBlend.Alpha ? AlphaMaterial : DefaultMaterial;
        RenderPipeline.Warm(r);
    }

    // Quads whose corners stay under the span of vertices past which a draw's reach costs the rasteriser no code of
    // its own.
    private const int SmallPool = RenderPipeline.SmallSpan / 4;

    // The mesh holds room for the particles alive, by powers of two, so it reallocates only while the pool grows. A
    // pool small enough for its draws' span of vertices to count holds room for all of it from the first, so that
    // its draws reach one span for good and warming it once covers every frame; a larger one starts at that span.
    private void ResizeMesh()
    {
        if (Object is null || Object.Get<MeshHolder>() is not { } holder)
            return;
        var all = Math.Max(16, maxParticles);
        var need = Math.Max(
            Math.Min(all, SmallPool),
            (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, Count))
        );
        need = Math.Min(need, all);
        if (mesh is { IsAlive: true } && quads >= need)
            return;
        if (mesh is not { IsAlive: true })
            mesh = new Mesh("Particles") { Reducible = false };
        quads = need;
        var n = quads * 4;
        mesh.Clear();
        mesh.IndexFormat = n > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.Positions = new Vector3[n];
        mesh.Colors = new Color[n];
        var uv = new Vector2[n];
        for (var i = 0; i < n; i++)
            uv[i] = Corners[i & 3] + new Vector2(0.5f);
        mesh.Uv = uv;
        mesh.SetUvs(1, new Vector2[n]);
        var indices = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = q * 4;
            indices[q * 6] = v;
            indices[q * 6 + 1] = v + 1;
            indices[q * 6 + 2] = v + 2;
            indices[q * 6 + 3] = v + 2;
            indices[q * 6 + 4] = v + 3;
            indices[q * 6 + 5] = v;
        }
        mesh.SetIndices(indices);
        holder.Mesh = mesh;
    }

    private void WriteMesh()
    {
        var r = Renderer;
        if (r is null)
            return;
        r.Enabled = Count > 0;
        if (Count == 0)
            return;
        if (r.Material is null)
            r.Material = Blend == ParticleBlend.Alpha ? AlphaMaterial : DefaultMaterial;
        var world = Space == ParticleSpace.World;
        var toLocal = world ? Transform.WorldToLocal : Matrix4x4.Identity;
        ResizeMesh();
        var m = mesh!;
        var positions = m.Positions;
        var colors = m.Colors;
        var halves = m.GetUvs(1);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < quads; i++)
        {
            var v = i * 4;
            if (i >= Count)
            {
                if (halves[v] == Vector2.Zero && halves[v + 2] == Vector2.Zero)
                    continue;
                for (var k = 0; k < 4; k++)
                    halves[v + k] = Vector2.Zero;
                continue;
            }
            ref readonly var p = ref pool[i];
            var at = world ? Vector3.Transform(p.Position, toLocal) : p.Position;
            var life = p.Age / p.Lifetime;
            var size = p.Size * (SizeOverLife?.Evaluate(life) ?? 1);
            var color = ColorOverLife is { } g ? p.Color * g.Evaluate(life) : p.Color;
            for (var k = 0; k < 4; k++)
            {
                positions[v + k] = at;
                colors[v + k] = color;
                halves[v + k] = Corners[k] * size;
            }
            var reach = new Vector3(size * 0.71f);
            min = Vector3.Min(min, at - reach);
            max = Vector3.Max(max, at + reach);
        }
        m.Bounds = Bounds.FromMinMax(min, max);
        m.MarkChanged();
    }

    protected internal override void OnDestroyed()
    {
        if (mesh is { IsAlive: true })
            mesh.Destroy();
    }
}

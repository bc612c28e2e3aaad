using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// The passes over whole pictures that follow a camera's scene: bloom, the composite of exposure, tone mapping,
/// colour and vignette, edge smoothing, and the copies between pictures, each program made once a context.
/// </summary>
internal sealed class PostPasses(BoundState bound)
{
    /// <summary>A vertex stage of three vertices whose one triangle, past the corners, covers the whole target.</summary>
    internal const string FullScreenVertex = """
        #version 430 core
        out vec2 v_uv;
        void main()
        {
            vec2 p = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
            v_uv = p;
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    internal const string Head = """
        #version 430 core
        in vec2 v_uv;
        out vec4 o_color;
        uniform sampler2D u_source;
        uniform vec2 u_texel;

        """;

    // 0 as it is, 1 straight alpha from premultiplied, 2 sRGB to linear.
    private const string CopyFragment =
        Head
        + """
            uniform int u_mode;
            void main()
            {
                vec4 c = texture(u_source, v_uv);
                if (u_mode == 1)
                    c.rgb = c.a > 0.0 ? c.rgb / c.a : vec3(0.0);
                else if (u_mode == 2)
                    c.rgb = mix(c.rgb / 12.92, pow((c.rgb + 0.055) / 1.055, vec3(2.4)), step(0.04045, c.rgb));
                o_color = c;
            }
            """;

    // Each step is compiled in only where the settings use it: the software rasteriser runs both sides of every
    // branch, so a switched-off step tested at run time would cost as much as a switched-on one.
    private const string CompositeFragment =
        Head
        + ShaderLibrary.SrgbEncode
        + """
            uniform sampler2D u_bloom;
            uniform float u_bloomIntensity;
            // Two to the power of the exposure in stops, worked out once rather than for every pixel.
            uniform float u_exposureScale;
            uniform float u_contrast;
            uniform float u_saturation;
            uniform vec2 u_vignette;
            uniform float u_aspect;
            // 1 / the distance from the middle to a corner, in the units u_aspect gives.
            uniform float u_toCorner;

            vec3 rolloff(vec3 c)
            {
                float peak = max(c.r, max(c.g, c.b));
                const float start = 0.8;
                const float d = 1.0 - start;
                float rolled = peak <= start ? peak : 1.0 - d * d / (peak + d - start);
                return c * (rolled / max(peak, 1e-6));
            }

            // Edge smoothing on the high-range picture, on brightness as the eye sees it.
            float edge_luma(vec3 c) { return sqrt(clamp(dot(c, vec3(0.299, 0.587, 0.114)) * u_exposureScale, 0.0, 1.0)); }

            """
        + EdgeSmoothing
        + """

            void main()
            {
                // The picture and this pass are the same size, so each pixel reads its own texel.
                vec4 scene = texelFetch(u_source, ivec2(gl_FragCoord.xy), 0);
            #ifdef SMOOTH
                scene = edge_smoothed(scene);
            #endif
                vec3 c = scene.rgb;
            #ifdef BLOOM
                c += texture(u_bloom, v_uv).rgb * u_bloomIntensity;
            #endif
            #ifdef EXPOSURE
                c *= u_exposureScale;
            #endif
            #ifdef TONE_MAP
                c = rolloff(c);
            #endif
                c = clamp(c, 0.0, 1.0);
            #ifdef SATURATION
                float grey = dot(c, vec3(0.2126, 0.7152, 0.0722));
                c = clamp(mix(vec3(grey), c, 1.0 + u_saturation), 0.0, 1.0);
            #endif
                c = engine_srgb_curve(c);
            #ifdef CONTRAST
                c = clamp((c - 0.5) * (1.0 + u_contrast) + 0.5, 0.0, 1.0);
            #endif
            #ifdef VIGNETTE
                vec2 d = (v_uv - 0.5) * vec2(u_aspect, 1.0);
                float r = length(d) * u_toCorner;
                float soft = max(u_vignette.y, 0.01);
                c *= 1.0 - u_vignette.x * smoothstep(1.0 - soft, 1.0 + soft * 0.25, r);
            #endif
                float a = scene.a;
            #ifdef STRAIGHT
                c = a > 0.0 ? c / a : c;
            #endif
                o_color = vec4(c, a);
            }
            """;

    [Flags]
    private enum CompositeSteps
    {
        None = 0,
        Smooth = 1,
        Bloom = 2,
        Exposure = 4,
        ToneMap = 8,
        Saturation = 16,
        Contrast = 32,
        Vignette = 64,
        Straight = 128,
    }

    private readonly Dictionary<CompositeSteps, GlProgram> compositePrograms = [];

    private GlProgram CompositeProgram(CompositeSteps steps)
    {
        if (compositePrograms.TryGetValue(steps, out var program))
            return program;
        var defines = new System.Text.StringBuilder();
        foreach (var step in Enum.GetValues<CompositeSteps>())
            if (step != CompositeSteps.None && steps.HasFlag(step))
                defines.Append("#define ").Append(DefineOf(step)).Append('\n');
        var source = CompositeFragment.Replace(
            "#version 430 core\n",
            "#version 430 core\n" + defines
        );
        program = new GlProgram($"Composite {steps}", FullScreenVertex, source);
        compositePrograms[steps] = program;
        return program;
    }

    private static string DefineOf(CompositeSteps step) =>
        step switch
        {
            CompositeSteps.ToneMap => "TONE_MAP",
            _ => step.ToString().ToUpperInvariant(),
        };

    // Edge smoothing: where the brightness changes sharply across the four neighbours, the pixel takes half of the
    // two that lie along the edge (both pairs, in shares, on a slant), across it never. Alpha blends with the colour,
    // so that an outline against a render texture's clear softens rather than darkens. The software rasteriser runs
    // both sides of a branch, so the reads are few rather than skipped.
    private const string EdgeBlend = """
        vec4 edge_blend(vec4 m, vec4 n, vec4 s, vec4 e, vec4 w)
        {
            float lm = edge_luma(m.rgb);
            float ln = edge_luma(n.rgb);
            float ls = edge_luma(s.rgb);
            float le = edge_luma(e.rgb);
            float lw = edge_luma(w.rgb);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            vec2 along = normalize(vec2(ls - ln, le - lw) + vec2(1e-6));
            vec2 share = along * along;
            vec4 blended = 0.5 * m + 0.25 * (share.x * (e + w) + share.y * (n + s));
            return hi - lo < max(0.06, hi * 0.15) ? m : blended;
        }

        """;

    // The neighbours read as they are, with no filtered reads, clamped at the picture's edges.
    private const string EdgeSmoothing =
        EdgeBlend
        + """
            vec4 edge_smoothed(vec4 m)
            {
                ivec2 at = ivec2(gl_FragCoord.xy);
                ivec2 last = textureSize(u_source, 0) - 1;
                vec4 n = texelFetch(u_source, min(at + ivec2(0, 1), last), 0);
                vec4 s = texelFetch(u_source, max(at - ivec2(0, 1), ivec2(0)), 0);
                vec4 e = texelFetch(u_source, min(at + ivec2(1, 0), last), 0);
                vec4 w = texelFetch(u_source, max(at - ivec2(1, 0), ivec2(0)), 0);
                return edge_blend(m, n, s, e, w);
            }
            """;

    private const string SmoothFragment =
        Head
        + """
            float edge_luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

            """
        + EdgeSmoothing
        + """

            void main()
            {
                o_color = vec4(edge_smoothed(texelFetch(u_source, ivec2(gl_FragCoord.xy), 0)).rgb, 1.0);
            }
            """;

    // The scene's picture filtered up to the window, with the HUD's merged picture laid over it where FOLD is set.
    // Where SMOOTH is set the edges are smoothed as the window's own pixels: each neighbour is the filtered read one
    // window pixel away, clamped to the window's edge pixels, which is what a copy up smoothed afterwards would read.
    private const string CopyUpFragment =
        """
            #version 430 core
            out vec4 o_color;
            uniform sampler2D u_source;
            uniform sampler2D u_over;
            uniform vec2 u_size;
            #ifdef SMOOTH
            float edge_luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
            vec4 up(vec2 p) { return texture(u_source, clamp(p, vec2(0.5), u_size - 0.5) / u_size); }

            """
        + EdgeBlend
        + """
            #endif
            void main()
            {
            #ifdef SMOOTH
                vec2 p = gl_FragCoord.xy;
                vec4 c = edge_blend(
                    up(p),
                    up(p + vec2(0.0, 1.0)),
                    up(p - vec2(0.0, 1.0)),
                    up(p + vec2(1.0, 0.0)),
                    up(p - vec2(1.0, 0.0))
                );
                c.a = 1.0;
            #else
                vec4 c = texture(u_source, gl_FragCoord.xy / u_size);
            #endif
            #ifdef FOLD
                vec4 over = texelFetch(u_over, ivec2(gl_FragCoord.xy), 0);
                c = over + (1.0 - over.a) * c;
            #endif
                o_color = c;
            }
            """;

    private GlProgram? copyProgram;
    private GlProgram? copyUpProgram;
    private GlProgram? foldProgram;
    private GlProgram? smoothedCopyUpProgram;
    private GlProgram? smoothedFoldProgram;
    private readonly TileCover copiedAlone = new();
    private GlProgram? smoothProgram;
    private readonly BloomPasses bloom = new();
    private uint emptyVertexArray;

    /// <summary>The vertex array a full-screen triangle draws with: it reads no attributes.</summary>
    public uint EmptyVertexArray => emptyVertexArray;
    private int postGeneration = -1;

    // A software rasteriser builds code for the fold the first time a HUD's merged picture is laid by the copy, and
    // for filling that picture the first time it is filled: 60 to 90 ms and tens more in a real window, in whatever
    // frame of play the HUD first settles enough to fold. Until then, a renderer's first copy without one fills a
    // stand-in of the merged picture's kind and lays a tile of the fold, reading the copy's own picture, over its
    // corner; the copy itself then covers that tile. The code is built by the textures' formats and by whether their
    // sides are powers of two, so the stand-ins are 8-bit colour, 3 × 3 texels.
    private const int StandInSide = 3;
    private readonly TileCover foldTile = new();
    private uint foldStandIn;
    private uint foldStandInPicture;
    private uint foldStandInTarget;
    private int foldWarmGeneration = -1;
    private bool foldWarmed;
    private bool smoothedFoldWarmed;

    private void WarmFold(FrameTarget from, FrameTarget to, bool smoothed, int w, int h)
    {
        if (foldWarmGeneration != Gpu.Generation)
        {
            foldWarmGeneration = Gpu.Generation;
            foldWarmed = smoothedFoldWarmed = false;
            foldStandIn = foldStandInPicture = foldStandInTarget = 0;
        }
        if (smoothed ? smoothedFoldWarmed : foldWarmed)
            return;
        if (smoothed)
            smoothedFoldWarmed = true;
        else
            foldWarmed = true;
        var gl = Gpu.Gl;
        if (foldStandIn == 0)
        {
            foldStandIn = StandIn(gl);
            foldStandInPicture = StandIn(gl);
            foldStandInTarget = Gpu.ColorFramebuffer(foldStandIn);
            gl.Viewport(0, 0, StandInSide, StandInSide);
            gl.BindVertexArray(emptyVertexArray);
            foldTile.Begin(StandInSide, StandInSide);
            foldTile.MarkAll();
            foldTile.Finish();
            CanvasDrawList.WarmMergedFill(
                foldStandInTarget,
                foldStandInPicture,
                foldTile,
                StandInSide
            );
            bound.Flat();
        }
        Bind(to, w, h);
        GlState.Scissor(null);
        gl.BindVertexArray(emptyVertexArray);
        gl.ActiveTexture(TextureUnit.Texture1);
        gl.BindTexture(TextureTarget.Texture2D, foldStandIn);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, from.ColorTexture);
        foldTile.Begin(w, h);
        foldTile.Mark(new PixelBounds { MaxX = 1, MaxY = 1 });
        foldTile.Finish();
        var fold = smoothed ? smoothedFoldProgram! : foldProgram!;
        GlState.Use(fold);
        fold.Set("u_source", 0);
        fold.Set("u_over", 1);
        foldTile.Draw(fold, w, h);
    }

    // One level of 8-bit colour, sampled as a new texture is, as the canvas makes its pictures.
    private static uint StandIn(GL gl)
    {
        var t = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, t);
        gl.TexStorage2D(
            TextureTarget.Texture2D,
            1,
            SizedInternalFormat.Rgba8,
            StandInSide,
            StandInSide
        );
        return t;
    }

    public void Ensure()
    {
        if (postGeneration == Gpu.Generation && copyProgram is not null)
            return;
        postGeneration = Gpu.Generation;
        copyProgram = new GlProgram("Copy", FullScreenVertex, CopyFragment);
        bloom.Make();
        // Those of an earlier context went with it.
        compositePrograms.Clear();
        smoothProgram = new GlProgram("Edge smoothing", FullScreenVertex, SmoothFragment);
        copyUpProgram = new GlProgram("Copy up", TileCover.RectsVertex, CopyUpFragment);
        foldProgram = CopyUpProgram("Copy up under the HUD", "FOLD");
        smoothedCopyUpProgram = CopyUpProgram("Copy up smoothed", "SMOOTH");
        smoothedFoldProgram = CopyUpProgram("Copy up smoothed under the HUD", "SMOOTH", "FOLD");
        emptyVertexArray = Gpu.Gl.GenVertexArray();
    }

    private static GlProgram CopyUpProgram(string name, params string[] defines)
    {
        var head = "#version 430 core\n";
        foreach (var d in defines)
            head += "#define " + d + "\n";
        return new GlProgram(
            name,
            TileCover.RectsVertex,
            CopyUpFragment.Replace("#version 430 core\n", head)
        );
    }

    public void FullScreen(GlProgram program, uint source, int sourceW, int sourceH) =>
        FullScreen(program, source, sourceW, sourceH, emptyVertexArray);

    /// <summary>Draws one triangle over the bound target through <paramref name="program"/>, reading <paramref name="source"/>.</summary>
    public static void FullScreen(
        GlProgram program,
        uint source,
        int sourceW,
        int sourceH,
        uint vertexArray
    )
    {
        var gl = Gpu.Gl;
        GlState.Use(program);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, source);
        program.Set("u_source", 0);
        program.Set("u_texel", new Vector2(1f / sourceW, 1f / sourceH));
        gl.BindVertexArray(vertexArray);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        Frame.DrawCalls++;
    }

    public static void Bind(FrameTarget target, int w, int h)
    {
        var gl = Gpu.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
        gl.Viewport(0, 0, (uint)w, (uint)h);
    }

    /// <summary>Copies a picture into a texture target, turning premultiplied colour into straight alpha.</summary>
    public void CopyStraight(FrameTarget source, FrameTarget destination, int w, int h)
    {
        Ensure();
        bound.Flat();
        Bind(destination, w, h);
        GlState.Use(copyProgram!);
        copyProgram!.Set("u_mode", 1);
        FullScreen(copyProgram, source.ColorTexture, w, h);
    }

    /// <summary>
    /// Copies the whole of a picture over the whole of the destination, filtered, finishing the frame in the window:
    /// the HUD's merged still picture, if there is one, is laid in the same pass over the tiles it covers, and the
    /// canvas lays only the rest. Where <paramref name="smoothed"/> asks, the edges are smoothed in the same pass as
    /// the window's own pixels, as the window's smoothing of the copied picture would.
    /// </summary>
    public void CopyUnderHud(FrameTarget from, FrameTarget to, CanvasDrawList? hud, bool smoothed)
    {
        int w = to.Width,
            h = to.Height;
        Ensure();
        bound.Flat();
        if (hud is null)
            WarmFold(from, to, smoothed, w, h);
        Bind(to, w, h);
        GlState.Scissor(null);
        var gl = Gpu.Gl;
        gl.BindVertexArray(emptyVertexArray);
        if (hud is not null)
        {
            gl.ActiveTexture(TextureUnit.Texture1);
            gl.BindTexture(TextureTarget.Texture2D, hud.MergedPicture);
        }
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, from.ColorTexture);
        copiedAlone.Begin(w, h);
        copiedAlone.MarkAll();
        if (hud is not null)
            copiedAlone.Keep(hud.MergedTiles, inside: false);
        if (!copiedAlone.Finish() && copiedAlone.AnyMarked)
        {
            // Too ragged to copy round: the whole picture first, and the folded tiles written over it.
            copiedAlone.Begin(w, h);
            copiedAlone.MarkAll();
            copiedAlone.Finish();
        }
        var copy = smoothed ? smoothedCopyUpProgram! : copyUpProgram!;
        GlState.Use(copy);
        copy.Set("u_source", 0);
        copiedAlone.Draw(copy, w, h);
        if (hud is null)
            return;
        var fold = smoothed ? smoothedFoldProgram! : foldProgram!;
        GlState.Use(fold);
        fold.Set("u_source", 0);
        fold.Set("u_over", 1);
        hud.MergedTiles.Draw(fold, w, h);
    }

    /// <summary>Starts a camera that keeps what is drawn already from the picture so far.</summary>
    public void CopyInto(FrameTarget picture, FrameTarget scene, int w, int h)
    {
        if (picture.ColorTexture == 0)
            return;
        Ensure();
        bound.Flat();
        Bind(scene, w, h);
        GlState.Use(copyProgram!);
        copyProgram!.Set("u_mode", scene.Format == InternalFormat.Rgba16f ? 2 : 0);
        FullScreen(copyProgram, picture.ColorTexture, picture.Width, picture.Height);
        GlState.DepthTest(true);
    }

    /// <summary>Bloom, exposure, tone mapping, colour and vignette, from the high-range picture into the destination.</summary>
    public void PostProcess(
        FrameTarget source,
        FrameTarget destination,
        BloomTargets bloom,
        int w,
        int h,
        bool straight,
        bool smooth,
        in PostSettings post
    )
    {
        Ensure();
        bound.Flat();
        var gl = Gpu.Gl;
        var bloomOn = post.BloomIntensity > 0;
        var glow = bloomOn
            ? this.bloom.Draw(source, bloom, w, h, post.BloomThreshold, emptyVertexArray)
            : 0;
        Bind(destination, w, h);
        var steps =
            (smooth ? CompositeSteps.Smooth : 0)
            | (bloomOn ? CompositeSteps.Bloom : 0)
            | (post.Exposure != 0 ? CompositeSteps.Exposure : 0)
            | (post.ToneMapping ? CompositeSteps.ToneMap : 0)
            | (post.Saturation != 0 ? CompositeSteps.Saturation : 0)
            | (post.Contrast != 0 ? CompositeSteps.Contrast : 0)
            | (post.VignetteIntensity > 0 ? CompositeSteps.Vignette : 0)
            | (straight ? CompositeSteps.Straight : 0);
        var p = CompositeProgram(steps);
        GlState.Use(p);
        if (bloomOn)
        {
            gl.ActiveTexture(TextureUnit.Texture1);
            gl.BindTexture(TextureTarget.Texture2D, glow);
            p.Set("u_bloom", 1);
            p.Set("u_bloomIntensity", post.BloomIntensity);
        }
        p.Set("u_exposureScale", MathF.Pow(2, post.Exposure));
        p.Set("u_contrast", post.Contrast);
        p.Set("u_saturation", post.Saturation);
        p.Set("u_vignette", new Vector2(post.VignetteIntensity, post.VignetteSmoothness));
        var aspect = w / (float)Math.Max(1, h);
        p.Set("u_aspect", aspect);
        p.Set("u_toCorner", 1 / new Vector2(aspect * 0.5f, 0.5f).Length());
        FullScreen(p, source.ColorTexture, w, h);
    }

    /// <summary>Edge-smooths <paramref name="picture"/> into the window.</summary>
    public void SmoothIntoWindow(FrameTarget picture)
    {
        var gl = Gpu.Gl;
        var w = picture.Width;
        var h = picture.Height;
        Ensure();
        bound.Flat();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)w, (uint)h);
        FullScreen(smoothProgram!, picture.ColorTexture, w, h);
    }
}

using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>The glow of a picture's bright parts: drawn at a divisor of its size, down a chain of levels and back up.</summary>
internal sealed class BloomPasses
{
    // The mean of four bilinear taps, each d texels from the middle both ways: at 1, a 4 × 4 box of the source; at
    // 0.5, its 2 × 2 box filtered up.
    private const string FourTaps = """
        vec3 four_taps(float d)
        {
            return 0.25 * (texture(u_source, v_uv + u_texel * vec2(-d, -d)).rgb
                + texture(u_source, v_uv + u_texel * vec2(d, -d)).rgb
                + texture(u_source, v_uv + u_texel * vec2(-d, d)).rgb
                + texture(u_source, v_uv + u_texel * vec2(d, d)).rgb);
        }

        """;

    // Four bilinear taps between texels: a 4 × 4 box of the picture, kept where it is brighter than the threshold.
    // Where any texel differs from the frame before, the draw command of the levels below is made to draw.
    private const string BrightFragment =
        PostPasses.Head
        + FourTaps
        + """
            uniform float u_threshold;
            uniform sampler2D u_last;
            layout(std430, binding = 0) buffer Levels { uint u_levelVertices; };
            void main()
            {
                vec3 c = four_taps(1.0);
                if (u_threshold >= 0.0)
                {
                    float bright = max(c.r, max(c.g, c.b));
                    c *= max(bright - u_threshold, 0.0) / max(bright, 1e-4);
                }
                o_color = vec4(c, 1.0);
                if (any(notEqual(c, texelFetch(u_last, ivec2(gl_FragCoord.xy), 0).rgb)))
                    u_levelVertices = 3u;
            }
            """;

    private const string DownFragment =
        PostPasses.Head
        + FourTaps
        + """
            void main()
            {
                o_color = vec4(four_taps(1.0), 1.0);
            }
            """;

    // The level below, filtered up by four taps; added onto the level above by blending, or onto the bright
    // parts read from u_base into the glow.
    private const string UpFragment =
        PostPasses.Head
        + FourTaps
        + """
            #ifdef ONTO
            uniform sampler2D u_base;
            #endif
            void main()
            {
                vec3 c = four_taps(0.5);
            #ifdef ONTO
                c += texelFetch(u_base, ivec2(gl_FragCoord.xy), 0).rgb;
            #endif
                o_color = vec4(c, 1.0);
            }
            """;

    private GlProgram? brightProgram;
    private GlProgram? downProgram;
    private GlProgram? upProgram;
    private GlProgram? upOntoProgram;

    public void Make()
    {
        brightProgram = new GlProgram(
            "Bloom bright parts",
            PostPasses.FullScreenVertex,
            BrightFragment
        );
        downProgram = new GlProgram("Bloom down", PostPasses.FullScreenVertex, DownFragment);
        upProgram = new GlProgram("Bloom up", PostPasses.FullScreenVertex, UpFragment);
        upOntoProgram = new GlProgram(
            "Bloom up onto the bright parts",
            PostPasses.FullScreenVertex,
            UpFragment.Replace("#version 430 core\n", "#version 430 core\n#define ONTO\n")
        );
    }

    /// <summary>
    /// Draws the glow of <paramref name="source"/>'s bright parts, at a divisor of its size, and returns the
    /// texture that holds it. The levels below the bright parts are drawn only where those differ from the frame
    /// before; otherwise the glow drawn then stands.
    /// </summary>
    public uint Draw(
        FrameTarget source,
        BloomTargets bloom,
        int w,
        int h,
        float threshold,
        uint vertexArray
    )
    {
        var gl = Gpu.Gl;
        var q = Quality.Settings;
        var levels = bloom.Fit(
            Math.Max(1, w / q.BloomDivisor),
            Math.Max(1, h / q.BloomDivisor),
            q.BloomLevels
        );
        var bright = bloom.Bright;
        var last = bloom.LastBright;
        // Without a glow to keep, the levels are drawn whatever the bright parts' shader finds.
        bloom.ResetCommand(draw: !bloom.Kept);
        var command = bloom.Command();
        gl.BindBufferBase(BufferTargetARB.ShaderStorageBuffer, 0, command);
        PostPasses.Bind(bright, bright.Width, bright.Height);
        GlState.Use(brightProgram!);
        brightProgram!.Set("u_threshold", threshold);
        gl.ActiveTexture(TextureUnit.Texture1);
        gl.BindTexture(TextureTarget.Texture2D, last.ColorTexture);
        brightProgram.Set("u_last", 1);
        PostPasses.FullScreen(
            brightProgram,
            source.ColorTexture,
            source.Width,
            source.Height,
            vertexArray
        );
        gl.BindBufferBase(BufferTargetARB.ShaderStorageBuffer, 0, 0);
        if (levels == 1)
        {
            bloom.Done();
            return bright.ColorTexture;
        }
        gl.MemoryBarrier(MemoryBarrierMask.CommandBarrierBit);
        gl.BindBuffer(BufferTargetARB.DrawIndirectBuffer, command);
        var levelsOf = bloom.Levels;
        GlState.Use(downProgram!);
        for (var i = 1; i < levels; i++)
        {
            var from = i == 1 ? bright : levelsOf[i - 1];
            PostPasses.Bind(levelsOf[i], levelsOf[i].Width, levelsOf[i].Height);
            FullScreenByCommand(downProgram!, from, vertexArray);
        }
        gl.Enable(EnableCap.Blend);
        gl.BlendFunc(BlendingFactor.One, BlendingFactor.One);
        for (var i = levels - 1; i > 1; i--)
        {
            PostPasses.Bind(levelsOf[i - 1], levelsOf[i - 1].Width, levelsOf[i - 1].Height);
            FullScreenByCommand(upProgram!, levelsOf[i], vertexArray);
        }
        gl.Disable(EnableCap.Blend);
        PostPasses.Bind(bloom.Glow, bloom.Glow.Width, bloom.Glow.Height);
        GlState.Use(upOntoProgram!);
        gl.ActiveTexture(TextureUnit.Texture1);
        gl.BindTexture(TextureTarget.Texture2D, bright.ColorTexture);
        upOntoProgram!.Set("u_base", 1);
        FullScreenByCommand(upOntoProgram, levelsOf[1], vertexArray);
        gl.BindBuffer(BufferTargetARB.DrawIndirectBuffer, 0);
        bloom.Done();
        return bloom.Glow.ColorTexture;
    }

    /// <summary>Like <see cref="PostPasses.FullScreen(GlProgram, uint, int, int, uint)"/>, with as many vertices as the draw command bound now holds.</summary>
    private static unsafe void FullScreenByCommand(
        GlProgram program,
        FrameTarget source,
        uint vertexArray
    )
    {
        var gl = Gpu.Gl;
        GlState.Use(program);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, source.ColorTexture);
        program.Set("u_source", 0);
        program.Set("u_texel", new System.Numerics.Vector2(1f / source.Width, 1f / source.Height));
        gl.BindVertexArray(vertexArray);
        gl.DrawArraysIndirect(PrimitiveType.Triangles, null);
        Frame.DrawCalls++;
    }
}

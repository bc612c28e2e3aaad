using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// Copies into render targets on the GPU: a region texel for texel between textures of one format, and a scaled,
/// filtered copy that converts formats and reads sRGB sources in linear light (and writes sRGB targets encoded).
/// Each leaves the context's bindings as it found them.
/// </summary>
public static class TextureCopies
{
    private static uint emptyArray;

    /// <summary>
    /// Copies <paramref name="from"/> of the source to the same size at (<paramref name="x"/>, <paramref
    /// name="y"/>) of the destination, texel for texel. Both hold one format; the rectangle is first cut to the
    /// source and then to the destination, and an empty one copies nothing.
    /// </summary>
    public static void CopyRegion(
        Texture source,
        PixelRect from,
        RenderTarget destination,
        int x,
        int y
    )
    {
        if (source.Format != destination.Format)
            throw new ArgumentException(
                $"A region copy keeps texels as they are, so '{source.Name}' ({source.Format}) and '{destination.Name}' ({destination.Format}) need one format."
            );
        var ordered = from.Ordered();
        var r = ordered.Clamp(source.Width, source.Height);
        var shift = (X: x - ordered.X, Y: y - ordered.Y);
        var into = new PixelRect(r.X + shift.X, r.Y + shift.Y, r.Width, r.Height).Clamp(
            destination.Width,
            destination.Height
        );
        if (into.IsEmpty)
            return;
        var gl = Gpu.Gl;
        var saved = GlSnapshot.Take();
        var src = source.Bind(0);
        var dst = destination.Handle;
        gl.CopyImageSubData(
            src,
            CopyImageSubDataTarget.Texture2D,
            0,
            into.X - shift.X,
            into.Y - shift.Y,
            0,
            dst,
            CopyImageSubDataTarget.Texture2D,
            0,
            into.X,
            into.Y,
            0,
            (uint)into.Width,
            (uint)into.Height,
            1
        );
        saved.Restore();
        if (destination.Mipmaps)
            destination.GenerateMips();
    }

    /// <summary>
    /// Draws the whole source over the whole destination, filtered bilinearly (or by the source's own filter):
    /// the destination's format takes the values, sRGB sources are read in linear light and an sRGB destination
    /// is written encoded. With <paramref name="over"/> it blends by the source's alpha over what is there.
    /// </summary>
    public static void Blit(Texture source, RenderTarget destination, bool over = false)
    {
        Draw(source, destination, null, over);
        if (destination.Mipmaps)
            destination.GenerateMips();
    }

    /// <summary>
    /// The same copy as <see cref="Blit(Texture, RenderTarget, bool)"/>, written only into <paramref name="region"/>
    /// of level 0: every texel in it comes out as the whole copy gives it, those outside it are kept. The smaller
    /// levels are left to the caller, who may change more first (<see cref="RenderTarget.GenerateMips(PixelRect)"/>).
    /// </summary>
    public static void Blit(Texture source, RenderTarget destination, PixelRect region)
    {
        var r = region.Clamp(destination.Width, destination.Height);
        if (!r.IsEmpty)
            Draw(source, destination, r, false);
    }

    private static void Draw(Texture source, RenderTarget destination, PixelRect? region, bool over)
    {
        var gl = Gpu.Gl;
        var program = Plain();
        var saved = GlSnapshot.Take();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, destination.Framebuffer);
        gl.Viewport(0, 0, (uint)destination.Width, (uint)destination.Height);
        if (region is { } r)
        {
            gl.Enable(EnableCap.ScissorTest);
            gl.Scissor(r.X, r.Y, (uint)r.Width, (uint)r.Height);
        }
        else
            gl.Disable(EnableCap.ScissorTest);
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.CullFace);
        gl.DepthMask(false);
        if (destination.Srgb)
            gl.Enable(EnableCap.FramebufferSrgb);
        else
            gl.Disable(EnableCap.FramebufferSrgb);
        if (over)
        {
            gl.Enable(EnableCap.Blend);
            gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
            gl.BlendFuncSeparate(
                BlendingFactor.SrcAlpha,
                BlendingFactor.OneMinusSrcAlpha,
                BlendingFactor.One,
                BlendingFactor.OneMinusSrcAlpha
            );
        }
        else
            gl.Disable(EnableCap.Blend);
        gl.UseProgram(program.Handle);
        source.Bind(0);
        source.UseSrgbDecode(true);
        program.Set("u_source", 0);
        gl.BindVertexArray(emptyArray);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        Frame.DrawCalls++;
        saved.Restore();
    }

    /// <summary>
    /// Draws the rectangles of <paramref name="level"/> of the target bound to the framebuffer, each texel the mean
    /// of the four of the level above (sized <paramref name="width"/> × <paramref name="height"/>) it covers.
    /// </summary>
    internal static void HalveLevel(
        RenderTarget target,
        int level,
        int width,
        int height,
        ReadOnlySpan<PixelRect> rects
    )
    {
        var gl = Gpu.Gl;
        var program = Half();
        gl.Viewport(0, 0, (uint)Math.Max(width / 2, 1), (uint)Math.Max(height / 2, 1));
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.CullFace);
        gl.Disable(EnableCap.Blend);
        gl.Disable(EnableCap.FramebufferSrgb);
        gl.DepthMask(false);
        gl.Enable(EnableCap.ScissorTest);
        gl.UseProgram(program.Handle);
        target.Bind(0);
        // Only the level above may be read while this one is drawn.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureBaseLevel, level - 1);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, level - 1);
        program.Set("u_source", 0);
        program.Set("u_lastX", width - 1);
        program.Set("u_lastY", height - 1);
        gl.BindVertexArray(emptyArray);
        foreach (var r in rects)
        {
            gl.Scissor(r.X, r.Y, (uint)r.Width, (uint)r.Height);
            gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
            Frame.DrawCalls++;
        }
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureBaseLevel, 0);
        gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMaxLevel,
            target.LevelCount - 1
        );
    }

    private static readonly ContextProgram half = new(
        "Level halving",
        PostPasses.FullScreenVertex,
        """
        #version 430 core
        uniform sampler2D u_source;
        uniform int u_lastX;
        uniform int u_lastY;
        out vec4 o_color;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy) * 2;
            ivec2 q = min(p + 1, ivec2(u_lastX, u_lastY));
            o_color = (texelFetch(u_source, p, 0) + texelFetch(u_source, ivec2(q.x, p.y), 0)
                + texelFetch(u_source, ivec2(p.x, q.y), 0) + texelFetch(u_source, q, 0)) * 0.25;
        }
        """
    );

    private static GlProgram Half()
    {
        // The plain copy's program owns the empty vertex array both draw with.
        Plain();
        return half.Get();
    }

    private static readonly ContextProgram plain = new(
        "Plain copy",
        PostPasses.FullScreenVertex,
        """
        #version 430 core
        in vec2 v_uv;
        uniform sampler2D u_source;
        out vec4 o_color;
        void main() { o_color = texture(u_source, v_uv); }
        """
    );

    private static GlProgram Plain()
    {
        if (plain.Stale)
            emptyArray = Gpu.Gl.GenVertexArray();
        return plain.Get();
    }
}

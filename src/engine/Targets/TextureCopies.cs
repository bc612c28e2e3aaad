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
        var gl = Gpu.Gl;
        var program = Plain();
        var saved = GlSnapshot.Take();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, destination.Framebuffer);
        gl.Viewport(0, 0, (uint)destination.Width, (uint)destination.Height);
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
        if (destination.Mipmaps)
            destination.GenerateMips();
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

using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// Warm draws of a canvas graphic: a software rasteriser builds code of its own the first time a canvas program draws
/// with a new kind of texture (a float render target shown as a picture costs 45–70 ms), however long ago the program
/// was linked. A graphic that will first show in the middle of play is drawn once ahead, a fully clear quad of its
/// shader, material and texture over one pixel of each kind of picture a canvas draws into (the window and the
/// canvas's still pictures), so that its first frame builds nothing. Nothing is kept: every object made is deleted
/// before it returns, and the window's pixel is left as it was.
/// </summary>
internal static class CanvasWarming
{
    private const int PictureSize = 8;

    /// <summary>The kinds of picture a canvas draws into, each met under a state of its own.</summary>
    [Flags]
    public enum Pictures
    {
        Window = 1,
        Still = 2,
        Both = Window | Still,
    }

    /// <summary>
    /// Draws <paramref name="graphic"/>'s program once as a canvas outside any soft clip would, reading
    /// <paramref name="texture"/> (none: the plain white one) with the graphic's material bound, into each kind of
    /// picture of <paramref name="into"/>.
    /// </summary>
    public static unsafe void Warm(Graphic graphic, Texture? texture, Pictures into = Pictures.Both)
    {
        if (!Gpu.Ready)
            return;
        var program = UiPrograms.Get(graphic.Shader ?? UiShaders.Default, UiVariant.Plain);
        if (program is null)
            return;
        var gl = Gpu.Gl;
        gl.GetInteger(GetPName.DrawFramebufferBinding, out int before);
        Span<int> viewport = stackalloc int[4];
        gl.GetInteger(GetPName.Viewport, viewport);
        var vertexArray = gl.GenVertexArray();
        gl.BindVertexArray(vertexArray);
        var vertices = new GlBuffer(BufferTargetARB.ArrayBuffer);
        var indices = new GlBuffer(BufferTargetARB.ElementArrayBuffer);
        // A quad over the first pixel, clear: premultiplied, it adds nothing to what lies under it.
        Span<DrawVertex> quad = stackalloc DrawVertex[4];
        for (var i = 0; i < 4; i++)
            quad[i] = new DrawVertex
            {
                Position = new Vector3(i & 1, i >> 1, 0) * 2 - new Vector3(1, 1, 0),
                Uv = new Vector2(i & 1, i >> 1),
            };
        ReadOnlySpan<int> corners = [0, 1, 3, 0, 3, 2];
        vertices.Upload<DrawVertex>(quad, 0, 4);
        indices.Upload(corners, 0, 6);
        CanvasDrawList.PointAttributes(gl);
        var picture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, picture);
        gl.TexStorage2D(
            TextureTarget.Texture2D,
            1,
            SizedInternalFormat.Rgba8,
            PictureSize,
            PictureSize
        );
        var framebuffer = Gpu.ColorFramebuffer(picture);

        GlState.Cull(false);
        GlState.DepthTest(false);
        GlState.DepthWrite(false);
        GlState.Blend(BlendMode.Premultiplied);
        GlState.Use(program);
        var whole = Matrix4x4.Identity;
        program.Set("u_viewProj", whole);
        var t = texture ?? CanvasRenderer.White;
        t.Bind(0);
        t.UseSrgbDecode(false);
        if (graphic.Material is { } material)
            CanvasDrawList.Apply(program, material);
        gl.ActiveTexture(TextureUnit.Texture1);
        gl.BindTexture(TextureTarget.Texture2D, 0);
        foreach (
            var (kind, drawn) in (ReadOnlySpan<(Pictures, uint)>)
                [(Pictures.Window, 0u), (Pictures.Still, framebuffer)]
        )
        {
            if ((into & kind) == 0)
                continue;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, drawn);
            gl.Viewport(0, 0, PictureSize, PictureSize);
            GlState.Scissor((0, 0, 1, 1));
            gl.DrawElements(PrimitiveType.Triangles, 6, DrawElementsType.UnsignedInt, null);
            RenderPipeline.Running?.States?.NoteCanvas(warming: true);
        }

        GlState.Scissor(null);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)before);
        gl.Viewport(viewport[0], viewport[1], (uint)viewport[2], (uint)viewport[3]);
        gl.BindVertexArray(0);
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteTexture(picture);
        gl.DeleteVertexArray(vertexArray);
        vertices.Delete();
        indices.Delete();
    }
}

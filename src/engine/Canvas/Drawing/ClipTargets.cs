using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// Offscreen coverage pictures, one for each depth of nested soft clip, each the size of the framebuffer being drawn.
/// A mask draws its shape's alpha into the picture of its depth (already cut by the clips around it), and the
/// graphics inside read that picture at their own pixel. Only the mask's bounding box is cleared and drawn.
/// </summary>
internal sealed class ClipTargets
{
    public const int MaxDepth = 8;

    private readonly uint[] textures = new uint[MaxDepth + 1];
    private readonly uint[] framebuffers = new uint[MaxDepth + 1];
    private int width;
    private int height;
    private int generation = -1;

    /// <summary>The coverage picture of depth <paramref name="depth"/> (1 and up), for reading.</summary>
    public uint Texture(int depth) => textures[depth];

    /// <summary>Makes sure every depth's picture matches the framebuffer's size.</summary>
    public unsafe void Fit(int w, int h)
    {
        if (generation != Gpu.Generation)
        {
            Array.Clear(textures);
            Array.Clear(framebuffers);
            generation = Gpu.Generation;
            width = height = 0;
        }
        if (w == width && h == height)
            return;
        width = w;
        height = h;
        var gl = Gpu.Gl;
        for (var d = 1; d <= MaxDepth; d++)
        {
            if (textures[d] == 0)
                continue;
            Allocate(gl, d);
        }
    }

    /// <summary>Binds depth <paramref name="depth"/> for writing and clears its box to no coverage.</summary>
    public void BeginWrite(int depth, (int X, int Y, int W, int H) box)
    {
        var gl = Gpu.Gl;
        if (textures[depth] == 0)
            Allocate(gl, depth);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffers[depth]);
        GlState.Scissor(box);
        gl.ClearColor(0, 0, 0, 0);
        gl.Clear(ClearBufferMask.ColorBufferBit);
    }

    private unsafe void Allocate(GL gl, int depth)
    {
        if (textures[depth] == 0)
        {
            textures[depth] = gl.GenTexture();
            framebuffers[depth] = gl.GenFramebuffer();
        }
        gl.BindTexture(TextureTarget.Texture2D, textures[depth]);
        gl.TexImage2D(
            TextureTarget.Texture2D,
            0,
            InternalFormat.R8,
            (uint)Math.Max(1, width),
            (uint)Math.Max(1, height),
            0,
            PixelFormat.Red,
            PixelType.UnsignedByte,
            null
        );
        gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMinFilter,
            (int)GLEnum.Nearest
        );
        gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMagFilter,
            (int)GLEnum.Nearest
        );
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffers[depth]);
        gl.FramebufferTexture2D(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.ColorAttachment0,
            TextureTarget.Texture2D,
            textures[depth],
            0
        );
    }
}

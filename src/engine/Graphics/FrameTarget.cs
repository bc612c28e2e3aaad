using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// An offscreen framebuffer: a colour picture (a texture when single-sampled, so it can be read; a renderbuffer
/// when multisampled) and, if asked, a 32-bit float depth buffer. It remakes itself when its size, format or
/// sample count changes, or when the context was made again.
/// </summary>
internal sealed class FrameTarget
{
    private int generation = -1;

    private bool window;

    /// <summary>
    /// The window's own framebuffer at its present size, for a camera that finishes its picture straight into it:
    /// drawn into and copied to, never fitted or read as a texture.
    /// </summary>
    public static FrameTarget Window(int width, int height)
    {
        windowTarget.Width = width;
        windowTarget.Height = height;
        return windowTarget;
    }

    private static readonly FrameTarget windowTarget = new() { window = true, Samples = 1 };

    /// <summary>How many targets have been made so far, for tests.</summary>
    public static int Made { get; private set; }

    public uint Framebuffer { get; private set; }

    /// <summary>The colour texture, or 0 when the colour is a multisampled renderbuffer.</summary>
    public uint ColorTexture { get; private set; }

    private uint colorBuffer;
    private uint depthBuffer;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Samples { get; private set; }

    public InternalFormat Format { get; private set; }

    public bool HasDepth { get; private set; }

    /// <summary>Makes sure the target has this shape; returns true when it was made anew (its content is then undefined).</summary>
    public unsafe bool Fit(int width, int height, InternalFormat format, int samples, bool depth)
    {
        if (window)
            throw new InvalidOperationException(
                "The window's framebuffer keeps the window's shape."
            );
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (
            generation == Gpu.Generation
            && Framebuffer != 0
            && Width == width
            && Height == height
            && Format == format
            && Samples == samples
            && HasDepth == depth
        )
            return false;
        Delete();
        var gl = Gpu.Gl;
        Made++;
        generation = Gpu.Generation;
        Width = width;
        Height = height;
        Format = format;
        Samples = samples;
        HasDepth = depth;
        Framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Framebuffer);
        if (samples > 1)
        {
            colorBuffer = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, colorBuffer);
            gl.RenderbufferStorageMultisample(
                RenderbufferTarget.Renderbuffer,
                (uint)samples,
                format,
                (uint)width,
                (uint)height
            );
            gl.FramebufferRenderbuffer(
                FramebufferTarget.Framebuffer,
                FramebufferAttachment.ColorAttachment0,
                RenderbufferTarget.Renderbuffer,
                colorBuffer
            );
        }
        else
        {
            ColorTexture = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, ColorTexture);
            gl.TexStorage2D(
                TextureTarget.Texture2D,
                1,
                (SizedInternalFormat)format,
                (uint)width,
                (uint)height
            );
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureMinFilter,
                (int)GLEnum.Linear
            );
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureMagFilter,
                (int)GLEnum.Linear
            );
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureWrapS,
                (int)GLEnum.ClampToEdge
            );
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureWrapT,
                (int)GLEnum.ClampToEdge
            );
            gl.FramebufferTexture2D(
                FramebufferTarget.Framebuffer,
                FramebufferAttachment.ColorAttachment0,
                TextureTarget.Texture2D,
                ColorTexture,
                0
            );
        }
        if (depth)
        {
            depthBuffer = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depthBuffer);
            gl.RenderbufferStorageMultisample(
                RenderbufferTarget.Renderbuffer,
                (uint)(samples > 1 ? samples : 0),
                InternalFormat.DepthComponent32f,
                (uint)width,
                (uint)height
            );
            gl.FramebufferRenderbuffer(
                FramebufferTarget.Framebuffer,
                FramebufferAttachment.DepthAttachment,
                RenderbufferTarget.Renderbuffer,
                depthBuffer
            );
        }
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            Gpu.Errors.Add(
                $"An offscreen target of {width} × {height} {format} ×{samples} is incomplete: {status}"
            );
        return true;
    }

    /// <summary>The colour texture's red, green and blue as floats, rows from the bottom: for tests, as it waits.</summary>
    public unsafe float[] ReadColor()
    {
        var gl = Gpu.Gl;
        var texels = new float[Width * Height * 3];
        gl.BindTexture(TextureTarget.Texture2D, ColorTexture);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
        fixed (float* p = texels)
            gl.GetTexImage(TextureTarget.Texture2D, 0, PixelFormat.Rgb, PixelType.Float, p);
        return texels;
    }

    public void Delete()
    {
        if (Framebuffer != 0 && Gpu.Ready && generation == Gpu.Generation)
        {
            var gl = Gpu.Gl;
            gl.DeleteFramebuffer(Framebuffer);
            if (ColorTexture != 0)
                gl.DeleteTexture(ColorTexture);
            if (colorBuffer != 0)
                gl.DeleteRenderbuffer(colorBuffer);
            if (depthBuffer != 0)
                gl.DeleteRenderbuffer(depthBuffer);
        }
        Framebuffer = ColorTexture = colorBuffer = depthBuffer = 0;
    }
}

using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A texture that cameras draw into. It holds straight alpha (0 where nothing was drawn) and sRGB-encoded colour,
/// like any picture, so it can go on a canvas or into a material slot; row 0 is the bottom, never flipped. The
/// camera draws it with <see cref="Samples"/> samples and resolves them into this texture.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly FrameTarget target = new();

    public RenderTexture(int width, int height, int samples = 4, string name = "RenderTexture")
        : base(width, height, TextureFormat.Rgba8, mipmaps: false, srgb: true, name) =>
        Samples = Math.Clamp(samples, 1, 8);

    /// <summary>How many samples a pixel gets while it is drawn: 1, 2, 4 or 8.</summary>
    public int Samples { get; set; }

    /// <summary>The framebuffer that holds the resolved picture, made on first use.</summary>
    internal FrameTarget Target
    {
        get
        {
            if (target.Fit(Width, Height, InternalFormat.Srgb8Alpha8, 1, depth: true))
            {
                ForgetSrgbDecode();
                var gl = Gpu.Gl;
                gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
                gl.ClearColor(0, 0, 0, 0);
                gl.Clear(ClearBufferMask.ColorBufferBit);
            }
            return target;
        }
    }

    internal override uint Bind(int unit)
    {
        var handle = Target.ColorTexture;
        var gl = Gpu.Gl;
        gl.ActiveTexture(TextureUnit.Texture0 + unit);
        gl.BindTexture(TextureTarget.Texture2D, handle);
        return handle;
    }

    /// <summary>Copies the picture from the GPU into <see cref="Texture.Data"/>, so it can be read on the CPU.</summary>
    public unsafe void ReadBack()
    {
        var t = Target;
        var gl = Gpu.Gl;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, t.Framebuffer);
        gl.ReadBuffer(ReadBufferMode.ColorAttachment0);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = Data)
            gl.ReadPixels(
                0,
                0,
                (uint)Width,
                (uint)Height,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
    }

    protected override void Release()
    {
        target.Delete();
        base.Release();
    }
}

using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// Sending the CPU copy to the GPU: whole, a changed block, or its smaller levels with it.
public partial class Texture
{
    private uint handle;
    private bool uploaded;
    private (int X, int Y, int W, int H)? dirtyRegion;
    private int generation;

    /// <summary>Sends the CPU copy to the GPU now.</summary>
    public void Apply() => Bind(0);

    /// <summary>The GL name, uploading first when the CPU copy changed.</summary>
    internal virtual unsafe uint Bind(int unit)
    {
        var gl = Gpu.Gl;
        gl.ActiveTexture(TextureUnit.Texture0 + unit);
        if (MakeHandle(gl))
            uploaded = false;
        gl.BindTexture(TextureTarget.Texture2D, handle);
        var (_, format, type) = GlFormat();
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        if (!uploaded)
        {
            fixed (byte* p = Texels)
                SendLevel(gl, 0, p);
            uploaded = true;
            dirtyRegion = null;
            ForgetShares();
            if (givenMips is not null)
                UploadGivenMips(gl);
            else if (Mipmaps && HalvesHere)
                SendHalvedLevels(gl);
            else if (Mipmaps)
                MakeDriverChain(gl);
        }
        else if (dirtyRegion is { } r)
        {
            var bpp = Format.BytesPerTexel();
            gl.PixelStore(PixelStoreParameter.UnpackRowLength, Width);
            fixed (byte* p = &Texels[(r.Y * Width + r.X) * bpp])
                gl.TexSubImage2D(
                    TextureTarget.Texture2D,
                    0,
                    r.X,
                    r.Y,
                    (uint)r.W,
                    (uint)r.H,
                    format,
                    type,
                    p
                );
            gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
            dirtyRegion = null;
            if (Mipmaps && HalvesHere && r.W == Width && r.H == Height)
                SendHalvedLevels(gl);
            else if (Mipmaps && HalvesHere)
                SendHalvedBlock(gl, r);
            else if (Mipmaps)
                MakeDriverChain(gl);
        }
        if (paramsDirty || appliedLimit != AnisotropyLimit || appliedBlending != MipBlending)
        {
            ApplyParams(gl, TextureTarget.Texture2D);
            paramsDirty = false;
        }
        return handle;
    }

    /// <summary>
    /// Makes the GL texture when there is none in the current context (one made in a context that has since closed
    /// counts as none); true when it is new, and then nothing of the CPU copy is on it yet.
    /// </summary>
    private bool MakeHandle(GL gl)
    {
        if (handle != 0 && generation == Gpu.Generation)
            return false;
        handle = gl.GenTexture();
        generation = Gpu.Generation;
        paramsDirty = true;
        decodesSrgb = null;
        return true;
    }

    /// <summary>Gives the bound texture level <paramref name="level"/> whole, from <paramref name="texels"/> (none: left undefined).</summary>
    private unsafe void SendLevel(GL gl, int level, byte* texels)
    {
        var (w, h) = MipSize(Width, Height, level);
        var (internalFormat, format, type) = GlFormat();
        gl.TexImage2D(
            TextureTarget.Texture2D,
            level,
            internalFormat,
            (uint)w,
            (uint)h,
            0,
            format,
            type,
            texels
        );
    }

    private (InternalFormat, PixelFormat, PixelType) GlFormat() => GlFormatOf(Format, Srgb);

    /// <summary>The GL storage, and the layout of CPU texels, of a format.</summary>
    internal static (InternalFormat, PixelFormat, PixelType) GlFormatOf(
        TextureFormat format,
        bool srgb
    ) =>
        format switch
        {
            TextureFormat.R8 => (InternalFormat.R8, PixelFormat.Red, PixelType.UnsignedByte),
            TextureFormat.RG8 => (InternalFormat.RG8, PixelFormat.RG, PixelType.UnsignedByte),
            TextureFormat.Rgba8 => (
                srgb ? InternalFormat.Srgb8Alpha8 : InternalFormat.Rgba8,
                PixelFormat.Rgba,
                PixelType.UnsignedByte
            ),
            TextureFormat.R16F => (InternalFormat.R16f, PixelFormat.Red, PixelType.HalfFloat),
            TextureFormat.Rgba16F => (
                InternalFormat.Rgba16f,
                PixelFormat.Rgba,
                PixelType.HalfFloat
            ),
            TextureFormat.R32F => (InternalFormat.R32f, PixelFormat.Red, PixelType.Float),
            TextureFormat.RG32F => (InternalFormat.RG32f, PixelFormat.RG, PixelType.Float),
            TextureFormat.Rgba16 => (
                InternalFormat.Rgba16,
                PixelFormat.Rgba,
                PixelType.UnsignedShort
            ),
            _ => (InternalFormat.Rgba32f, PixelFormat.Rgba, PixelType.Float),
        };

    private void ReleaseHandle()
    {
        if (handle != 0 && Gpu.Ready)
            Gpu.Gl.DeleteTexture(handle);
        handle = 0;
    }
}

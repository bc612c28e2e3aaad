using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A texture sent to the GPU a share at a time ahead of its first draw, so that a large one (an avatar's atlas with
/// its mip levels) reaches the GPU over several frames instead of all in the frame that first draws it.
/// </summary>
public partial class Texture
{
    // Rows of level 0 sent so far, and mip levels made from them, by the shares under way; 0 when none is.
    private int sharedRows;
    private int sharedLevels;

    // The last level the shares halved on the CPU, which the next is halved from; freed once they are done.
    private ScratchMemory<byte> sharedAbove;

    /// <summary>Whether the GPU holds all of the CPU copy, mip levels too, so that a draw would upload nothing.</summary>
    public bool IsOnGpu =>
        uploaded && dirtyRegion is null && handle != 0 && generation == Gpu.Generation;

    /// <summary>Sends what the GPU lacks of the CPU copy now, as a draw would; nothing for a picture drawn on the GPU.</summary>
    internal void SendNow()
    {
        if (Gpu.Ready && cpuCopy && this is not RenderTexture && !IsOnGpu)
            Bind(0);
    }

    /// <summary>Mip levels the texture has, level 0 among them.</summary>
    public int LevelCount => Mipmaps ? 1 + (int)Math.Log2(Math.Max(Width, Height)) : 1;

    /// <summary>
    /// Sends one share of the CPU copy to the GPU: up to <paramref name="bytes"/> of level 0's rows (one row at
    /// least), or, once level 0 is all there, the next mip level made from the one above it. Call it until it says
    /// false, which it does once nothing is left to send. With no context yet it sends nothing and says false: the
    /// first draw then uploads as it always does.
    /// </summary>
    public unsafe bool UploadShare(int bytes)
    {
        if (!Gpu.Ready || !cpuCopy || IsOnGpu)
            return false;
        if (uploaded)
        {
            // Only a changed block is left, which the usual upload sends on its own.
            Bind(0);
            return true;
        }
        var gl = Gpu.Gl;
        gl.ActiveTexture(TextureUnit.Texture0);
        if (MakeHandle(gl))
            ForgetShares();
        gl.BindTexture(TextureTarget.Texture2D, handle);
        var (_, format, type) = GlFormat();
        if (sharedRows == 0)
            SendLevel(gl, 0, null);
        if (sharedRows < Height)
        {
            var bpp = Format.BytesPerTexel();
            var rows = Math.Clamp(bytes / (Width * bpp), 1, Height - sharedRows);
            gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
            fixed (byte* p = &Texels[sharedRows * Width * bpp])
                gl.TexSubImage2D(
                    TextureTarget.Texture2D,
                    0,
                    0,
                    sharedRows,
                    (uint)Width,
                    (uint)rows,
                    format,
                    type,
                    p
                );
            sharedRows += rows;
        }
        else
        {
            // Each level is the owner's own, or made from the one above it alone, as a whole chain made at once
            // makes it; the small levels at the end go together, as far as the share reaches.
            var budget = bytes;
            do
            {
                var level = sharedLevels + 1;
                budget -=
                    Math.Max(1, Width >> level)
                    * Math.Max(1, Height >> level)
                    * Format.BytesPerTexel();
                if (givenMips is not null)
                {
                    UploadGivenLevel(gl, level);
                    sharedLevels = level;
                    continue;
                }
                if (HalvesHere)
                {
                    SendHalvedShare(gl, level);
                    sharedLevels = level;
                    continue;
                }
                gl.TexParameter(
                    TextureTarget.Texture2D,
                    TextureParameterName.TextureBaseLevel,
                    sharedLevels
                );
                gl.TexParameter(
                    TextureTarget.Texture2D,
                    TextureParameterName.TextureMaxLevel,
                    level
                );
                MakeDriverChain(gl);
                sharedLevels = level;
            } while (sharedLevels + 1 < LevelCount && budget > 0);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureBaseLevel, 0);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, 1000);
        }
        if (sharedRows == Height && sharedLevels + 1 == LevelCount)
        {
            uploaded = true;
            dirtyRegion = null;
            ForgetShares();
        }
        return true;
    }

    /// <summary>Reads one level back from the GPU as raw texels, row 0 at the bottom.</summary>
    internal unsafe byte[] ReadLevel(int level)
    {
        var gl = Gpu.Gl;
        Bind(0);
        // A level made by the driver may still be on its way; the read does not always wait for it.
        gl.Finish();
        var w = Math.Max(1, Width >> level);
        var h = Math.Max(1, Height >> level);
        var texels = new byte[w * h * Format.BytesPerTexel()];
        var (_, format, type) = GlFormat();
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = texels)
            gl.GetTexImage(TextureTarget.Texture2D, level, format, type, p);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
        return texels;
    }

    private void ForgetShares()
    {
        sharedRows = sharedLevels = 0;
        sharedAbove.Dispose();
    }

    // One level halved from the one the shares sent before it, as a whole upload halves it.
    private unsafe void SendHalvedShare(GL gl, int level)
    {
        var (w, h) = MipSize(Width, Height, level - 1);
        var (nw, nh) = MipSize(Width, Height, level);
        ReadOnlySpan<byte> above = level == 1 ? Texels : sharedAbove.Span[..(w * h * 4)];
        var below = new ScratchMemory<byte>(nw * nh * 4);
        MipHalving.Halve(above, w, h, below.Span, nw, nh, Srgb);
        fixed (byte* p = below.Span)
            SendLevel(gl, level, p);
        gpuHoldsGivenLevels = false;
        keptCurrent = false;
        sharedAbove.Dispose();
        sharedAbove = below;
    }
}

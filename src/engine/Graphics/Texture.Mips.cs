using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public partial class Texture
{
    // Levels 1 to the last (1 × 1), made by the owner; null while they are made from level 0.
    private byte[][]? givenMips;

    // Levels 1 to the last as halved here, kept from the first changed block on so that each later one remakes its
    // footprint alone; owned by the picture, about a third of level 0's bytes. Current while they match what the
    // GPU holds of the CPU copy as last sent.
    private byte[][]? keptLevels;
    private bool keptCurrent;

    // Whether the GPU's smaller levels are the owner's own rather than ones halved here, so a block must send them whole.
    private bool gpuHoldsGivenLevels;

    /// <summary>How many times the driver was asked to make this picture's smaller levels.</summary>
    internal int DriverChains { get; private set; }

    private void MakeDriverChain(GL gl)
    {
        gl.GenerateMipmap(TextureTarget.Texture2D);
        DriverChains++;
    }

    /// <summary>Whether the mip levels are the owner's own (<see cref="SetMips"/>) rather than the driver's averages.</summary>
    public bool HasGivenMips => givenMips is not null;

    /// <summary>
    /// Uses <paramref name="levels"/> (level 1, half the size, down to 1 × 1, row 0 at the bottom) as the mip levels
    /// instead of the driver's box averages, for a picture whose small features must keep their contrast at a
    /// distance. Any later change of the texels drops them again, since they would no longer match level 0.
    /// </summary>
    public void SetMips(IReadOnlyList<Color32[]> levels)
    {
        RequireRgba8();
        if (!Mipmaps)
            throw new InvalidOperationException($"{Name} was made without mip levels.");
        var count = MipCountBelow(Width, Height);
        if (levels.Count != count)
            throw new ArgumentException(
                $"{Name} has {count} mip levels under the first, not {levels.Count}."
            );
        var copies = new byte[count][];
        for (var i = 0; i < count; i++)
        {
            var (w, h) = MipSize(Width, Height, i + 1);
            if (levels[i].Length != w * h)
                throw new ArgumentException(
                    $"Mip level {i + 1} of {Name} needs {w * h} pixels, not {levels[i].Length}."
                );
            copies[i] = System
                .Runtime.InteropServices.MemoryMarshal.AsBytes(levels[i].AsSpan())
                .ToArray();
        }
        givenMips = copies;
        keptCurrent = false;
        uploaded = false;
        dirtyRegion = null;
        ForgetShares();
        Version++;
    }

    /// <summary>How many mip levels a texture of this size has under its first one.</summary>
    public static int MipCountBelow(int width, int height) =>
        (int)MathF.Floor(MathF.Log2(Math.Max(width, height)));

    /// <summary>The size of mip level <paramref name="level"/> (0 is the texture itself).</summary>
    public static (int Width, int Height) MipSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    private void UploadGivenMips(GL gl)
    {
        for (var level = 1; level <= givenMips!.Length; level++)
            UploadGivenLevel(gl, level);
    }

    private unsafe void UploadGivenLevel(GL gl, int level)
    {
        fixed (byte* p = givenMips![level - 1])
            SendLevel(gl, level, p);
        gpuHoldsGivenLevels = true;
    }

    // Whether the smaller levels are made by MipHalving rather than the driver: for 8-bit colour with texels here.
    private bool HalvesHere => Format == TextureFormat.Rgba8 && Texels is { Length: > 0 };

    // Levels 1 to the last, each halved on the CPU from the one above it (MipHalving says why not by the driver).
    private unsafe void SendHalvedLevels(GL gl)
    {
        gpuHoldsGivenLevels = false;
        if (keptLevels is not null)
        {
            HalveIntoKept((0, 0, Width, Height), whole: true, sendWhole: true, gl);
            return;
        }
        // Level 1 and each odd level after it are made at the start, the even ones after level 1's room, each from
        // the other: 5/16 of level 0's bytes hold the chain's work.
        var (w1, h1) = MipSize(Width, Height, 1);
        var (w2, h2) = MipSize(Width, Height, 2);
        var evenAt = w1 * h1 * 4;
        using var scratch = new ScratchMemory<byte>(evenAt + w2 * h2 * 4);
        ReadOnlySpan<byte> from = Texels;
        var (w, h) = (Width, Height);
        for (var level = 1; level <= MipCountBelow(Width, Height); level++)
        {
            var (nw, nh) = MipSize(Width, Height, level);
            var below = scratch.Span.Slice(level % 2 == 1 ? 0 : evenAt, nw * nh * 4);
            MipHalving.Halve(from, w, h, below, nw, nh, Srgb);
            fixed (byte* p = below)
                SendLevel(gl, level, p);
            from = below;
            (w, h) = (nw, nh);
        }
    }

    // The smaller levels after a block of level 0 changed: each remade and sent over the footprint of the block at
    // that level, which gives every level what halving the whole picture would. The first block halves the whole
    // chain into levels kept from then on, as nothing of it was kept before.
    private void SendHalvedBlock(GL gl, (int X, int Y, int W, int H) changed)
    {
        if (keptLevels is null)
        {
            var levels = new byte[MipCountBelow(Width, Height)][];
            for (var i = 0; i < levels.Length; i++)
            {
                var (w, h) = MipSize(Width, Height, i + 1);
                levels[i] = new byte[w * h * 4];
            }
            keptLevels = levels;
            keptCurrent = false;
        }
        HalveIntoKept(changed, whole: !keptCurrent, sendWhole: gpuHoldsGivenLevels, gl);
        gpuHoldsGivenLevels = false;
    }

    // Halves the footprint of `changed` at each level into the kept levels (every texel when `whole`) and sends
    // the footprint (the whole level when `sendWhole`).
    private unsafe void HalveIntoKept(
        (int X, int Y, int W, int H) changed,
        bool whole,
        bool sendWhole,
        GL gl
    )
    {
        var levels = keptLevels!;
        var (_, format, type) = GlFormat();
        var (w, h) = (Width, Height);
        var block = changed;
        for (var level = 1; level <= levels.Length; level++)
        {
            var (nw, nh) = MipSize(Width, Height, level);
            ReadOnlySpan<byte> above = level == 1 ? Texels : levels[level - 2];
            var below = levels[level - 1];
            block = MipHalving.Footprint(block, w, h, nw, nh);
            MipHalving.HalveBlock(above, w, h, below, nw, nh, Srgb, whole ? (0, 0, nw, nh) : block);
            if (sendWhole)
            {
                fixed (byte* p = below)
                    SendLevel(gl, level, p);
            }
            else if (block.W > 0 && block.H > 0)
            {
                gl.PixelStore(PixelStoreParameter.UnpackRowLength, nw);
                fixed (byte* p = &below[(block.Y * nw + block.X) * 4])
                    gl.TexSubImage2D(
                        TextureTarget.Texture2D,
                        level,
                        block.X,
                        block.Y,
                        (uint)block.W,
                        (uint)block.H,
                        format,
                        type,
                        p
                    );
                gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
            }
            (w, h) = (nw, nh);
        }
        keptCurrent = true;
    }
}

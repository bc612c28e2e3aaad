namespace Brelvin.Engine;

// Writing the CPU copy: whole, a block, a texel, or a new size; each change is counted for the next upload.
public partial class Texture
{
    /// <summary>The raw texels, row 0 at the bottom; write through <see cref="MarkChanged"/> or the setters.</summary>
    public Span<byte> Data => Texels;

    /// <summary>Makes an 8-bit RGBA texture from pixels, row 0 at the bottom.</summary>
    public static Texture FromPixels(
        int width,
        int height,
        ReadOnlySpan<Color32> pixels,
        bool mipmaps = false,
        string name = "Texture"
    )
    {
        var t = new Texture(width, height, TextureFormat.Rgba8, mipmaps, true, name);
        t.SetPixels(pixels);
        return t;
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        RequireRgba8();
        if (pixels.Length != Width * Height)
            throw new ArgumentException(
                $"{Name} needs {Width * Height} pixels, not {pixels.Length}."
            );
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels).CopyTo(Texels);
        MarkChanged();
    }

    /// <summary>Writes a block of RGBA pixels, row 0 at the bottom of the block.</summary>
    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        RequireRgba8();
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels);
        SetRegion(x, y, width, height, bytes);
    }

    /// <summary>Writes a block of raw texels in this texture's format.</summary>
    public void SetRegion(int x, int y, int width, int height, ReadOnlySpan<byte> texels)
    {
        WriteRegion(x, y, width, height, texels);
        Version++;
    }

    /// <summary>
    /// Writes a block of raw texels where nothing has sampled yet, as a new glyph's place in an atlas: it is sent
    /// like any block, but a picture drawn from the texture before it still holds, as none of the texels it showed
    /// changed. A canvas's still picture of its texts so stays kept while another text shows new glyphs.
    /// </summary>
    public void SetUnsampledRegion(int x, int y, int width, int height, ReadOnlySpan<byte> texels)
    {
        WriteRegion(x, y, width, height, texels);
        opaqueVersion = -1;
    }

    private void WriteRegion(int x, int y, int width, int height, ReadOnlySpan<byte> texels)
    {
        RequireCpuCopy();
        var bpp = Format.BytesPerTexel();
        if (
            x < 0
            || y < 0
            || x + width > Width
            || y + height > Height
            || texels.Length < width * height * bpp
        )
            throw new ArgumentException(
                $"The block ({x}, {y}, {width} × {height}) does not fit {Name}."
            );
        for (var row = 0; row < height; row++)
            texels
                .Slice(row * width * bpp, width * bpp)
                .CopyTo(Texels.AsSpan(((y + row) * Width + x) * bpp));
        givenMips = null;
        dirtyRegion =
            dirtyRegion is { } d && uploaded
                ? PixelBoxes.Union(d, (x, y, width, height))
                : (x, y, width, height);
        ForgetShares();
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        RequireRgba8();
        var i = (y * Width + x) * 4;
        Texels[i] = c.R;
        Texels[i + 1] = c.G;
        Texels[i + 2] = c.B;
        Texels[i + 3] = c.A;
        MarkChanged();
    }

    /// <summary>Grows or shrinks the texture; its texels are lost.</summary>
    public void Resize(int width, int height)
    {
        RequireCpuCopy();
        Width = width;
        Height = height;
        Texels = new byte[width * height * Format.BytesPerTexel()];
        keptLevels = null;
        ReleaseHandle();
        MarkChanged();
    }

    /// <summary>Says that <see cref="Data"/> changed as a whole.</summary>
    public void MarkChanged()
    {
        givenMips = null;
        keptCurrent = false;
        uploaded = false;
        dirtyRegion = null;
        ForgetShares();
        Version++;
    }

    private void RequireCpuCopy()
    {
        if (!cpuCopy)
            throw new InvalidOperationException(
                $"{Name} lives on the GPU alone: upload to it and read it back instead."
            );
    }

    private void RequireRgba8()
    {
        RequireCpuCopy();
        if (Format != TextureFormat.Rgba8)
            throw new InvalidOperationException($"{Name} holds {Format} texels, not 8-bit RGBA.");
    }
}

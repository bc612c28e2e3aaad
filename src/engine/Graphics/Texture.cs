using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A 2D picture on the GPU with a copy on the CPU that can be read and written. Row 0 is the bottom. Alpha is
/// straight. Changes reach the GPU at <see cref="Apply"/> (or before the next draw that uses it).
/// </summary>
public partial class Texture : GpuResource
{
    private byte[] texels;

    // A picture whose texels a worker is still decoding or painting; they are taken at their first use.
    private IComingTexels? pending;
    private uint handle;
    private bool uploaded;
    private bool paramsDirty = true;
    private TextureFilter filter = TextureFilter.Bilinear;
    private TextureWrap wrapU = TextureWrap.Clamp;
    private TextureWrap wrapV = TextureWrap.Clamp;
    private int anisotropy = 1;
    private bool legible;
    private int appliedLimit;
    private bool appliedBlending = true;
    private (int X, int Y, int W, int H)? dirtyRegion;
    private int generation;
    private bool? decodesSrgb;

    public Texture(
        int width,
        int height,
        TextureFormat format = TextureFormat.Rgba8,
        bool mipmaps = false,
        bool srgb = true,
        string name = "Texture"
    )
        : this(width, height, format, mipmaps, srgb, name, cpuCopy: true) { }

    /// <summary>A picture whose texels <paramref name="decode"/> brings: they are waited for at their first use.</summary>
    internal Texture(
        int width,
        int height,
        bool mipmaps,
        bool srgb,
        string name,
        PictureDecode decode
    )
        : this(width, height, TextureFormat.Rgba8, mipmaps, srgb, name, cpuCopy: true, decode) { }

    /// <summary>
    /// A picture whose texels <paramref name="paint"/> makes on a worker from now on, straight RGBA with row 0 at the
    /// bottom: they are taken at their first use, and painted there if no worker has begun. The painting runs while
    /// its caller goes on, so <paramref name="paint"/> must read nothing that changes meanwhile.
    /// </summary>
    public Texture(int width, int height, bool mipmaps, bool srgb, string name, Func<byte[]> paint)
        : this(
            width,
            height,
            TextureFormat.Rgba8,
            mipmaps,
            srgb,
            name,
            cpuCopy: true,
            new PaintedTexels(paint)
        ) { }

    /// <summary>For textures that live on the GPU alone: no CPU copy is kept.</summary>
    private protected Texture(
        int width,
        int height,
        TextureFormat format,
        bool mipmaps,
        bool srgb,
        string name,
        bool cpuCopy,
        IComingTexels? decode = null
    )
        : base(name)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException(
                $"A texture needs a positive size, not {width} × {height}."
            );
        Width = width;
        Height = height;
        Format = format;
        Mipmaps = mipmaps;
        Srgb = srgb && format == TextureFormat.Rgba8;
        texels = cpuCopy && decode is null ? new byte[width * height * format.BytesPerTexel()] : [];
        pending = decode;
        this.cpuCopy = cpuCopy;
    }

    private byte[] Texels
    {
        get
        {
            if (Volatile.Read(ref pending) is { } decode)
                TakeDecoded(decode);
            return texels;
        }
        set
        {
            pending = null;
            texels = value;
        }
    }

    // Workers may read a picture's texels too (a figure's painting): each taker gets the same array, and the
    // texels are in place before the decode is let go, so a reader that finds none pending finds them.
    private void TakeDecoded(IComingTexels decode)
    {
        var taken = decode.Take();
        if (taken.Length != Width * Height * 4)
            throw new InvalidOperationException(
                $"{Name} needs {Width * Height * 4} bytes of texels, but its picture gave {taken.Length}."
            );
        texels = taken;
        DecodedOnMainThread = decode.RanOnMainThread;
        Volatile.Write(ref pending, null);
    }

    /// <summary>Whether the texels are still being decoded, so that nothing has waited for them yet.</summary>
    internal bool AwaitsDecode => pending is not null;

    /// <summary>Whether the picture's texels were decoded on the main thread rather than a worker.</summary>
    internal bool DecodedOnMainThread { get; set; }

    private readonly bool cpuCopy;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; }

    public bool Mipmaps { get; }

    /// <summary>Whether the colour channels are sRGB-encoded (read in linear light by shaders).</summary>
    public bool Srgb { get; }

    public TextureFilter Filter
    {
        get => filter;
        set
        {
            filter = value;
            paramsDirty = true;
            Version++;
        }
    }

    public TextureWrap Wrap
    {
        get => wrapU;
        set
        {
            wrapU = wrapV = value;
            paramsDirty = true;
            Version++;
        }
    }

    public TextureWrap WrapU
    {
        get => wrapU;
        set
        {
            wrapU = value;
            paramsDirty = true;
            Version++;
        }
    }

    public TextureWrap WrapV
    {
        get => wrapV;
        set
        {
            wrapV = value;
            paramsDirty = true;
            Version++;
        }
    }

    /// <summary>
    /// The most anisotropy any texture samples with, whatever it asks for: the quality level sets it, as on the
    /// software rasteriser a slanted surface with eight taps costs several times one with one.
    /// </summary>
    internal static int AnisotropyLimit { get; set; } = 16;

    /// <summary>
    /// Whether the texture holds what a player must read at a slant (a card's index and pips), so that it samples
    /// with its own <see cref="Anisotropy"/> even where the quality level limits everything else's: such textures
    /// cover few pixels, so their extra taps cost little.
    /// </summary>
    public bool Legible
    {
        get => legible;
        set
        {
            legible = value;
            paramsDirty = true;
            Version++;
        }
    }

    /// <summary>
    /// Whether whoever fills the texture vouches that every texel's alpha is whole, at every level: a material whose
    /// work reads that alpha for something it lays over the surface (a wet film) leaves that work out of its program
    /// while it shows this texture. Whoever writes an alpha under one into it must not set it.
    /// </summary>
    public bool OpaqueAlpha { get; init; }

    /// <summary>
    /// Whether smoothly filtered mipmapped textures blend the two levels nearest a pixel's footprint, or read the
    /// nearest alone (one filtered read instead of two): the quality level sets it.
    /// </summary>
    internal static bool MipBlending { get; set; } = true;

    /// <summary>1 to 16; higher keeps surfaces seen at a slant sharp (up to <see cref="AnisotropyLimit"/>).</summary>
    public int Anisotropy
    {
        get => anisotropy;
        set
        {
            anisotropy = Math.Clamp(value, 1, 16);
            paramsDirty = true;
            Version++;
        }
    }

    private int finestLevel;

    /// <summary>
    /// The finest mip level that sampling reads: 0 for the whole picture, 1 for half its size and so on, clamped to
    /// the levels there are (always 0 without mipmaps). A texture seen from afar may draw from a smaller level
    /// without its texels being made again.
    /// </summary>
    public int FinestLevel
    {
        get => finestLevel;
        set
        {
            var level = Mipmaps ? Math.Clamp(value, 0, LevelCount - 1) : 0;
            if (level == finestLevel)
                return;
            finestLevel = level;
            paramsDirty = true;
            Version++;
        }
    }

    /// <summary>Counts the changes to the texels and to how they are sampled, so a picture drawn from it can tell it is stale.</summary>
    internal int Version { get; private set; }

    private int opaqueVersion = -1;
    private bool opaque;

    /// <summary>
    /// Whether every texel is fully opaque, so that whatever samples it hides what lies under it: known only for
    /// 8-bit RGBA textures with a CPU copy, and worked out again after each change.
    /// </summary>
    internal bool IsOpaque
    {
        get
        {
            if (opaqueVersion == Version)
                return opaque;
            opaqueVersion = Version;
            opaque = Format == TextureFormat.Rgba8 && Texels.Length > 0 && AllAlphaFull(Texels);
            return opaque;
        }
    }

    private static bool AllAlphaFull(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255)
                return false;
        return true;
    }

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
    /// Chooses, for the texture just bound, whether sampling turns sRGB texels into linear light. The canvas reads
    /// them undecoded, so that it blends in the same sRGB space as the colours it is given; 3D shading decodes.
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

    /// </summary>
    internal void UseSrgbDecode(bool decode)
    {
        if (!Srgb || decodesSrgb == decode || !Gpu.CanSkipSrgbDecode)
            return;
        decodesSrgb = decode;
        const GLEnum srgbDecode = (GLEnum)0x8A48;
        const int decodeOn = 0x8A49;
        const int decodeSkip = 0x8A4A;
        Gpu.Gl.TexParameter(TextureTarget.Texture2D, srgbDecode, decode ? decodeOn : decodeSkip);
    }

    /// <summary>For subclasses that remake their GL texture: the decode switch starts again at the driver's default.</summary>
    private protected void ForgetSrgbDecode() => decodesSrgb = null;

    private protected void ApplyParams(GL gl, TextureTarget target)
    {
        var min = filter switch
        {
            TextureFilter.Point => Mipmaps ? GLEnum.NearestMipmapNearest : GLEnum.Nearest,
            TextureFilter.Bilinear => Mipmaps ? GLEnum.LinearMipmapNearest : GLEnum.Linear,
            _ when !Mipmaps => GLEnum.Linear,
            _ => MipBlending ? GLEnum.LinearMipmapLinear : GLEnum.LinearMipmapNearest,
        };
        gl.TexParameter(target, TextureParameterName.TextureMinFilter, (int)min);
        gl.TexParameter(
            target,
            TextureParameterName.TextureMagFilter,
            (int)(filter == TextureFilter.Point ? GLEnum.Nearest : GLEnum.Linear)
        );
        // The lower bound of the level of detail, not the base level, which the upload in shares moves as it goes.
        gl.TexParameter(target, TextureParameterName.TextureMinLod, (float)finestLevel);
        gl.TexParameter(target, TextureParameterName.TextureWrapS, (int)GlWrap(wrapU));
        gl.TexParameter(target, TextureParameterName.TextureWrapT, (int)GlWrap(wrapV));
        // Set even at 1, so that a lowered limit takes back what a higher one gave.
        appliedLimit = AnisotropyLimit;
        appliedBlending = MipBlending;
        if (anisotropy > 1)
            gl.TexParameter(
                target,
                (TextureParameterName)0x84FE,
                (float)(legible ? anisotropy : Math.Min(anisotropy, appliedLimit))
            );
    }

    private static GLEnum GlWrap(TextureWrap w) =>
        w switch
        {
            TextureWrap.Repeat => GLEnum.Repeat,
            TextureWrap.Mirror => GLEnum.MirroredRepeat,
            _ => GLEnum.ClampToEdge,
        };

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

    private void ReleaseHandle()
    {
        if (handle != 0 && Gpu.Ready)
            Gpu.Gl.DeleteTexture(handle);
        handle = 0;
    }

    protected override void Release()
    {
        ReleaseHandle();
        // A level the shares made is held outside the collected heap until they end.
        ForgetShares();
        Texels = [];
        keptLevels = null;
    }
}

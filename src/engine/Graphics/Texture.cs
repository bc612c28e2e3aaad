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

    private readonly bool cpuCopy;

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

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; }

    public bool Mipmaps { get; }

    /// <summary>Whether the colour channels are sRGB-encoded (read in linear light by shaders).</summary>
    public bool Srgb { get; }

    protected override void Release()
    {
        ReleaseHandle();
        // A level the shares made is held outside the collected heap until they end.
        ForgetShares();
        Texels = [];
        keptLevels = null;
    }
}

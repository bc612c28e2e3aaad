using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// How shaders read the picture: filtering, wrapping, anisotropy, the finest level and sRGB decoding.
public partial class Texture
{
    private bool paramsDirty = true;
    private TextureFilter filter = TextureFilter.Bilinear;
    private TextureWrap wrapU = TextureWrap.Clamp;
    private TextureWrap wrapV = TextureWrap.Clamp;
    private int anisotropy = 1;
    private bool legible;
    private int appliedLimit;
    private bool appliedBlending = true;
    private bool? decodesSrgb;
    private int finestLevel;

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

    /// <summary>
    /// Chooses, for the texture just bound, whether sampling turns sRGB texels into linear light. The canvas reads
    /// them undecoded, so that it blends in the same sRGB space as the colours it is given; 3D shading decodes.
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
}

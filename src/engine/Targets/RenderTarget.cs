using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>What a render target is made as: the key by which temporary targets are pooled.</summary>
public readonly record struct RenderTargetDescription(
    int Width,
    int Height,
    TextureFormat Format,
    bool Srgb = false,
    bool Depth = false,
    bool Mipmaps = false,
    TextureFilter Filter = TextureFilter.Bilinear
);

/// <summary>
/// A texture that lives on the GPU alone, with no copy on the CPU: kernels write it as an image, command lists and
/// copies draw into it, materials and canvas images sample it, and <see cref="Read(PixelRect, TextureFormat)"/>
/// brings a rectangle of it back. Linear unless made sRGB (8-bit RGBA only, which can't be bound as an image),
/// clamped at the edges, point or bilinear, with mips only when asked. Row 0 is the bottom.
/// </summary>
public sealed partial class RenderTarget : Texture
{
    private uint handle;
    private uint framebuffer;
    private uint depthBuffer;
    private int generation = -1;
    private int appliedVersion = -1;

    public RenderTarget(RenderTargetDescription description, string name = "RenderTarget")
        : base(
            description.Width,
            description.Height,
            description.Format,
            description.Mipmaps,
            description.Srgb,
            name,
            cpuCopy: false
        )
    {
        if (description.Srgb && description.Format != TextureFormat.Rgba8)
            throw new ArgumentException(
                $"Only 8-bit RGBA targets can hold sRGB colour, not {description.Format} ('{name}')."
            );
        Description = description;
        Filter = description.Filter;
        if (Gpu.Ready)
            Make(Gpu.Gl);
    }

    public RenderTarget(
        int width,
        int height,
        TextureFormat format,
        bool srgb = false,
        bool depth = false,
        bool mipmaps = false,
        TextureFilter filter = TextureFilter.Bilinear,
        string name = "RenderTarget"
    )
        : this(
            new RenderTargetDescription(width, height, format, srgb, depth, mipmaps, filter),
            name
        ) { }

    public RenderTargetDescription Description { get; }

    /// <summary>Whether drawing into it tests and writes a 24-bit depth buffer of its own.</summary>
    public bool HasDepth => Description.Depth;

    /// <summary>Whether kernels may bind it as a read-write image (every linear format).</summary>
    public bool RandomWrite => !Srgb;

    public int BytesPerTexel => Format.BytesPerTexel();

    private static readonly Dictionary<TextureFormat, bool> supported = [];
    private static int supportedGeneration = -1;

    /// <summary>Whether this context can make, draw into and sample targets of a format.</summary>
    public static bool IsSupported(TextureFormat format)
    {
        if (!Gpu.Ready)
            return false;
        if (supportedGeneration != Gpu.Generation)
        {
            supported.Clear();
            supportedGeneration = Gpu.Generation;
        }
        if (supported.TryGetValue(format, out var known))
            return known;
        var gl = Gpu.Gl;
        var (internalFormat, _, _) = GlFormatOf(format, false);
        gl.GetInternalformat(
            TextureTarget.Texture2D,
            internalFormat,
            InternalFormatPName.InternalformatSupported,
            1,
            out int made
        );
        gl.GetInternalformat(
            TextureTarget.Texture2D,
            internalFormat,
            InternalFormatPName.FramebufferRenderable,
            1,
            out int renderable
        );
        var ok = made != 0 && renderable == (int)GLEnum.FullSupport;
        supported[format] = ok;
        return ok;
    }

    /// <summary>The GL texture, made (empty) in the present context when it isn't yet.</summary>
    internal uint Handle
    {
        get
        {
            if (handle == 0 || generation != Gpu.Generation)
                Make(Gpu.Gl);
            return handle;
        }
    }

    internal (InternalFormat Internal, PixelFormat Pixels, PixelType Type) GlStorage =>
        GlFormatOf(Format, Srgb);

    /// <summary>The framebuffer with this texture's level 0 as its one colour picture (and its depth, if any).</summary>
    internal uint Framebuffer
    {
        get
        {
            var texture = Handle;
            if (framebuffer != 0)
                return framebuffer;
            var gl = Gpu.Gl;
            var saved = GlSnapshot.Take();
            framebuffer = Gpu.ColorFramebuffer(texture);
            if (HasDepth)
            {
                depthBuffer = gl.GenRenderbuffer();
                gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depthBuffer);
                gl.RenderbufferStorage(
                    RenderbufferTarget.Renderbuffer,
                    InternalFormat.DepthComponent24,
                    (uint)Width,
                    (uint)Height
                );
                gl.FramebufferRenderbuffer(
                    FramebufferTarget.Framebuffer,
                    FramebufferAttachment.DepthAttachment,
                    RenderbufferTarget.Renderbuffer,
                    depthBuffer
                );
                gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, 0);
            }
            var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
            if (status != GLEnum.FramebufferComplete)
                Gpu.Errors.Add($"The target '{Name}' ({Format}) can't be drawn into: {status}");
            saved.Restore();
            return framebuffer;
        }
    }

    /// <summary>The depth renderbuffer, or 0 without one.</summary>
    internal uint DepthBuffer
    {
        get
        {
            _ = Framebuffer;
            return depthBuffer;
        }
    }

    internal override uint Bind(int unit)
    {
        var gl = Gpu.Gl;
        var texture = Handle;
        gl.ActiveTexture(TextureUnit.Texture0 + unit);
        gl.BindTexture(TextureTarget.Texture2D, texture);
        if (appliedVersion != Version)
        {
            ApplyParams(gl, TextureTarget.Texture2D);
            appliedVersion = Version;
        }
        return texture;
    }

    /// <summary>Remakes the smaller levels from level 0; nothing for a target made without mips.</summary>
    public void GenerateMips()
    {
        if (!Mipmaps)
            return;
        var saved = GlSnapshot.Take();
        Bind(0);
        Gpu.Gl.GenerateMipmap(TextureTarget.Texture2D);
        saved.Restore();
    }

    /// <summary>Fills every texel with these values as they are stored (no sRGB encoding), and the depth with far.</summary>
    public void Clear(Color color)
    {
        var gl = Gpu.Gl;
        var saved = GlSnapshot.Take();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Framebuffer);
        gl.Disable(EnableCap.ScissorTest);
        gl.Disable(EnableCap.FramebufferSrgb);
        gl.ClearColor(color.R, color.G, color.B, color.A);
        var mask = ClearBufferMask.ColorBufferBit;
        if (HasDepth)
        {
            gl.DepthMask(true);
            gl.ClearDepth(1);
            mask |= ClearBufferMask.DepthBufferBit;
        }
        gl.Clear(mask);
        saved.Restore();
    }

    /// <summary>
    /// Writes a rectangle from float texels, four (RGBA) a texel, row 0 at the bottom. They are stored as given:
    /// channels the format lacks are dropped, 8- and 16-bit channels clamp to 0 to 1, an sRGB target keeps them as
    /// its encoded values.
    /// </summary>
    public unsafe void Upload(PixelRect rect, ReadOnlySpan<float> rgba)
    {
        CheckUpload(rect, rgba.Length, 4, "floats");
        fixed (float* p = rgba)
            UploadTexels(rect, p, 4, PixelFormat.Rgba, PixelType.Float);
    }

    /// <summary>
    /// Writes a rectangle of a one-channel 8-bit target (<see cref="TextureFormat.R8"/>) from its bytes, one a
    /// texel, row 0 at the bottom: a quarter of the floats <see cref="Upload(PixelRect, ReadOnlySpan{float})"/>
    /// would take, for a mask kept on the CPU.
    /// </summary>
    public unsafe void Upload(PixelRect rect, ReadOnlySpan<byte> red)
    {
        if (Format != TextureFormat.R8)
            throw new InvalidOperationException(
                $"'{Name}' is {Format}: only an R8 target takes its texels as bytes."
            );
        CheckUpload(rect, red.Length, 1, "bytes");
        fixed (byte* p = red)
            UploadTexels(rect, p, 1, PixelFormat.Red, PixelType.UnsignedByte);
    }

    /// <summary>Refuses a rectangle off the target, or fewer values than its texels need.</summary>
    private void CheckUpload(PixelRect rect, int given, int perTexel, string what)
    {
        if (rect.IsEmpty || rect.Clamp(Width, Height) != rect)
            throw new ArgumentException(
                $"The rectangle {rect} does not lie on '{Name}' ({Width} × {Height})."
            );
        if (given < rect.Width * rect.Height * perTexel)
            throw new ArgumentException(
                $"'{Name}' needs {rect.Width * rect.Height * perTexel} {what} for {rect}, not {given}."
            );
    }

    /// <summary>
    /// Writes a checked rectangle's texels, rows packed to <paramref name="alignment"/> bytes, and remakes the mips.
    /// </summary>
    private unsafe void UploadTexels(
        PixelRect rect,
        void* texels,
        int alignment,
        PixelFormat format,
        PixelType type
    )
    {
        var gl = Gpu.Gl;
        var saved = GlSnapshot.Take();
        Bind(0);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, alignment);
        gl.TexSubImage2D(
            TextureTarget.Texture2D,
            0,
            rect.X,
            rect.Y,
            (uint)rect.Width,
            (uint)rect.Height,
            format,
            type,
            texels
        );
        if (Mipmaps)
            gl.GenerateMipmap(TextureTarget.Texture2D);
        saved.Restore();
    }

    /// <summary>The whole target as float RGBA, from <see cref="Upload"/>'s values or what was drawn.</summary>
    public float[] Read() => Read(PixelRect.Whole(Width, Height));

    /// <summary>A rectangle as float RGBA, four a texel, row 0 at the bottom.</summary>
    public float[] Read(PixelRect rect)
    {
        var bytes = Read(rect, TextureFormat.Rgba32F);
        return MemoryMarshal.Cast<byte, float>(bytes).ToArray();
    }

    /// <summary>
    /// A rectangle read back as RGBA8, RGBA16 (unsigned, normalised), RGBA16F or RGBA32F bytes, row 0 at the
    /// bottom; channels the target lacks read as 0, and alpha as 1. This waits for the GPU.
    /// </summary>
    public byte[] Read(PixelRect rect, TextureFormat into) =>
        TargetReadback.Read(Framebuffer, Width, Height, rect, into, Name);

    /// <summary>
    /// The rectangle read back as <see cref="Read(PixelRect, TextureFormat)"/> reads it, into the start of
    /// <paramref name="destination"/> (which must hold it), for a reader that keeps its own buffer; the bytes read.
    /// </summary>
    public int Read(PixelRect rect, TextureFormat into, Span<byte> destination) =>
        TargetReadback.Read(Framebuffer, Width, Height, rect, into, Name, destination);

    private unsafe void Make(GL gl)
    {
        var saved = GlSnapshot.Take();
        handle = gl.GenTexture();
        generation = Gpu.Generation;
        framebuffer = 0;
        depthBuffer = 0;
        levelDraw = 0;
        appliedVersion = -1;
        gl.BindTexture(TextureTarget.Texture2D, handle);
        var levels = LevelCount;
        gl.TexStorage2D(
            TextureTarget.Texture2D,
            (uint)levels,
            (SizedInternalFormat)GlStorage.Internal,
            (uint)Width,
            (uint)Height
        );
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, levels - 1);
        Bind(0);
        saved.Restore();
    }

    protected override void Release()
    {
        if (Gpu.Ready && generation == Gpu.Generation)
        {
            var gl = Gpu.Gl;
            if (framebuffer != 0)
                gl.DeleteFramebuffer(framebuffer);
            if (depthBuffer != 0)
                gl.DeleteRenderbuffer(depthBuffer);
            ReleaseLevelFramebuffers(gl);
            if (handle != 0)
                gl.DeleteTexture(handle);
        }
        handle = framebuffer = depthBuffer = 0;
        levelDraw = 0;
        base.Release();
    }
}

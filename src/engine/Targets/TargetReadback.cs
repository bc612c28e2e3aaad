using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>Reads a rectangle of a framebuffer's first colour picture into one of the four read-back layouts.</summary>
internal static class TargetReadback
{
    public static byte[] Read(
        uint framebuffer,
        int width,
        int height,
        PixelRect rect,
        TextureFormat into,
        string name
    )
    {
        // A rectangle off the picture is refused before any buffer is made for it.
        var fits = !rect.IsEmpty && rect.Clamp(width, height) == rect;
        var bytes = new byte[fits ? rect.Width * rect.Height * into.BytesPerTexel() : 0];
        Read(framebuffer, width, height, rect, into, name, bytes);
        return bytes;
    }

    /// <summary>
    /// Reads the rectangle into the start of <paramref name="destination"/>, which must hold its bytes; the number
    /// of bytes read.
    /// </summary>
    public static unsafe int Read(
        uint framebuffer,
        int width,
        int height,
        PixelRect rect,
        TextureFormat into,
        string name,
        Span<byte> destination
    )
    {
        var type = into switch
        {
            TextureFormat.Rgba8 => PixelType.UnsignedByte,
            TextureFormat.Rgba16 => PixelType.UnsignedShort,
            TextureFormat.Rgba16F => PixelType.HalfFloat,
            TextureFormat.Rgba32F => PixelType.Float,
            _ => throw new ArgumentException(
                $"Read-backs come as Rgba8, Rgba16, Rgba16F or Rgba32F, not {into}."
            ),
        };
        var clamped = rect.Clamp(width, height);
        if (clamped != rect || rect.IsEmpty)
            throw new ArgumentException(
                $"The rectangle {rect} does not lie on '{name}' ({width} × {height})."
            );
        var length = rect.Width * rect.Height * into.BytesPerTexel();
        if (destination.Length < length)
            throw new ArgumentException(
                $"{rect} of '{name}' takes {length} bytes, more than the {destination.Length} given."
            );
        var gl = Gpu.Gl;
        var saved = GlSnapshot.Take();
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl.ReadBuffer(ReadBufferMode.ColorAttachment0);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = destination)
            gl.ReadPixels(
                rect.X,
                rect.Y,
                (uint)rect.Width,
                (uint)rect.Height,
                PixelFormat.Rgba,
                type,
                p
            );
        saved.Restore();
        return length;
    }
}

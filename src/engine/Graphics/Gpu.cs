using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>The OpenGL context that everything draws with. Only the engine touches it.</summary>
public static class Gpu
{
    private static GL? gl;

    internal static GL Gl =>
        gl ?? throw new InvalidOperationException("There is no OpenGL context yet.");

    internal static bool Ready => gl is not null;

    /// <summary>Whether there is a context to draw with, so that code outside the engine can take a CPU path instead.</summary>
    public static bool HasContext => gl is not null;

    /// <summary>Grows with each new context, so that objects made in an old one know to make themselves again.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Whether a sampler can read sRGB texels without decoding them (nearly every driver can).</summary>
    internal static bool CanSkipSrgbDecode { get; private set; }

    /// <summary>Raised once the context exists, so that each part of the renderer can make its objects.</summary>
    internal static event Action? Opened;

    /// <summary>
    /// Whether compute programs run here: the context offers them and the host has not switched them off (so that
    /// the CPU paths beside every kernel can be run and tested on a machine that has them).
    /// </summary>
    public static bool SupportsCompute => gl is not null && hasCompute && !ComputeSwitchedOff;

    /// <summary>Set from <see cref="HostOptions.Compute"/>, and by tests, to report compute off.</summary>
    internal static bool ComputeSwitchedOff { get; set; }

    private static bool hasCompute;

    /// <summary>
    /// A new framebuffer, left bound, whose one colour picture is level 0 of the 2D texture <paramref name="texture"/>.
    /// </summary>
    internal static uint ColorFramebuffer(uint texture) =>
        Framebuffer(texture, FramebufferAttachment.ColorAttachment0);

    /// <summary>A new framebuffer, left bound, with level 0 of the 2D texture <paramref name="texture"/> at <paramref name="attachment"/>.</summary>
    internal static uint Framebuffer(uint texture, FramebufferAttachment attachment)
    {
        var context = Gl;
        var framebuffer = context.GenFramebuffer();
        context.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        context.FramebufferTexture2D(
            FramebufferTarget.Framebuffer,
            attachment,
            TextureTarget.Texture2D,
            texture,
            0
        );
        return framebuffer;
    }

    internal static void Open(GL context)
    {
        gl = context;
        Generation++;
        CanSkipSrgbDecode = HasExtension(context, "GL_EXT_texture_sRGB_decode");
        hasCompute =
            context.GetInteger(GetPName.MajorVersion) * 10
                + context.GetInteger(GetPName.MinorVersion)
            >= 43;
        GlState.Forget();
        Opened?.Invoke();
    }

    internal static void Close() => gl = null;

    /// <summary>
    /// OpenGL errors seen since the tour last looked: the renderer appends what it finds, and <see cref="CheckErrors"/>
    /// drains the context's own flags here.
    /// </summary>
    internal static List<string> Errors { get; } = [];

    /// <summary>
    /// Waits until every command sent has been carried out, so that a frame's or a dispatch's time includes its
    /// drawing. Nothing without a context.
    /// </summary>
    public static void Finish()
    {
        if (gl is not null)
            gl.Finish();
    }

    /// <summary>Moves the context's error flags into <see cref="Errors"/>, naming where they were found.</summary>
    internal static void CheckErrors(string where)
    {
        if (gl is null)
            return;
        // The flags are a small set; a context that keeps failing would loop, so stop at a handful.
        for (var i = 0; i < 8; i++)
        {
            var error = (GLEnum)gl.GetError();
            if (error == GLEnum.NoError)
                return;
            Errors.Add($"OpenGL error {error} {where}");
        }
    }

    internal static bool HasExtension(GL context, string name)
    {
        var count = context.GetInteger(GetPName.NumExtensions);
        for (var i = 0u; i < count; i++)
            if (context.GetStringS(StringName.Extensions, i) == name)
                return true;
        return false;
    }
}

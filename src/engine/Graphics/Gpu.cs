using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>The OpenGL context that everything draws with. Only the engine touches it.</summary>
internal static class Gpu
{
    private static GL? gl;

    public static GL Gl =>
        gl ?? throw new InvalidOperationException("There is no OpenGL context yet.");

    public static bool Ready => gl is not null;

    /// <summary>Grows with each new context, so that objects made in an old one know to make themselves again.</summary>
    public static int Generation { get; private set; }

    /// <summary>Whether a sampler can read sRGB texels without decoding them (nearly every driver can).</summary>
    public static bool CanSkipSrgbDecode { get; private set; }

    /// <summary>Raised once the context exists, so that each part of the renderer can make its objects.</summary>
    public static event Action? Opened;

    public static void Open(GL context)
    {
        gl = context;
        Generation++;
        CanSkipSrgbDecode = HasExtension(context, "GL_EXT_texture_sRGB_decode");
        GlState.Forget();
        Opened?.Invoke();
    }

    public static void Close() => gl = null;

    /// <summary>Waits until everything sent so far has been drawn: for measuring frames whole.</summary>
    public static void Finish()
    {
        if (gl is not null)
            gl.Finish();
    }

    private static bool HasExtension(GL context, string name)
    {
        var count = context.GetInteger(GetPName.NumExtensions);
        for (var i = 0u; i < count; i++)
            if (context.GetStringS(StringName.Extensions, i) == name)
                return true;
        return false;
    }
}

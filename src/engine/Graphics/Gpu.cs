using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>The OpenGL context that everything draws with. Only the engine touches it.</summary>
internal static class Gpu
{
    private static GL? gl;

    public static GL Gl =>
        gl ?? throw new InvalidOperationException("There is no OpenGL context yet.");

    public static bool Ready => gl is not null;

    /// <summary>Raised once the context exists, so that each part of the renderer can make its objects.</summary>
    public static event Action? Opened;

    public static void Open(GL context)
    {
        gl = context;
        Opened?.Invoke();
    }

    public static void Close() => gl = null;
}

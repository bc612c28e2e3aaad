using System.Runtime.InteropServices;

namespace Brelvin.Engine.Tests;

/// <summary>One hidden window with a real OpenGL context, shared by the drawing tests of a class.</summary>
public sealed class DrawingHost : IDisposable
{
    public const string Scene = "DrawingTests/Empty";

    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "brelvin-drawing-" + Guid.NewGuid().ToString("N")
    );

    public DrawingHost()
        : this(idleBackgroundThreads: false) { }

    /// <param name="idleBackgroundThreads">As the host's option of that name.</param>
    internal DrawingHost(bool idleBackgroundThreads)
    {
        // The native library reads its driver from the process environment, which .NET's own copy doesn't reach.
        if (OperatingSystem.IsLinux())
        {
            if (Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER") is null)
                setenv("SDL_VIDEO_DRIVER", "offscreen", 1);
            if (Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER") is null)
                setenv("SDL_AUDIO_DRIVER", "dummy", 1);
        }
        Directory.CreateDirectory(folder);
        Scenes.Register(Scene, _ => { });
        Log.ToConsole = false;
        Host = Host.Open(
            new HostOptions
            {
                Visible = false,
                Width = 320,
                Height = 240,
                DataFolder = Path.Combine(folder, "data"),
                ResourceFolder = Path.Combine(folder, "resources"),
                StartScene = Scene,
                IdleBackgroundThreads = idleBackgroundThreads,
            }
        );
    }

    public Host Host { get; }

    /// <summary>The renderer the window's frames are drawn with.</summary>
    public RenderPipeline Pipeline => Host.Pipeline;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

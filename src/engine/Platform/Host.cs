using System.Numerics;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Brelvin.Engine;

/// <summary>
/// The native window and its OpenGL context, and the loop that runs the game in it. The desktop program calls
/// <see cref="Run"/>; the tour and the window tests open a host and step its frames by hand.
/// </summary>
public sealed unsafe class Host : IDisposable
{
    private SDL_Window* window;
    private readonly SDL_GLContextState* context;
    private readonly SDL_WindowFlags flags;

    // The drawing surface of a window without a display keeps the size it was made with; see GrowSurface.
    private int surfaceWidth;
    private int surfaceHeight;
    private readonly SystemClock pacing = new();
    private readonly RepeatedClickFilter clicks = new();
    private bool disposed;

    // Window-sized reads land on the large-object heap; a fresh one per read soon sets off a full background
    // collection, whose pause in a later frame makes that frame's own allocation count jump.
    private byte[] capture = [];
    private byte[] captureRow = [];

    private Host(
        HostOptions options,
        SDL_Window* window,
        SDL_GLContextState* context,
        SDL_WindowFlags flags
    )
    {
        Options = options;
        this.window = window;
        this.context = context;
        this.flags = flags;
    }

    public HostOptions Options { get; }

    /// <summary>The renderer that draws this host's frames.</summary>
    public RenderPipeline Pipeline { get; } = new();

    /// <summary>Opens the window and context, reads the resources and preferences, and loads the first scene.</summary>
    public static Host Open(HostOptions options)
    {
        if (!Scenes.CanLoad(options.StartScene))
            throw new StartupException(
                $"There is no scene named '{options.StartScene}'. Run with --list-scenes to see the names."
            );
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new StartupException(
                $"No display could be opened ({SDL_GetError()?.Trim()}). Run inside a desktop session, or set SDL_VIDEO_DRIVER=offscreen to draw without one."
            );
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 4);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(
            SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK,
            (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE
        );
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_FRAMEBUFFER_SRGB_CAPABLE, 0);
        var flags =
            SDL_WindowFlags.SDL_WINDOW_OPENGL
            | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
            | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (!options.Visible)
            flags |= SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var window = SDL_CreateWindow(options.Title, options.Width, options.Height, flags);
        if (window == null)
            throw new StartupException($"The window could not be made: {SDL_GetError()}");
        var context = SDL_GL_CreateContext(window);
        if (context == null)
        {
            var error = SDL_GetError();
            SDL_DestroyWindow(window);
            throw new StartupException(
                $"OpenGL 4.3 is needed, but the driver offers no such context ({error}). Install Mesa (libgl1-mesa-dri) or update the graphics driver."
            );
        }
        SDL_GL_MakeCurrent(window, context);
        SDL_GL_SetSwapInterval(0);
        var gl = GL.GetApi(name => (nint)SDL_GL_GetProcAddress(name));
        var major = gl.GetInteger(GetPName.MajorVersion);
        var minor = gl.GetInteger(GetPName.MinorVersion);
        if (major < 4 || major == 4 && minor < 3)
            throw new StartupException(
                $"OpenGL 4.3 is needed, but the driver offers {major}.{minor}."
            );

        Platform.SetRenderer(gl.GetStringS(StringName.Renderer) ?? "");
        Quality.Apply();
        var host = new Host(options, window, context, flags);
        Platform.ClipboardSource = (
            () => SDL_GetClipboardText() ?? "",
            text => SDL_SetClipboardText(text)
        );
        Platform.BrowserSource = address => SDL_OpenURL(address);
        Platform.DataFolder = options.DataFolder;
        Directory.CreateDirectory(options.DataFolder);
        Time.Use(options.Clock ?? new SystemClock());
        MainThread.Install(options.IdleBackgroundThreads);
        Animators.Install();
        Physics.Install();
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Exception(
                e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception,
                "A task failed and nobody awaited it"
            );
            e.SetObserved();
        };
        host.ReadSize();
        (host.surfaceWidth, host.surfaceHeight) = (Screen.Width, Screen.Height);
        PointerRouter.Install();
        host.Pipeline.Install();
        Scenes.ActiveChanged += host.LendRendererTo;
        CanvasRenderer.Install();
        Gpu.ComputeSwitchedOff = !options.Compute;
        Gpu.Open(gl);
        AudioMixer.Install();
        Assets.Open(options.ResourceFolder);
        Prefs.Open(options.DataFolder);
        SDL_StartTextInput(window);
        Startup.RunRegistration();
        Startup.RunBeforeFirstScene();
        Scenes.Load(options.StartScene);
        Startup.RunAfterFirstScene();
        return host;
    }

    // A scene becomes the active one before its builder runs, so the builder already finds this window's renderer.
    private void LendRendererTo(Scene? previous, Scene scene) => scene.Renderer = Pipeline;

    /// <summary>Runs until the window is closed or the game quits; keeps to the frame cap without spinning.</summary>
    public int Run()
    {
        var next = pacing.Seconds;
        while (!Platform.QuitRequested)
        {
            Step();
            var rate = Platform.Paused ? 10 : Platform.TargetFrameRate;
            if (rate <= 0)
                continue;
            next += 1.0 / rate;
            var wait = next - pacing.Seconds;
            if (wait > 0)
                SDL_DelayPrecise((ulong)(wait * 1e9));
            else if (wait < -0.25)
                next = pacing.Seconds; // Far behind: don't race to catch up.
        }
        Platform.RaiseQuitting();
        Prefs.Save();
        return 0;
    }

    /// <summary>Takes the window's events in, runs one frame and shows it.</summary>
    public void Step()
    {
        PollEvents();
        Frame.Run();
        if (!Frame.SkipDrawing)
            SDL_GL_SwapWindow(window);
    }

    /// <summary>
    /// Runs one frame like <see cref="Step"/>, but reads its picture before showing it, while the back buffer still
    /// holds it: the tour's pictures. RGBA rows from the top, in the same kept array as <see cref="ReadPixels"/>.
    /// </summary>
    public byte[] StepAndRead(out int width, out int height)
    {
        PollEvents();
        Frame.Run();
        var pixels = ReadPixels(out width, out height);
        if (!Frame.SkipDrawing)
            SDL_GL_SwapWindow(window);
        return pixels;
    }

    /// <summary>
    /// The last frame drawn, as RGBA rows from the top. The array is the host's own and the next read fills it
    /// again: copy it to keep a picture.
    /// </summary>
    public byte[] ReadPixels(out int width, out int height)
    {
        width = Screen.Width;
        height = Screen.Height;
        var gl = Gpu.Gl;
        if (capture.Length != width * height * 4)
            capture = new byte[width * height * 4];
        var pixels = capture;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        gl.ReadBuffer(ReadBufferMode.Back);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = pixels)
            gl.ReadPixels(
                0,
                0,
                (uint)width,
                (uint)height,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
        // OpenGL's row 0 is the bottom; pictures start at the top.
        var row = width * 4;
        if (captureRow.Length != row)
            captureRow = new byte[row];
        var swap = captureRow;
        for (var y = 0; y < height / 2; y++)
        {
            var a = pixels.AsSpan(y * row, row);
            var b = pixels.AsSpan((height - 1 - y) * row, row);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }
        return pixels;
    }

    /// <summary>Resizes the window, as a player dragging its corner would.</summary>
    public void Resize(int width, int height)
    {
        SDL_SetWindowSize(window, width, height);
        SDL_SyncWindow(window);
        ReadSize();
        GrowSurface();
    }

    /// <summary>
    /// Without a display the window's drawing surface is fixed when the window is made, so growing the window left
    /// everything beyond the first size undrawn. Past that size a new window of the same kind takes the context
    /// over (every GPU resource lives on) and the old one goes.
    /// </summary>
    private void GrowSurface()
    {
        if (SDL_GetCurrentVideoDriver() != "offscreen")
            return;
        if (Screen.Width <= surfaceWidth && Screen.Height <= surfaceHeight)
            return;
        int w,
            h;
        SDL_GetWindowSize(window, &w, &h);
        var grown = SDL_CreateWindow(Options.Title, w, h, flags);
        if (grown == null)
        {
            Log.Error($"The window could not grow to {w} × {h}: {SDL_GetError()}");
            return;
        }
        if (!SDL_GL_MakeCurrent(grown, context))
        {
            Log.Error($"The window could not grow to {w} × {h}: {SDL_GetError()}");
            SDL_DestroyWindow(grown);
            SDL_GL_MakeCurrent(window, context);
            return;
        }
        SDL_StopTextInput(window);
        SDL_DestroyWindow(window);
        window = grown;
        SDL_StartTextInput(window);
        ReadSize();
        (surfaceWidth, surfaceHeight) = (Screen.Width, Screen.Height);
    }

    private void ReadSize()
    {
        int w,
            h,
            pw,
            ph;
        SDL_GetWindowSize(window, &w, &h);
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        Screen.SetSize(pw, ph, w > 0 ? pw / (float)w : 1f);
    }

    private void PollEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            var type = (SDL_EventType)e.type;
            switch (type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    Platform.Quit();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    ReadSize();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    Platform.SetPaused(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                    Platform.SetPaused(false);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    Platform.SetFocused(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    Platform.SetFocused(false);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    Input.Push(new PointerMoved(ToPixels(e.motion.x, e.motion.y)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                    if (
                        ButtonOf(e.button.button) is { } down
                        && new PointerPressed(ToPixels(e.button.x, e.button.y), down) is var press
                        && clicks.Admit(press, e.button.timestamp)
                    )
                        Input.Push(press);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                    if (
                        ButtonOf(e.button.button) is { } up
                        && new PointerReleased(ToPixels(e.button.x, e.button.y), up) is var release
                        && clicks.Admit(release, e.button.timestamp)
                    )
                        Input.Push(release);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    var flip =
                        e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED
                            ? -1
                            : 1;
                    Input.Push(new WheelScrolled(new Vector2(e.wheel.x, e.wheel.y) * flip));
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                    if (Keys.FromScancode(e.key.scancode) is var key && key != Key.None)
                        Input.Push(new KeyPressed(key, Keys.ModsOf(e.key.mod), e.key.repeat));
                    break;
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    if (Keys.FromScancode(e.key.scancode) is var released && released != Key.None)
                        Input.Push(new KeyReleased(released, Keys.ModsOf(e.key.mod)));
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    Input.Push(new TextTyped(Utf8(e.text.text)));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    // Fingers come in shares of the window's size.
                    Input.Push(
                        new FingerEvent(
                            (long)(ulong)e.tfinger.fingerID,
                            new Vector2(
                                e.tfinger.x * Screen.Width,
                                (1 - e.tfinger.y) * Screen.Height
                            ),
                            type switch
                            {
                                SDL_EventType.SDL_EVENT_FINGER_DOWN => FingerChange.Down,
                                SDL_EventType.SDL_EVENT_FINGER_MOTION => FingerChange.Moved,
                                _ => FingerChange.Up,
                            }
                        )
                    );
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                    Input.Push(new TextComposing(Utf8(e.edit.text), e.edit.start));
                    break;
            }
        }
    }

    private static string Utf8(byte* text) =>
        text == null
            ? ""
            : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)text) ?? "";

    private static PointerButton? ButtonOf(byte button) =>
        button switch
        {
            1 => PointerButton.Left,
            2 => PointerButton.Middle,
            3 => PointerButton.Right,
            _ => null,
        };

    private static Vector2 ToPixels(float x, float y) =>
        new(x * Screen.Density, Screen.Height - y * Screen.Density);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Scenes.ActiveChanged -= LendRendererTo;
        Pipeline.Dispose();
        AudioMixer.Close();
        Gpu.Close();
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(window);
        SDL_Quit();
        // Nothing may call into the library once it has quit: copied text stays in the process from here on.
        Platform.ClipboardSource = null;
        Platform.BrowserSource = null;
        // The driver's name was this window's: with it gone, nothing draws, and the quality that mesh builders and
        // textures read is no longer cut to fit a software rasteriser that has closed. Left behind, every figure
        // built later in the process came out at low detail.
        Platform.SetRenderer("");
        Quality.Apply();
    }
}

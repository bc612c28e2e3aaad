namespace Brelvin.Engine;

/// <summary>
/// The window as the game sees it: its size in pixels and its density. On the desktop the safe area is the whole
/// window, and orientation and sleep settings do nothing.
/// </summary>
public static class Screen
{
    /// <summary>The drawable width in pixels.</summary>
    public static int Width { get; internal set; } = 1280;

    public static int Height { get; internal set; } = 720;

    /// <summary>Pixels for each window unit: 2 on a double-density screen.</summary>
    public static float Density { get; internal set; } = 1f;

    /// <summary>Dots per inch, from the density.</summary>
    public static float Dpi => 96f * Density;

    public static Area SafeArea => new(0, 0, Width, Height);

    /// <summary>Raised when the drawable size changes.</summary>
    public static event Action? Resized;

    internal static void SetSize(int width, int height, float density)
    {
        if (width == Width && height == Height && density == Density)
            return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Density = density;
        Resized?.Invoke();
    }

    /// <summary>Kept for callers that lock the orientation; a desktop window has none.</summary>
    public static bool LandscapeOnly { get; set; }

    /// <summary>Kept for callers that keep the screen awake; the desktop decides that itself.</summary>
    public static bool NeverSleep { get; set; }
}

/// <summary>The program around the game: frame cap, focus and pause, the clipboard, the data folder and quitting.</summary>
public static class Platform
{
    private static string clipboard = "";

    /// <summary>The frames per second to keep to; 0 or less means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The memory the machine offers this process, in megabytes; 0 when the system does not say.</summary>
    public static long SystemMemoryMegabytes =>
        Math.Max(0, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The graphics driver's own name for what draws, read once when the window opened.</summary>
    public static string GraphicsRenderer { get; private set; } = "";

    /// <summary>
    /// Whether the processor draws the pictures rather than a graphics card (a software rasteriser), decided once
    /// when the window opened; quality settings read it to keep the frame within its budget.
    /// </summary>
    public static bool SoftwareRasteriser { get; private set; }

    internal static void SetRenderer(string renderer)
    {
        GraphicsRenderer = renderer;
        SoftwareRasteriser = IsSoftwareRenderer(renderer);
    }

    // The drivers that rasterise on the processor name themselves so; a card's driver names the card.
    private static readonly string[] SoftwareNames =
    [
        "llvmpipe",
        "softpipe",
        "swrast",
        "swiftshader",
        "software",
        "generic gdi",
        "gdi generic",
        "basic render",
    ];

    /// <summary>Whether a renderer name, as the graphics driver gives it, is one that draws on the processor.</summary>
    internal static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>The folder of the player's data: preferences, the service's database, tokens.</summary>
    public static string DataFolder { get; internal set; } = Path.GetTempPath();

    public static bool Focused { get; private set; } = true;

    public static bool Paused { get; private set; }

    /// <summary>True when focus changes; never raised without a real display.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>True when the window is minimised, false when it comes back.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised once before the program ends.</summary>
    public static event Action? Quitting;

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>The system copy buffer; text only.</summary>
    public static string Clipboard
    {
        get => ClipboardSource?.Get() ?? clipboard;
        set
        {
            if (ClipboardSource is { } source)
                source.Set(value);
            else
                clipboard = value;
        }
    }

    internal static (Func<string> Get, Action<string> Set)? ClipboardSource { get; set; }

    /// <summary>Hands an address to the system's browser; false when nothing could open it.</summary>
    public static bool OpenInBrowser(string address)
    {
        if (BrowserSource is { } open)
            return open(address);
        Log.Warn($"No browser can be opened here, so {address} was not shown.");
        return false;
    }

    internal static Func<string, bool>? BrowserSource { get; set; }

    internal static void SetFocused(bool focused)
    {
        if (Focused == focused)
            return;
        Focused = focused;
        if (!focused)
            Input.ReleaseAll();
        FocusChanged?.Invoke(focused);
    }

    internal static void SetPaused(bool paused)
    {
        if (Paused == paused)
            return;
        Paused = paused;
        PauseChanged?.Invoke(paused);
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();

    internal static void Reset()
    {
        QuitRequested = false;
        Focused = true;
        Paused = false;
        TargetFrameRate = 60;
    }
}

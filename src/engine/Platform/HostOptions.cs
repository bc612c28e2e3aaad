namespace Brelvin.Engine;

/// <summary>How the host opens the game: the window, the folders, the first scene and the clock.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "Brelvin";

    /// <summary>The window's size in window units.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The player's data folder: preferences and the like.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The folder that the bake wrote, with its index.</summary>
    public required string ResourceFolder { get; init; }

    /// <summary>The scene opened first.</summary>
    public required string StartScene { get; init; }

    /// <summary>The clock; the machine's when none is given.</summary>
    public IClockSource? Clock { get; init; }

    /// <summary>False for the tour: the window is never shown and frames are stepped by hand.</summary>
    public bool Visible { get; init; } = true;

    /// <summary>False reports compute programs off, whatever the driver offers, so that the CPU paths run.</summary>
    public bool Compute { get; init; } = true;

    /// <summary>
    /// True where the frame owns the machine, as the program's and the tour's do: long work beside the game, on
    /// <see cref="BackgroundThreads"/>, then leaves every core the frame wakes for at once. The main thread's context
    /// carries it (<see cref="MainThread.IdleBackgroundThreads"/>) to the threads made under it.
    /// </summary>
    public bool IdleBackgroundThreads { get; init; }
}

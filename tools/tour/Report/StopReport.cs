namespace Brelvin.Tour;

/// <summary>What one stop measured and found: a row of report.json.</summary>
public sealed class StopReport
{
    public required string Name { get; init; }

    /// <summary>The scene on screen when the picture was taken.</summary>
    public string Scene { get; set; } = "";

    /// <summary>The picture's file name, beside report.json; empty when none could be taken.</summary>
    public string Picture { get; set; } = "";

    /// <summary>Real milliseconds of the scene load that the stop began with, its first drawn frame included.</summary>
    public double LoadMs { get; set; }

    /// <summary>Medians over the stop's measured frames.</summary>
    public double UpdateMs { get; set; }

    public double FrameMs { get; set; }

    /// <summary>The frame's time in reference lit passes of the same run: the budget's unit.</summary>
    public double Passes { get; set; }

    public int DrawCalls { get; set; }

    public long BytesPerFrame { get; set; }

    /// <summary>Real seconds the whole stop took, its script and waits included: its share of the run.</summary>
    public double Seconds { get; set; }

    /// <summary>Logged errors and exceptions, OpenGL errors, and the reason when the stop was not reached.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>Resource keys and glyphs asked for and not found, less those whose absence is intended.</summary>
    public List<string> Missing { get; } = [];

    /// <summary>What each camera's stages cost in one frame, when the tour was asked to measure them.</summary>
    public List<string> Stages { get; } = [];

    public bool Passed => Errors.Count == 0 && Missing.Count == 0;
}

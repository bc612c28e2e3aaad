namespace Kavu.TexturePaint;

/// <summary>How a tile's colours are encoded.</summary>
public enum TexturePaintPluginColorSpace
{
    Linear = 0,
    SRGB = 1,
    Data = 2,
}

/// <summary>How a tile lands on what the layer holds.</summary>
public enum TexturePaintPluginBlend
{
    Replace = 0,
    Normal = 1,
    Add = 2,
    Multiply = 3,
}

public enum TexturePaintPluginDiagnosticSeverity
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>A file that a baker or exporter made, or that an importer reads.</summary>
public sealed class TexturePaintPluginArtifact
{
    public string? name;
    public string? extension;
    public string? mimeType;
    public byte[]? bytes;
}

/// <summary>One record of the plug-in host's log.</summary>
public sealed class TexturePaintPluginDiagnostic
{
    public DateTime timestampUtc;
    public string? pluginId;
    public TexturePaintPluginDiagnosticSeverity severity;
    public string? message;

    /// <summary>The exception's text, or none.</summary>
    public string? exception;
    public double durationMilliseconds;
    public int commandCount;
    public long dirtyPixels;
}

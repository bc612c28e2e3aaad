namespace Brelvin.Bake;

/// <summary>A fault in the sources or the setup that the bake reports in one line and stops on.</summary>
public sealed class BakeException(string message) : Exception(message);

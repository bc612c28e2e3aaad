namespace Brelvin.Engine;

/// <summary>
/// A named point that a profiling build can bracket a stretch of work with. It measures nothing itself: code that
/// times its own phases carries one per phase, so that a profiler attached to the process finds them by name.
/// </summary>
public sealed class ProfilerMarker(string name, string category = ProfilerMarker.ScriptsCategory)
{
    public const string ScriptsCategory = "Scripts";

    public string Name { get; } = name;

    public string Category { get; } = category;

    public override string ToString() => $"{Category}/{Name}";
}

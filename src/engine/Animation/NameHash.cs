namespace Brelvin.Engine;

/// <summary>
/// The 32-bit hash by which animators find parameters and code finds bones by name: FNV-1a over the name's UTF-16
/// code units, read as a signed integer. The same name always gives the same hash, in every run.
/// </summary>
public static class NameHash
{
    public static int Of(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
            hash = (hash ^ c) * 16777619u;
        return unchecked((int)hash);
    }
}

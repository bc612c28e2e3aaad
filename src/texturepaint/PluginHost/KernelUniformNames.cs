namespace Kavu.TexturePaint;

/// <summary>
/// The uniform names of a generator's parameters ("_P_" and "_HasP_" before the id), made once a run so that
/// binding them again for every strip builds no string.
/// </summary>
public sealed class KernelUniformNames
{
    private readonly Dictionary<string, (string Value, string Has)> names = new(
        StringComparer.Ordinal
    );

    /// <summary>The value's and the flag's uniform names of the parameter <paramref name="id"/>.</summary>
    public (string Value, string Has) For(string id)
    {
        if (!names.TryGetValue(id, out var pair))
            names[id] = pair = ("_P_" + id, "_HasP_" + id);
        return pair;
    }
}

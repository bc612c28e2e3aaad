namespace Brelvin.Avatars.Tests;

/// <summary>A figure measured on each of a set of drawn faces, named so that a failure lists every face's.</summary>
internal sealed class FaceFigures(string title)
{
    private readonly List<(string Name, float Figure)> rows = [];

    public void Add(string name, float figure) => rows.Add((name, figure));

    public int Count => rows.Count;

    public float Least => rows.Count == 0 ? float.NaN : rows.Min(r => r.Figure);

    public float Most => rows.Count == 0 ? float.NaN : rows.Max(r => r.Figure);

    public override string ToString() =>
        $"{title}:\n{string.Join("\n", rows.Select(r => $"{r.Name}: {r.Figure:F3}"))}";
}

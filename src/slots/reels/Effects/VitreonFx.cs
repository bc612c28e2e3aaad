using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Vitreon's living backdrop and win traces. This form keeps only the state the reel game reads (the lines asked
/// for, the anticipation switch, the quiet flag); the drawn effects come with the full implementation.
/// </summary>
public sealed class VitreonFx
{
    private readonly List<int[]> lines = [];
    private bool anticipating;

    public VitreonFx(
        Transform stage,
        float width,
        float height,
        Func<int, int, Vector2> cellCentre,
        float cellWidth,
        float cellHeight,
        int reels,
        int rows
    ) { }

    public bool Quiet { get; set; }

    public int LineCount => lines.Count;

    public bool Anticipating => anticipating;

    public string Census => "0 motes, 0 glints, " + lines.Count + " lines";

    public void ShowLines(IReadOnlyList<int[]> paths)
    {
        ClearLines();
        lines.AddRange(paths);
    }

    public void ClearLines() => lines.Clear();

    public void Anticipate(Vector2? centre, Vector2 size) => anticipating = centre is not null;

    public void Update(float dt, bool idle, bool[,]? winning) { }
}

namespace Kavu;

/// <summary>
/// What the bake reads off the grid: its normals, how deep each place lies in a crease, and how much sky the face
/// round it hides.
/// </summary>
public sealed partial class HeadSculpt
{
    private void Normals(int r, Vector3[] grid, Vector3[] into)
    {
        for (var k = 0; k < Columns; k++)
            into[r * Columns + k] = GridNormal(grid, r, k);
    }

    // From the grid's slopes along and round, which the sweep's winding turns outwards everywhere; at the poles,
    // where the round shrinks to a point, straight out of the skull's centre. Turned by which side of the skull's
    // centre it faces instead, the skin inside the nostrils, which faces down and back across that line, took a
    // point or two whose normals pointed into the head, a dark dot in the map under the nose.
    private Vector3 GridNormal(Vector3[] grid, int r, int k)
    {
        var i = r * Columns + k;
        var up =
            grid[Math.Min(r + 1, Rows - 1) * Columns + k] - grid[Math.Max(r - 1, 0) * Columns + k];
        var round =
            grid[r * Columns + (k + 1) % Columns] - grid[r * Columns + (k + Columns - 1) % Columns];
        var n = Vector3.Cross(round, up);
        var outward = grid[i] - a.SkullCentre;
        if (n.Length() <= round.Length() * up.Length() * 0.05f)
            return Vector3.Normalize(outward);
        return Vector3.Normalize(n);
    }

    // A box of about 3 mm over the face (the grid crowds there as the game's head does): first round each row.
    private const int RadiusRound = 6;
    private const int RadiusUp = 3;

    private void BlurRow(int r, Vector3[] across)
    {
        for (var k = 0; k < Columns; k++)
        {
            var sum = Vector3.Zero;
            for (var d = -RadiusRound; d <= RadiusRound; d++)
                sum += points[r * Columns + (k + d + Columns) % Columns];
            across[r * Columns + k] = sum / (2 * RadiusRound + 1);
        }
    }

    // Then up and down the columns: how far the surface lies under the mean of what is round it, along its normal.
    private void Cavity(int r, Vector3[] across)
    {
        for (var k = 0; k < Columns; k++)
        {
            var sum = Vector3.Zero;
            for (var d = -RadiusUp; d <= RadiusUp; d++)
                sum += across[Math.Clamp(r + d, 0, Rows - 1) * Columns + k];
            var mean = sum / (2 * RadiusUp + 1);
            var i = r * Columns + k;
            var depth = Vector3.Dot(mean - points[i], normals[i]);
            cavity[i] = SkinPainters.Soft(depth - 0.0002f, 0.0016f);
        }
    }

    // How far the face's own forms reach to hide the sky (metres), and the directions and steps looked along:
    // rows lie about a millimetre apart, columns over the face a little closer.
    private const float Reach = 0.016f;
    private const int Directions = 12;
    private const int Steps = 9;

    // For each direction along the surface, how high the face rises over the point's own plane within reach, as
    // the sine of that rise, fading with distance; the mean over the directions.
    private void Occlusion(int r)
    {
        Span<(int Up, int Round)> walk = stackalloc (int, int)[Directions * Steps];
        for (var d = 0; d < Directions; d++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * (d + 0.5f) / Directions);
            for (var s = 0; s < Steps; s++)
            {
                var far = (s + 1) * (s + 2) / 4f + 0.5f;
                walk[d * Steps + s] = (
                    (int)MathF.Round(far * cos),
                    (int)MathF.Round(far * sin * 1.5f)
                );
            }
        }
        // At the poles the grid's columns close to a point and its normals turn round it: nothing there walls
        // anything in.
        var t = r / (float)(Rows - 1);
        var poles = Math.Clamp(MathF.Min(t, 1 - t) / 0.05f, 0, 1);
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var p = points[i];
            var n = normals[i];
            var hidden = 0f;
            for (var d = 0; d < Directions; d++)
            {
                var most = 0f;
                for (var s = 0; s < Steps; s++)
                {
                    var (up, round) = walk[d * Steps + s];
                    var rr = r + up;
                    if (rr < 0 || rr >= Rows)
                        break;
                    var v = points[rr * Columns + (k + round + Columns * 4) % Columns] - p;
                    var far = v.Length();
                    if (far < 1e-6f || far > Reach)
                        continue;
                    var rise = Vector3.Dot(v, n) / far * (1 - far * far / (Reach * Reach));
                    most = MathF.Max(most, rise);
                }
                hidden += most;
            }
            occlusion[i] = hidden / Directions * poles;
        }
    }

    private const int OcclusionBlur = 3;

    // A box's mean over a row of a field (up and down the columns) and round it.
    private static void Soften(int r, float[] from, float[] into, int up, int round)
    {
        for (var k = 0; k < Columns; k++)
        {
            var sum = 0f;
            for (var dr = -up; dr <= up; dr++)
            {
                var row = Math.Clamp(r + dr, 0, Rows - 1) * Columns;
                for (var dk = -round; dk <= round; dk++)
                    sum += from[row + (k + dk + Columns) % Columns];
            }
            into[r * Columns + k] = sum / ((2 * up + 1) * (2 * round + 1));
        }
    }
}

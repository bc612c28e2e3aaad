namespace Kavu;

/// <summary>
/// The outer side of each wing of the nose, as the game's coarser head can show it: on the sculpt the wing's round
/// and its wall down into the crease face away from a viewer on the other side of the face and the wing's crest
/// hides them, but the game head's wing is low and shows that skin, which the baked map then draws turned from the
/// eye and the crease's cavity darkens: a dark stroke beside the far nostril in three-quarter view. So with the
/// nostril's rim and opening: the sculpt's tip and column hide the far one, the game head's blunter tip shows it,
/// and the map drew its walls nearly edge-on to the viewer, far darker than the head's own form.
/// </summary>
public sealed partial class HeadSculpt
{
    /// <summary>
    /// The sculpt's normal <paramref name="s"/> at a place of the skull's sweep (t from chin to crown, w round) as
    /// the map draws it over the game head's normal <paramref name="mesh"/> there: on the wing's outer side it faces
    /// a viewer beside the other wing no less than the mesh's does, and so over the nostril's rim; elsewhere it is the
    /// sculpt's own.
    /// </summary>
    public Vector3 OverWingSide(float t, float w, Vector3 s, Vector3 mesh)
    {
        // Over the nostril's rim its opening's dark stays the cavity's, which this leaves whole.
        var side = MathF.Max(WingSideAt(t, w), Sampled(rimSide, t, w));
        if (side <= 0)
            return s;
        var (sin, cos) = MathF.SinCos(FarViewer);
        var viewer = new Vector3(-MathF.Sign(PointAt(t, w).X - a.SkullCentre.X) * sin, 0, cos);
        var shortBy = Vector3.Dot(mesh, viewer) - Vector3.Dot(s, viewer);
        if (shortBy <= 0)
            return s;
        return Vector3.Normalize(s + viewer * (shortBy * side));
    }

    // How far round to the other side the viewer stands whom the wing's outer side must not turn from: the figures'
    // three-quarter views lie 32° to 37° aside, and the game head's normals there face them by as little as 0.1.
    private const float FarViewer = 40 * MathF.PI / 180;

    // How much of the crease's cavity the map draws over the wing's outer side and the crease beyond it: from the
    // far side its floor lies behind the wing's crest, and from the near side the crease still reads by its cheek's
    // wall, which turns from the viewer. The sky's shade there, the nose's on the cheek, stays whole: lighter, the
    // skin beside the mouth read nearly as red as the lips.
    private const float WingSideShade = 0.3f;

    /// <summary>
    /// How much of the sculpt's crease (<see cref="CavityAt"/>) the game head draws at a place of the skull's sweep
    /// (t from chin to crown, w round): less over the wing's outer side and the crease round it, all of it elsewhere.
    /// </summary>
    public float CreaseDrawnAt(float t, float w) => 1 - (1 - WingSideShade) * WingSideAt(t, w);

    // How much of the wing's outer side a place lies on, 0 off it to 1.
    private float WingSideAt(float t, float w) => Sampled(wingSide, t, w);

    private static float Sampled(float[] grid, float t, float w)
    {
        var (i, j, k, l, tx, ty) = Cell(t, w);
        var below = grid[i] + (grid[j] - grid[i]) * tx;
        var above = grid[k] + (grid[l] - grid[k]) * tx;
        return below + (above - below) * ty;
    }

    // The wing's outer side from its middle, where its round starts to turn outwards, down its wall into the
    // crease and over the crease's floor, fading out up the cheek's wall; the wing's middle as the sculpt's lobe
    // and crease round it.
    private void WingSides(int r, Vector3[] bare)
    {
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var q = bare[i] - a.SkullCentre;
            var front = Math.Clamp(q.Z / (a.Skull.Z * 0.45f), 0, 1);
            var dx = MathF.Abs(q.X) - 0.0125f;
            var dy = q.Y - h.NoseTipY + 0.0018f;
            // Down to the wing's foot on the lip, whose step turns out as its side does.
            var down = MathF.Min(dy, 0) * 0.75f + MathF.Max(dy, 0);
            var round = MathF.Sqrt(dx * dx + down * down);
            wingSide[i] =
                front
                * BodyTubes.Smooth((dx + 0.002f) / 0.003f)
                * (1 - BodyTubes.Smooth((round - WingCreaseAt - 0.0007f) / 0.0025f));
            // The rim round the nostril's opening, from the column out to the wing's middle and from the tip's
            // underside down to the sill.
            var rx = (MathF.Abs(q.X) - RimMiddleOut) / RimAcross;
            var ry = (q.Y - h.NoseTipY - RimMiddleDown) / RimUpDown;
            rimSide[i] =
                front * (1 - BodyTubes.Smooth((MathF.Sqrt(rx * rx + ry * ry) - 0.7f) / 0.5f));
        }
    }

    // The middle of the nostril's rim, out from the face's middle and from the tip's height, and its half size
    // across and up and down, metres.
    private const float RimMiddleOut = 0.0062f;
    private const float RimMiddleDown = -0.0042f;
    private const float RimAcross = 0.0055f;
    private const float RimUpDown = 0.0038f;
}

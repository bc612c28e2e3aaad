namespace Kavu;

// The points a full beard's locks end in under the jaw and the chin.
public static partial class Wardrobe
{
    /// <summary>
    /// Where a full beard's shell hangs under the jaw and the chin, every other of its columns reaches on down past
    /// the two beside it, each by a length of its own, so that the shell's lower outline, against the throat and the
    /// room, breaks into the points its painted clumps end in. Smooth, the outline ran as one rounded line however
    /// pointed the clumps painted over it were. It costs no triangles: the points are the shell's own vertices.
    /// </summary>
    private sealed class ShellTips
    {
        private readonly Anatomy a;
        private readonly float[] turns;
        private readonly int middle;

        /// <summary>
        /// The tips of a shell of <paramref name="segments"/> columns laid round the head by <paramref name="around"/>.
        /// </summary>
        public ShellTips(Anatomy a, int segments, Func<float, float> around)
        {
            this.a = a;
            turns = new float[segments + 1];
            for (var s = 0; s <= segments; s++)
                turns[s] = around(s / (float)segments);
            middle = segments / 2;
        }

        /// <summary>
        /// How far down the shell's point at <paramref name="p"/> (on the lathe, before it is carved) reaches past
        /// where it lies, metres, where it stands out of the skin by <paramref name="grown"/> (0 to 1) and its surface
        /// faces down by <paramref name="down"/> (the normal's share downwards), <paramref name="q"/> from the skull's
        /// centre. Between columns it runs evenly from a tip to the gap beside it, so that the surface's normals,
        /// taken from its slopes, are the mesh's.
        /// </summary>
        public float Drop(Vector3 p, Vector3 q, float grown, float down)
        {
            var column = ColumnAt(p);
            // The front's middle column is a tip, so a beard's points fall evenly either side of the chin.
            var tip = 0.5f + 0.5f * MathF.Cos(MathF.PI * (column - middle));
            var k = (int)MathF.Round((column - middle) / 2);
            var length = TipDrop * (0.55f + 0.9f * Hash(k * 41 + 17));
            // Only under the jaw and the chin, where the shell turns from facing ahead to facing down, and not round
            // the neck behind the throat, where the shell lies in it.
            var under = SkinPainters.Soft((down - TipsFacingDown) / 0.35f, 1);
            var front = SkinPainters.Soft((q.Z - TipsFrom) / 0.03f, 1);
            // The gaps between the points draw back a little, so each point stands out of the beard's outline.
            var gap = (1 - tip) * TipGapRise * TipDrop;
            return (tip * length - gap) * grown * under * front;
        }

        // Which column the point lies at, counted from the seam at the back, with the share of the way to the next.
        private float ColumnAt(Vector3 p)
        {
            var c = a.SkullCentre;
            var t = Math.Clamp((p.Y - c.Y + a.Skull.Y) / (2 * a.Skull.Y), 0, 1);
            var r = new HeadShape(a).Profile(t);
            if (r.X < 1e-5f || r.Y < 1e-5f)
                return middle;
            // The skull's lathe runs round from the back (its first axis behind the head) through the left side.
            var angle = MathF.Atan2(-(p.X - c.X) / r.X, -(p.Z - c.Z) / r.Y);
            var turn = angle / (2 * MathF.PI);
            turn -= MathF.Floor(turn);
            var s = Array.FindLastIndex(turns, u => u <= turn);
            s = Math.Clamp(s, 0, turns.Length - 2);
            return s + (turn - turns[s]) / MathF.Max(turns[s + 1] - turns[s], 1e-6f);
        }
    }

    // How far the longest of a full beard's points reach past the gaps beside them, about, metres; how much of its
    // normal a shell's surface turns downwards where they begin, and how far in front of the skull's centre.
    private const float TipDrop = 0.011f;
    private const float TipsFacingDown = 0.25f;
    private const float TipsFrom = -0.02f;

    // How far the gaps between the points draw back up, in the longest points' lengths.
    private const float TipGapRise = 0.35f;
}

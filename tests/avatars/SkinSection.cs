using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The head's skin cut by an upright plane along the head, as the profile tests read it: the cut's segments in
/// (depth, height) from the skull's centre, and its outline met by rays in that plane from a point inside.
/// </summary>
internal static class SkinSection
{
    /// <summary>Where the plane at <paramref name="x"/> cuts the skin's own chart of the head shaped by a look.</summary>
    public static List<(Vector2, Vector2)> Cuts(
        Anatomy a,
        SlotMeshData mesh,
        FaceForm look,
        float x
    )
    {
        var form = new HeadForm(a, look);
        var p = mesh.Positions.Select(v => form.Move(v) - a.SkullCentre).ToArray();
        var tris = mesh.SubMeshes[0];
        var cuts = new List<(Vector2, Vector2)>();
        for (var t = 0; t < tris.Length; t += 3)
        {
            if (mesh.Paint[tris[t]].Chart != 0)
                continue;
            var ends = new List<Vector2>();
            for (var e = 0; e < 3; e++)
            {
                var (u, v) = (p[tris[t + e]], p[tris[t + (e + 1) % 3]]);
                if ((u.X - x) * (v.X - x) > 0 || u.X == v.X)
                    continue;
                var at = u + (v - u) * ((x - u.X) / (v.X - u.X));
                ends.Add(new Vector2(at.Z, at.Y));
            }
            if (ends.Count >= 2)
                cuts.Add((ends[0], ends[1]));
        }
        return cuts;
    }

    /// <summary>
    /// The nearest cut met by a ray from <paramref name="centre"/> at each angle in turn (degrees from ahead, up
    /// positive); an angle that meets no skin within a metre fails with <paramref name="missing"/>'s words.
    /// </summary>
    public static List<Vector2> Outline(
        List<(Vector2, Vector2)> cuts,
        Vector2 centre,
        IEnumerable<int> degrees,
        Func<int, string> missing
    )
    {
        var outline = new List<Vector2>();
        foreach (var deg in degrees)
        {
            var d = new Vector2(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180));
            var nearest = float.MaxValue;
            foreach (var (u, v) in cuts)
            {
                // Where the ray meets the cut: centre + d r = u + (v - u) s.
                var w = v - u;
                var den = d.X * -w.Y + d.Y * w.X;
                if (MathF.Abs(den) < 1e-12f)
                    continue;
                var o = u - centre;
                var r = (o.X * -w.Y + o.Y * w.X) / den;
                var s = (d.X * o.Y - d.Y * o.X) / den;
                if (r > 0 && s is >= 0 and <= 1)
                    nearest = MathF.Min(nearest, r);
            }
            Assert.True(nearest < 1, missing(deg));
            outline.Add(centre + d * nearest);
        }
        return outline;
    }
}

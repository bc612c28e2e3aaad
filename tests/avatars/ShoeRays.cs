using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>The shoes as their tests read them: the slot of a recipe on a race, rays cast at one shoe.</summary>
internal static class ShoeRays
{
    /// <summary>The slot <paramref name="recipe"/> (as <c>shoes_f_0</c>) makes on <paramref name="race"/>.</summary>
    public static string Slot(string recipe, string race) => race.ToLowerInvariant() + "_" + recipe;

    /// <summary>
    /// How far a ray from <paramref name="origin"/> along <paramref name="way"/> goes before it meets the surface on
    /// one side of the figure, that of <paramref name="side"/>'s sign in x; none where it meets none there.
    /// </summary>
    public static float? FirstHit(
        SlotMeshData mesh,
        int[] tris,
        Vector3 origin,
        Vector3 way,
        float side
    )
    {
        var nearest = float.MaxValue;
        for (var t = 0; t < tris.Length; t += 3)
            if (
                // The other foot's shoe stands in the way of rays cast across from its side.
                mesh.Positions[tris[t]].X * side
                    > 0
                && RayTriangle.Intersect(
                    origin,
                    way,
                    mesh.Positions[tris[t]],
                    mesh.Positions[tris[t + 1]],
                    mesh.Positions[tris[t + 2]],
                    true,
                    out var d,
                    out _,
                    out _
                )
            )
                nearest = MathF.Min(nearest, d);
        return nearest == float.MaxValue ? null : nearest;
    }

    /// <summary>
    /// The outline of the shoe on <paramref name="side"/>'s side seen in one plane: where rays cast back from well out
    /// along <paramref name="way"/>(degrees), from <paramref name="lowest"/> to <paramref name="highest"/> every
    /// <paramref name="step"/>, first meet it, those that <paramref name="keep"/> takes.
    /// </summary>
    public static List<Vector3> Outline(
        SlotMeshData mesh,
        int[] tris,
        Vector3 from,
        Func<float, Vector3> way,
        float lowest,
        float highest,
        float step,
        Func<Vector3, bool> keep,
        float side = 1
    )
    {
        const float Far = 0.4f;
        var outline = new List<Vector3>();
        for (var deg = lowest; deg <= highest; deg += step)
        {
            var w = way(deg * MathF.PI / 180);
            var origin = from + w * Far;
            if (FirstHit(mesh, tris, origin, -w, side) is { } d && keep(origin - w * d))
                outline.Add(origin - w * d);
        }
        return outline;
    }

    /// <summary>The most an outline turns, in degrees, from one of its segments to the next, and where.</summary>
    public static (float Degrees, Vector3 At) MostTurn(List<Vector3> outline)
    {
        var (worst, at) = (0f, Vector3.Zero);
        for (var i = 1; i + 1 < outline.Count; i++)
        {
            var (u, v) = (outline[i] - outline[i - 1], outline[i + 1] - outline[i]);
            if (u.Length() < 1e-5f || v.Length() < 1e-5f)
                continue;
            var cos = Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v));
            var turn = MathF.Acos(Math.Clamp(cos, -1, 1)) * 180 / MathF.PI;
            if (turn > worst)
                (worst, at) = (turn, outline[i]);
        }
        return (worst, at);
    }
}

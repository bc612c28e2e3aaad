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
}

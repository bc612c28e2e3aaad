/*
 * Checks the carpet's outline as flat triangles, three points each, where a Vector2 holds the
 * world's X and Z. The outline is split into the part in the key light's pool and the rest of the
 * hall; together they must cover the visible floor once, and apart they must keep to their own
 * side of the pool's border. Layers does the counting by means of Turn, whose sign tells on which
 * side of an edge a point lies.
 */
using System.Numerics;

namespace Brelvin.Blackjack3D.Tests.Salon;

/// <summary>The carpet is laid only where the floor shows, and there once.</summary>
public sealed class SalonFloorTests : EngineTest
{
    [Fact]
    public void The_carpet_covers_the_whole_hall_but_the_rug_and_the_terrace_and_nothing_twice()
    {
        var (pool, hall) = BlackjackSalonGenerator.SplitByPool(
            BlackjackSalonGenerator.CarpetOutline()
        );
        var carpet = pool.Concat(hall).ToList();
        for (var x = -9.95f; x < 10; x += 0.1f)
        for (var z = -10.45f; z < 12.5f; z += 0.1f)
        {
            var p = new Vector2(x, z);
            // Under the rug's circle and the terrace's rectangle carpet may be missing, but it may
            // not lie double there either.
            var hidden = p.Length() < 4.3f || MathF.Abs(x) < 6 && z > 3 && z < 6;
            // Overlap is counted without edges, so a sample on a seam is not taken for two layers;
            // the cover check below counts edges, so the same sample is not taken for a gap.
            var layers = Layers(carpet, p, edges: false);
            Assert.True(layers <= 1, $"{p} is carpeted {layers} times");
            if (!hidden)
                Assert.True(Layers(carpet, p, edges: true) > 0, $"{p} shows no carpet");
        }
        // Few triangles in each part, so that both are drawn first as broad surfaces; all facing up.
        Assert.InRange(pool.Count / 3, 1, 64);
        Assert.InRange(hall.Count / 3, 1, 64);
        // With Z in the place of Y, a negative turn is a triangle whose normal points to +Y, so a
        // positive one would face the ground.
        for (var i = 0; i < carpet.Count; i += 3)
            Assert.True(Turn(carpet[i], carpet[i + 1], carpet[i + 2]) < 0);
    }

    [Fact]
    public void The_carpet_keeps_the_tiling_of_the_floor_it_replaces()
    {
        var (pool, hall) = BlackjackSalonGenerator.CarpetMeshes();
        foreach (var mesh in (Mesh[])[pool, hall])
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var p = mesh.Positions[i];
                Assert.Equal(0, p.Y);
                // The picture repeats every two metres, counted from Z = 1: the point (2, 0, 3)
                // must get the coordinates (1, 1).
                Assert.Equal(new Vector2(p.X, p.Z - 1) * 0.5f, mesh.Uv[i]);
                Assert.Equal(Vector3.UnitY, mesh.Normals[i]);
            }
    }

    [Fact]
    public void The_carpet_in_the_key_lights_pool_is_laid_apart_from_the_rest()
    {
        var (pool, hall) = BlackjackSalonGenerator.SplitByPool(
            BlackjackSalonGenerator.CarpetOutline()
        );
        bool Inside(Vector2 p) =>
            MathF.Abs(p.X) <= BlackjackSalonGenerator.PoolHalfWidth + 1e-4f
            && p.Y >= BlackjackSalonGenerator.PoolNear - 1e-4f
            && p.Y <= BlackjackSalonGenerator.PoolFar + 1e-4f;
        // The pool is a rectangle, so a triangle with its three corners inside lies inside whole.
        // Hall triangles may share corners with the border, hence the test of their middle below.
        Assert.All(pool, p => Assert.True(Inside(p), $"{p} lies outside the pool"));
        for (var i = 0; i < hall.Count; i += 3)
        {
            var middle = (hall[i] + hall[i + 1] + hall[i + 2]) / 3;
            Assert.False(Inside(middle), $"a hall triangle about {middle} lies in the pool");
        }
    }

    private static float Turn(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Counts the triangles that hold the point, whichever way they wind: its three turns must
    /// agree in sign. With edges on, a turn within 1e-5 of zero passes for either sign.
    /// </summary>
    private static int Layers(List<Vector2> t, Vector2 p, bool edges)
    {
        var n = 0;
        var e = edges ? 1e-5f : 0;
        for (var i = 0; i < t.Count; i += 3)
        {
            var s1 = Turn(t[i], t[i + 1], p);
            var s2 = Turn(t[i + 1], t[i + 2], p);
            var s3 = Turn(t[i + 2], t[i], p);
            if (s1 < e && s2 < e && s3 < e || s1 > -e && s2 > -e && s3 > -e)
                n++;
        }
        return n;
    }
}

using System.Numerics;
using CsCheck;

namespace Brelvin.Engine.Tests;

/// <summary>What lies behind a caster's box as a light without perspective sees it, for bounding its shadow.</summary>
public sealed class ShadowBehindTests
{
    // A light's view, turned and scaled as a fitted one is, with depth growing away from the light.
    private static readonly Gen<Matrix4x4> Light = Gen.Select(
        Gen.Float[-3.1f, 3.1f],
        Gen.Float[-1.5f, 1.5f],
        Gen.Float[0.2f, 3f],
        Gen.Float[0.05f, 1f],
        (yaw, pitch, across, deep) =>
            Matrix4x4.CreateFromYawPitchRoll(yaw, pitch, 0)
            * Matrix4x4.CreateScale(across, across * 1.3f, deep)
            * Matrix4x4.CreateTranslation(0.1f, -0.2f, 0.4f)
    );

    private static readonly Gen<Vector3> Point = Gen.Select(
        Gen.Float[-2, 2],
        Gen.Float[-2, 2],
        Gen.Float[-2, 2],
        (x, y, z) => new Vector3(x, y, z)
    );

    private static readonly Gen<CasterBox> Box = Gen.Select(
        Point,
        Gen.Float[0.01f, 1],
        Gen.Float[0.01f, 1],
        Gen.Float[0.01f, 1],
        (c, x, y, z) => new CasterBox(c, new Vector3(x, y, z))
    );

    private static bool Inside(ReadOnlySpan<Vector4> planes, Vector3 p)
    {
        foreach (var q in planes)
            if (Vector3.Dot(new Vector3(q.X, q.Y, q.Z), p) > q.W + 1e-4f)
                return false;
        return true;
    }

    private static Vector3 InBox(in CasterBox box, Vector3 share) =>
        box.Center + box.Extents * share;

    [Fact]
    public void Every_point_within_reach_of_the_box_and_all_behind_it_from_the_light_lies_inside()
    {
        Gen.Select(Light, Box, Point, Point, Gen.Float[0, 3])
            .Sample(
                (light, box, at, off, behind) =>
                {
                    Span<Vector4> planes = stackalloc Vector4[LightClip.MostBehind];
                    var reach = new Vector3(0.02f, 0.03f, 0.01f);
                    var count = LightClip.Behind(box, light, reach, planes);
                    var share = Vector3.Clamp(at, -Vector3.One, Vector3.One);
                    var nudge = Vector3.Clamp(off, -Vector3.One, Vector3.One) * reach;
                    var p =
                        Vector3.Transform(InBox(box, share), light)
                        + nudge
                        + new Vector3(0, 0, behind);
                    return count > 0 && Inside(planes[..count], p);
                }
            );
    }

    // Exactly what lies behind the box: the planes take in a point just where the line from it towards the light meets
    // the box (points within a hair of a plane left out), so a point beside the box on its lit side, which the
    // column of light boxed round the box would take in, is left out.
    [Fact]
    public void A_point_lies_inside_just_where_the_line_from_it_towards_the_light_meets_the_box()
    {
        Gen.Select(Light, Box, Point)
            .Sample(
                (light, box, p) =>
                {
                    Span<Vector4> planes = stackalloc Vector4[LightClip.MostBehind];
                    var count = LightClip.Behind(box, light, Vector3.Zero, planes);
                    var at = Vector3.Transform(p, light);
                    var outside = float.MinValue;
                    foreach (var q in planes[..count])
                    {
                        var n = new Vector3(q.X, q.Y, q.Z);
                        outside = Math.Max(outside, (Vector3.Dot(n, at) - q.W) / n.Length());
                    }
                    if (MathF.Abs(outside) < 1e-3f)
                        return true;
                    Matrix4x4.Invert(light, out var fromLight);
                    var towardsLight = -Vector3.TransformNormal(Vector3.UnitZ, fromLight);
                    return count > 0 && outside < 0 == MeetsBox(p, towardsLight, box);
                }
            );
    }

    // Whether the half-line from p along d meets the box: the slabs' entry and exit along it, axis by axis.
    private static bool MeetsBox(Vector3 p, Vector3 d, in CasterBox box)
    {
        float from = 0,
            to = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var lo = box.Center[axis] - box.Extents[axis] - p[axis];
            var hi = box.Center[axis] + box.Extents[axis] - p[axis];
            if (MathF.Abs(d[axis]) < 1e-9f)
            {
                if (lo > 0 || hi < 0)
                    return false;
                continue;
            }
            var t0 = lo / d[axis];
            var t1 = hi / d[axis];
            from = Math.Max(from, Math.Min(t0, t1));
            to = Math.Min(to, Math.Max(t0, t1));
        }
        return from <= to;
    }
}

using System.Numerics;

namespace Brelvin.Engine;

// Where a moving caster's shadow falls on a kept surface, bounded by the surface's own triangles rather than its box:
// each triangle cut to the caster's texels and depth range in the light's view.
public sealed partial class RenderPipeline
{
    private sealed partial class KeptReceivers
    {
        /// <summary>
        /// How many triangles a kept surface may have for its own to bound where a moving caster's shadow falls on it;
        /// a larger one is bounded by its box alone, as cutting them all in every drawing would cost more than it saves.
        /// </summary>
        private const int MostClippedTriangles = 4096;

        /// <summary>
        /// The box round the parts of a kept surface's triangles that lie where a moving caster's shadow may fall (the
        /// texels it covers with the lookup's reach, from its nearest depth back to the farthest kept surface's, and
        /// within what lies behind its box from the light, all grown by the lookup's offset along the normal), relative
        /// to the camera; empty, with min above max, where none does. A wide room's box meets the whole column under a
        /// caster, its floor only the patch the shadow lands on; a round stand's lit side lies in that column, before
        /// the caster on it, but not behind it. <paramref name="seen"/> gives where those parts fall on the camera's picture. False where the triangles
        /// can't tell it: a mesh not kept readable or too large, or a light whose view has perspective, along which the
        /// cut would not be straight.
        /// </summary>
        private bool ClippedToTriangles(
            in KeptReceiver receiver,
            in CastEntry cast,
            in Matrix4x4 fromLight,
            in Matrix4x4 viewProj,
            float nearClip,
            out Vector3 min,
            out Vector3 max,
            out Seen seen
        )
        {
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            seen = new Seen(new Vector2(float.MaxValue), new Vector2(float.MinValue), true);
            var mesh = receiver.Mesh;
            ref readonly var toLight = ref fit.ViewProj;
            if (
                !mesh.IsReadable
                || mesh.Indices.Length / 3 > MostClippedTriangles
                || toLight.M14 != 0
                || toLight.M24 != 0
                || toLight.M34 != 0
                || toLight.M44 != 1
            )
                return false;
            // The lookup's offset along the normal, in the light's units on each axis.
            var offset = fit.NormalOffset;
            var grow = new Vector3(
                offset * new Vector3(toLight.M11, toLight.M21, toLight.M31).Length(),
                offset * new Vector3(toLight.M12, toLight.M22, toLight.M32).Length(),
                offset * new Vector3(toLight.M13, toLight.M23, toLight.M33).Length()
            );
            float n = fit.Size;
            var lo =
                new Vector3(
                    (cast.Rect.X0 - ReceiverTexels) / n * 2 - 1,
                    (cast.Rect.Y0 - ReceiverTexels) / n * 2 - 1,
                    cast.Near
                ) - grow;
            var hi =
                new Vector3(
                    (cast.Rect.X1 + ReceiverTexels) / n * 2 - 1,
                    (cast.Rect.Y1 + ReceiverTexels) / n * 2 - 1,
                    receiversFar
                ) + grow;
            // The reach of the lookup in the light's units: its taps across the map and its offset along the normal.
            var reach = grow + new Vector3(2f * ReceiverTexels / n, 2f * ReceiverTexels / n, 0);
            Span<Vector4> behind = stackalloc Vector4[LightClip.MostBehind];
            var planes = LightClip.Behind(cast.Box, toLight, reach, behind);
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            var model = receiver.Model;
            Span<Vector3> polygon = stackalloc Vector3[12 + LightClip.MostBehind];
            Span<Vector3> scratch = stackalloc Vector3[12 + LightClip.MostBehind];
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                polygon[0] = ToLight(positions[indices[t]], model, toLight);
                polygon[1] = ToLight(positions[indices[t + 1]], model, toLight);
                polygon[2] = ToLight(positions[indices[t + 2]], model, toLight);
                var count = LightClip.Inside(polygon, scratch, 3, lo, hi);
                for (var p = 0; p < planes && count > 0; p++)
                {
                    count = LightClip.Cut(polygon, scratch, count, behind[p]);
                    scratch[..count].CopyTo(polygon);
                }
                for (var i = 0; i < count; i++)
                {
                    var world = Vector3.Transform(polygon[i], fromLight);
                    min = Vector3.Min(min, world);
                    max = Vector3.Max(max, world);
                    seen = seen.With(Vector4.Transform(new Vector4(world, 1), viewProj), nearClip);
                }
            }
            return true;
        }

        private static Vector3 ToLight(Vector3 local, in Matrix4x4 model, in Matrix4x4 toLight) =>
            Vector3.Transform(Vector3.Transform(local, model), toLight);

        /// <summary>
        /// Where the cut triangles' corners fall on the camera's picture, from -1 to 1 on each axis: each cut piece is
        /// flat and whole, so where all of them lie before the near plane, their corners bound what they cover there,
        /// tighter than the box round them in the world (the box round a curved band's pieces stands out of the band
        /// towards the camera). A perspective's w is the depth in front of the camera; the near plane lies at its near
        /// clip.
        /// </summary>
        public readonly record struct Seen(Vector2 Min, Vector2 Max, bool InFront)
        {
            public Seen With(Vector4 p, float nearClip)
            {
                if (!InFront || p.W < nearClip)
                    return this with { InFront = false };
                var at = new Vector2(p.X, p.Y) / p.W;
                return new Seen(Vector2.Min(Min, at), Vector2.Max(Max, at), true);
            }
        }
    }
}

/// <summary>A kept surface the shadow falls on: its box relative to the camera, grown by the lookup's offset, and its mesh placed there.</summary>
internal readonly record struct KeptReceiver(Vector3 Min, Vector3 Max, Mesh Mesh, Matrix4x4 Model);

/// <summary>Cuts a convex polygon to the inside of a box, edge by edge against each of its six planes.</summary>
internal static class LightClip
{
    /// <summary>
    /// Cuts the first <paramref name="count"/> points of <paramref name="polygon"/> to the box from
    /// <paramref name="lo"/> to <paramref name="hi"/>, in place, and gives how many points are left (none where
    /// it lies outside). Both spans hold at least <paramref name="count"/> + 6 points.
    /// </summary>
    public static int Inside(
        Span<Vector3> polygon,
        Span<Vector3> scratch,
        int count,
        Vector3 lo,
        Vector3 hi
    )
    {
        for (var axis = 0; axis < 3 && count > 0; axis++)
        {
            count = Cut(polygon, scratch, count, axis, lo[axis], 1);
            count = Cut(scratch, polygon, count, axis, hi[axis], -1);
        }
        return count;
    }

    /// <summary>How many planes <see cref="Behind"/> gives at the most: three faces and six edges of a box.</summary>
    public const int MostBehind = 9;

    /// <summary>
    /// The planes (normal and offset: inside where n · p ≤ w) of what lies behind a caster's box as a light without
    /// perspective sees it, in the light's own space, where depth grows away from the light: the box's faces that
    /// turn to the light or stand along it, and the planes along the light through the edges where its outline turns.
    /// Each is pushed out by how far <paramref name="reach"/>, a half size on each axis, takes a point past it. Gives
    /// how many; none where the box is flat along an axis, whose planes can't be told.
    /// </summary>
    public static int Behind(
        in CasterBox box,
        in Matrix4x4 toLight,
        Vector3 reach,
        Span<Vector4> planes
    )
    {
        var c = Vector3.Transform(box.Center, toLight);
        Span<Vector3> axes =
        [
            Vector3.TransformNormal(new Vector3(box.Extents.X, 0, 0), toLight),
            Vector3.TransformNormal(new Vector3(0, box.Extents.Y, 0), toLight),
            Vector3.TransformNormal(new Vector3(0, 0, box.Extents.Z), toLight),
        ];
        Span<Vector3> normals = stackalloc Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            var m = Vector3.Cross(axes[(i + 1) % 3], axes[(i + 2) % 3]);
            if (m.LengthSquared() < 1e-18f)
                return 0;
            normals[i] = Vector3.Dot(m, axes[i]) < 0 ? -m : m;
        }
        var count = 0;
        for (var i = 0; i < 3; i++)
        for (var side = -1; side <= 1; side += 2)
        {
            var m = side * normals[i];
            if (m.Z <= 0 && count < planes.Length)
                planes[count++] = Plane(m, c + side * axes[i], reach);
        }
        var toward = Vector3.UnitZ;
        for (var i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3,
                k = (i + 2) % 3;
            var along = Vector3.Cross(axes[i], toward);
            if (along.LengthSquared() < 1e-18f)
                continue;
            for (var sj = -1; sj <= 1; sj += 2)
            for (var sk = -1; sk <= 1; sk += 2)
            {
                var a = sj * normals[j].Z;
                var b = sk * normals[k].Z;
                if (!(a < 0 && b > 0 || a > 0 && b < 0))
                    continue;
                // Faces and edges both along the light hold at most nine between them; past that, none is trusted.
                if (count == planes.Length)
                    return 0;
                var edge = c + sj * axes[j] + sk * axes[k];
                var m = Vector3.Dot(along, edge - c) < 0 ? -along : along;
                planes[count++] = Plane(m, edge, reach);
            }
        }
        return count;
    }

    private static Vector4 Plane(Vector3 normal, Vector3 at, Vector3 reach) =>
        new(
            normal,
            Vector3.Dot(normal, at)
                + MathF.Abs(normal.X) * reach.X
                + MathF.Abs(normal.Y) * reach.Y
                + MathF.Abs(normal.Z) * reach.Z
        );

    /// <summary>
    /// Cuts the first <paramref name="count"/> points of a convex polygon to the inside of a plane (n · p ≤ w), written
    /// into <paramref name="to"/>, and gives how many points are left; <paramref name="to"/> holds at least one more.
    /// </summary>
    public static int Cut(ReadOnlySpan<Vector3> from, Span<Vector3> to, int count, Vector4 plane)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % count];
            var da = plane.W - Vector3.Dot(normal, a);
            var db = plane.W - Vector3.Dot(normal, b);
            if (da >= 0)
                to[kept++] = a;
            if ((da >= 0) != (db >= 0))
                to[kept++] = Vector3.Lerp(a, b, da / (da - db));
        }
        return kept;
    }

    // Keeps the part of the polygon where side × (p[axis] − bound) ≥ 0, written into the other span.
    private static int Cut(
        ReadOnlySpan<Vector3> from,
        Span<Vector3> to,
        int count,
        int axis,
        float bound,
        int side
    )
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % count];
            var da = side * (a[axis] - bound);
            var db = side * (b[axis] - bound);
            if (da >= 0)
                to[kept++] = a;
            if ((da >= 0) != (db >= 0))
                to[kept++] = Vector3.Lerp(a, b, da / (da - db));
        }
        return kept;
    }
}

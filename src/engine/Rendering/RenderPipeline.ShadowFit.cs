using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    private readonly ShadowFitting fit = new();

    /// <summary>The key of the light's view the shadow map was last fitted to, for tests.</summary>
    internal int ShadowView => fit.View;

    /// <summary>How a point relative to the camera reads in the light's terms (see <see cref="LightExtent"/>).</summary>
    private readonly struct LightFrame(Light light, Vector3 origin)
    {
        private readonly Vector3 right = light.Transform.Right;
        private readonly Vector3 up = light.Transform.Up;
        private readonly Vector3 forward = light.Transform.Forward;
        private readonly bool spot = light.Type != LightKind.Directional;

        // A spot's position relative to the camera; a directional light's plane, through the world's origin, seen
        // from the camera.
        private readonly Vector3 apex = light.Transform.Position - origin;
        private readonly double offsetX = Dot(origin, light.Transform.Right);
        private readonly double offsetY = Dot(origin, light.Transform.Up);
        private readonly double offsetZ = Dot(origin, light.Transform.Forward);

        public void Add(ref LightExtent e, Vector3 p)
        {
            if (spot)
            {
                var q = p - apex;
                var z = MathF.Max(Vector3.Dot(q, forward), 1e-4f);
                e.Add(Vector3.Dot(q, right) / z, Vector3.Dot(q, up) / z, z);
            }
            else
                e.Add(
                    Vector3.Dot(p, right) + offsetX,
                    Vector3.Dot(p, up) + offsetY,
                    Vector3.Dot(p, forward) + offsetZ
                );
        }

        /// <summary>A box's span across the light's rays, and its depth along them.</summary>
        public LightExtent Across(Vector3 center, Vector3 extents)
        {
            var e = LightExtent.Empty;
            if (spot)
            {
                for (var i = 0; i < 8; i++)
                    Add(
                        ref e,
                        center
                            + new Vector3(
                                (i & 1) != 0 ? extents.X : -extents.X,
                                (i & 2) != 0 ? extents.Y : -extents.Y,
                                (i & 4) != 0 ? extents.Z : -extents.Z
                            )
                    );
                return e;
            }
            var rx = Vector3.Dot(Vector3.Abs(right), extents);
            var ry = Vector3.Dot(Vector3.Abs(up), extents);
            var rz = Vector3.Dot(Vector3.Abs(forward), extents);
            var x = Vector3.Dot(center, right) + offsetX;
            var y = Vector3.Dot(center, up) + offsetY;
            var z = Vector3.Dot(center, forward) + offsetZ;
            e.Add(x - rx, y - ry, z - rz);
            e.Add(x + rx, y + ry, z + rz);
            return e;
        }

        /// <summary>
        /// A receiver's whole box across the rays, <paramref name="across"/> as found above, to be kept: for a box
        /// that reaches behind a spot, where tangents mean nothing, all of them.
        /// </summary>
        public LightExtent Whole(Vector3 center, Vector3 extents, in LightExtent across)
        {
            if (!spot)
                return across;
            var z =
                Vector3.Dot(center - apex, forward) - Vector3.Dot(Vector3.Abs(forward), extents);
            if (z > 1e-3f)
                return across;
            var all = LightExtent.Empty;
            all.Add(double.MinValue, double.MinValue, double.MinValue);
            all.Add(double.MaxValue, double.MaxValue, double.MaxValue);
            return all;
        }
    }

    /// <summary>
    /// What of the light's view the camera needs: the parts of the receivers it sees that the light reaches and a
    /// caster stands before (all of those parts, standing in, when none does; the lit volume it sees when there are
    /// none) and, for
    /// a directional light, the depth of every caster in front of them. Elsewhere nothing the camera sees is in
    /// shadow, and what lies outside the map reads as lit, so a wide floor lit far from its figures doesn't spread
    /// the map over itself. <paramref name="lightPlanes"/> bound a spot's cone; a directional light's need ends
    /// <paramref name="reach"/> metres along the view. <paramref name="room"/> is what a window fitted anew spans:
    /// the need, and the whole of each part a moving caster may shade as it goes.
    /// </summary>
    private LightExtent ShadowNeed(
        Camera camera,
        Light light,
        Vector3 origin,
        ReadOnlySpan<Vector4> lightPlanes,
        float reach,
        out bool standsIn,
        out LightExtent room
    )
    {
        var frame = new LightFrame(light, origin);
        fit.LitVolume(camera, queue.ViewPlanes, lightPlanes, reach);
        var t = light.Transform;
        shadowReach.BeginReach(
            camera,
            HashCode.Combine(light, light.Type, t.Rotation, t.Position, light.CullingMask),
            light.Type == LightKind.Directional ? t.Forward : null
        );
        var seen = LightExtent.Empty;
        var directional = light.Type == LightKind.Directional;
        var live = Renderer.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var r = live[i];
            if (MeshOf(r) is not { IsAlive: true, VertexCount: > 0 })
                continue;
            var layer = r.Object.Layer;
            if (!light.CullingMask.HasLayer(layer) || !(r.ReceiveShadows || r.CastShadows))
                continue;
            var bounds = ShadowReachTable.ReachBounds(r);
            var center = bounds.Center - origin;
            if (!Within(lightPlanes, center, bounds.Extents))
                continue;
            var box = frame.Across(center, bounds.Extents);
            if (r.ReceiveShadows)
            {
                var part = LightExtent.Empty;
                if (camera.Sees(layer))
                    fit.AddLitPart(center, bounds.Extents, frame, ref part);
                seen.Add(part);
                shadowReach.AddReceiver(r, bounds, part, frame.Whole(center, bounds.Extents, box));
            }
            if (r.CastShadows)
                shadowReach.AddCaster(r, bounds, box);
        }
        var need = shadowReach.Shadowed(seen, origin, out room);
        // Where no caster shades what is seen, all of it stands in, until one does.
        standsIn = need.IsEmpty;
        if (need.IsEmpty)
            need = seen;
        if (need.IsEmpty)
            foreach (var corner in fit.LitCorners)
                frame.Add(ref need, corner);
        // Where the camera sees nothing the light reaches, a spot keeps the window it holds (or its whole cone) and a
        // directional light gets one round the camera.
        if (need.IsEmpty && !directional)
        {
            room = need;
            return need;
        }
        if (need.IsEmpty)
            frame.Add(ref need, Vector3.Zero);
        room.Add(need);
        // Every caster across the rays that reach what is needed, however far towards the light.
        if (directional)
            for (var i = 0; i < shadowReach.casterCount; i++)
            {
                ref var c = ref shadowReach.casterBoxes[i];
                if (c.Meets(need.X0, need.X1, need.Y0, need.Y1))
                    need.Z0 = Math.Min(need.Z0, c.Z0);
                if (c.Meets(room.X0, room.X1, room.Y0, room.Y1))
                    room.Z0 = Math.Min(room.Z0, c.Z0);
            }
        return need;
    }

    /// <summary>Whether a box (relative to the camera) reaches the inner side of every plane.</summary>
    private static bool Within(ReadOnlySpan<Vector4> planes, Vector3 center, Vector3 extents)
    {
        foreach (var q in planes)
        {
            var n = new Vector3(q.X, q.Y, q.Z);
            if (Vector3.Dot(n, center) + q.W < -Vector3.Dot(Vector3.Abs(n), extents))
                return false;
        }
        return true;
    }

    /// <summary>
    /// How the shadow's map is fitted and what it was fitted to: the fitters that keep each window while it serves
    /// (a spot's for all the frame's cameras, a directional light's for each camera), the volume the camera sees that
    /// the light reaches, and the fitted light's view and sampling matrices, texel sizes and key. Everything is
    /// relative to the camera's position.
    /// </summary>
    private sealed class ShadowFitting
    {
        // A spot's map is fitted to what all the frame's cameras need, as it lies within its cone whichever they are;
        // a directional light's to each camera's own view, as two cameras may look at places far apart.
        public readonly ShadowFitter SpotFitter = new();
        private readonly ConditionalWeakTable<Camera, ShadowFitter> cameraFitters = [];

        public ShadowFitter CameraFitter(Camera camera) => cameraFitters.GetOrCreateValue(camera);

        /// <summary>The light's view and projection the map is drawn with.</summary>
        public Matrix4x4 ViewProj;

        // The light's view as this camera's map would be sampled, and the matrix the picture samples the map it reads
        // with (the same unless that map was drawn for another camera position).
        public Matrix4x4 LightSampleMatrix;
        public Matrix4x4 SampleMatrix;
        public float NormalOffset;
        public int Size;

        /// <summary>The key of the light's view the map is fitted to: its window, rotation, size and layers.</summary>
        public int View;

        /// <summary>
        /// How wide and high the map lies across the light's rays: metres for a directional light, tangents off its
        /// axis for a spot.
        /// </summary>
        public (double Width, double Height) Span;

        // A spot's cone as its whole map holds it, facing inwards.
        public readonly Vector4[] ConePlanes = new Vector4[6];

        // How wide a texel of the map is, in metres: the same everywhere for a directional light, for a spot light
        // its spread times the distance from the light (at LightPosition, relative to the camera).
        public float Texel;
        public float TexelSpread;
        public Vector3 LightPosition;

        /// <summary>A texel's width in metres at a point relative to the camera.</summary>
        public float TexelAt(Vector3 at) =>
            Texel + TexelSpread * Vector3.Distance(at, LightPosition);

        // The volume that the camera sees and the shadow's light reaches, relative to the camera: its planes, each
        // facing inwards with a unit normal, and its corners.
        private readonly Vector4[] litPlanes = new Vector4[12];
        private int litPlaneCount;
        private readonly Vector3[] litCorners = new Vector3[220];
        private int litCornerCount;

        /// <summary>The planes of the lit volume last made.</summary>
        public ReadOnlySpan<Vector4> LitPlanes => litPlanes.AsSpan(0, litPlaneCount);

        /// <summary>The corners of the lit volume last made.</summary>
        public ReadOnlySpan<Vector3> LitCorners => litCorners.AsSpan(0, litCornerCount);

        /// <summary>
        /// The planes and corners of what the camera sees up to <paramref name="reach"/> metres (or its far plane) and, for
        /// a spot, within its cone.
        /// </summary>
        public void LitVolume(
            Camera camera,
            ReadOnlySpan<Vector4> viewPlanes,
            ReadOnlySpan<Vector4> lightPlanes,
            float reach
        )
        {
            litPlaneCount = 0;
            // The view's sides and near plane, and a far plane of its own in place of the view's.
            for (var i = 0; i < 5; i++)
                AddLitPlane(viewPlanes[i]);
            var forward = camera.Transform.Forward;
            AddLitPlane(new Vector4(-forward, reach));
            foreach (var p in lightPlanes)
                AddLitPlane(p);
            // Each corner lies on three of the planes and inside the others.
            litCornerCount = 0;
            for (var a = 0; a < litPlaneCount; a++)
            for (var b = a + 1; b < litPlaneCount; b++)
            for (var c = b + 1; c < litPlaneCount; c++)
                if (Meet(litPlanes[a], litPlanes[b], litPlanes[c]) is { } p && InsideLit(p, 1e-3f))
                    litCorners[litCornerCount++] = p;
        }

        private void AddLitPlane(Vector4 p)
        {
            var length = new Vector3(p.X, p.Y, p.Z).Length();
            if (length > 1e-12f)
                litPlanes[litPlaneCount++] = p / length;
        }

        /// <summary>The point where three planes meet; none where two of them run parallel.</summary>
        private static Vector3? Meet(Vector4 a, Vector4 b, Vector4 c)
        {
            var na = new Vector3(a.X, a.Y, a.Z);
            var nb = new Vector3(b.X, b.Y, b.Z);
            var nc = new Vector3(c.X, c.Y, c.Z);
            var bc = Vector3.Cross(nb, nc);
            var det = Vector3.Dot(na, bc);
            if (MathF.Abs(det) < 1e-6f)
                return null;
            return (-a.W * bc - b.W * Vector3.Cross(nc, na) - c.W * Vector3.Cross(na, nb)) / det;
        }

        private bool InsideLit(Vector3 p, float tolerance)
        {
            for (var i = 0; i < litPlaneCount; i++)
            {
                var q = litPlanes[i];
                if (q.X * p.X + q.Y * p.Y + q.Z * p.Z + q.W < -tolerance * (1 + MathF.Abs(q.W)))
                    return false;
            }
            return true;
        }

        /// <summary>
        /// Adds the part of a box (relative to the camera) that lies within the lit volume: the corners of its faces cut
        /// by the volume's planes, and the volume's own corners inside it.
        /// </summary>
        public void AddLitPart(
            Vector3 center,
            Vector3 extents,
            in LightFrame frame,
            ref LightExtent need
        )
        {
            Span<int> cutting = stackalloc int[litPlanes.Length];
            var cuts = 0;
            for (var i = 0; i < litPlaneCount; i++)
            {
                var q = litPlanes[i];
                var n = new Vector3(q.X, q.Y, q.Z);
                var d = Vector3.Dot(n, center) + q.W;
                var r = Vector3.Dot(Vector3.Abs(n), extents);
                if (d < -r)
                    return;
                if (d < r)
                    cutting[cuts++] = i;
            }
            Span<Vector3> corners = stackalloc Vector3[8];
            for (var i = 0; i < 8; i++)
                corners[i] =
                    center
                    + new Vector3(
                        (i & 1) != 0 ? extents.X : -extents.X,
                        (i & 2) != 0 ? extents.Y : -extents.Y,
                        (i & 4) != 0 ? extents.Z : -extents.Z
                    );
            if (cuts == 0)
            {
                foreach (var c in corners)
                    frame.Add(ref need, c);
                return;
            }
            Span<Vector3> face = stackalloc Vector3[4 + litPlanes.Length];
            Span<Vector3> clipped = stackalloc Vector3[4 + litPlanes.Length];
            foreach (var (a, b, c, d) in BoxFaces)
            {
                face[0] = corners[a];
                face[1] = corners[b];
                face[2] = corners[c];
                face[3] = corners[d];
                var count = 4;
                for (var k = 0; k < cuts && count > 0; k++)
                {
                    count = ClipPolygon(face[..count], litPlanes[cutting[k]], clipped);
                    clipped[..count].CopyTo(face);
                }
                for (var k = 0; k < count; k++)
                    frame.Add(ref need, face[k]);
            }
            var room = extents * 1.0001f + new Vector3(1e-4f);
            for (var i = 0; i < litCornerCount; i++)
            {
                var offset = Vector3.Abs(litCorners[i] - center);
                if (offset.X <= room.X && offset.Y <= room.Y && offset.Z <= room.Z)
                    frame.Add(ref need, litCorners[i]);
            }
        }

        // A box's faces as corners in order round each, a corner's bits being its +X, +Y and +Z sides.
        private static readonly (int, int, int, int)[] BoxFaces =
        [
            (0, 2, 6, 4),
            (1, 3, 7, 5),
            (0, 1, 5, 4),
            (2, 3, 7, 6),
            (0, 1, 3, 2),
            (4, 5, 7, 6),
        ];

        /// <summary>The part of a convex polygon on the inner side of a plane, into <paramref name="into"/>; its corner count.</summary>
        private static int ClipPolygon(
            ReadOnlySpan<Vector3> polygon,
            Vector4 plane,
            Span<Vector3> into
        )
        {
            var n = new Vector3(plane.X, plane.Y, plane.Z);
            var count = 0;
            for (var i = 0; i < polygon.Length; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % polygon.Length];
                var da = Vector3.Dot(n, a) + plane.W;
                var db = Vector3.Dot(n, b) + plane.W;
                if (da >= 0)
                    into[count++] = a;
                if ((da >= 0) != (db >= 0))
                    into[count++] = a + (b - a) * (da / (da - db));
            }
            return count;
        }
    }
}

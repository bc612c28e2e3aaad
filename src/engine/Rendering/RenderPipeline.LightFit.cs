using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>
    /// Which point and spot lights a still renderer's own triangles reach, found once for its pose and each light's,
    /// and for each copy of its mesh that a camera draws it from: a mesh merged across a room has bounds that every
    /// light reaches, while most of its walls lie outside every cone but one.
    /// </summary>
    private sealed class LightFit
    {
        /// <summary>How many copies of a renderer's mesh keep what they were found to reach: the whole and a tier's reduced copies.</summary>
        private const int CopiesKept = CoarseMesh.ReducedLevels + 1;

        public int TransformVersion = -1;
        public int MovedFrame = int.MinValue / 2;

        /// <summary>Whether a camera has drawn with it, rather than only the warming of a scene's variants.</summary>
        public bool Drawn;

        // Cameras at other distances draw other copies: each keeps its own answers, so that a camera drawn from a
        // nearer copy (one drawn on request, say) doesn't make the others measure theirs again.
        private readonly CopyFit?[] copies = new CopyFit?[CopiesKept];
        private int nextCopy;

        /// <summary>The answers for <paramref name="mesh"/>, forgotten when it was rewritten; a copy new to the renderer evicts the oldest.</summary>
        public CopyFit For(Mesh mesh, int frame)
        {
            CopyFit? copy = null;
            for (var i = 0; i < copies.Length; i++)
            {
                var c = copies[i];
                // A copy made for an older version of the mesh is destroyed with it: its slot lets go of it.
                if (c?.Mesh is { IsAlive: false })
                    c.Mesh = null;
                else if (c?.Mesh == mesh)
                    copy = c;
            }
            if (copy is not null && copy.MeshVersion == mesh.Version)
                return copy;
            if (copy is null)
            {
                var at = -1;
                for (var i = 0; i < copies.Length && at < 0; i++)
                    if (copies[i]?.Mesh is null)
                        at = i;
                if (at < 0)
                    at = nextCopy++ % copies.Length;
                copy = copies[at] ??= new CopyFit();
                copy.Mesh = mesh;
            }
            copy.MeshVersion = mesh.Version;
            copy.Forget();
            // The first sight is not a change, nor the first frame's copy of a mesh warmed whole: a scene's still
            // things are fitted at once. A mesh rewritten or swapped for a copy not drawn before counts as a move,
            // so that one changing every frame is never measured.
            copy.ChangedFrame = Drawn ? frame : int.MinValue / 2;
            return copy;
        }

        /// <summary>Forgets every copy's answers: they hold for the pose they were found in.</summary>
        public void Moved()
        {
            foreach (var copy in copies)
                copy?.Forget();
        }
    }

    /// <summary>What one copy of a renderer's mesh was found to reach, light by light.</summary>
    private sealed class CopyFit
    {
        public Mesh? Mesh;
        public int MeshVersion;
        public int ChangedFrame = int.MinValue / 2;
        public int Count;
        public int Next;
        public readonly Light?[] Lights = new Light?[VariantLights.Max];
        public readonly int[] Stamps = new int[VariantLights.Max];
        public readonly bool[] Reaches = new bool[VariantLights.Max];

        public void Forget()
        {
            Array.Clear(Lights);
            Count = Next = 0;
        }
    }

    /// <summary>How many times a renderer's triangles have been tested against a light, for tests.</summary>
    internal int TriangleFits { get; private set; }

    /// <summary>Triangles smaller than this across, in metres, are tested whole; larger ones are split in four.</summary>
    private const float FitPiece = 0.5f;

    /// <summary>How many times a large triangle is split in four at the most.</summary>
    private const int FitDepth = 7;

    /// <summary>
    /// The lights of <paramref name="reach"/> that the triangles of <paramref name="mesh"/>, as <paramref name="r"/>
    /// draws it, reach: a point or spot light none of them reaches is left out, which changes no pixel. Only for a
    /// renderer that has stood still for a while, so that something moving is never measured every frame.
    /// </summary>
    private int FitToTriangles(Renderer r, Mesh mesh, int reach, bool warming = false)
    {
        var fromLocal = lights.Directional;
        if (reach >> fromLocal == 0 || !mesh.IsReadable)
            return reach;
        if (r.LightFit is not LightFit fit)
            r.LightFit = fit = new LightFit();
        var version = r.Transform.Version;
        if (fit.TransformVersion != version)
        {
            if (fit.TransformVersion >= 0 && fit.Drawn)
                fit.MovedFrame = framesDrawn;
            fit.TransformVersion = version;
            fit.Moved();
        }
        var copy = fit.For(mesh, framesDrawn);
        fit.Drawn |= !warming;
        if (framesDrawn - Math.Max(fit.MovedFrame, copy.ChangedFrame) < SettleAfter)
            return reach;
        var n = lights.Directional + lights.Point + lights.Spot;
        for (var i = fromLocal; i < n; i++)
        {
            if ((reach & 1 << i) == 0)
                continue;
            if (!Reaches(copy, r, mesh, lights.Chosen[i]!, lights.Stamps[i]))
                reach &= ~(1 << i);
        }
        return reach;
    }

    private bool Reaches(CopyFit fit, Renderer r, Mesh mesh, Light light, int stamp)
    {
        for (var k = 0; k < fit.Count; k++)
            if (fit.Lights[k] == light && fit.Stamps[k] == stamp)
                return fit.Reaches[k];
        var reaches = TrianglesReach(mesh, r.Transform.LocalToWorld, light);
        TriangleFits++;
        var at = fit.Count < VariantLights.Max ? fit.Count++ : fit.Next++ % VariantLights.Max;
        fit.Lights[at] = light;
        fit.Stamps[at] = stamp;
        fit.Reaches[at] = reaches;
        return reaches;
    }

    /// <summary>Whether any triangle of the mesh, placed by <paramref name="model"/>, lies within the light's range and cone.</summary>
    internal static bool TrianglesReach(Mesh mesh, in Matrix4x4 model, Light light)
    {
        var positions = mesh.Positions;
        var at = light.Transform.Position;
        var range = Math.Max(light.Range, 1e-3f);
        var axis = light.Transform.Forward;
        var half = light.SpotAngle * MathF.PI / 360;
        var spread =
            light.Type == LightKind.Spot
                ? new Vector2(MathF.Sin(half), MathF.Cos(half))
                : Vector2.Zero;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            // Lines and points are few; their bounds stand for them.
            if (mesh.GetTopology(s) != MeshTopology.Triangles)
                return true;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = Vector3.Transform(positions[indices[i]], model);
                var b = Vector3.Transform(positions[indices[i + 1]], model);
                var c = Vector3.Transform(positions[indices[i + 2]], model);
                if (PieceReaches(a, b, c, at, range, axis, spread, FitDepth))
                    return true;
            }
        }
        return false;
    }

    // A triangle's box against the range, then the cone; one that may touch them and is large is judged by its four
    // halves, so that a wall of two triangles is not lit for a cone that reaches only its bounds' sphere.
    private static bool PieceReaches(
        Vector3 a,
        Vector3 b,
        Vector3 c,
        Vector3 at,
        float range,
        Vector3 axis,
        Vector2 spread,
        int depth
    )
    {
        var lo = Vector3.Min(a, Vector3.Min(b, c));
        var hi = Vector3.Max(a, Vector3.Max(b, c));
        var center = (lo + hi) * 0.5f;
        var extents = (hi - lo) * 0.5f;
        var gap = Vector3.Max(Vector3.Abs(at - center) - extents, Vector3.Zero);
        if (gap.LengthSquared() >= range * range)
            return false;
        var spot = spread != Vector2.Zero;
        if (spot && !ChosenLights.InCone(axis, spread, center - at, extents))
            return false;
        if (depth == 0 || extents.Length() * 2 <= FitPiece)
            return true;
        var ab = (a + b) * 0.5f;
        var bc = (b + c) * 0.5f;
        var ca = (c + a) * 0.5f;
        depth--;
        return PieceReaches(a, ab, ca, at, range, axis, spread, depth)
            || PieceReaches(ab, b, bc, at, range, axis, spread, depth)
            || PieceReaches(ca, bc, c, at, range, axis, spread, depth)
            || PieceReaches(ab, bc, ca, at, range, axis, spread, depth);
    }
}

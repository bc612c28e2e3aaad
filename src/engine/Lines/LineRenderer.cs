using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A line through points, drawn as a flat ribbon that always turns its face to the main camera: widths and colours
/// from start to end, rounded ends (<see cref="CapVertices"/>) and corners (<see cref="CornerVertices"/>), a material
/// (the plain line one by default) and the renderer's override block. Points are in the object's space, or the
/// world's with <see cref="UseWorldSpace"/>. The texture runs along the whole line once.
/// </summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> points = [];
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];
    private Mesh? mesh;
    private int builtKey;

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>A factor on both widths.</summary>
    public float WidthMultiplier { get; set; } = 1;

    /// <summary>A factor on the width along the line, 0 at its start and 1 at its end; none keeps it.</summary>
    public KeyCurve? WidthCurve { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Extra vertices round each end; 0 ends square.</summary>
    public int CapVertices { get; set; }

    /// <summary>Extra vertices round each bend; 0 meets in a plain joint.</summary>
    public int CornerVertices { get; set; }

    /// <summary>Among see-through things, higher orders draw later, over lower ones.</summary>
    public int SortingOrder
    {
        get => Renderer.SortingOrder;
        set => Renderer.SortingOrder = value;
    }

    public Material? Material
    {
        get => Renderer.Material;
        set => Renderer.Material = value;
    }

    public MaterialOverrides Overrides => Renderer.Overrides;

    public int PositionCount
    {
        get => points.Count;
        set
        {
            while (points.Count < value)
                points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
            if (points.Count > value)
                points.RemoveRange(value, points.Count - value);
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> list)
    {
        points.Clear();
        foreach (var p in list)
            points.Add(p);
    }

    private MeshRenderer Renderer
    {
        get
        {
            if (Object.Get<MeshRenderer>() is { } r)
                return r;
            Object.Add<MeshHolder>();
            r = Object.Add<MeshRenderer>();
            r.CastShadows = r.ReceiveShadows = false;
            return r;
        }
    }

    protected internal override void OnCreated()
    {
        var r = Renderer;
        r.Material ??= LineShaders.Default;
        mesh = new Mesh("Line") { Reducible = false };
        Object.Get<MeshHolder>()!.Mesh = mesh;
    }

    protected internal override void OnEnabled()
    {
        if (Object.Get<MeshRenderer>() is { } r)
            r.Enabled = true;
    }

    protected internal override void OnDisabled()
    {
        if (Object.Get<MeshRenderer>() is { } r)
            r.Enabled = false;
    }

    protected internal override void OnLateUpdate() => Rebuild();

    /// <summary>Builds the ribbon for the main camera now; the frame does it after late update.</summary>
    public void Rebuild()
    {
        if (mesh is not { IsAlive: true })
            return;
        var eye = Camera.Main is { } c
            ? c.Transform.Position
            : Transform.Position - Transform.Forward * 10;
        // Nothing moved and nothing was set: the ribbon of last frame stands.
        var key = Key(eye);
        if (key == builtKey && mesh.Positions.Length > 0)
            return;
        builtKey = key;
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        var toLocal = Transform.WorldToLocal;
        var count = points.Count;
        if (count >= 2)
            Build(eye, toLocal);
        if (positions.Count == 0)
        {
            mesh.Clear();
            triangles = [];
            return;
        }
        if (
            positions.Count > mesh.Positions.Length
            || indices.Count > triangles.Length
            || mesh.Indices.Length != triangles.Length
        )
            MakeRoom(mesh);
        // The ribbon is written over the arrays it has: the vertices past its own stand on its last one and the
        // triangles past its own on its first vertex, so that they cover nothing and widen no bounds.
        var vertices = positions.Count;
        var end = mesh.Positions.Length;
        positions.CopyTo(mesh.Positions);
        colors.CopyTo(mesh.Colors);
        uvs.CopyTo(mesh.Uv);
        mesh.Positions.AsSpan(vertices, end - vertices).Fill(positions[^1]);
        mesh.Colors.AsSpan(vertices, end - vertices).Fill(colors[^1]);
        mesh.Uv.AsSpan(vertices, end - vertices).Fill(uvs[^1]);
        indices.CopyTo(triangles);
        triangles.AsSpan(indices.Count).Clear();
        mesh.MarkChanged();
        mesh.RecalculateBounds();
    }

    // The mesh's own index storage, handed to it whole: its room is written over as the ribbon changes.
    private int[] triangles = [];

    // A first ribbon takes arrays of its own size; one that outgrows them (a trail, a point a frame) takes the room
    // its working lists have grown to, twice what they held, so that it grows as they do, a long way between arrays.
    private void MakeRoom(Mesh mesh)
    {
        var first = mesh.Positions.Length == 0;
        var room = first ? positions.Count : positions.Capacity;
        var indexRoom = first ? indices.Count : indices.Capacity / 3 * 3;
        mesh.Clear();
        mesh.IndexFormat = room > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.Positions = new Vector3[room];
        mesh.Colors = new Color[room];
        mesh.Uv = new Vector2[room];
        triangles = new int[indexRoom];
        mesh.TakeTriangles(triangles, [indexRoom]);
    }

    /// <summary>
    /// Compiles what the line is drawn with and draws it once as the frame would, so that the frame that first shows
    /// a line made in play builds nothing. A line with no ribbon yet (fewer than two points apart) is warmed as a
    /// short one where it stands, and keeps its points.
    /// </summary>
    public void Warm()
    {
        Rebuild();
        if (mesh is not { IsAlive: true })
            return;
        if (mesh.TriangleCount > 0)
        {
            RenderPipeline.Warm(Renderer);
            return;
        }
        var kept = points.ToArray();
        var at = UseWorldSpace ? Transform.Position : Vector3.Zero;
        SetPositions([at, at + Vector3.UnitX * 0.01f]);
        Rebuild();
        RenderPipeline.Warm(Renderer);
        SetPositions(kept);
        Rebuild();
    }

    private int Key(Vector3 eye)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < points.Count; i++)
            sum += points[i] * (i + 1);
        var shape = HashCode.Combine(
            points.Count,
            sum,
            StartWidth,
            EndWidth,
            WidthMultiplier,
            WidthCurve,
            CapVertices,
            CornerVertices
        );
        return HashCode.Combine(
            shape,
            eye,
            StartColor,
            EndColor,
            UseWorldSpace,
            Loop,
            Transform.Version
        );
    }

    private Vector3 World(int i) => UseWorldSpace ? points[i] : Transform.TransformPoint(points[i]);

    private void Build(Vector3 eye, Matrix4x4 toLocal)
    {
        var n = points.Count + (Loop ? 1 : 0);
        Span<Vector3> p = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        Span<float> along = n <= 256 ? stackalloc float[n] : new float[n];
        for (var i = 0; i < n; i++)
            p[i] = World(i % points.Count);
        var total = 0f;
        along[0] = 0;
        for (var i = 1; i < n; i++)
            along[i] = total += Vector3.Distance(p[i - 1], p[i]);
        if (total <= 0)
            return;
        for (var i = 0; i < n - 1; i++)
        {
            var a = p[i];
            var b = p[i + 1];
            var dir = Mathx.Normalized(b - a);
            if (dir == Vector3.Zero)
                continue;
            var fa = along[i] / total;
            var fb = along[i + 1] / total;
            var sa = Side(a, dir, eye) * (Width(fa) * 0.5f);
            var sb = Side(b, dir, eye) * (Width(fb) * 0.5f);
            Quad(toLocal, a - sa, a + sa, b + sb, b - sb, fa, fb);
            if (i + 2 < n && CornerVertices > 0)
            {
                var next = Mathx.Normalized(p[i + 2] - b);
                if (next != Vector3.Zero)
                    Fan(
                        toLocal,
                        b,
                        sb,
                        Side(b, next, eye) * (Width(fb) * 0.5f),
                        CornerVertices,
                        fb
                    );
            }
            else if (i + 2 < n)
            {
                // Without rounding, the gap at a bend is closed by one triangle on each side.
                var next = Mathx.Normalized(p[i + 2] - b);
                if (next != Vector3.Zero)
                    Fan(toLocal, b, sb, Side(b, next, eye) * (Width(fb) * 0.5f), 1, fb);
            }
        }
        if (CapVertices > 0 && !Loop)
        {
            var d0 = Mathx.Normalized(p[1] - p[0]);
            var s0 = Side(p[0], d0, eye) * (Width(0) * 0.5f);
            Cap(toLocal, p[0], s0, -d0 * (Width(0) * 0.5f), 0);
            var d1 = Mathx.Normalized(p[n - 1] - p[n - 2]);
            var s1 = Side(p[n - 1], d1, eye) * (Width(1) * 0.5f);
            Cap(toLocal, p[n - 1], -s1, d1 * (Width(1) * 0.5f), 1);
        }
    }

    private float Width(float f) =>
        MathF.Max(
            0,
            Mathx.LerpUnclamped(StartWidth, EndWidth, f)
                * WidthMultiplier
                * (WidthCurve?.Evaluate(f) ?? 1)
        );

    private Color ColorAt(float f) => Color.Lerp(StartColor, EndColor, f);

    // Across the line and square to the view, so that the ribbon faces the camera.
    private static Vector3 Side(Vector3 at, Vector3 dir, Vector3 eye)
    {
        var side = Vector3.Cross(dir, eye - at);
        if (side.LengthSquared() < 1e-12f)
            side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(side);
    }

    private int Vertex(Matrix4x4 toLocal, Vector3 world, float f, float v)
    {
        positions.Add(Vector3.Transform(world, toLocal));
        colors.Add(ColorAt(f));
        uvs.Add(new Vector2(f, v));
        return positions.Count - 1;
    }

    // One at a time: a list's AddRange of a collection expression makes an array a call.
    private void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private void Quad(
        Matrix4x4 m,
        Vector3 a0,
        Vector3 a1,
        Vector3 b1,
        Vector3 b0,
        float fa,
        float fb
    )
    {
        var i0 = Vertex(m, a0, fa, 0);
        var i1 = Vertex(m, a1, fa, 1);
        var i2 = Vertex(m, b1, fb, 1);
        var i3 = Vertex(m, b0, fb, 0);
        Triangle(i0, i1, i2);
        Triangle(i2, i3, i0);
    }

    // Triangles about a joint from one side offset to the other, on both sides of the line, by the shorter way.
    private void Fan(Matrix4x4 m, Vector3 center, Vector3 from, Vector3 to, int steps, float f)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var c = Vertex(m, center, f, 0.5f);
            var last = Vertex(m, center + from * side, f, side < 0 ? 0 : 1);
            for (var k = 1; k <= steps; k++)
            {
                var t = k / (float)steps;
                var dir = Mathx.Slerp(from, to, t) * side;
                var next = Vertex(m, center + dir, f, side < 0 ? 0 : 1);
                Triangle(c, last, next);
                last = next;
            }
        }
    }

    // A half disc at an end: from one side, round the outward direction, to the other side.
    private void Cap(Matrix4x4 m, Vector3 center, Vector3 side, Vector3 outward, float f)
    {
        var steps = CapVertices + 1;
        var c = Vertex(m, center, f, 0.5f);
        var last = Vertex(m, center + side, f, 1);
        for (var k = 1; k <= steps; k++)
        {
            var angle = MathF.PI * k / steps;
            var dir = side * MathF.Cos(angle) + outward * MathF.Sin(angle);
            var next = Vertex(m, center + dir, f, MathF.Cos(angle) * 0.5f + 0.5f);
            Triangle(c, last, next);
            last = next;
        }
    }

    protected internal override void OnDestroyed()
    {
        if (mesh is { IsAlive: true })
            mesh.Destroy();
    }
}

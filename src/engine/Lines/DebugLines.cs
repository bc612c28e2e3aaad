using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Lines for a developer to see: drawn for a while in the world, a pixel or two wide at any distance from the main
/// camera, and, unless asked to test depth, over everything. Nothing is drawn (or kept) while
/// <see cref="Enabled"/> is off.
/// </summary>
public static class DebugLines
{
    private struct Line
    {
        public Vector3 From;
        public Vector3 To;
        public Color Color;
        public float Until;
        public bool DepthTest;
    }

    private static readonly List<Line> lines = [];
    private static readonly Layer[] layers = [new(false), new(true)];
    private static bool hooked;

    static DebugLines() =>
        Frame.StaticsReset += () =>
        {
            lines.Clear();
            Enabled = false;
            foreach (var l in layers)
                l.Forget();
        };

    /// <summary>The developer switch; off by default.</summary>
    public static bool Enabled { get; set; }

    /// <summary>How many lines are waiting to be drawn or still showing.</summary>
    public static int Count => lines.Count;

    /// <summary>A line from one world point to another for <paramref name="seconds"/> of game time (0: this frame).</summary>
    public static void Draw(
        Vector3 from,
        Vector3 to,
        Color color,
        float seconds = 0,
        bool depthTest = false
    )
    {
        if (!Enabled)
            return;
        if (!hooked)
        {
            hooked = true;
            Frame.On(FrameStage.Layout, Update);
        }
        lines.Add(
            new Line
            {
                From = from,
                To = to,
                Color = color,
                Until = Time.Now + MathF.Max(0, seconds),
                DepthTest = depthTest,
            }
        );
    }

    /// <summary>A line from <paramref name="origin"/> along <paramref name="direction"/>, its length the direction's.</summary>
    public static void Ray(
        Vector3 origin,
        Vector3 direction,
        Color color,
        float seconds = 0,
        bool depthTest = false
    ) => Draw(origin, origin + direction, color, seconds, depthTest);

    private static void Update()
    {
        if (lines.Count == 0 && !layers[0].Showing && !layers[1].Showing)
            return;
        var eye = Camera.Main?.Transform.Position;
        foreach (var layer in layers)
            layer.Begin();
        if (Enabled && eye is { } at)
            foreach (var l in lines)
                layers[l.DepthTest ? 1 : 0].Add(l.From, l.To, l.Color, at);
        foreach (var layer in layers)
            layer.End();
        // A line lasts at least the frame it was drawn in, and goes once its time has passed.
        var now = Time.Now;
        var kept = 0;
        for (var i = 0; i < lines.Count; i++)
            if (Enabled && lines[i].Until > now)
                lines[kept++] = lines[i];
        lines.RemoveRange(kept, lines.Count - kept);
    }

    /// <summary>The lines of one kind, in one mesh on one hidden object kept across scenes.</summary>
    private sealed class Layer(bool depthTest)
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Color> colors = [];
        private readonly List<int> indices = [];
        private SceneObject? holder;
        private Mesh? mesh;

        public bool Showing => holder is { IsAlive: true, ActiveSelf: true };

        public void Forget()
        {
            holder = null;
            mesh = null;
        }

        public void Begin()
        {
            positions.Clear();
            colors.Clear();
            indices.Clear();
        }

        public void Add(Vector3 a, Vector3 b, Color color, Vector3 eye)
        {
            var dir = Mathx.Normalized(b - a);
            if (dir == Vector3.Zero)
                return;
            // About two pixels of a 720-line window at 40°: the width grows with the distance from the eye.
            var wa = Vector3.Distance(a, eye) * 0.0015f;
            var wb = Vector3.Distance(b, eye) * 0.0015f;
            var sa = Mathx.Normalized(Vector3.Cross(dir, eye - a)) * wa;
            var sb = Mathx.Normalized(Vector3.Cross(dir, eye - b)) * wb;
            var i = positions.Count;
            positions.AddRange([a - sa, a + sa, b + sb, b - sb]);
            colors.AddRange([color, color, color, color]);
            indices.AddRange([i, i + 1, i + 2, i + 2, i + 3, i]);
        }

        public void End()
        {
            if (positions.Count == 0)
            {
                if (holder is { IsAlive: true })
                    holder.SetActive(false);
                return;
            }
            if (holder is not { IsAlive: true } || mesh is not { IsAlive: true })
                Make();
            holder!.SetActive(true);
            var m = mesh!;
            if (m.Positions.Length == positions.Count)
            {
                // As many lines as last frame: written over in place.
                positions.CopyTo(m.Positions);
                colors.CopyTo(m.Colors);
                m.MarkChanged();
                m.RecalculateBounds();
                return;
            }
            m.Clear();
            m.IndexFormat = positions.Count > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16;
            m.Positions = [.. positions];
            m.Colors = [.. colors];
            m.Uv = new Vector2[positions.Count];
            m.SetIndices([.. indices]);
            m.RecalculateBounds();
        }

        private void Make()
        {
            holder = new SceneObject(depthTest ? "Debug lines (depth)" : "Debug lines");
            holder.KeepAcrossScenes();
            mesh = new Mesh(holder.Name) { Reducible = false, Lasting = true };
            holder.Add<MeshHolder>().Mesh = mesh;
            var r = holder.Add<MeshRenderer>();
            r.CastShadows = r.ReceiveShadows = false;
            r.Material = depthTest ? LineShaders.Default : LineShaders.OverlayMaterial;
        }
    }
}

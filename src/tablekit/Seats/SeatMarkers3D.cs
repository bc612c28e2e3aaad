/*
 * Puts a ring and a glow on the table side of each seat that has a root, and reports the seat
 * whose marker is tapped. Build creates the markers under this component's object and keeps the
 * callback; SetState only stores which seats are hidden and which is selected. OnUpdate applies
 * that state every frame, drives the pulse through the two materials kept in each Marker, then
 * tests a tap against the markers still shown. Picking measures how near the pointer's ray passes
 * to each marker.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>A softly pulsing gold ring on the felt before every free seat; tapping one picks that seat.</summary>
public sealed class SeatMarkers3D : Component
{
    public static readonly Color GoldC = new(0.85f, 0.72f, 0.47f, 1);
    public static readonly Color GoldBright = new(0.95f, 0.87f, 0.66f, 1);

    private readonly List<Marker> markers = [];
    private Camera? cam;
    private Action<int>? onSelect;
    /// <summary>
    /// Starts empty, so every marker shows until SetState is called.
    /// </summary>
    private ISet<int> hidden = new HashSet<int>();
    /// <summary>
    /// No seat has index -1, so it stands for no selection.
    /// </summary>
    private int selected = -1;

    /// <summary>One seat's ring and glow, and the offset of its pulse.</summary>
    public sealed record Marker(
        int Index,
        Transform Root,
        Material Ring,
        Material Glow,
        float Phase
    );

    internal IReadOnlyList<Marker> Markers => markers;

    /// <summary>
    /// Markers are appended to the list, so call this once per component.
    /// </summary>
    public void Build(TableLayout3D.Seat[] seats, Transform? table, Action<int> select)
    {
        onSelect = select;
        var ring = Annulus(0.30f, 0.36f);
        var disc = Annulus(0, 0.42f);
        for (var i = 0; i < seats.Length; i++)
        {
            // A seat without a root gets no marker, so a marker's place in the list can differ
            // from its seat index; Marker.Index holds the real one.
            var root = seats[i].root;
            if (root is null)
                continue;
            var o = new SceneObject(
                "SeatMarker" + i.ToString(CultureInfo.InvariantCulture),
                Transform
            );
            // The direction is flattened so the marker keeps the seat's height plus 0.035. A null
            // table means the world origin, and a seat right at the centre gets no sideways shift
            // instead of a division by zero.
            var towards = (table?.Position ?? Vector3.Zero) - root.Position;
            towards.Y = 0;
            var dir = towards.Length() > 0.00001f ? Vector3.Normalize(towards) : Vector3.Zero;
            o.Transform.Position = root.Position + dir * 0.62f + Vector3.UnitY * 0.035f;
            var phase = Chance.Value * 6.28f;
            var glow = Part(o.Transform, "Glow", disc, GoldC, 0.15f);
            var ringMat = Part(o.Transform, "Ring", ring, GoldBright, 0.6f);
            var hit = o.Add<SphereCollider>();
            hit.Radius = 0.55f;
            hit.IsTrigger = true;
            markers.Add(new Marker(i, o.Transform, ringMat, glow, phase));
        }
    }

    /// <summary>Hides the occupied seats' markers (the set itself is kept, not copied) and highlights the selected one.</summary>
    public void SetState(ISet<int> occupied, int selectedSeat, bool visible)
    {
        // Since the set is shared, seats the caller adds or removes later show up on the next
        // update without another call.
        hidden = occupied;
        selected = selectedSeat;
        if (Object.ActiveSelf != visible)
            Object.SetActive(visible);
    }

    /// <summary>A flat ring in the horizontal plane; an inner radius of 0 makes a disc.</summary>
    public static Mesh Annulus(float r0, float r1)
    {
        // 65 pairs of inner (even) and outer (odd) vertices: the last pair repeats the first angle
        // to close the ring.
        var positions = new Vector3[130];
        for (var k = 0; k <= 64; k++)
        {
            var a = 2 * MathF.PI * k / 64;
            positions[2 * k] = new Vector3(r0 * MathF.Cos(a), 0, r0 * MathF.Sin(a));
            positions[2 * k + 1] = new Vector3(r1 * MathF.Cos(a), 0, r1 * MathF.Sin(a));
        }
        var indices = new int[64 * 6];
        for (var k = 0; k < 64; k++)
        {
            // Two triangles join pair k to the next, for k = 0 (0, 2, 1) and (1, 2, 3). Their edge
            // order faces up; swapping it would turn the ring over.
            var i = k * 6;
            (indices[i], indices[i + 1], indices[i + 2]) = (2 * k, 2 * k + 2, 2 * k + 1);
            (indices[i + 3], indices[i + 4], indices[i + 5]) = (2 * k + 1, 2 * k + 2, 2 * k + 3);
        }
        // A thin ring folds into dashes when the low tier draws it from fewer triangles.
        var mesh = new Mesh("SeatMarkerRing") { Positions = positions, Reducible = false };
        mesh.SetIndices(indices);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Returns the material so that the caller can fade it later; alpha replaces whatever alpha the
    /// colour carries.
    /// </summary>
    public static Material Part(Transform parent, string name, Mesh mesh, Color color, float alpha)
    {
        var o = new SceneObject(name, parent);
        o.Add<MeshHolder>().Mesh = mesh;
        var r = o.Add<MeshRenderer>();
        r.CastShadows = false;
        var m = FennorMaterials.UnlitTransparent(name);
        m.SetFloat("_Surface", 1);
        m.SetFloat("_Blend", 0);
        m.SetFloat("_SrcBlend", 5);
        m.SetFloat("_DstBlend", 10);
        m.SetFloat("_ZWrite", 0);
        m.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");
        m.RenderQueue = 3000;
        m.SetColor("_BaseColor", color with { A = alpha });
        r.Material = m;
        return m;
    }

    public static void SetAlpha(Material m, float a) =>
        m.SetColor("_BaseColor", m.GetColor("_BaseColor") with { A = a });

    /// <summary>Where a touch or a left click went down this frame.</summary>
    public static bool TryGetTap(out Vector2 position)
    {
        position = Input.PointerPosition;
        return Input.WentDown(PointerButton.Left);
    }

    protected override void OnUpdate()
    {
        var t = Time.Now;
        foreach (var m in markers)
        {
            var hide = hidden.Contains(m.Index);
            // Equal flags mean the object is in the wrong state, so SetActive runs only on a
            // change.
            if (m.Root.Object.ActiveSelf == hide)
                m.Root.Object.SetActive(!hide);
            if (hide)
                continue;
            // The wave repeats about every 3.9 seconds. An unselected ring's alpha swings between
            // 0.37 and 0.73, while a selected one holds 0.95 and only its glow pulses.
            var w = MathF.Sin((t + m.Phase) * 1.6f);
            var chosen = m.Index == selected;
            SetAlpha(m.Ring, chosen ? 0.95f : 0.55f + 0.18f * w);
            SetAlpha(m.Glow, (chosen ? 0.30f : 0.14f) * (0.8f + 0.2f * w));
            m.Root.LocalScale = new Vector3(chosen ? 1.12f : 1);
        }
        if (!TryGetTap(out var tap))
            return;
        cam ??= Camera.Main;
        if (cam is null || CanvasHits.PointerOverUi)
            return;
        var ray = cam.ScreenPointToRay(tap);
        Marker? best = null;
        // The starting value is also the farthest miss that still counts as a hit.
        var bestDistance = 0.75f;
        foreach (var m in markers)
        {
            if (!m.Root.Object.ActiveSelf)
                continue;
            var p = m.Root.Position + Vector3.UnitY * 0.4f;
            // Distance along the ray to its point nearest p, held at 0 so that a marker behind the
            // ray is measured from the origin. With p 5 ahead and 0.3 aside, s is 5 and d is 0.3,
            // a hit.
            var s = MathF.Max(0, Vector3.Dot(ray.Direction, p - ray.Origin));
            var d = Vector3.Distance(p, ray.Origin + ray.Direction * s);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = m;
            }
        }
        if (best is not null)
            onSelect?.Invoke(best.Index);
    }
}

namespace Kavu;

// The soft shade a sleeveless top's armhole casts on the skin it lies on.
public static partial class Wardrobe
{
    private static string ArmholeShade(string recipe, string skin) => recipe + "_armhole_" + skin;

    /// <summary>The skin slots a sleeveless top's armholes lie on or beside.</summary>
    private static readonly string[] ArmholeSkin = ["chest", "shoulders", "upperarms"];

    private static RecipeOverlay[] ArmholeShadeOverlaysOf(Garment g) =>
        g.BoundArmholes
            ?
            [
                .. ArmholeSkin.Select(s => new RecipeOverlay(
                    BodySlots.Name(g.Race, s),
                    ArmholeShade(g.Recipe, s)
                )),
            ]
            : [];

    /// <summary>
    /// The shade each sleeveless top's armhole edge casts on the skin beside it, read from the top's own mesh at
    /// the detail it is drawn at: lit as if nothing lay on it, the skin ran up to the cloth's edge in full light,
    /// and the top read as drawn on the body rather than lying on it.
    /// </summary>
    private static IEnumerable<OverlayAsset> ArmholeShadeOverlays(Anatomy a, KavuIndex index)
    {
        foreach (var g in Garments())
            if (g.BoundArmholes && g.Race == a.Race)
            {
                var slot = SlotName(g.Recipe, g.Race);
                var edge = new Lazy<ArmholeEdge>(() =>
                    ArmholeEdge.Of(
                        (
                            index.FindSlot(slot)
                            ?? throw new InvalidOperationException(
                                $"The top's slot {slot} is needed for the shade its armholes cast on the skin, but the index has none."
                            )
                        ).MeshData,
                        a
                    )
                );
                foreach (var skin in ArmholeSkin)
                {
                    var name = ArmholeShade(g.Recipe, skin);
                    var body = index.FindSlot(BodySlots.Name(a.Race, skin))!;
                    // The colour alone: a normal map laid over the skin's would cover its forms with a flat one.
                    yield return new OverlayAsset(name, () =>
                        OverlayPainter.Paint(
                            body.MeshData,
                            body.AtlasSize,
                            p => edge.Value.ShadeAt(p) ?? new Paint(new Color(1, 1, 1, 0)),
                            name,
                            alpha: true,
                            normals: false
                        )
                    )
                    {
                        SharedColor = BodySlots.SkinGroup,
                    };
                }
            }
    }

    /// <summary>
    /// A top's armhole edges as points along the cloth within <see cref="ArmholeFold"/> of their open rims (the
    /// binding turned back under the cloth, and the fold in front of it), kept in cells for a near look-up.
    /// </summary>
    private sealed class ArmholeEdge(Dictionary<(int, int, int), List<Vector3>> cells)
    {
        public static ArmholeEdge Of(SlotMeshData mesh, Anatomy a)
        {
            var rims = OpenRims(mesh)
                .Where(r =>
                    r.Average(v => MathF.Abs(mesh.Positions[v].X)) > ArmholeFromMiddle * a.ShoulderX
                )
                .SelectMany(r => r.Select(v => mesh.Positions[v]))
                .ToArray();
            var cells = new Dictionary<(int, int, int), List<Vector3>>();
            bool NearRim(Vector3 p) =>
                rims.Any(r => Vector3.DistanceSquared(r, p) < ArmholeFold * ArmholeFold);
            foreach (var tris in mesh.SubMeshes)
                for (var t = 0; t < tris.Length; t += 3)
                {
                    var (p0, p1, p2) = (
                        mesh.Positions[tris[t]],
                        mesh.Positions[tris[t + 1]],
                        mesh.Positions[tris[t + 2]]
                    );
                    if (!NearRim(p0) && !NearRim(p1) && !NearRim(p2))
                        continue;
                    // Points over the triangle no further apart than a millimetre and a half, so the distance to the
                    // nearest stands for the distance to the cloth.
                    var longest = MathF.Max(
                        Vector3.Distance(p0, p1),
                        MathF.Max(Vector3.Distance(p1, p2), Vector3.Distance(p2, p0))
                    );
                    var steps = Math.Max(1, (int)MathF.Ceiling(longest / 0.0015f));
                    for (var i = 0; i <= steps; i++)
                    for (var j = 0; i + j <= steps; j++)
                    {
                        var q =
                            p0 + (p1 - p0) * (i / (float)steps) + (p2 - p0) * (j / (float)steps);
                        var key = Cell(q);
                        if (!cells.TryGetValue(key, out var list))
                            cells[key] = list = [];
                        list.Add(q);
                    }
                }
            return new ArmholeEdge(cells);
        }

        /// <summary>The shade's paint at a point of the skin, none where the edge casts none.</summary>
        public Paint? ShadeAt(PaintPoint p)
        {
            var q = p.Position;
            var (x, y, z) = Cell(q);
            var nearest = float.MaxValue;
            for (var i = -1; i <= 1; i++)
            for (var j = -1; j <= 1; j++)
            for (var k = -1; k <= 1; k++)
                if (cells.TryGetValue((x + i, y + j, z + k), out var list))
                    foreach (var c in list)
                        nearest = MathF.Min(nearest, Vector3.DistanceSquared(c, q));
            var d =
                ArmholeShadeDeepest
                * (
                    1
                    - BodyTubes.Smooth((MathF.Sqrt(nearest) - ArmholeShadeFull) / ArmholeShadeFade)
                );
            // In the tone of the hair's shade on the face.
            return ShadeOnSkin(d);
        }

        private static (int, int, int) Cell(Vector3 p) =>
            (
                (int)MathF.Floor(p.X / CellSize),
                (int)MathF.Floor(p.Y / CellSize),
                (int)MathF.Floor(p.Z / CellSize)
            );

        // A cell spans the shade's whole reach, so the nearest point within it lies in the 27 cells about a point.
        private const float CellSize = ArmholeShadeFull + ArmholeShadeFade;
    }

    /// <summary>
    /// A mesh's open rims: the loops of edges that only one triangle uses, its vertices welded where they stand
    /// together (a chart's seam splits them, and is no rim).
    /// </summary>
    private static List<List<int>> OpenRims(SlotMeshData mesh)
    {
        var weld = new Dictionary<(int, int, int), int>();
        var at = new int[mesh.VertexCount];
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v] * 1e4f;
            at[v] = weld.TryGetValue(
                ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z)),
                out var w
            )
                ? w
                : weld[((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z))] = v;
        }
        var uses = new Dictionary<(int, int), int>();
        foreach (var tris in mesh.SubMeshes)
            for (var t = 0; t < tris.Length; t += 3)
            for (var e = 0; e < 3; e++)
            {
                var (i, j) = (at[tris[t + e]], at[tris[t + (e + 1) % 3]]);
                var key = i < j ? (i, j) : (j, i);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        // Rims as sets of joined vertices: each open edge joins its two ends.
        var root = new Dictionary<int, int>();
        int Find(int v)
        {
            while (root[v] != v)
                v = root[v] = root[root[v]];
            return v;
        }
        foreach (var ((i, j), n) in uses)
            if (n == 1)
            {
                root.TryAdd(i, i);
                root.TryAdd(j, j);
                root[Find(i)] = Find(j);
            }
        return [.. root.Keys.GroupBy(Find).Select(g => g.Order().ToList())];
    }

    /// <summary>How far out from the body's middle, as a share of the shoulder's, an armhole's rim lies on average.</summary>
    private const float ArmholeFromMiddle = 0.6f;

    /// <summary>How far from its open rim the armhole's cloth casts its shade: over the binding and its fold (metres).</summary>
    private const float ArmholeFold = 0.012f;

    /// <summary>Within what distance of the edge's cloth the skin takes the whole shade, and over how much more it fades (metres).</summary>
    private const float ArmholeShadeFull = 0.004f;

    private const float ArmholeShadeFade = 0.006f;

    /// <summary>How much darker, at the most, the skin by the armhole's edge is.</summary>
    private const float ArmholeShadeDeepest = 0.3f;
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

/// <summary>
/// The copies drawn where a mesh covers few pixels for its triangles. Skinned meshes (figures: hair over a skull,
/// lids over eyes, a jacket over a shirt, all in one atlas) get theirs from collapsing edges, which keeps every
/// surviving vertex as it is; still meshes get grid copies, which cost far less to make while a scene loads.
/// </summary>
internal static partial class CoarseMesh
{
    // The mesh each reduced copy was made from.
    private static readonly ConditionalWeakTable<Mesh, Mesh> reducedFrom = new();

    /// <summary>How many reduced copies a mesh can have at the most (see <see cref="Share"/>).</summary>
    public const int ReducedLevels = 9;

    /// <summary>
    /// The level of a figure's copy for a figure so small on screen that its face is a few pixels: the first that
    /// takes from the triangles its other copies keep whole (<see cref="Mesh.KeptInCopies"/>), and whose share is of
    /// all of them.
    /// </summary>
    public const int KeptLetGo = 9;

    /// <summary>
    /// The level of a figure's copy for a figure whose face is small on screen though the figure is not (the heads of
    /// a group portrait, a neighbour at the table): the half, taking half of the triangles the other copies keep only
    /// near (<see cref="Mesh.KeptOnlyNear"/>) as well. The coarser copies take them too.
    /// </summary>
    public const int NearLetGo = 2;

    // The share of the triangles that each level keeps. Taking the first half of a dressed figure's triangles moves
    // its surface by 3 mm or so, each twentieth past that by about half as much again, and a quarter by 1.5 to 18 cm:
    // so a figure's copies come in small steps down to a quarter, and a figure across the room, where a pixel is 2 cm,
    // draws from a copy of under a third instead of a half; one so far that its face is a few pixels, from one that
    // lets the face go too. Grid copies halve, as their level bounds their reach.
    private static readonly float[] collapsedShares =
    [
        0.5f,
        // The half again, of the triangles kept only near as well.
        0.5f,
        0.45f,
        0.4f,
        0.35f,
        0.3f,
        0.25f,
        0.125f,
        // Of every triangle: a face a dozen pixels high needs none of its own.
        0.15f,
    ];
    private static readonly float[] gridShares = [0.5f, 0.25f, 0.125f];

    /// <summary>How many reduced copies <paramref name="mesh"/> can have: levels 1 to this.</summary>
    public static int LevelsOf(Mesh mesh) =>
        CollapsesEdges(mesh) ? collapsedShares.Length : gridShares.Length;

    /// <summary>About what share of <paramref name="mesh"/>'s triangles its copy at <paramref name="level"/> keeps.</summary>
    public static float Share(Mesh mesh, int level)
    {
        var shares = CollapsesEdges(mesh) ? collapsedShares : gridShares;
        return shares[Math.Clamp(level, 1, shares.Length) - 1];
    }

    /// <summary>Meshes of fewer triangles than this are always drawn whole: there is too little to take away.</summary>
    public const int ReducibleFrom = 32;

    /// <summary>Whether the reduced copies of <paramref name="mesh"/> as it stands are made or being made.</summary>
    public static bool ReducedBegun(Mesh mesh) =>
        copies.TryGetValue(mesh, out var entry) && entry.ReducedVersion == mesh.Version;

    /// <summary>
    /// Whether <paramref name="mesh"/>'s reduced copies come from collapsing edges, and so know how far they stray
    /// (<see cref="Reduced"/>'s tolerance applies to them), rather than from the grid.
    /// </summary>
    public static bool CollapsesEdges(Mesh mesh) => mesh.IsSkinned;

    /// <summary>
    /// The copy of <paramref name="mesh"/> to draw where it covers few pixels for its triangles: at
    /// <paramref name="level"/> about the <see cref="Share"/> of them that the level keeps (0 is the mesh), or the
    /// deepest coarser copy there is whose surface strays no further than <paramref name="tolerance"/> in the mesh's
    /// units; where even the half strays further, a figure's copy finer than the half that strays under half of it.
    /// The copies are made together on a worker on first use and again after the mesh changes (by the caller that
    /// waits for them, while no worker has taken them up yet); unless
    /// <paramref name="wait"/>, a mesh whose copies collapse edges is drawn whole until they are ready, so that no
    /// frame pays for them. Grid copies cost a frame little and are waited for, as a scene's are made while it loads
    /// anyway. The mesh itself when it has blend shapes or too few triangles. <paramref name="reducers"/> lend
    /// the run its working state; without them it makes its own.
    /// </summary>
    public static Mesh Reduced(
        Mesh mesh,
        int level,
        float tolerance = float.PositiveInfinity,
        bool wait = true,
        Reducers? reducers = null
    )
    {
        if (
            level <= 0
            || mesh.BlendShapeCount > 0
            || mesh.TriangleCount < ReducibleFrom
            || !mesh.Reducible
        )
            return mesh;
        var entry = copies.GetOrCreateValue(mesh);
        if (entry.ReducedVersion != mesh.Version)
        {
            DestroyReduced(entry);
            entry.ReducedVersion = mesh.Version;
            entry.MakingReduced = StartReduced(mesh, reducers);
        }
        if (entry.Reduced is null)
        {
            if (
                entry.MakingReduced is null
                || !wait && CollapsesEdges(mesh) && !entry.MakingReduced.IsDone
            )
                return mesh;
            // Made from this version: a change since would have started them again above.
            var all = entry.MakingReduced.Take();
            entry.Finer = all[0];
            entry.Reduced = all[1..];
            entry.MakingReduced = null;
            foreach (var made in all)
                if (made is { } c)
                    reducedFrom.AddOrUpdate(c.Mesh, mesh);
        }
        for (var l = Math.Min(level, entry.Reduced.Length); l >= 1; l--)
        {
            if (entry.Reduced[l - 1] is not { } copy || copy.Error > tolerance)
                continue;
            if (copy.Mesh.IsAlive)
                return copy.Mesh;
            // Freed by a sweep while nothing drew it: made again.
            entry.ReducedVersion = -1;
            return mesh;
        }
        // Where even the half strays too far the figure is close, and a move of a pixel shows on a painted edge (a
        // crop's hairline): the copy finer than the half is held to half the tolerance.
        if (entry.Finer is { } finer && finer.Error <= tolerance / 2)
        {
            if (finer.Mesh.IsAlive)
                return finer.Mesh;
            entry.ReducedVersion = -1;
        }
        return mesh;
    }

    /// <summary>Destroys the copies made of <paramref name="mesh"/>, as it is destroyed.</summary>
    public static void Forget(Mesh mesh)
    {
        if (!copies.TryGetValue(mesh, out var entry))
            return;
        DestroyReduced(entry);
        entry.Making = null;
        entry.Coarse?.Destroy();
        entry.Coarse = null;
        copies.Remove(mesh);
    }

    private static void DestroyReduced(Entry entry)
    {
        // One still being made is let go like a coarse copy: nothing on the GPU holds it yet.
        entry.MakingReduced = null;
        entry.Renumbered = null;
        entry.Finer?.Mesh.Destroy();
        entry.Finer = null;
        if (entry.Reduced is null)
            return;
        foreach (var copy in entry.Reduced)
            copy?.Mesh.Destroy();
        entry.Reduced = null;
    }

    // Apart from Reduced, whose every call would otherwise make the closure that captures its mesh.
    private static SharedWork<SimplifiedCopy?[]> StartReduced(Mesh mesh, Reducers? reducers) =>
        new(() => MakeCopiesQuietly(mesh, reducers));

    // On a worker the main thread may rewrite the mesh halfway; whatever that breaks is thrown away with the copies.
    private static SimplifiedCopy?[] MakeCopiesQuietly(Mesh mesh, Reducers? reducers)
    {
        try
        {
            return MakeCopies(mesh, reducers);
        }
        catch (Exception e)
            when (e is IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            return new SimplifiedCopy?[LevelsOf(mesh) + 1];
        }
    }

    /// <summary>
    /// The index list of <paramref name="coarser"/>, a reduced copy of a mesh made by collapsing edges, numbered by the
    /// vertices of <paramref name="finer"/> (that mesh or a finer copy of it), whose vertices include
    /// all of the coarser one's: so that what is posed for the finer copy draws the coarser one too. Submeshes keep
    /// their places in the list. Worked out once for each pair of the copies' version; none when either is not
    /// among the mesh's current copies or the coarser one is not the coarser.
    /// </summary>
    // Once a pair of copies, over every index: compiled optimised from the start (ahead, where a worker prepares the
    // engine's code), its loop isn't compiled again on the main thread in the frame a cut's piece first casts.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[]? Renumbered(Mesh coarser, Mesh finer)
    {
        if (
            !reducedFrom.TryGetValue(coarser, out var mesh)
            || !copies.TryGetValue(mesh, out var entry)
            || entry.ReducedVersion != mesh.Version
            || entry.Reduced is not { } reduced
        )
            return null;
        var to = LevelOf(reduced, coarser);
        var from = finer == mesh ? 0 : LevelOf(reduced, finer);
        if (to <= from || from < 0 || reduced[to - 1]?.Kept is not { } kept)
            return null;
        var slot = from * (ReducedLevels + 1) + to;
        entry.Renumbered ??= new int[]?[(ReducedLevels + 1) * (ReducedLevels + 1)];
        if (entry.Renumbered[slot] is { } known)
            return known;
        var finerKept = from == 0 ? null : reduced[from - 1]?.Kept;
        if (from > 0 && finerKept is null)
            return null;
        // Both lists rise, so one walk along the finer list finds each kept vertex's place in it. The places are
        // held outside the collected heap: a copy is renumbered in the frame it arrives in.
        using var placeMemory = new ScratchMemory<int>(kept.Length);
        var place = placeMemory.Span;
        var at = 0;
        for (var v = 0; v < kept.Length; v++)
        {
            if (finerKept is null)
            {
                place[v] = kept[v];
                continue;
            }
            while (at < finerKept.Length && finerKept[at] < kept[v])
                at++;
            if (at == finerKept.Length || finerKept[at] != kept[v])
                return null;
            place[v] = at;
        }
        var indices = coarser.Indices;
        var numbered = new int[indices.Length];
        for (var i = 0; i < indices.Length; i++)
            numbered[i] = place[indices[i]];
        return entry.Renumbered[slot] = numbered;
    }

    // 1 to ReducedLevels for one of the copies, −1 for none of them.
    private static int LevelOf(SimplifiedCopy?[] reduced, Mesh copy)
    {
        for (var l = 0; l < reduced.Length; l++)
            if (reduced[l] is { } c && c.Mesh == copy)
                return l + 1;
        return -1;
    }

    /// <summary>
    /// The copies of every level of <paramref name="mesh"/>, finest first; none where a level can't be made. Copies
    /// that collapse edges take their share of the triangles that may go, and keep those of
    /// <see cref="Mesh.KeptInCopies"/> besides, but for the one at <see cref="KeptLetGo"/>.
    /// </summary>
    public static SimplifiedCopy?[] MakeReduced(Mesh mesh, Reducers? reducers = null) =>
        MakeCopies(mesh, reducers)[1..];

    // The share of the free triangles that a figure's copy finer than the half keeps, drawn where the half would
    // stray too far (a head seen close, whose clothes' half moves a few millimetres): most of the way to the half.
    private const float FinerShare = 0.7f;

    /// <summary>
    /// The copy finer than the half that collapses edges (none for grid copies), then the copies of every level, as
    /// <see cref="MakeReduced"/> gives them, made in one run.
    /// </summary>
    private static SimplifiedCopy?[] MakeCopies(Mesh mesh, Reducers? reducers)
    {
        var levels = LevelsOf(mesh);
        var collapses = CollapsesEdges(mesh);
        if (!collapses)
        {
            var made = new SimplifiedCopy?[levels + 1];
            for (var l = 1; l <= levels; l++)
                if (Build(mesh, (int)(mesh.TriangleCount * Share(mesh, l))) is { } grid)
                    made[l] = new SimplifiedCopy(grid, 0);
            return made;
        }
        var kept = KeptTriangles(mesh, near: true);
        var keptFar = KeptTriangles(mesh, near: false);
        // A copy's share is of the triangles it may draw: those left out of every copy are gone before the first
        // collapse, and taken from its share they would make it take that many fewer of the rest.
        var free = mesh.TriangleCount - kept - LeftOutTriangles(mesh);
        var freeFar = free + kept - keptFar;
        var targets = new int[levels + 1];
        targets[0] = kept + (int)(free * FinerShare);
        for (var l = 1; l <= levels; l++)
            targets[l] =
                l >= KeptLetGo
                    ? Math.Min(targets[l - 1], (int)(mesh.TriangleCount * Share(mesh, l)))
                : l >= NearLetGo
                    ? Math.Min(targets[l - 1], keptFar + (int)(freeFar * Share(mesh, l)))
                : kept + (int)(free * Share(mesh, l));
        var simplifier = reducers?.Take(mesh.VertexCount) ?? new MeshSimplifier();
        try
        {
            // With nothing kept, the copy that lets the kept triangles go would be the one before it again; with
            // nothing kept only near, so would the half that lets those go.
            var copies =
                kept == 0
                    ? [.. simplifier.Reduce(mesh, targets.AsSpan(0, KeptLetGo)), null]
                    : simplifier.Reduce(mesh, targets, keptUntil: KeptLetGo, nearUntil: NearLetGo);
            if (keptFar == kept)
                copies[NearLetGo] = null;
            return copies;
        }
        finally
        {
            reducers?.Give(simplifier);
        }
    }

    /// <summary>How many of <paramref name="mesh"/>'s triangles no copy draws, counted in every submesh.</summary>
    private static int LeftOutTriangles(Mesh mesh)
    {
        if (MeshSimplifier.LeftOut(mesh) is not { } left)
            return 0;
        var count = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
                if (left[indices[i]] && left[indices[i + 1]] && left[indices[i + 2]])
                    count++;
        }
        return count;
    }

    /// <summary>
    /// How many of <paramref name="mesh"/>'s triangles touch a vertex its copies keep, counted in every submesh:
    /// its copies drawn near, or, but for <paramref name="near"/>, those drawn where it spans few pixels.
    /// </summary>
    private static int KeptTriangles(Mesh mesh, bool near)
    {
        if (mesh.KeptInCopies is not { } kept || kept.Length != mesh.VertexCount)
            return 0;
        var onlyNear = near ? null : MeshSimplifier.KeptOnlyNear(mesh);
        var count = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
                if (Kept(indices[i]) || Kept(indices[i + 1]) || Kept(indices[i + 2]))
                    count++;
        }
        return count;

        bool Kept(int v) => kept[v] && !(onlyNear?[v] ?? false);
    }

    /// <summary>The area of the mesh's triangles in its own space, in square units; worked out once a version.</summary>
    public static float SurfaceArea(Mesh mesh) => Areas(mesh).Area;

    /// <summary>
    /// The area, in square units of the mesh's own space, under which a quarter of the triangles its copies may take
    /// lie: where a figure's face and hands are dense and its clothes are not, the small ones are what a copy
    /// spares the rasteriser, though the mean is large.
    /// </summary>
    public static float SmallTriangleArea(Mesh mesh) => Areas(mesh).Small;

    // Once a version, over every triangle: compiled optimised from the start, its loop isn't compiled again mid-call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Entry Areas(Mesh mesh)
    {
        var entry = copies.GetOrCreateValue(mesh);
        if (entry.AreaVersion == mesh.Version)
            return entry;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var kept = mesh.KeptInCopies is { } k && k.Length == positions.Length ? k : null;
        var area = 0.0;
        // A mesh rewritten every frame comes here every frame, on the frame's thread: the areas are gathered in
        // scratch memory, which costs the frame nothing however short of memory the machine is (a shared pool's
        // arrays go back to the collector then).
        using var scratch = new ScratchMemory<float>(indices.Length / 3);
        var free = scratch.Span;
        var count = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i],
                b = indices[i + 1],
                c = indices[i + 2];
            var one =
                Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).Length()
                / 2;
            area += one;
            if (kept is null || !(kept[a] || kept[b] || kept[c]))
                free[count++] = one;
        }
        entry.Area = (float)area;
        free[..count].Sort();
        entry.Small = count > 0 ? free[count / 4] : 0;
        entry.AreaVersion = mesh.Version;
        return entry;
    }

    /// <summary>The reduced copies already made for <paramref name="mesh"/>, so that unused-resource sweeps keep them.</summary>
    public static void ForEachReduced(Mesh mesh, Action<Mesh> keep)
    {
        if (
            !copies.TryGetValue(mesh, out var e)
            || e.ReducedVersion != mesh.Version
            || e.Reduced is null
        )
            return;
        foreach (var copy in e.Reduced)
            if (copy is not null)
                keep(copy.Value.Mesh);
        if (e.Finer is { } finer)
            keep(finer.Mesh);
    }
}

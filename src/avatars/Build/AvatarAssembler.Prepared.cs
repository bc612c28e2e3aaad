namespace Kavu;

// A build with no avatar to hand it to: a prepared model, made at once or a step at a time, and its prefetch.
internal sealed partial class AvatarAssembler
{
    /// <summary>What a prepared model is made of: one finished build, with no avatar to hand it to.</summary>
    internal sealed record Prepared(
        Mesh Mesh,
        RaceData Race,
        BodyShape Shape,
        List<(
            MaterialDefinition Definition,
            List<Texture> Atlases,
            List<MaterialFragment> Fragments
        )> Materials
    );

    /// <summary>
    /// Starts the slow part of a build on the workers (its missing slot meshes, then the painting of its
    /// overlays, and the bake of its head's sculpt, which the cache of bakes hands the later build), so that
    /// whoever builds it later finds them made or under way. The task ends once all of it is done, failed parts
    /// too: a painting or bake that failed says so to the build that takes it.
    /// </summary>
    internal Task Prefetch() => Resolve() ? StartPrefetch() : Task.CompletedTask;

    // The prefetch of a look resolved already.
    private Task StartPrefetch()
    {
        StartSculpts();
        var slots = parts.Select(p => p.Slot).ToArray();
        var overlays = parts.SelectMany(p => p.Overlays).ToArray();
        var work = new List<Task>(sculpts.Values);
        return Task.Run(async () =>
        {
            Parallel.ForEach(slots, s => _ = s.MeshData);
            foreach (var o in overlays)
                if (o.StartPainting() is { } painting)
                    work.Add(painting);
            await Task.WhenAll(work).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        });
    }

    /// <summary>The finished build of <see cref="StepPrepared"/>; none until it is over, or when it failed.</summary>
    internal Prepared? Result { get; private set; }

    /// <summary>
    /// Takes one step of a build with no avatar to hand it to (a thumbnail's), as the queue takes an avatar's: the
    /// painting, the merges and the combining on the workers, the main thread making one texture or the mesh a
    /// step. Over once <see cref="Result"/> holds the build, or it failed.
    /// </summary>
    internal BuildStep StepPrepared()
    {
        switch (stage)
        {
            case Stage.Resolve:
                if (!Resolve())
                {
                    ReleaseUnfinished();
                    stage = Stage.Apply;
                    return BuildStep.Over;
                }
                stage = Stage.Meshes;
                return BuildStep.Working;
            case Stage.Meshes:
                return TakeSlotMeshes();
            case Stage.Overlays:
                return TakePaintedOverlay();
            case Stage.Atlases:
                return AfterMerge(TakeMergedChannel());
            case Stage.Combine:
                var combining = CombineStep();
                if (combining != BuildStep.Over)
                    return combining;
                var made = mesh!;
                // The build is the caller's now, not this one's to free.
                mesh = null;
                Result = new Prepared(
                    made,
                    race!,
                    shape!,
                    [.. materials.Select(m => (m.Definition, m.Atlases, m.Fragments))]
                );
                return BuildStep.Over;
            default:
                return BuildStep.Over;
        }
    }

    /// <summary>Runs every step now but the hand-over, for a model that is complete the moment it is made.</summary>
    internal Prepared? BuildNow()
    {
        if (!Resolve())
            return null;
        foreach (var p in parts)
            _ = p.Slot.MeshData;
        Hold();
        // All at once on the workers, then taken here one after another.
        foreach (var p in parts)
        foreach (var o in p.Overlays)
            o.StartPainting();
        StartSculpts();
        TakeAllPainted();
        Layout();
        // The mesh reads only the layout, not the atlases' pixels, so it is combined on a worker beside the merges.
        StartMerging();
        var combined = Task.Run(() => Combine([.. materials], [.. parts], shape!, race!));
        TakeAllMerged();
        return Made(MakeMesh(combined.GetAwaiter().GetResult()));
    }

    // Makes every overlay's textures, waiting for the workers' painting, then waits for the heads' bakes: a bake
    // that failed fails the build here.
    private void TakeAllPainted()
    {
        foreach (var p in parts)
        foreach (var o in p.Overlays)
        {
            _ = o.Textures;
            KavuIndex.Instance.Painted.Used(o);
        }
        foreach (var s in sculpts.Values)
            s.GetAwaiter().GetResult();
    }

    private Prepared Made(Mesh built) =>
        new(
            built,
            race!,
            shape!,
            [.. materials.Select(m => (m.Definition, m.Atlases, m.Fragments))]
        );
}

namespace Kavu;

// The slot meshes made on the workers, and the overlays painted there and held until the build's merges end.
internal sealed partial class AvatarAssembler
{
    private Task? meshing;

    // Makes every missing slot mesh on the workers, all at once; the build waits until they are made, then hands
    // its overlays to the painters, which read the meshes.
    private BuildStep TakeSlotMeshes()
    {
        if (meshing is null)
        {
            var cold = parts.Select(p => p.Slot).Where(s => !s.IsMeshMade).Distinct().ToArray();
            if (cold.Length > 0)
            {
                meshing = Task.Run(() => Parallel.ForEach(cold, s => _ = s.MeshData));
                generator.Painting(meshing);
                generator.SlotMeshesMade += cold.Length;
                return BuildStep.Waiting;
            }
        }
        else if (!meshing.IsCompleted)
            return BuildStep.Waiting;
        else
        {
            // A slot that failed to make its mesh says so here, and fails the build.
            var done = meshing;
            meshing = null;
            done.GetAwaiter().GetResult();
        }
        Hold();
        foreach (var p in parts)
        foreach (var o in p.Overlays)
            generator.Painting(o.StartPainting());
        StartSculpts();
        stage = Stage.Overlays;
        return BuildStep.Working;
    }

    // The overlays this build reads, held from their painting to the end of its merges, so that the cache of
    // painted overlays lets none of them go meanwhile.
    private List<OverlayAsset>? held;

    private void Hold()
    {
        LetGo();
        held = [];
        foreach (var p in parts)
        foreach (var o in p.Overlays)
        {
            if (p.Material.Type != MaterialType.Atlased)
                o.ShownDirectly = true;
            o.Pin();
            held.Add(o);
        }
        foreach (var o in held)
            KavuIndex.Instance.Painted.Used(o);
    }

    private void LetGo()
    {
        if (held is null)
            return;
        var hold = held;
        held = null;
        if (merges is { } running && !running.TrueForAll(m => m.Pixels.IsCompleted))
        {
            // A build dropped in mid-merge: the workers still read the overlays until their merges end.
            Task.WhenAll(running.Select(m => m.Pixels))
                .ContinueWith(
                    done =>
                    {
                        // Each merge's failure is for its build, which is gone; this only reads it.
                        _ = done.Exception;
                        foreach (var o in hold)
                            o.Unpin();
                    },
                    TaskScheduler.Default
                );
            return;
        }
        foreach (var o in hold)
            o.Unpin();
        KavuIndex.Instance.Painted.Trim();
    }

    // Makes the textures of one overlay that a worker has painted; waits while the rest are still being painted.
    private BuildStep TakePaintedOverlay()
    {
        var waiting = false;
        foreach (var p in parts)
        foreach (var o in p.Overlays)
        {
            if (o.AreTexturesMade)
                continue;
            if (!o.IsPainted)
            {
                waiting = true;
                continue;
            }
            _ = o.Textures;
            KavuIndex.Instance.Painted.Used(o);
            generator.OverlaysMade++;
            return BuildStep.Working;
        }
        if (waiting || !SculptsBaked())
            return BuildStep.Waiting;
        Layout();
        stage = Stage.Atlases;
        channelStep = 0;
        StartMerging();
        return BuildStep.Working;
    }
}

namespace Kavu;

// A build begun ahead of its need: all that needs no main thread done on the workers, the rest taken in one call.
internal sealed partial class AvatarAssembler
{
    private Task<Combined>? ahead;

    // Whether the main thread's part of the build begun ahead is under way: its overlays' textures made and its
    // atlases' merges begun.
    private bool finishing;

    /// <summary>
    /// Starts on the workers all of a build with no avatar that needs no main thread: the prefetch, then the
    /// atlases' layout and the combined mesh, which only read what the prefetch made. <see cref="BuildAhead"/> takes
    /// it; until then nothing else may use this build. The task ends once that work is done.
    /// </summary>
    internal Task PrefetchAhead()
    {
        if (!Resolve())
            return Task.CompletedTask;
        // The layout puts each head's bake in its region, so it waits for the bakes as well as the painting.
        ahead = StartPrefetch()
            .ContinueWith(
                painted =>
                {
                    // A slot whose mesh could not be made fails the build here.
                    painted.GetAwaiter().GetResult();
                    Layout();
                    return Combine([.. materials], [.. parts], shape!, race!);
                },
                TaskScheduler.Default
            );
        return ahead;
    }

    /// <summary>
    /// Once the workers' part of a build begun by <see cref="PrefetchAhead"/> is done, makes its overlays' textures
    /// and begins merging its atlases on the workers, so that <see cref="BuildAhead"/> later waits for less: for a
    /// scene that asks for the figure after building its room. Nothing while the workers are still at it, or once
    /// begun.
    /// </summary>
    internal void BeginFinishing()
    {
        if (finishing || ahead is not { IsCompletedSuccessfully: true })
            return;
        finishing = true;
        Hold();
        TakeAllPainted();
        StartMerging();
    }

    /// <summary>
    /// Finishes a build begun by <see cref="PrefetchAhead"/>, waiting for what is still on the workers: the
    /// overlays' textures, the atlases merged from them and the mesh are made here, unless
    /// <see cref="BeginFinishing"/> began them. The same build as <see cref="BuildNow"/>; none when the look could
    /// not be resolved.
    /// </summary>
    internal Prepared? BuildAhead()
    {
        if (ahead is not { } work)
            return null;
        ahead = null;
        var combined = work.GetAwaiter().GetResult();
        if (!finishing)
        {
            Hold();
            TakeAllPainted();
            StartMerging();
        }
        finishing = false;
        TakeAllMerged();
        return Made(MakeMesh(combined));
    }
}

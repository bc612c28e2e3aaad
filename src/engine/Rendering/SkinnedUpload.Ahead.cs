namespace Brelvin.Engine;

// An upload readied ahead, for a mesh the renderer has yet to take, while this one poses what it holds now.
internal sealed partial class SkinnedUpload
{
    // The upload readied for a mesh the renderer is to take, and on that upload, the mesh it was readied for.
    private SkinnedUpload? ahead;
    private Mesh? aheadFor;

    /// <summary>
    /// Readies, on an upload of its own, the pose of <paramref name="source"/> (drawn as <paramref name="posed"/>)
    /// that <paramref name="r"/> will take when it is given that mesh; this upload keeps posing what it holds now.
    /// </summary>
    public void ReadyAhead(SkinnedMeshRenderer r, Mesh source, Mesh posed)
    {
        if (ahead is { } old && (old.aheadFor != source || !old.IsReadyFor(posed)))
        {
            ahead = null;
            old.Dispose();
        }
        if (ahead is not null)
            return;
        var next = new SkinnedUpload { aheadFor = source };
        next.Ready(r, posed);
        ahead = next;
    }

    /// <summary>The upload readied ahead for the mesh the renderer is to take, while it has not taken it.</summary>
    public SkinnedUpload? Ahead => ahead;
}

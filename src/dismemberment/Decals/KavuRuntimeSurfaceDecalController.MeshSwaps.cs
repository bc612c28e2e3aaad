namespace Kavu.Dismemberment;

// A renderer whose mesh is swapped (a cut, an undo) has its contexts' surface fields drawn again no sooner than the
// frame after, from the mesh it then holds.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    // The frame a cut last swapped a renderer's mesh in. That frame makes the pieces, draws them and their shadows
    // for the first time and wakes a ragdoll; a composite due then (a whole one is a copy, a full-target draw and
    // every level of the atlas) waits for the next frame, where its time has not already been spent.
    private int meshSwapFrame = int.MinValue;

    private sealed class RendererSurfaceResume
    {
        public required SkinnedMeshRenderer renderer;
        public int frame;
    }

    private int RegisteredResumeFrame(SkinnedMeshRenderer? renderer)
    {
        foreach (var r in rendererSurfaceResumes)
            if (r.renderer == renderer)
                return r.frame;
        return 0;
    }

    internal void PrepareForRendererMeshChange(SkinnedMeshRenderer? renderer)
    {
        if (renderer is null)
            return;
        meshSwapFrame = Time.Frame;
        var frame = Time.Frame + 1;
        var entry = rendererSurfaceResumes.Find(r => r.renderer == renderer);
        if (entry is null)
            rendererSurfaceResumes.Add(
                new RendererSurfaceResume { renderer = renderer, frame = frame }
            );
        else
            entry.frame = Math.Max(entry.frame, frame);
        foreach (var c in contexts)
        {
            if (c.renderer != renderer)
                continue;
            c.observedRendererMesh = null;
            c.surfaceValid = false;
            c.resumeSurfaceRenderingFrame = Math.Max(c.resumeSurfaceRenderingFrame, frame);
        }
    }

    internal bool IsRendererSurfaceRenderingDeferred(SkinnedMeshRenderer? renderer) =>
        renderer is not null && Time.Frame < RegisteredResumeFrame(renderer);

    private void DropFinishedResumes() =>
        rendererSurfaceResumes.RemoveAll(r => !r.renderer.IsAlive || Time.Frame >= r.frame);

    private bool CanRenderSurfaceField(AtlasContext c)
    {
        if (c.renderer is not { IsAlive: true, Mesh: { } mesh })
            return false;
        c.resumeSurfaceRenderingFrame = Math.Max(
            c.resumeSurfaceRenderingFrame,
            RegisteredResumeFrame(c.renderer)
        );
        if (mesh == c.observedRendererMesh)
            return Time.Frame >= c.resumeSurfaceRenderingFrame;
        c.surfaceValid = false;
        c.observedRendererMesh = mesh;
        c.resumeSurfaceRenderingFrame = Math.Max(c.resumeSurfaceRenderingFrame, Time.Frame + 1);
        return false;
    }
}

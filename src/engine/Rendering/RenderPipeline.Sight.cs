using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    private readonly Vector4[] sightPlanes = new Vector4[6];

    /// <summary>
    /// Whether a frame whose drawing is skipped still marks the renderers that its cameras would have drawn, so that
    /// what slows down out of sight (<see cref="Renderer.IsVisible"/>) runs as it would on screen: the tour lets the
    /// blood on a figure run its course without drawing every frame of it.
    /// </summary>
    public bool KeepsSightWhileSkipping { get; set; }

    // The drawing's own test of what a camera sees, without the drawing: inside its view and of a layer it sees.
    // Whatever it sees has the copies it will be drawn from begun, and a figure its pose's buffers made and the
    // measures its copy is chosen by taken, whether or not sight is kept.
    private void NoteSight()
    {
        if (OnlyClearToBlack(Camera.All))
            return;
        var cameras = Camera.All;
        var live = Renderer.Live;
        var startCopies = Gpu.Ready && Quality.Settings.PixelsPerTriangle > 0;
        if (!KeepsSightWhileSkipping && !Gpu.Ready)
            return;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var view = camera.RelativeView(out var origin);
            Planes(view * camera.Projection(), sightPlanes);
            for (var i = 0; i < live.Count; i++)
            {
                var r = live[i];
                if (MeshOf(r) is not { IsAlive: true, VertexCount: > 0 } mesh)
                    continue;
                if (!camera.Sees(r.Object.Layer))
                    continue;
                var bounds = r.WorldBounds;
                if (!Inside(sightPlanes, bounds.Center - origin, bounds.Extents))
                    continue;
                if (KeepsSightWhileSkipping)
                    r.SeenInFrame = Time.Frame;
                if (startCopies)
                    StartCopies(mesh);
                if (Gpu.Ready && r is SkinnedMeshRenderer { Mesh.IsSkinned: true } skinned)
                {
                    var drawn = CoarseMesh.For(mesh, Quality.Settings.CoarseAbove, wait: false);
                    ReadyPose(skinned, PosedFor(r, drawn, bounds));
                }
            }
        }
    }

    // A figure's copies take a second or two of the workers, which the software rasteriser shares: begun only when
    // a frame is drawn, they would slow the first frames drawn after a run of skipped ones, the ones measured.
    private static void StartCopies(Mesh mesh)
    {
        var drawn = CoarseMesh.For(mesh, Quality.Settings.CoarseAbove, wait: false);
        if (CoarseMesh.CollapsesEdges(drawn))
            CoarseMesh.Reduced(drawn, 1, wait: false);
    }
}

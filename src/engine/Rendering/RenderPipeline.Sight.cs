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
    private void NoteSight()
    {
        if (!KeepsSightWhileSkipping || OnlyClearToBlack(Camera.All))
            return;
        var cameras = Camera.All;
        var live = Renderer.Live;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var view = camera.RelativeView(out var origin);
            Planes(view * camera.Projection(), sightPlanes);
            for (var i = 0; i < live.Count; i++)
            {
                var r = live[i];
                if (MeshOf(r) is not { IsAlive: true, VertexCount: > 0 })
                    continue;
                if (!camera.Sees(r.Object.Layer))
                    continue;
                var bounds = r.WorldBounds;
                if (Inside(sightPlanes, bounds.Center - origin, bounds.Extents))
                    r.SeenInFrame = Time.Frame;
            }
        }
    }
}

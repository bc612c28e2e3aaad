/*
 * Cuts a figure with the mesh trace on, steps the drawing host by one frame, and looks for the
 * line written as the camera is about to cull. The cut must come before the step, because the
 * trace reports renderers that a cut has changed.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The mesh lifecycle trace as the window's cameras draw a freshly cut figure.</summary>
public sealed class MeshTraceTests(DrawingHost host) : CutTest, IClassFixture<DrawingHost>
{
    [Fact]
    public void Each_camera_about_to_cull_traces_the_renderers_a_cut_changed()
    {
        var (_, cutting) = SpawnCuttable();
        cutting.logMeshLifecycle = true;
        // The pipeline is set while the component is disabled, so that the enabling that follows
        // already finds the host's pipeline in place.
        cutting.Enabled = false;
        cutting.DiagnosticPipeline = host.Pipeline;
        cutting.Enabled = true;
        var camera = new SceneObject("Trace Camera").Add<Camera>();
        camera.Transform.Position = new Vector3(0, 1, 3);
        camera.Transform.LookAt(new Vector3(0, 1, 0));
        camera.IsMain = true;
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        Log.Listen(listen);
        Cut(cutting, HumanBone.Head);
        Clock.Advance(1 / 60.0);
        host.Host.Step();
        Log.Unlisten(listen);
        Assert.Contains(lines, l =>
            l.StartsWith(
                "[Kavu Dismemberment MeshDiag] BUILTIN_PRE_CULL camera='Trace Camera' C1 R0 frame=",
                StringComparison.Ordinal
            )
        );
    }
}

/*
 * Traces meshes and skinned renderers through the log while logMeshLifecycle is on. Renderers
 * given to WatchRendererDiagnostics stay in a list until their final frame: OnLateUpdate reports
 * each once a frame and drops the dead and expired ones, OnPreCull reports them as a camera
 * begins, and OnApplicationLog reports them when a vertex layout warning is logged. Meshes get
 * small numbers, shown both in their names and in their descriptions, so that one mesh can be
 * followed from line to line. The camera and log reports need SubscribeDiagnosticCallbacks first;
 * UnsubscribeDiagnosticCallbacks ends them and forgets the watches.
 */
using System.Text;

namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    private const string DiagPrefix = "[Kavu Dismemberment MeshDiag] ";
    /// <summary>
    /// Opens the tag that BuildDiagnosticMeshName appends, and is what it looks for to strip an
    /// older tag, so both uses must keep the same text.
    /// </summary>
    private const string DiagMarker = " [Kavu-DIAG ";

    private sealed class RendererDiagnosticWatch
    {
        public required SkinnedMeshRenderer renderer;
        public int cutSequence;
        public int rendererIndex;
        /// <summary>
        /// The frame of the last late-update report, which keeps it to one a frame; -1 matches no
        /// frame, so a new watch is reported at once.
        /// </summary>
        public int lastLateUpdateFrame = -1;
        /// <summary>
        /// The last frame, itself included, in which the renderer is reported.
        /// </summary>
        public int finalFrame;
    }

    private readonly Dictionary<Mesh, int> diagnosticMeshIds = [];
    private readonly List<RendererDiagnosticWatch> rendererDiagnosticWatches = [];
    /// <summary>
    /// Starts at 1 because 0 stands for no mesh.
    /// </summary>
    private int nextDiagnosticMeshId = 1;
    private int diagnosticCutSequence;
    private bool diagnosticCallbacksSubscribed;
    private bool handlingDiagnosticLogCallback;
    /// <summary>
    /// The pipeline whose event was joined, kept so that the handler is removed from that same one
    /// even if DiagnosticPipeline has been set to another since.
    /// </summary>
    private RenderPipeline? subscribedPipeline;

    /// <summary>
    /// The renderer whose cameras the lifecycle trace follows as each begins, before it culls; set by whoever
    /// builds the scene, since the renderer belongs to the host. Ours is the only render path, so its cameras
    /// report under the built-in path's pre-cull phase.
    /// </summary>
    public RenderPipeline? DiagnosticPipeline { get; set; }

    private void SubscribeDiagnosticCallbacks()
    {
        if (diagnosticCallbacksSubscribed)
            return;
        Log.Listen(OnApplicationLog);
        // Read only here: a pipeline set later is followed after an unsubscribe and a new
        // subscribe.
        subscribedPipeline = DiagnosticPipeline;
        if (subscribedPipeline is not null)
            subscribedPipeline.BeginCamera += OnPreCull;
        diagnosticCallbacksSubscribed = true;
    }

    private void UnsubscribeDiagnosticCallbacks()
    {
        if (!diagnosticCallbacksSubscribed)
            return;
        Log.Unlisten(OnApplicationLog);
        if (subscribedPipeline is not null)
            subscribedPipeline.BeginCamera -= OnPreCull;
        subscribedPipeline = null;
        diagnosticCallbacksSubscribed = false;
        rendererDiagnosticWatches.Clear();
    }

    private void LogDiagnostic(string line) => Log.Info($"{line} ({this})");

    private void LogCutBegin(int cutSequence, Transform bone, int renderers)
    {
        if (logMeshLifecycle)
            LogDiagnostic(
                $"{DiagPrefix}CUT_BEGIN C{cutSequence} frame={Time.Frame} renderedFrame={Time.Frame} bone='{bone.Name}' renderers={renderers}"
            );
    }

    private void LogRendererDiagnostic(string phase, SkinnedMeshRenderer? renderer)
    {
        if (!logMeshLifecycle)
            return;
        if (renderer is null)
        {
            LogDiagnostic($"{DiagPrefix}{phase} frame={Time.Frame} renderer=<null>");
            return;
        }
        var nullBones = 0;
        foreach (var b in renderer.Bones)
            if (b is null)
                nullBones++;
        LogDiagnostic(
            $"{DiagPrefix}{phase} frame={Time.Frame} renderedFrame={Time.Frame} renderer='{renderer.Name}' "
                + $"enabled={renderer.Enabled} active={renderer.Object.ActiveInHierarchy} "
                + $"bones={renderer.Bones.Length} nullBones={nullBones} rootBone='{renderer.RootBone?.Name ?? "<null>"}' "
                + $"materials={renderer.Materials.Length} mesh={DescribeMesh(renderer.Mesh)}"
        );
    }

    private void LogMeshDiagnostic(string phase, Mesh? mesh)
    {
        if (logMeshLifecycle)
            LogDiagnostic(
                $"{DiagPrefix}{phase} frame={Time.Frame} renderedFrame={Time.Frame} mesh={DescribeMesh(mesh)}"
            );
    }

    /// <summary>
    /// Numbers a mesh at first sight and gives the same number afterwards: the first mesh seen is
    /// 1, the next 2. Null gives 0 and uses up no number.
    /// </summary>
    private int GetDiagnosticMeshId(Mesh? mesh)
    {
        if (mesh is null)
            return 0;
        if (!diagnosticMeshIds.TryGetValue(mesh, out var id))
            diagnosticMeshIds[mesh] = id = nextDiagnosticMeshId++;
        return id;
    }

    /// <summary>A one-line account of a mesh: counts, skin, layout and the bytes each stream holds.</summary>
    private string DescribeMesh(Mesh? mesh)
    {
        if (mesh is null)
            return "<null>";
        var id = GetDiagnosticMeshId(mesh);
        // A mesh that can't be read yields a line with the exception instead of throwing, so that
        // tracing doesn't break off the work it reports on.
        try
        {
            var text = new StringBuilder(1024);
            text.Append(
                $"M{id} '{mesh.Name}' vertices={mesh.VertexCount} submeshes={mesh.SubMeshCount}"
            );
            text.Append(
                $" blendShapes={mesh.BlendShapeCount} bindposes={mesh.BindPoses.Length} readable={mesh.IsReadable}"
            );
            // Stays -1 for a mesh without weights. Otherwise it can be held against the bindposes
            // count: a highest index of 57 needs at least 58 bindposes.
            var maxBone = -1;
            foreach (var w in mesh.BoneWeights)
                maxBone = Math.Max(maxBone, w.Bone);
            text.Append(
                $" bonesPerVertex={mesh.BonesPerVertex.Length} weights={mesh.BoneWeights.Length} maxBoneIndex={maxBone}"
            );
            var layout = mesh.GetVertexAttributes();
            text.Append(" attributes=[");
            for (var i = 0; i < layout.Count; i++)
            {
                var d = layout[i];
                if (i > 0)
                    text.Append("; ");
                text.Append(
                    $"{d.Attribute}:{d.Format}x{d.Dimension} s{d.Stream} o{mesh.GetVertexAttributeOffset(d.Attribute)}"
                );
            }
            text.Append("] streams=[");
            // Prints the length held beside vertices times stride, so that a stream that doesn't
            // fit its layout shows as two unequal numbers: 100 vertices at a stride of 32 expect
            // 3200. The snapshot is disposed as the loop ends.
            using (var snapshot = mesh.AcquireReadOnlyData())
                for (var s = 0; s < Mesh.StreamCount(layout); s++)
                {
                    if (s > 0)
                        text.Append("; ");
                    var stride = mesh.GetVertexBufferStride(s);
                    text.Append(
                        $"s{s} stride={stride} bytes={snapshot.GetVertexData(s).Length} expected={mesh.VertexCount * stride}"
                    );
                }
            return text.Append(']').ToString();
        }
        catch (Exception e)
        {
            return $"M{id} '{mesh.Name}' describeFailed={e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>
    /// Names the mesh after its source, or after itself when there is none; the number in the tag
    /// is still the mesh's own, not the source's.
    /// </summary>
    private void NameDiagnosticMesh(
        Mesh? mesh,
        Mesh? source,
        int cutSequence,
        int rendererIndex,
        string stage
    )
    {
        if (logMeshLifecycle && mesh is not null)
            mesh.Name = BuildDiagnosticMeshName(
                (source ?? mesh).Name,
                mesh,
                cutSequence,
                rendererIndex,
                stage
            );
    }

    /// <summary>
    /// Keeps the mesh's base name and replaces its tag, as the builder strips the old one.
    /// </summary>
    private void SetDiagnosticMeshStage(
        Mesh? mesh,
        int cutSequence,
        int rendererIndex,
        string stage
    )
    {
        if (logMeshLifecycle && mesh is not null)
            mesh.Name = BuildDiagnosticMeshName(mesh.Name, mesh, cutSequence, rendererIndex, stage);
    }

    /// <summary>
    /// Strips an older tag and the cutting suffixes before adding the new tag, so names don't grow
    /// from cut to cut. For mesh 4, "Body Detached [Kavu-DIAG C001 R00 A M004]" at cut 2, renderer
    /// 0 and stage B becomes "Body [Kavu-DIAG C002 R00 B M004]".
    /// </summary>
    private string BuildDiagnosticMeshName(
        string? sourceName,
        Mesh mesh,
        int cutSequence,
        int rendererIndex,
        string stage
    )
    {
        var name = string.IsNullOrWhiteSpace(sourceName) ? "KavuMesh" : sourceName;
        var marker = name.IndexOf(DiagMarker, StringComparison.Ordinal);
        if (marker >= 0)
            name = name[..marker];
        // Ends at whichever suffix comes first; a name with neither keeps its whole length.
        var cut = name.Length;
        foreach (var suffix in (ReadOnlySpan<string>)[" Dismembered Source", " Detached"])
        {
            var at = name.IndexOf(suffix, StringComparison.Ordinal);
            if (at >= 0 && at < cut)
                cut = at;
        }
        return $"{name[..cut]}{DiagMarker}C{cutSequence:D3} R{rendererIndex:D2} {stage} M{GetDiagnosticMeshId(mesh):D3}]";
    }

    private void WatchRendererDiagnostics(
        SkinnedMeshRenderer? renderer,
        int cutSequence,
        int rendererIndex
    )
    {
        if (!logMeshLifecycle || renderer is null)
            return;
        // Reaches at least one frame ahead, even for a setting of zero or less. With 3 at frame
        // 100, reports run through frame 103.
        var final = Time.Frame + Math.Max(1, meshLifecycleTraceFrames);
        foreach (var w in rendererDiagnosticWatches)
            if (w.renderer == renderer)
            {
                // A renderer cut again keeps its one entry, which takes the new cut's numbers and
                // a fresh span, so it isn't reported twice over.
                w.cutSequence = cutSequence;
                w.rendererIndex = rendererIndex;
                w.lastLateUpdateFrame = -1;
                w.finalFrame = final;
                return;
            }
        rendererDiagnosticWatches.Add(
            new RendererDiagnosticWatch
            {
                renderer = renderer,
                cutSequence = cutSequence,
                rendererIndex = rendererIndex,
                finalFrame = final,
            }
        );
    }

    protected override void OnLateUpdate()
    {
        if (!logMeshLifecycle)
            return;
        // Runs backwards, so that a removal shifts only entries already visited.
        for (var i = rendererDiagnosticWatches.Count - 1; i >= 0; i--)
        {
            var w = rendererDiagnosticWatches[i];
            if (!w.renderer.IsAlive || w.finalFrame < Time.Frame)
            {
                rendererDiagnosticWatches.RemoveAt(i);
                continue;
            }
            if (w.lastLateUpdateFrame == Time.Frame)
                continue;
            w.lastLateUpdateFrame = Time.Frame;
            LogRendererDiagnostic($"LATE_UPDATE C{w.cutSequence} R{w.rendererIndex}", w.renderer);
        }
    }

    /// <summary>
    /// Passes over dead and expired watches but leaves their removal to OnLateUpdate, since the
    /// list can't change inside this foreach. Nothing here limits it to one report a frame: two
    /// cameras give two lines for a renderer.
    /// </summary>
    private void OnPreCull(Camera? camera)
    {
        if (!logMeshLifecycle || rendererDiagnosticWatches.Count == 0)
            return;
        foreach (var w in rendererDiagnosticWatches)
            if (w.renderer.IsAlive && w.finalFrame >= Time.Frame)
                LogRendererDiagnostic(
                    $"BUILTIN_PRE_CULL camera='{camera?.Object.Name ?? "<null camera>"}' C{w.cutSequence} R{w.rendererIndex}",
                    w.renderer
                );
    }

    private void OnApplicationLog(LogLevel level, string message)
    {
        if (!logMeshLifecycle || handlingDiagnosticLogCallback || string.IsNullOrEmpty(message))
            return;
        if (
            !message.Contains(
                "has vertex data that does not fit its layout",
                StringComparison.Ordinal
            )
        )
            return;
        // The line logged below quotes the warning, so it holds the very text searched for above;
        // without this flag it could set the handler off again, without end.
        handlingDiagnosticLogCallback = true;
        try
        {
            LogDiagnostic(
                $"{DiagPrefix}NATIVE_WARNING frame={Time.Frame} renderedFrame={Time.Frame} type={level} message={message}"
            );
            // With nothing watched, the renderers of currentData are reported instead, and R is
            // then the index in that list, null entries skipped but counted.
            if (rendererDiagnosticWatches.Count == 0)
            {
                if (currentData is not null)
                    for (var i = 0; i < currentData.Renderers.Count; i++)
                        if (currentData.Renderers[i] is { } r)
                            LogRendererDiagnostic($"NATIVE_WARNING UNWATCHED R{i}", r);
            }
            else
                foreach (var w in rendererDiagnosticWatches)
                    if (w.renderer.IsAlive)
                        LogRendererDiagnostic(
                            $"NATIVE_WARNING C{w.cutSequence} R{w.rendererIndex}",
                            w.renderer
                        );
        }
        finally
        {
            // Cleared even when a report throws, or every later warning would be ignored.
            handlingDiagnosticLogCallback = false;
        }
    }
}

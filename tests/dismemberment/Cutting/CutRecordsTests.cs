/*
 * Checks what a cut records about itself: the cut surface it hands to later effects, the trace it
 * writes when mesh logging is on, and the settings it works from. Two tests feed hand-made points
 * to the surface and frame code, while the rest cut a figure from SpawnCuttable. The trace tests
 * turn logMeshLifecycle on before cutting and collect log lines only between Listen and Unlisten.
 */
namespace Brelvin.Dismemberment.Tests;

public sealed class CutRecordsTests : CutTest
{
    /// <summary>
    /// An open boundary is usable from two points, since they make one edge, but a closed one needs
    /// three to enclose anything. The rows stand on both sides of that limit.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void A_cut_surface_needs_a_live_renderer_and_enough_points_for_its_kind(
        int points,
        bool closed,
        bool valid
    )
    {
        var (avatar, _) = SpawnCuttable();
        var surface = new DismembermentCutSurface
        {
            sourceRenderer = avatar.Data!.Renderers[0],
            boundaryUV = new Vector2[points],
            loopStarts = [0],
            boundaryClosed = closed,
            localCenter = new Vector3(0, 1, 0),
        };
        Assert.Equal(valid, surface.IsValid);
        // Validity is worked out on each read, so destroying the renderer's object turns the same
        // record invalid. With no live transform left, WorldCenter gives back localCenter
        // unchanged.
        surface.sourceRenderer!.Object.DestroyNow();
        Assert.False(surface.IsValid);
        Assert.Equal(new Vector3(0, 1, 0), surface.WorldCenter);
    }

    [Fact]
    public void A_flat_boundary_has_a_unit_normal_across_it_and_a_line_has_none()
    {
        // The four corners lie in the XZ plane and average to (0.5, 0, 0.5). Only the size of the
        // normal's Y is compared, so either winding direction passes.
        Vector3[] ring = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)];
        KavuDismemberment.CalculateBoundaryFrame(ring, out var center, out var normal);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), center);
        Assert.Equal(1f, MathF.Abs(normal.Y), 5);
        // Points on one line span no plane, so there is no direction to normalise. UnitZ is the
        // fixed answer, which keeps NaN out of callers.
        KavuDismemberment.CalculateBoundaryFrame(
            [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)],
            out _,
            out normal
        );
        Assert.Equal(Vector3.UnitZ, normal);
    }

    [Fact]
    public void The_forearm_cut_describes_its_ring_on_the_skin_of_the_remaining_arm()
    {
        var (avatar, cutting) = SpawnCuttable();
        var info = Cut(cutting, HumanBone.LeftLowerArm);
        var surface = Assert.Single(info.cutSurfaces!);
        Assert.Same(avatar.Data!.Renderers[0], surface.sourceRenderer);
        // One loop that starts at 0 and counts every boundary point means the cut left a single
        // ring, with no second outline.
        Assert.Equal([0], surface.loopStarts);
        Assert.Equal([surface.boundaryUV.Length], surface.loopCounts);
        Assert.Contains("Skin", surface.overlayGroups);
        Assert.NotNull(surface.slotName);
        // The ring lies round the elbow, and its normal runs along the arm.
        var elbow = avatar.Data.GetBone("LeftLowerArm")!.Position;
        Assert.InRange(Vector3.Distance(surface.WorldCenter, elbow), 0, 0.08f);
        var arm = Vector3.Normalize(elbow - avatar.Data.GetBone("LeftUpperArm")!.Position);
        // A dot product of at least 0.8 allows about 37 degrees between the normal and the upper
        // arm. The absolute value accepts a normal pointing either way along it.
        Assert.InRange(MathF.Abs(Vector3.Dot(surface.WorldNormal, arm)), 0.8f, 1f);
    }

    [Fact]
    public void With_the_trace_on_each_mesh_is_named_for_its_cut_and_stage_with_one_suffix()
    {
        var (avatar, cutting) = SpawnCuttable();
        cutting.logMeshLifecycle = true;
        var lines = new List<string>();
        // Kept in a variable so that Unlisten is given the same delegate that Listen was.
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        Log.Listen(listen);
        var info = Cut(cutting, HumanBone.Head);
        Log.Unlisten(listen);
        var remaining = avatar.Data!.Renderers[0]!.Mesh!.Name;
        // Mesh names pad the numbers (C001 R00), while the log lines below write the same cut and
        // renderer as C1 R0. The pattern also requires some name text ahead of the suffix.
        Assert.Matches(@"^\S.* \[Kavu-DIAG C001 R00 SOURCE_LIVE M\d{3}\]$", remaining);
        Assert.DoesNotContain("Dismembered Source", remaining);
        Assert.Matches(
            @"\[Kavu-DIAG C001 R00 DETACHED_LIVE M\d{3}\]$",
            info.detachedRenderers![0].Mesh!.Name
        );
        Assert.Contains(lines, l =>
            l.StartsWith("[Kavu Dismemberment MeshDiag] CUT_BEGIN C1 ", StringComparison.Ordinal)
        );
        Assert.Contains(lines, l => l.Contains("COMMIT_AFTER C1 R0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mesh_whose_bytes_miss_its_layout_makes_the_trace_describe_the_watched_renderers_once()
    {
        var (_, cutting) = SpawnCuttable();
        cutting.logMeshLifecycle = true;
        // The cut comes before listening starts, so its own trace lines stay out of the list. It
        // also gives the trace a changed renderer to describe when the warning arrives.
        Cut(cutting, HumanBone.Head);
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        Log.Listen(listen);
        var stray = new Mesh("Stray");
        try
        {
            // Three vertices with a position each need bytes, and none are given, so the call
            // returns false and logs the warning that the trace reacts to.
            Assert.False(
                stray.SetVertexData(
                    3,
                    [new VertexAttributeDescriptor(VertexAttribute.Position)],
                    []
                )
            );
        }
        finally
        {
            Log.Unlisten(listen);
            stray.Destroy();
        }
        // Its own line quotes the warning; taking that as another warning would trace without end.
        var warning = Assert.Single(lines, l =>
            l.StartsWith(
                "[Kavu Dismemberment MeshDiag] NATIVE_WARNING frame=",
                StringComparison.Ordinal
            )
        );
        Assert.Contains(
            "type=Warning message=Mesh 'Stray' has vertex data that does not fit its layout.",
            warning
        );
        // Besides the single line that quotes the warning, the trace writes a line for the
        // renderer that the cut changed.
        Assert.Contains(lines, l =>
            l.StartsWith(
                "[Kavu Dismemberment MeshDiag] NATIVE_WARNING C1 R0 frame=",
                StringComparison.Ordinal
            )
        );
    }

    [Fact]
    public void Settings_made_in_code_come_into_range_when_validated()
    {
        var (_, cutting) = SpawnCuttable();
        cutting.globalThreshold = 3;
        cutting.seamWeldTolerance = 0;
        cutting.bodyOverlayGroups = null;
        // Each value here is out of range: the threshold of -1 comes back as 0.5, the padding of
        // 0.9 as 0.25, and the undefined mode 9 as Automatic. physicsDefinitions is not set, yet
        // must not be null afterwards.
        cutting.sliceableHumanBones =
        [
            new KavuDismemberment.BoneInfo
            {
                threshold = -1,
                centeredCapUvPadding = 0.9f,
                physicsMode = (DismemberedPhysicsMode)9,
            },
        ];
        cutting.Validate();
        Assert.Equal(1f, cutting.globalThreshold);
        Assert.Equal(0.0001f, cutting.seamWeldTolerance);
        Assert.Equal(["Skin"], cutting.bodyOverlayGroups!);
        var row = cutting.sliceableHumanBones[0];
        Assert.Equal(0.5f, row.threshold);
        Assert.Equal(0.25f, row.centeredCapUvPadding);
        Assert.Equal(DismemberedPhysicsMode.Automatic, row.physicsMode);
        Assert.NotNull(row.physicsDefinitions);
    }
}

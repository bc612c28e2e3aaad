using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>Paint-only cuts on a built figure: picking, a route cut, a projected cut, and what they refuse.</summary>
public sealed class SurfaceCutSystemTests : SurfaceDrawingTest
{
    private static Ray AtChest(KavuAvatar avatar, float dx, float dy)
    {
        var chest = avatar.Data!.GetBone("Chest")!.Position + new Vector3(dx, dy, 0);
        return new Ray(chest + new Vector3(0, 0, 1), -Vector3.UnitZ);
    }

    // A drag between two points in front of the chest, seen by a camera 1.2 m before it, and the points it picks.
    private sealed record ChestDrag(
        Camera Camera,
        Vector2 From,
        Vector2 To,
        SurfaceCutPoint Start,
        SurfaceCutPoint End
    );

    private static ChestDrag DragOverChest(
        KavuAvatar avatar,
        KavuSurfaceCutSystem cuts,
        Vector3 from,
        Vector3 to
    )
    {
        var chest = avatar.Data!.GetBone("Chest")!.Position;
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.Transform.Position = chest + new Vector3(0, 0, 1.2f);
        camera.Transform.LookAt(chest);
        Vector2 At(Vector3 offset)
        {
            var p = camera.WorldToScreenPoint(chest + offset);
            return new Vector2(p.X, p.Y);
        }
        var (a, b) = (At(from), At(to));
        Assert.True(cuts.TryGetSurfacePoint(camera.ScreenPointToRay(a), out var start));
        Assert.True(cuts.TryGetSurfacePoint(camera.ScreenPointToRay(b), out var end));
        return new ChestDrag(camera, a, b, start, end);
    }

    // The projected cut between the drag's two picked points, which must succeed.
    private static SurfaceCutResult CutBetweenPicks(KavuSurfaceCutSystem cuts, ChestDrag drag)
    {
        Assert.True(
            cuts.TryCreateProjectedCut(
                drag.Start,
                drag.End,
                drag.Camera,
                drag.From,
                drag.To,
                null,
                out var result,
                out var error
            ),
            error
        );
        return result;
    }

    [Fact]
    public void A_cut_across_the_chest_paints_a_stroke_and_bleeds_along_it()
    {
        var (avatar, decals) = Figure();
        var cuts = avatar.Object.Add<KavuSurfaceCutSystem>();
        Assert.True(cuts.TryGetSurfacePoint(AtChest(avatar, -0.05f, 0), out var start));
        Assert.True(cuts.TryGetSurfacePoint(AtChest(avatar, 0.05f, 0.01f), out var end));
        // The front of the chest faces the ray that picked it.
        Assert.True(start.WorldNormal.Z > 0.3f, $"{start.WorldNormal}");
        Assert.InRange(
            start.Barycentric.X + start.Barycentric.Y + start.Barycentric.Z,
            0.999f,
            1.001f
        );

        Assert.True(cuts.TryCreateCut(start, end, out var result, out var error), error);
        Assert.True(result.Success);
        Assert.InRange(result.LengthMeters, 0.1f, 0.16f);
        Assert.Equal(1, result.TargetCount);
        Assert.InRange(result.BleedSourceCount, 2, 5);
        Assert.True(result.BleedHandle.IsValid);
        Assert.True(decals.TryGetState(result.CutHandle, out var state));
        Assert.Equal(RuntimeDecalState.Holding, state);
        // A stroke has no timeline: it refuses to fade and holds until cleared.
        Assert.False(decals.FadeNow(result.CutHandle));

        var albedo = (RenderTarget)
            decals.GetDebugTexture(RuntimeSurfaceDebugTexture.CompositedOutput, 0)!;
        Step(90);
        var texels = albedo.Read();
        var injected = (
            (RenderTarget)decals.GetDebugTexture(RuntimeSurfaceDebugTexture.MobileFluidState, 0)!
        ).Read();
        // Blood wells up from the sources along the cut.
        Assert.Contains(injected.Where((_, i) => i % 4 == 0), film => film > 0);
        var uv = Vector2.Lerp(start.AtlasUV, end.AtlasUV, 0.5f);
        var x = (int)(uv.X * albedo.Width);
        var y = (int)(uv.Y * albedo.Height);
        var plain = new RenderTarget(albedo.Width, albedo.Height, TextureFormat.Rgba16F);
        TextureCopies.Blit(avatar.Data!.Materials[0].Atlases[0], plain);
        var skin = plain.Read();
        float darkest = float.MaxValue,
            bare = float.MaxValue;
        for (var dy = -6; dy <= 6; dy++)
        for (var dx = -6; dx <= 6; dx++)
        {
            var i = ((y + dy) * albedo.Width + x + dx) * 4;
            darkest = MathF.Min(darkest, texels[i] + texels[i + 1] + texels[i + 2]);
            bare = MathF.Min(bare, skin[i] + skin[i + 1] + skin[i + 2]);
        }
        plain.Destroy();
        // The cut's dark core lies under the middle of the path, far darker than the skin there.
        Assert.True(darkest < bare * 0.4f, $"darkest {darkest}, skin {bare}");
        Assert.Empty(Errors);
    }

    [Fact]
    public void Cuts_refuse_invalid_points_a_second_surface_and_paths_under_two_millimetres()
    {
        var (avatar, _) = Figure();
        var cuts = avatar.Object.Add<KavuSurfaceCutSystem>();
        Assert.True(cuts.TryGetSurfacePoint(AtChest(avatar, 0, 0), out var point));
        Assert.False(cuts.TryCreateCut(point, default, out var result, out var error));
        Assert.False(result.Success);
        Assert.Equal("Both surface-cut points must be valid mesh hits.", error);
        Assert.False(
            cuts.TryCreateCut(
                point,
                point with
                {
                    SubmeshIndex = point.SubmeshIndex + 1,
                },
                out _,
                out error
            )
        );
        Assert.StartsWith("A surface cut must remain on one generated renderer", error);
        // From a corner of the picked triangle to a point beside it: the route is that short step alone.
        var corner = point with { Barycentric = new Vector3(1, 0, 0) };
        var beside = point with { Barycentric = new Vector3(0.97f, 0.03f, 0) };
        Assert.False(cuts.TryCreateCut(corner, beside, out _, out error));
        Assert.Equal("Surface cuts must be at least two millimeters long.", error);
        Assert.False(
            cuts.TryGetSurfacePoint(new Ray(new Vector3(5, 5, 5), Vector3.UnitY), out var miss)
        );
        Assert.False(miss.IsValid);
    }

    [Fact]
    public void A_projected_cut_follows_the_screen_line_across_the_figure()
    {
        var (avatar, decals) = Figure();
        var cuts = avatar.Object.Add<KavuSurfaceCutSystem>();
        var drag = DragOverChest(
            avatar,
            cuts,
            new Vector3(-0.06f, 0, 0.1f),
            new Vector3(0.06f, 0.02f, 0.1f)
        );
        var result = CutBetweenPicks(cuts, drag);
        Assert.True(result.Success);
        Assert.InRange(result.TargetCount, 1, 3);
        Assert.InRange(result.LengthMeters, 0.1f, 0.2f);
        Assert.True(decals.ActiveEffectCount >= 1);
    }

    // The release picks its end on the posing the route is laid over, rather than posing the figure once to pick it
    // and again for the route, and casts the route on a worker: the cut is the one to the point picked first.
    [Fact]
    public void A_projected_cut_to_the_point_under_a_ray_made_at_once_or_over_two_frames_is_the_cut_to_that_point_picked_first()
    {
        var (avatar, decals) = Figure();
        var cuts = avatar.Object.Add<KavuSurfaceCutSystem>();
        var drag = DragOverChest(
            avatar,
            cuts,
            new Vector3(-0.06f, 0, 0.1f),
            new Vector3(0.05f, -0.03f, 0.1f)
        );
        var (camera, sa, sb, start, _) = drag;
        var picked = CutBetweenPicks(cuts, drag);
        Assert.True(
            cuts.TryCreateProjectedCut(
                start,
                camera.ScreenPointToRay(sb),
                camera,
                sa,
                sb,
                null,
                out var underRay,
                out var error
            ),
            error
        );

        // Begun in one frame, its route cast on a worker, and finished in another: the same cut again.
        Assert.True(
            cuts.TryBeginProjectedCut(
                start,
                camera.ScreenPointToRay(sb),
                camera,
                sa,
                sb,
                null,
                out var pending,
                out error
            ),
            error
        );
        Step();
        Assert.True(cuts.TryFinishProjectedCut(pending!, out var begun, out error), error);

        foreach (var cut in new[] { underRay, begun })
        {
            Assert.True(cut.Success);
            Assert.Equal(picked.TargetCount, cut.TargetCount);
            // Each cut spaces its sources by a pattern of its own.
            Assert.True(cut.BleedSourceCount > 0);
            Assert.Equal(picked.LengthMeters, cut.LengthMeters, 1e-5f);
        }
        var effects = decals.ActiveEffectCount;
        // Turned back from the figure at the same pixel.
        var toward = camera.ScreenPointToRay(sb);
        var past = new Ray(toward.Origin, -toward.Direction);
        Assert.False(
            cuts.TryCreateProjectedCut(start, past, camera, sa, sb, null, out _, out error)
        );
        Assert.Equal(KavuSurfaceCutSystem.EndMissedText, error);
        Assert.False(
            cuts.TryBeginProjectedCut(start, past, camera, sa, sb, null, out _, out error)
        );
        Assert.Equal(KavuSurfaceCutSystem.EndMissedText, error);
        Assert.Equal(effects, decals.ActiveEffectCount);
    }
}

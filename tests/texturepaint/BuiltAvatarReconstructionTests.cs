using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

public sealed class BuiltAvatarReconstructionTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private KavuAvatar Built(string race, params string[] wardrobe)
    {
        Animators.Install();
        Load(_ => { });
        var o = new SceneObject("Figure");
        o.SetActive(false);
        o.Transform.Position = new Vector3(-0.75f, 0, 0);
        var avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = race;
        avatar.Load(
            new AvatarDefinition(race, wardrobe),
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        o.SetActive(true);
        for (var i = 0; i < 300 && (avatar.Data is null || avatar.IsBuilding); i++)
            Step();
        Assert.NotNull(avatar.Data);
        return avatar;
    }

    [Fact]
    public void A_built_avatar_becomes_one_surface_a_slot_at_the_origin_with_its_own_sources()
    {
        var avatar = Built("Female", "face_f_0", "underwear_f", "brows_f");
        using var result = MeshReconstructor.Reconstruct(avatar);
        Assert.Equal("Figure Pintrova Preview", result.root!.Name);
        Assert.NotEmpty(result.surfaces);
        foreach (var surface in result.surfaces)
        {
            Assert.Same(result.root.Transform, surface.previewObject!.Transform.Parent);
            Assert.Single(surface.slotNames);
            Assert.Equal(surface.mesh!.TriangleCount, surface.triangleIslands.Length);
            Assert.Contains(surface.sourceTextures, t => t is RenderTarget);
            Assert.Equal(
                surface.sourceTextures.Count(t => t is not null),
                surface.ownedSourceTextures.Count
            );
        }
        // The figure stood at x = −0.75; her copy stands at the origin, so it is centred near x = 0.
        var bounds = result
            .surfaces.Select(s => s.mesh!.Bounds)
            .Aggregate((a, b) => a.Encapsulate(b));
        Assert.InRange(bounds.Center.X, -0.2f, 0.2f);
        Assert.True(
            result.logicalTargets.Targets.Count
                >= result.surfaces.Select(s => s.slotName).Distinct().Count()
        );
        Assert.True(
            result.Raycast(
                new Ray(new Vector3(0, bounds.Center.Y, 3), -Vector3.UnitZ),
                out var hit,
                out _
            ),
            "a ray at the chest meets the copy"
        );
        Assert.NotNull(hit);
    }

    [Fact]
    public void An_avatar_not_yet_built_is_refused()
    {
        Load(_ => { });
        var avatar = new SceneObject("Unbuilt").Add<KavuAvatar>();
        Assert.Equal(
            "The KavuAvatar has not generated KavuData.",
            Assert
                .Throws<InvalidOperationException>(() => MeshReconstructor.Reconstruct(avatar))
                .Message
        );
    }
}

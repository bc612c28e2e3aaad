/*
 * Checks how a TexturePaintStageController is filled, emptied and filled again. Most tests take a
 * controller from Stage(), fill it through Standalone() with a two-panel slot group, and use
 * AssertEmpty() to show that a refused launch or a Dispose leaves nothing behind. The avatar test
 * instead builds a figure, steps the engine until the build ends, then follows a layer summary
 * into the recipe and back. The `using` declarations may dispose a controller that a test has
 * already disposed, so the tests rely on Dispose being repeatable.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>
/// xUnit builds one DrawingHost for the class and passes it to the new instance made for each test,
/// so the host is shared while the controllers are not.
/// </summary>
public sealed class StageControllerTests(DrawingHost screen)
    : SurfaceTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static TexturePaintLaunchContext TwoPanels(TexturePaintStandaloneSourceMode mode) =>
        new()
        {
            kind = TexturePaintLaunchKind.StandaloneSlot,
            sourceMode = mode,
            kavuMaterial = SlotGroupReconstructionTests.Banner,
            resolution = 128,
            members =
            [
                new() { slot = SlotGroupReconstructionTests.Panel("panel_a", 1001) },
                new() { slot = SlotGroupReconstructionTests.Panel("panel_b", 1002) },
            ],
        };

    /// <summary>
    /// An empty type source keeps plug-in types out of these tests; the Plugins object itself still
    /// exists after a launch.
    /// </summary>
    private static TexturePaintStageController Stage() => new() { PluginTypeSource = () => [] };

    private static void Standalone(
        TexturePaintStageController stage,
        TexturePaintStandaloneSourceMode mode
    ) => stage.InitializeStandalone(TwoPanels(mode), null, null, null, null, null, 128, null, null);

    [Fact]
    public void A_material_sourced_slot_group_starts_on_a_white_fill_linked_in_every_member()
    {
        using var stage = Stage();
        Standalone(stage, TexturePaintStandaloneSourceMode.KavuMaterial);

        var sets = stage.Textures!.Sets;
        Assert.Equal(2, sets.Count);
        // Gathers the ids of both sets: a shared id leaves one entry, separate ids would leave
        // two. The NotNull check in the loop matters, as two nulls would also collapse into one
        // entry.
        var ids = new HashSet<string?>();
        foreach (var set in sets)
        {
            var white = Assert.Single(set.layers);
            Assert.Same(white, set.ActiveLayer);
            Assert.Equal("Default White", white.name);
            Assert.Equal(TexturePaintLayerKind.Fill, white.kind);
            Assert.NotNull(white.logicalLayerId);
            ids.Add(white.logicalLayerId);
            var texel = white.channels[TexturePaintChannel.Albedo].Front!.Read(new(64, 64, 1, 1));
            Assert.Equal([1f, 1f, 1f, 1f], texel);
        }
        Assert.Single(ids);
        Assert.Same(stage.Reconstruction!.logicalTargets, stage.LogicalTargets);
        Assert.NotNull(stage.Painting);
        Assert.Same(stage.LogicalLayers, stage.Plugins!.LogicalLayers);
    }

    [Fact]
    public void An_overlay_sourced_slot_group_gets_no_default_layer()
    {
        using var stage = Stage();
        Standalone(stage, TexturePaintStandaloneSourceMode.OverlayAsset);
        Assert.All(stage.Textures!.Sets, set => Assert.Empty(set.layers));
    }

    [Fact]
    public void Wrong_launches_are_refused_and_leave_the_controller_empty()
    {
        using var stage = Stage();
        // Fills the controller first, so that AssertEmpty below proves the refused call cleared
        // it.
        Standalone(stage, TexturePaintStandaloneSourceMode.KavuMaterial);
        var refusal = Assert.Throws<ArgumentException>(() =>
            stage.InitializeStandalone(
                new TexturePaintLaunchContext(),
                null,
                null,
                null,
                null,
                null,
                128,
                null,
                null
            )
        );
        // StartsWith, because ArgumentException appends the parameter name to its Message.
        Assert.StartsWith("A standalone slot launch context is required.", refusal.Message);
        Assert.Equal("context", refusal.ParamName);
        AssertEmpty(stage);

        var missing = Assert.Throws<ArgumentNullException>(() =>
            stage.Initialize(null, null, null, null, null, null, 128, null, null)
        );
        Assert.Equal("avatar", missing.ParamName);
        AssertEmpty(stage);
    }

    [Fact]
    public void An_empty_controller_captures_a_default_state_and_may_be_disposed_again_and_again()
    {
        var stage = Stage();
        var state = stage.CaptureState();
        Assert.Equal(TexturePaintStageState.CurrentVersion, state.version);
        Assert.Empty(state.materials!);
        // With no avatar there is no recipe to use: loading gives null, and saving must pass
        // without an exception.
        Assert.Null(stage.LoadRecipeState());
        stage.SaveRecipeState(null);
        stage.Dispose();
        stage.Dispose();
        AssertEmpty(stage);
    }

    [Fact]
    public void Disposing_the_stage_releases_every_raster_and_a_new_stage_may_follow()
    {
        using var stage = Stage();
        Standalone(stage, TexturePaintStandaloneSourceMode.KavuMaterial);
        // Holds its own references to a raster and the preview root, since the controller's
        // properties are null after Dispose.
        var white = stage.Textures!.Sets[0].layers[0].channels[TexturePaintChannel.Albedo];
        var preview = stage.Reconstruction!.root!;
        stage.Dispose();
        AssertEmpty(stage);
        Assert.Null(white.Front);
        // The preview is checked only after an engine step, which leaves room for a removal that
        // is not immediate.
        Step();
        Assert.False(preview.IsAlive);

        // Dispose empties the controller without ending its use: the same instance takes a second
        // launch.
        Standalone(stage, TexturePaintStandaloneSourceMode.OverlayAsset);
        Assert.Equal(2, stage.Textures!.Sets.Count);
    }

    [Fact]
    public void An_attached_document_is_brought_to_the_current_schema_and_only_referenced()
    {
        using var stage = Stage();
        // Attaching edits the caller's own object: version 3 is raised to the current one and the
        // null surfaces are replaced.
        var document = new TexturePaintDocument { schemaVersion = 3, surfaces = null };
        stage.AttachDocument(document);
        Assert.Same(document, stage.Document);
        Assert.Equal(TexturePaintDocument.CurrentSchemaVersion, document.schemaVersion);
        Assert.NotNull(document.surfaces);
        stage.AttachDocument(null);
        Assert.Null(stage.Document);
    }

    [Fact]
    public void The_stage_on_an_avatar_keeps_its_layer_summary_in_the_recipe()
    {
        Animators.Install();
        var figure = new SceneObject("Figure");
        // The figure stays inactive until its race and definition are set, so that activation
        // finds both in place.
        figure.SetActive(false);
        var avatar = figure.Add<KavuAvatar>();
        avatar.RacePreset = "Male";
        avatar.Load(
            new AvatarDefinition("Male", ["face_m_0", "top_m_1"]),
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        figure.SetActive(true);
        // Stops early once Data exists and no build is running; the limit of 300 steps keeps an
        // endless build from hanging the test.
        for (var i = 0; i < 300 && (avatar.Data is null || avatar.IsBuilding); i++)
            Step();

        using var stage = new TexturePaintStageController();
        stage.Initialize(avatar, null, null, null, null, null, 128, null, null);
        Assert.Same(avatar, stage.Avatar);
        Assert.NotEmpty(stage.Plugins!.Extensions);
        Assert.Null(stage.LoadRecipeState());

        // Takes the last set, so that the new layer can be found again through the last loaded
        // material.
        var shirt = stage.Textures!.Sets[^1];
        var layer = shirt.AddLayer("Layer 1");
        layer.opacity = 0.4f;
        layer.blendMode = TexturePaintBlendMode.Multiply;
        stage.SaveRecipeState(null);

        var loaded = stage.LoadRecipeState()!;
        var captured = stage.CaptureState();
        // Compares the states as text, field by field, because loading yields objects other than
        // the captured ones.
        Assert.Equal(captured.materials!.Select(Summary), loaded.materials!.Select(Summary));
        var last = loaded.materials![^1]!;
        Assert.Equal(("Layer 1", 0.4f, TexturePaintBlendMode.Multiply), Row(last.layers![^1]!));
        Assert.Equal(shirt.activeLayerIndex, last.activeLayer);
        Assert.Equal(avatar.Data!.Recipe.texturePaintStageState, avatar.TexturePaintStageState);

        // Overwriting the saved text turns the result back to null, so loading goes to the recipe
        // and not to a copy in the controller.
        avatar.Data.Recipe.texturePaintStageState = "";
        Assert.Null(stage.LoadRecipeState());
    }

    /// <summary>
    /// Flattens a material to one string, such as "shirt#0@1:(Layer 1, 0.4, Multiply)", so that a
    /// mismatch shows which field differs.
    /// </summary>
    private static string Summary(TexturePaintMaterialState? m) =>
        m!.materialName
        + "#"
        + m.surfaceIndex
        + "@"
        + m.activeLayer
        + ":"
        + string.Join(",", m.layers!.Select(l => Row(l!)));

    private static (string?, float, TexturePaintBlendMode) Row(TexturePaintLayerState l) =>
        (l.name, l.opacity, l.blendMode);

    private static void AssertEmpty(TexturePaintStageController stage)
    {
        Assert.Null(stage.Avatar);
        Assert.Null(stage.Reconstruction);
        Assert.Null(stage.Textures);
        Assert.Null(stage.Painting);
        Assert.Null(stage.Plugins);
        Assert.Null(stage.LogicalLayers);
        Assert.Null(stage.Document);
        Assert.Null(stage.LogicalTargets);
    }
}

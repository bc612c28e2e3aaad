using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The plug-in gallery stepped by hand: what its panel lists, and a run, its undo and redo on the strongbox.</summary>
public sealed class PluginGalleryTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private PluginGallery Opened()
    {
        host.Host.Resize(1280, 720);
        Animators.Install();
        Load(GalleryScene.Build);
        PluginGallery? gallery = null;
        for (var i = 0; i < 900 && gallery is not { IsReady: true }; i++)
        {
            Step();
            gallery = Scenes.Active.Find<PluginGallery>();
        }
        Assert.True(gallery is { IsReady: true }, gallery?.Shown?.BuildError ?? gallery?.Line);
        return gallery!;
    }

    [Fact]
    public void The_strongbox_opens_with_every_plugin_listed_by_kind_and_no_error()
    {
        var gallery = Opened();
        Assert.Equal("Strongbox", gallery.Shown!.Tab);
        Assert.Contains("Strongbox", gallery.LitButtons);
        Assert.Equal("16 generators, 6 filters, 1 brushes on the strongbox.", gallery.Line);
        Assert.Equal(2, gallery.Stage!.Textures!.Sets.Count);
        // The other subjects are made only when their tabs open.
        Assert.All(gallery.Subjects.Skip(1), s => Assert.Null(s.Stage));
    }

    [Fact]
    public void A_run_adds_its_layer_which_undo_takes_away_and_redo_brings_back()
    {
        var gallery = Opened();
        Assert.True(gallery.Select("AO Variation Generator"));
        gallery.Run();
        for (var i = 0; i < 2000 && gallery.IsRunning; i++)
            Step();
        Step();
        var set = gallery.PickedSet!;
        Assert.Equal("Plugin · AO Variation Generator", set.ActiveLayer?.name);
        gallery.Undo();
        Assert.DoesNotContain(set.layers, l => l.kind == TexturePaintLayerKind.Plugin);
        Step();
        Assert.Contains("Redo", gallery.LitButtons);
        gallery.Redo();
        Assert.Contains(set.layers, l => l.kind == TexturePaintLayerKind.Plugin);
    }

    [Fact]
    public void The_cyclorama_faces_the_cameras_from_floor_to_wall()
    {
        var mesh = PluginGallery.Cyclorama();
        var p = mesh.Positions;
        var indices = mesh.GetIndices(0);
        var camera = new Vector3(0, 1.2f, -1.5f);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (p[indices[t]], p[indices[t + 1]], p[indices[t + 2]]);
            // Left-handed with clockwise front faces: the front normal is (b − a) × (c − a).
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, camera - a) > 0, $"triangle {t / 3} faces away");
        }
        mesh.Destroy();
    }
}

namespace Brelvin.Blackjack3D.Tests.Salon;

/// <summary>The salon's surfaces as a scene holds them, for its hall and its table.</summary>
public sealed class SalonSurfacesTests : EngineTest
{
    // One material a name within a scene, so that the hall's still meshes merge by it; the next scene's surfaces are
    // painted for it, and a scene's go with it rather than stay for the run, asked for again after the sweep.
    [Fact]
    public void A_scene_s_surfaces_share_a_material_a_name_and_go_with_the_scene()
    {
        Load(_ => { });
        var surfaces = new SalonPictures(new TableKit.TablePictures());
        var drape = new Color(0.55f, 0.08f, 0.13f);
        Assert.Same(surfaces.CarpetMaterial, surfaces.CarpetMaterial);
        Assert.Same(surfaces.Lit("Drape", drape), surfaces.Lit("Drape", drape));
        Assert.Same(surfaces.Pictures.Walnut, surfaces.WalnutMaterial.GetTexture("_BaseMap"));
        var next = new SalonPictures(new TableKit.TablePictures());
        Assert.NotSame(surfaces.CarpetMaterial, next.CarpetMaterial);
        Assert.NotSame(surfaces.WalnutMaterial, next.WalnutMaterial);
        var carpet = surfaces.CarpetMaterial.GetTexture("_BaseMap")!;
        Load(_ => { });
        UnusedResources.Release();
        Assert.False(carpet.IsAlive);
        Assert.True(surfaces.CarpetMaterial.GetTexture("_BaseMap")!.IsAlive);
    }
}

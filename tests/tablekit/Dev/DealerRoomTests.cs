/*
 * Builds the dealer scene and checks which backdrop meshes its one shadow-casting light reaches.
 */
namespace Brelvin.TableKit.Tests.Dev;

public sealed class DealerRoomTests : EngineTest
{
    [Fact]
    public void The_rooms_backdrop_lies_beyond_the_key_lights_pool_but_for_the_carpet_under_it()
    {
        Load(DealerScene.Build);
        var key = Assert.Single(Light.All, l => l.CastsShadows);
        var backdrop = Scenes
            .Active.Roots.SelectMany(o => o.GetAllInChildren<MeshRenderer>())
            .Where(r => r.Backdrop)
            .ToList();

        Assert.Contains(backdrop, r => r.Object.Name == "Carpet");
        // Names are compared once each, so several meshes called "Carpet (pool)" would pass, while
        // the plain "Carpet" must stay out of reach.
        var reached = backdrop.Where(key.Reaches).Select(r => r.Object.Name).Distinct();
        Assert.Equal(["Carpet (pool)"], reached);
    }
}

namespace Brelvin.Blackjack3D.Tests.Salon;

/// <summary>
/// The salon is kept as the camera's backdrop wherever no moving shadow can fall: what the shadow's light reaches is
/// merged apart, so that no hall-wide mesh is drawn live for a corner of it in the light.
/// </summary>
public sealed class SalonBackdropTests : EngineTest
{
    [Fact]
    public void Only_what_stands_in_the_key_lights_pool_is_reached_by_the_light_that_casts_the_shadow()
    {
        var salon = BlackjackSalonGenerator.Build(new SalonPictures(new TableKit.TablePictures()));
        var casting = salon.GetAllInChildren<Light>().Where(l => l.CastsShadows).ToList();
        var key = Assert.Single(casting);
        var renderers = salon.GetAllInChildren<MeshRenderer>();

        Assert.All(renderers, r =>
            Assert.True(r.Backdrop, $"{r.Object.Name} is not offered as backdrop")
        );
        var reached = renderers
            .Where(r => r.ReceiveShadows && key.Reaches(r))
            .Select(r => r.Object.Name)
            .Order()
            .ToArray();
        Assert.Equal(
            [
                "Brass (pool)",
                "Carpet (pool)",
                "Lounge velvet (pool)",
                "Marble (pool)",
                "Rug field (pool)",
                "Rug gold (pool)",
            ],
            reached
        );
    }
}

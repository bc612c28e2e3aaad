/*
 * Checks that HideUntilBuilt keeps the renderers below its object disabled, without allocating per
 * frame, until Built is called, and that it then enables them and removes itself.
 */
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Looks;

public sealed class HideUntilBuiltTests : EngineTest
{
    [Fact]
    public void A_figure_waiting_for_its_parts_stays_hidden_without_garbage_and_shows_once_built()
    {
        BrelvinAvatar.HideUntilBuilt? veil = null;
        var parts = new List<MeshRenderer>();
        Load(_ =>
        {
            var figure = new SceneObject("Figure");
            for (var i = 0; i < 4; i++)
                parts.Add(new SceneObject("Part" + i, figure.Transform).Add<MeshRenderer>());
            veil = figure.Add<BrelvinAvatar.HideUntilBuilt>();
        });
        // Lets the first frames pass, so that start-up allocations stay out of the measurement.
        Step(3);

        Assert.Equal(0, LeastAllocatedPerRun(3, 20, _ => Step()));
        Assert.All(parts, p => Assert.False(p.Enabled));

        veil!.Built();
        Step(4);
        Assert.All(parts, p => Assert.True(p.Enabled));
        Assert.False(veil.IsAlive);
    }
}

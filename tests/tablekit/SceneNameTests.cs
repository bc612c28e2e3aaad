namespace Brelvin.TableKit.Tests;

public class SceneNameTests
{
    [Fact]
    public void The_lineup_and_the_dealer_harness_are_different_scenes() =>
        Assert.NotEqual(TableKitScenes.Lineup, TableKitScenes.Dealer);
}

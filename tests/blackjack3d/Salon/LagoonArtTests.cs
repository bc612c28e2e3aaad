namespace Brelvin.Blackjack3D.Tests.Salon;

/// <summary>The salon's sheet of lagoon pictures, painted on a worker while the hall is built.</summary>
public sealed class LagoonArtTests : EngineTest
{
    // The sheet outlives a scene, so a salon built by an earlier test may have made it already; either way, once taken
    // there is nothing left to paint, and the pictures show what painting it at once gives.
    [Fact]
    public void The_sheet_painted_on_a_worker_is_the_one_the_pictures_show_and_is_painted_once()
    {
        LagoonArt.Take(LagoonArt.PaintAhead());
        Assert.Null(LagoonArt.PaintAhead());
        var shown = LagoonArt.Material.GetTexture("_BaseMap")!.GetPixels32();
        Assert.Equal(LagoonArt.PaintSheet(), shown);
    }
}

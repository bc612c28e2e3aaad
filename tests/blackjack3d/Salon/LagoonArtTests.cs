namespace Brelvin.Blackjack3D.Tests.Salon;

/// <summary>The salon's sheet of lagoon pictures, painted on a worker while the hall is built.</summary>
public sealed class LagoonArtTests : EngineTest
{
    // Once a salon's art has taken its painting there is nothing left for it to paint, and its pictures show what
    // painting the sheet at once gives; the next salon's art paints a sheet of its own.
    [Fact]
    public void A_salon_s_sheet_painted_on_a_worker_is_the_one_its_pictures_show_and_is_its_own()
    {
        var art = new LagoonArt();
        art.Take(art.PaintAhead());
        Assert.Null(art.PaintAhead());
        var shown = art.Material.GetTexture("_BaseMap")!;
        Assert.Equal(LagoonArt.PaintSheet(), shown.GetPixels32());
        Assert.Same(shown, art.Material.GetTexture("_EmissionMap"));
        var next = new LagoonArt();
        next.Take(next.PaintAhead());
        Assert.NotSame(shown, next.Material.GetTexture("_BaseMap"));
    }
}

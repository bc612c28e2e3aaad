/*
 * Opens the reel game under a theme key and checks what that key built: the game id, the grid, the
 * symbol set and the named objects on the stage. Tests call Open first and then look objects up by
 * path below the stage, which the Stage extension finds from the game's own object. Where a
 * theme's look depends on frame art, the art is provided before Open. Layout checks compare
 * anchored positions, while the overlap check compares world rectangles from Bounds.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Reels;

public sealed class ThemeTests : ReelScreenTest
{
    /// <summary>
    /// Keys match by exact case: "vitreon" opens brelvin-gold, while "Vitreon" falls through to
    /// corvasse-brelvin like an unknown key.
    /// </summary>
    [Theory]
    [InlineData("tolvarin", "tolvarin", 3, 3, 9)]
    [InlineData("draskel", "draskel", 5, 3, 12)]
    [InlineData("quorrath", "quorrath", 5, 4, 12)]
    [InlineData("vitreon", "brelvin-gold", 5, 3, 11)]
    [InlineData("corvasse", "corvasse-brelvin", 5, 3, 10)]
    [InlineData("Vitreon", "corvasse-brelvin", 5, 3, 10)]
    [InlineData("", "corvasse-brelvin", 5, 3, 10)]
    public void A_theme_key_chooses_the_game_and_its_grid_and_any_other_key_plays_Corvasse(
        string theme,
        string gameId,
        int reels,
        int rows,
        int symbols
    )
    {
        var game = Open(theme);
        Assert.Equal(gameId, game.GameId);
        Assert.Equal((reels, rows), (game.ReelCount, game.RowCount));
        // Every reel has its spare cell above the window, and the opening pattern uses the theme's own ids.
        var reel = Game.Stage().Find("Reel0")!;
        Assert.Equal(rows + 1, reel.Transform.ChildCount);
        // Counting distinct ids needs enough draws to meet the whole set: if 12 ids were equally
        // likely, 200 draws would miss one about once in three million runs.
        Assert.Equal(
            symbols,
            Enumerable.Range(0, 200).Select(_ => game.RandomSymbol()).Distinct().Count()
        );
    }

    [Fact]
    public void Draskel_without_its_square_symbols_keeps_the_painted_layout_even_with_its_frame()
    {
        Assets.Provide("Slots/Draskel/frame_v2", () => BrelvinUi.NewTex(4, 4));
        var game = Open("draskel");
        Assert.True(game.PaintedScreen);
        Assert.Null(Game.Stage().Find("FrameArt"));
        Assert.Equal(new(238, 156 * 3), Game.Stage().Find("Reel2")!.Rect!.SizeDelta);
        // The painted screen groups its buttons on one plate, with a lobby button, and hides the title plate.
        Assert.NotNull(Game.Stage().Find("ActionsPlate/Lobby"));
        Assert.False(Game.Stage().Find("TitlePlate")!.ActiveSelf);
        Assert.Equal(-226, Game.Stage().Find("WalletPlate")!.Rect!.AnchoredPosition.X);
    }

    [Fact]
    public void Tolvarin_without_its_frame_draws_its_own_plate_bed_and_dividers_left_of_the_paytable()
    {
        Open("tolvarin");
        var stage = Game.Stage();
        Assert.NotNull(stage.Find("ReelFrame"));
        Assert.NotNull(stage.Find("ReelBed"));
        Assert.NotNull(stage.Find("Divider1"));
        Assert.NotNull(stage.Find("PaytablePlate"));
        // (452, 424) from the top left is (-384, 46.5) from the stage's centre.
        Assert.Equal(new(-384 - 216, 46.5f), stage.Find("Reel0")!.Rect!.AnchoredPosition);
        Assert.Equal(new(-384, -281.5f), stage.Find("Status")!.Rect!.AnchoredPosition);
    }

    [Theory]
    [InlineData("tolvarin", true)]
    [InlineData("tolvarin", false)]
    [InlineData("draskel", false)]
    [InlineData("quorrath", false)]
    [InlineData("vitreon", false)]
    [InlineData("corvasse", false)]
    public void The_status_line_stays_clear_of_the_spin_button(string theme, bool framed)
    {
        if (framed)
            Assets.Provide("Slots/Tolvarin/frame", () => BrelvinUi.NewTex(4, 4));
        (float X, float Y, float W, float H) status,
            spin;
        // Open and both measurements sit inside the try so that the frame is taken away again even
        // when building the screen throws.
        try
        {
            Open(theme);
            status = Bounds(Game.Stage().Find("Status")!.Rect!);
            spin = Bounds(Game.Controls["Spin"].Object.Rect!);
        }
        finally
        {
            // The test art has no frame; later tests build the unframed cabinet again.
            if (framed)
                Assets.Provide("Slots/Tolvarin/frame", () => null);
        }
        // Two rectangles overlap only if their spans cross on both axes, so one clear axis is
        // enough to pass; the strict comparisons let edges touch.
        Assert.False(
            status.X < spin.X + spin.W
                && spin.X < status.X + status.W
                && status.Y < spin.Y + spin.H
                && spin.Y < status.Y + status.H,
            $"The status line {status} runs under the spin button {spin}"
        );
    }

    /// <summary>
    /// Takes corners 0 and 2 as the lower left and upper right, so width and height come out
    /// positive for an unrotated rectangle.
    /// </summary>
    private static (float X, float Y, float W, float H) Bounds(UiRect rect)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(c);
        return (c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Fact]
    public void Quorrath_has_its_ladder_and_round_panels_and_Vitreon_its_jackpot_column_hidden_until_read()
    {
        Open("quorrath");
        Assert.NotNull(Game.Stage().Find("LadderPlate/Ladder3"));
        Assert.NotNull(Game.Stage().Find("RoundPlate"));
        Assert.Null(Game.Stage().Find("JackpotColumn"));
        Open("vitreon");
        // The column is hidden yet still found by path, so it has to be built with the screen and
        // not when the pools are first read.
        Assert.False(Game.JackpotsShown);
        Assert.NotNull(Game.Stage().Find("JackpotColumn/JackpotGRAND"));
        Assert.NotNull(Game.Stage().Find("FreePlate"));
    }
}

internal static class ReelScreens
{
    /// <summary>The stage of the scene's reel game.</summary>
    public static SceneObject Stage(this BrelvinReelGame game) =>
        game.Object.Find("Reel Canvas/Stage")!;
}

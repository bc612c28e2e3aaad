/*
 * Checks what SetWinningNumber does to the outline on the cloth and to the result line. Both exist
 * once the table is built and are updated in place, so the tests read them straight after the call
 * without stepping a frame.
 */
namespace Brelvin.Roulette.Tests.Table;

/// <summary>The winning number on the cloth: its outline and the result line.</summary>
public sealed class TableResultTests : TableTest
{
    public TableResultTests() => Make(atelier: false);

    [Theory]
    [InlineData(0, "ZERO")]
    [InlineData(19, "ROȘU")]
    [InlineData(20, "NEGRU")]
    public void The_result_line_names_the_number_and_its_colour(int n, string colour)
    {
        Table.SetWinningNumber(n);
        Assert.Equal($"NUMĂR CÂȘTIGĂTOR   {n}   /   {colour}", Table.ResultText!.Value);
        Assert.True(Table.Highlight!.Object.ActiveSelf);
    }

    [Fact]
    public void The_outline_covers_the_whole_zero_spot_and_one_cell_otherwise()
    {
        // Zero's spot is larger than a number's cell, so the outline is stretched for it; showing
        // 17 next proves that the scale goes back to one.
        Table.SetWinningNumber(0);
        Assert.Equal(new System.Numerics.Vector3(1.4074073f, 1, 3), Table.Highlight!.LocalScale);
        Assert.Equal(Table.BetPositions["straight:0"].X, Table.Highlight.LocalPosition.X, 4);
        Table.SetWinningNumber(17);
        Assert.Equal(System.Numerics.Vector3.One, Table.Highlight.LocalScale);
        Assert.Equal(
            Table.BetPositions["straight:17"].Y + 0.012f,
            Table.Highlight.LocalPosition.Y,
            4
        );
    }

    [Theory]
    [InlineData(null)]
    [InlineData(37)]
    [InlineData(-1)]
    public void No_number_or_one_off_the_wheel_clears_the_display(int? n)
    {
        // A valid number comes first so that there is an outline and a result line to clear.
        Table.SetWinningNumber(8);
        Table.SetWinningNumber(n);
        Assert.False(Table.Highlight!.Object.ActiveSelf);
        Assert.Equal("FAITES VOS JEUX", Table.ResultText!.Value);
    }
}

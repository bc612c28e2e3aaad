/*
 * Checks that TableFigurePrefetch starts its work only when a frame has been stepped, and then
 * keeps to that one task.
 */
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Dealer;

public sealed class TableFigurePrefetchTests : EngineTest
{
    [Fact]
    public void The_tables_figures_are_begun_once_when_the_first_frame_ends_and_not_before()
    {
        var figures = new TableFigurePrefetch();
        figures.BeginAfterFirstFrame();
        Assert.False(figures.Begun);
        // Before the start Work is already complete, so waiting for it this early waits for no
        // figures.
        Assert.True(figures.Work.IsCompleted);

        Step();
        Assert.True(figures.Begun);
        var work = figures.Work;
        Step(2);
        Assert.Same(work, figures.Work);
        Assert.True(Ends(work), "the figures' work did not end within two minutes");
    }

    private static bool Ends(Task task) => task.Wait(TimeSpan.FromMinutes(2));
}

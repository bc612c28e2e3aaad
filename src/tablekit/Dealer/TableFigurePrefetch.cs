using Brelvin.Engine;

namespace Brelvin.Characters;

/// <summary>
/// The figures every table shows, begun on the workers before any table is opened: the dealer's meshes, painting
/// and head, while the first screen is up, so that the first table a player opens waits for none of it. The
/// program holds one for its run; a table scene that finds the work done or under way only takes it.
/// </summary>
public sealed class TableFigurePrefetch
{
    private Task? work;

    /// <summary>The work begun, over once every part of it is done; done at once while nothing was begun.</summary>
    public Task Work => work ?? Task.CompletedTask;

    /// <summary>Whether the work has been begun.</summary>
    public bool Begun => work is not null;

    /// <summary>Begins the work, once; a later call changes nothing.</summary>
    public void Begin() => work ??= PreparedDealer.Prepare();

    /// <summary>
    /// Begins the work at the end of the first frame the window shows, so that the first picture waits for none
    /// of it. The hook stays and does nothing after.
    /// </summary>
    public void BeginAfterFirstFrame() => Frame.On(FrameStage.End, () =>
        {
            if (!Begun)
                Begin();
        });
}

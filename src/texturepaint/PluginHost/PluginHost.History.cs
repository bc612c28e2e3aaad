/*
 * Keeps plug-in commits in two lists used as stacks, newest last, and moves one across for each
 * undo or redo. The lists own their commits: those dropped by the capacity, a new push or a clear
 * are disposed here. Undo and redo raise the change event themselves, while whoever pushes must
 * raise it.
 */
namespace Kavu.TexturePaint;

public sealed partial class PluginHost
{
    private readonly List<TexturePaintPluginCommit> undo = [];
    private readonly List<TexturePaintPluginCommit> redo = [];

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Commits pushed so far; undo and redo leave it as it is.</summary>
    public long CommitVersion { get; private set; }

    /// <summary>Records a commit as the newest undo step, ending the redo branch. Raises no event.</summary>
    public void PushCommit(TexturePaintPluginCommit commit)
    {
        ArgumentNullException.ThrowIfNull(commit);
        ClearRedo();
        undo.Add(commit);
        // At least one step is kept: a capacity of 0 or less still gives 1. With 3, a fourth push
        // disposes the oldest.
        var keep = Math.Max(HistoryCapacity, 1);
        while (undo.Count > keep)
        {
            undo[0].Dispose();
            undo.RemoveAt(0);
        }
        CommitVersion++;
    }

    public bool Undo() => Move(undo, redo, static c => c.Undo());

    public bool Redo() => Move(redo, undo, static c => c.Redo());

    /// <summary>
    /// The commit changes lists undisposed, so it can be stepped back again.
    /// </summary>
    private bool Move(
        List<TexturePaintPluginCommit> from,
        List<TexturePaintPluginCommit> to,
        Action<TexturePaintPluginCommit> step
    )
    {
        if (from.Count == 0)
            return false;
        var commit = from[^1];
        from.RemoveAt(from.Count - 1);
        step(commit);
        to.Add(commit);
        RaiseChanged();
        return true;
    }

    public void ClearHistory()
    {
        DisposeAll(undo);
        DisposeAll(redo);
    }

    public void ClearRedo() => DisposeAll(redo);

    private void DisposeHistory() => ClearHistory();

    private static void DisposeAll(List<TexturePaintPluginCommit> commits)
    {
        foreach (var commit in commits)
            commit.Dispose();
        commits.Clear();
    }
}

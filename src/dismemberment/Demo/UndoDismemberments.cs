/*
 * Finds the cutting component an undo button is meant for and has it restore the avatar. The
 * target is looked up at the first undo that needs it and then kept, so a component assigned
 * beforehand is used without a search.
 */
namespace Kavu.Dismemberment;

/// <summary>A button action that undoes every cut of one avatar.</summary>
public sealed class UndoDismemberments : Component
{
    public SceneObject? avatar;
    public KavuDismemberment? dismemberment;

    /// <summary>Rebuild the avatar after its meshes are restored, which also resets skeleton, animation and physics.</summary>
    public bool rebuildAvatar = true;

    public void OnClick() => Undo();

    public void Undo()
    {
        dismemberment ??= Resolve();
        if (dismemberment is null)
        {
            Log.Error(
                $"Undo Dismemberment could not find a target. Assign the avatar or KavuDismemberment component on the button action. ({this})"
            );
            return;
        }
        if (!dismemberment.TryUndoDismemberment(out var failure, rebuildAvatar))
            Log.Warn($"Could not completely undo dismemberment: {failure} ({dismemberment})");
    }

    private KavuDismemberment? Resolve()
    {
        if (avatar is not null)
        {
            if (avatar.Get<KavuDismemberment>() is { } own)
                return own;
            if (avatar.GetInChildren<KavuDismemberment>(includeInactive: true) is { } below)
                return below;
            // Starts at the parent, as the avatar's own object was tried first; the nearest
            // ancestor wins.
            for (var o = avatar.Parent; o is not null; o = o.Parent)
                if (o.Get<KavuDismemberment>() is { } above)
                    return above;
        }
        // A scene-wide find counts only when it is the sole one. With two or more an error is
        // logged and null returned, after which Undo logs its own error too.
        var all = Object.Scene.FindAll<KavuDismemberment>(includeInactive: true);
        if (all.Count == 1)
            return all[0];
        if (all.Count > 1)
            Log.Error(
                $"Undo Dismemberment found multiple Kavu characters. Assign the intended Avatar or Dismemberment reference explicitly. ({this})"
            );
        return null;
    }
}

namespace Kavu;

/// <summary>
/// An item carried on a bone of the avatar it is placed under (a cane in the hand, a cap on the head): once active,
/// it hangs itself under the bone named <see cref="BoneName"/> with its pose as the offset from it, waiting for the
/// avatar's first build when the bones are not there yet. Bones outlive rebuilds, and so does the item on them.
/// </summary>
public sealed class KavuMountedItem : Component
{
    /// <summary>What tells this item apart among an avatar's mounts; a copy of a template is named after it.</summary>
    public string ID { get; set; } = "";

    public string BoneName { get; set; } = "Head";

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Whether the item hangs on its bone now.</summary>
    public bool IsMounted => Transform.Parent is { } p && p.Name == BoneName && p == bone;

    private KavuAvatar? avatar;
    private Transform? bone;

    /// <summary>A copy of <paramref name="template"/> under <paramref name="avatar"/>, named after the template, "_" and the ID.</summary>
    public static KavuMountedItem Place(KavuMountedItem template, KavuAvatar avatar)
    {
        var copy = template.Object.Copy(avatar.Transform);
        copy.Name = template.Object.Name + "_" + template.ID;
        copy.SetActive(true);
        return copy.Get<KavuMountedItem>()!;
    }

    protected override void OnEnabled()
    {
        avatar ??= FindAvatar();
        if (avatar is null)
        {
            Log.Warn(
                $"{Object.Path}: a mounted item needs an avatar above it; it stays where it is."
            );
            return;
        }
        avatar.CharacterUpdated.AddListener(OnBuilt);
        TryMount();
    }

    protected override void OnDisabled() => avatar?.CharacterUpdated.RemoveListener(OnBuilt);

    private void OnBuilt(KavuAvatar _) => TryMount();

    private KavuAvatar? FindAvatar()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.Get<KavuAvatar>() is { } a)
                return a;
        return null;
    }

    private void TryMount()
    {
        if (avatar?.Data?.GetBone(BoneName) is not { } found)
            return;
        if (bone == found && Transform.Parent == found)
            return;
        bone = found;
        Transform.SetParent(found);
        Transform.LocalPosition = LocalPosition;
        Transform.LocalRotation = LocalRotation;
        Transform.LocalScale = LocalScale;
    }
}

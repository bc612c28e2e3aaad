namespace Kavu;

/// <summary>Mounts and unmounts a sword on the avatar and cycles the controllers that go with holding it or not.</summary>
public sealed class KavuMountedItemSample : Component
{
    public KavuAvatar? avatar;
    public SceneObject? swordPrefab;
    private string InstantiatedItemName = "";
    private bool mounted;
    public List<AnimatorController> UnmountedAnimators = [];
    public List<AnimatorController> MountedAnimators = [];
    public int currentAnimator;

    public bool Mounted => mounted;

    protected override void OnStart()
    {
        if (swordPrefab?.Get<KavuMountedItem>() is { } item)
            InstantiatedItemName = swordPrefab.Name + "_" + item.ID;
    }

    /// <summary>The object of the first active mounted item of that name on the avatar or below it; none otherwise.</summary>
    public SceneObject? GetItemIfMounted(string name)
    {
        if (avatar is null)
            return null;
        foreach (var item in avatar.Object.GetAllInChildren<KavuMountedItem>())
            if (
                item.IsActiveAndEnabled
                && string.Equals(item.Object.Name, name, StringComparison.Ordinal)
            )
                return item.Object;
        return null;
    }

    public void MountSword()
    {
        if (InstantiatedItemName.Length == 0 || avatar is null || swordPrefab is null)
            return;
        if (GetItemIfMounted(InstantiatedItemName) is null)
        {
            var copy = swordPrefab.Copy(avatar.Transform);
            copy.Name = InstantiatedItemName;
            copy.SetActive(true);
        }
        // With no controller for the held sword the avatar keeps the one it plays.
        if (MountedAnimators.Count > 0)
            SwitchController(MountedAnimators[0]);
        mounted = true;
    }

    public void UnMountSword()
    {
        if (InstantiatedItemName.Length == 0)
            return;
        GetItemIfMounted(InstantiatedItemName)?.Destroy();
        if (UnmountedAnimators.Count > 0)
            SwitchController(UnmountedAnimators[0]);
        mounted = false;
    }

    public void OnPoseClick()
    {
        var list = mounted ? MountedAnimators : UnmountedAnimators;
        if (list.Count == 0)
            return;
        currentAnimator++;
        if (currentAnimator >= list.Count)
            currentAnimator = 0;
        if (avatar is not null)
            SwitchController(list[currentAnimator]);
    }

    private void SwitchController(AnimatorController controller)
    {
        if (avatar is null)
            return;
        if (avatar.Animator is { } animator)
            animator.Controller = controller;
        avatar.AnimationController = controller;
        avatar.RaceControllers.Default = controller;
    }
}

/*
 * Mounts items on an avatar's bones by copying a template under the bone, and unmounts them by
 * hiding that copy so it can be shown again. The overloads taking a name translate it to an index
 * through nameMap, and both index methods rely on Find to validate the request and locate an
 * earlier copy. No list of mounted objects is kept: the bone's children are the record.
 */
namespace Kavu;

/// <summary>Attaches copies of object templates to named bones of the avatar, and takes them off again.</summary>
public sealed class KavuMountObject : Component
{
    [Serializable]
    public sealed class mountInfo
    {
        /// <summary>Prefab of the object that will get mounted.</summary>
        public SceneObject? objPrefab;

        /// <summary>Name of the bone that the object will get mounted to.</summary>
        public string boneName = "";
        /// <summary>
        /// Placement is local to the bone and applied only when a copy is created, not when a
        /// hidden one is shown again.
        /// </summary>
        public Vector3 position;
        public Vector3 rotation;
        public Vector3 scale = Vector3.One;
    }

    /// <summary>A list of the objects that can be dynamically mounted.</summary>
    public mountInfo[] mountInfos = [];
    private KavuAvatar? avatar;
    /// <summary>
    /// Maps a template's name to its index in mountInfos; with duplicate names the first wins.
    /// Entries are added on enabling and not renumbered, so keep array positions stable afterwards.
    /// </summary>
    private readonly Dictionary<string, int> nameMap = new(StringComparer.Ordinal);

    private KavuBuildData? Data => (avatar ??= Object.Get<KavuAvatar>())?.Data;

    protected override void OnEnabled()
    {
        avatar ??= Object.Get<KavuAvatar>();
        for (var i = 0; i < mountInfos.Length; i++)
            if (mountInfos[i].objPrefab is { } template)
                nameMap.TryAdd(template.Name, i);
    }

    public bool IsValid() => Data is not null && mountInfos.Length > 0;

    /// <summary>
    /// Replaces the entry whose template has the same name; an unknown name is ignored. A copy
    /// already on that bone keeps its old placement.
    /// </summary>
    public void ChangeMountInfo(mountInfo info)
    {
        if (info.objPrefab is { } template && nameMap.TryGetValue(template.Name, out var i))
            mountInfos[i] = info;
    }

    public void MountObject(string name)
    {
        if (nameMap.TryGetValue(name, out var i))
            MountObject(i);
    }

    public void UnMountObject(string name)
    {
        if (nameMap.TryGetValue(name, out var i))
            UnMountObject(i);
    }

    public void MountObject(int index)
    {
        if (Find(index) is not var (info, bone, existing))
            return;
        if (existing is not null)
        {
            existing.SetActive(true);
            return;
        }
        var copy = info.objPrefab!.Copy(bone);
        // Find recognises mounts by name alone. Without the template's exact name, the next call
        // would miss this copy and add another.
        copy.Name = info.objPrefab.Name;
        copy.Transform.LocalPosition = info.position;
        copy.Transform.LocalRotation = Rotations.Euler(info.rotation);
        copy.Transform.LocalScale = info.scale;
        copy.SetActive(true);
    }

    public void UnMountObject(int index)
    {
        if (Find(index) is var (_, _, existing))
            existing?.SetActive(false);
    }

    /// <summary>
    /// Returns null when there is no build data, index, template or bone to work with; a null
    /// Existing means nothing was mounted there yet. Only direct children are checked.
    /// </summary>
    private (mountInfo Info, Transform Bone, SceneObject? Existing)? Find(int index)
    {
        if (!IsValid() || index < 0 || index >= mountInfos.Length)
            return null;
        var info = mountInfos[index];
        if (info.objPrefab is null || Data!.GetBone(info.boneName) is not { } bone)
            return null;
        foreach (var child in bone.Children)
            if (child.Name == info.objPrefab.Name)
                return (info, bone, child.Object);
        return (info, bone, null);
    }
}

namespace Kavu.Dismemberment;

/// <summary>Cuts one humanoid bone of an avatar when the button on its object is clicked.</summary>
public sealed class GUIDismemberment : Component
{
    /// <summary>The avatar object whose cutting component is used when <see cref="dismemberment"/> is empty.</summary>
    public SceneObject? avatar;
    public KavuDismemberment? dismemberment;
    public HumanBone boneToSlice = HumanBone.Hips;

    /// <summary>
    /// Splits the meshes on a worker and lands the cut a few frames after the click
    /// (<see cref="KavuDismemberment.BeginSlice"/>), so that the click's frame doesn't wait for a dear split;
    /// off, the cut lands in the click's frame.
    /// </summary>
    public bool splitOnWorker;

    /// <summary>
    /// With <see cref="splitOnWorker"/>, whether the split renderers' new meshes are readied a frame each before
    /// the cut lands; off, the cut lands at the start of the frame after the click, readied by nothing.
    /// </summary>
    public bool readyFirst = true;
    private Button? button;

    protected override void OnEnabled()
    {
        Resolve();
        button = Object.Get<Button>();
        button?.OnClick.Add(OnClick);
    }

    protected override void OnDisabled() => button?.OnClick.Remove(OnClick);

    private void Resolve()
    {
        if (dismemberment is null && avatar is not null)
            dismemberment = avatar.Get<KavuDismemberment>();
    }

    private void OnClick()
    {
        Resolve();
        if (dismemberment is null)
        {
            Log.Error($"KavuDismemberment was not assigned or found on the avatar. ({this})");
            return;
        }
        var begun = splitOnWorker
            ? dismemberment.BeginSlice(boneToSlice, readyFirst, out var failure)
            : dismemberment.TrySlice(boneToSlice, out _, out failure);
        if (!begun)
            Log.Warn($"Could not dismember {boneToSlice}: {failure} ({dismemberment})");
    }
}

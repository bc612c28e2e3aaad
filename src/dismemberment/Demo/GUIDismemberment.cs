namespace Kavu.Dismemberment;

/// <summary>Cuts one humanoid bone of an avatar when the button on its object is clicked.</summary>
public sealed class GUIDismemberment : Component
{
    /// <summary>The avatar object whose cutting component is used when <see cref="dismemberment"/> is empty.</summary>
    public SceneObject? avatar;
    public KavuDismemberment? dismemberment;
    public HumanBone boneToSlice = HumanBone.Hips;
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
        if (!dismemberment.TrySlice(boneToSlice, out _, out var failure))
            Log.Warn($"Could not dismember {boneToSlice}: {failure} ({dismemberment})");
    }
}

namespace Kavu.Examples;

/// <summary>Plays a timeline once the avatar on the same object has been created.</summary>
public sealed class KavuPlayOnAwake : Component
{
    public TimelinePlayer? timelinePlayer;
    private KavuAvatar? avatar;

    protected override void OnStart()
    {
        avatar = Object.Get<KavuAvatar>();
        avatar?.CharacterCreated.AddListener(OnCharacterCreated);
    }

    public void OnCharacterCreated(KavuAvatar data) => timelinePlayer?.Play();
}

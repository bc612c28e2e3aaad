using Brelvin.Engine;

namespace Brelvin.Core;

/// <summary>
/// A scene's own audio, where the scene holds one: an ambience loop and three fixed one-shots (a card dealt, chips,
/// a button), from clips the scene hands it. Its volumes are fixed; the player's switches and volumes don't reach it.
/// </summary>
public sealed class BrelvinAudioManager : Component
{
    private static BrelvinAudioManager? instance;

    private AudioSource? ambientSource;
    private AudioSource? musicSource;
    private AudioSource? sfxSource;
    private AudioClip? viveziAmbience;
    private AudioClip? cardDealSound;
    private AudioClip? chipSound;
    private AudioClip? buttonSound;

    /// <summary>The current scene's manager; none when it has none or it has gone with its scene.</summary>
    public static BrelvinAudioManager? Instance => instance is { IsAlive: true } m ? m : null;

    public AudioSource? AmbientSource => ambientSource;

    /// <summary>For the scene's own use; the manager never plays it.</summary>
    public AudioSource? MusicSource => musicSource;

    public AudioSource? SFXSource => sfxSource;

    /// <summary>Sets the sources and clips at once, for scenes built in code.</summary>
    public void Configure(
        AudioSource? ambient,
        AudioSource? music,
        AudioSource? sfx,
        AudioClip? ambience = null,
        AudioClip? cardDeal = null,
        AudioClip? chip = null,
        AudioClip? button = null
    )
    {
        ambientSource = ambient;
        musicSource = music;
        sfxSource = sfx;
        viveziAmbience = ambience;
        cardDealSound = cardDeal;
        chipSound = chip;
        buttonSound = button;
    }

    protected override void OnCreated()
    {
        if (Instance is { } first && first != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnStart()
    {
        if (
            ambientSource is not { IsAlive: true } source
            || viveziAmbience is null
            || source.IsPlaying
        )
            return;
        source.Clip = viveziAmbience;
        source.Loop = true;
        source.Play();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Plays a clip once on the effects source; nothing when either is missing.</summary>
    public void PlaySFX(AudioClip? clip, float volume = 1f)
    {
        if (sfxSource is not { IsAlive: true } source || clip is null || !clip.IsAlive)
            return;
        source.PlayOneShot(clip, volume);
    }

    public void PlayCardDeal() => PlaySFX(cardDealSound, 0.7f);

    public void PlayChipSound() => PlaySFX(chipSound, 0.8f);

    public void PlayButtonSound() => PlaySFX(buttonSound, 0.6f);
}

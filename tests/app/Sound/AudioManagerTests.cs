/*
 * Checks BrelvinAudioManager, which loops an ambience on one source and plays one-shots on
 * another. The Manager helper builds the object with its two sources, configures it and hands back
 * the parts to inspect. Frames are stepped where the result depends on the manager having started
 * or an object having been removed.
 */
namespace Brelvin.App.Tests.Sound;

public sealed class AudioManagerTests : SoundTest
{
    private static AudioClip Clip(string key) => Assets.Load<AudioClip>("BrelvinAudio/" + key)!;

    private static (BrelvinAudioManager Manager, AudioSource Ambient, AudioSource Sfx) Manager(
        AudioClip? cardDeal = null,
        bool ambientAlreadyPlaying = false
    )
    {
        var holder = new SceneObject("Audio");
        var ambient = new SceneObject("Ambient", holder.Transform).Add<AudioSource>();
        var sfx = new SceneObject("Sfx", holder.Transform).Add<AudioSource>();
        // The source is started before the manager is added, so the manager finds it already busy.
        if (ambientAlreadyPlaying)
        {
            ambient.Clip = Clip("sfx_long");
            ambient.Play();
        }
        var manager = holder.Add<BrelvinAudioManager>();
        manager.Configure(ambient, null, sfx, Clip("music_a"), cardDeal, Clip("sfx_chip"));
        return (manager, ambient, sfx);
    }

    [Fact]
    public void The_ambience_loops_from_the_start_and_one_shots_play_on_the_effects_source()
    {
        var (manager, ambient, sfx) = Manager(cardDeal: Clip("sfx_card"));
        Step();
        Assert.True(ambient.IsPlaying);
        Assert.True(ambient.Loop);
        Assert.Equal("BrelvinAudio/music_a", ambient.Clip!.Name);
        manager.PlayCardDeal();
        manager.PlayChipSound();
        Assert.True(sfx.IsPlaying);
        Assert.Same(manager, BrelvinAudioManager.Instance);
    }

    [Fact]
    public void Its_fixed_volumes_ignore_the_players_sound_switch()
    {
        BrelvinSound.SoundOn = false;
        var (manager, _, sfx) = Manager();
        manager.PlayChipSound();
        // The manager does not go through the player's sound switch, so the effect is heard even
        // with SoundOn false.
        Assert.True(sfx.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_says_nothing()
    {
        var (manager, _, sfx) = Manager(cardDeal: null);
        // The card clip is null here; the call must return quietly, without even a warning.
        manager.PlayCardDeal();
        manager.PlayButtonSound();
        Assert.False(sfx.IsPlaying);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void An_ambience_already_playing_is_left_alone()
    {
        var (_, ambient, _) = Manager(ambientAlreadyPlaying: true);
        Step();
        // Configure was given music_a, so sfx_long still being in place shows the running clip was
        // not replaced.
        Assert.Equal("BrelvinAudio/sfx_long", ambient.Clip!.Name);
    }

    [Fact]
    public void A_second_manager_removes_its_object_and_the_first_goes_with_its_scene()
    {
        var (first, _, _) = Manager();
        var second = Manager().Manager;
        // The duplicate is gone after one frame, while Instance stays with the first.
        Step();
        Assert.False(second.Object.IsAlive);
        Assert.Same(first, BrelvinAudioManager.Instance);
        // The manager does not outlive its scene, and Instance must be null afterwards and not
        // point at a dead object.
        LoadScene();
        Assert.Null(BrelvinAudioManager.Instance);
    }
}

/*
 * Checks the slot sound component: the tones it makes, when it plays them, and how it affects the
 * music and the HUD click. ToneSamples is static and is compared with formulas worked out in the
 * tests. The other tests put the component on a scene object and step frames, because its clips
 * and the Active count follow the component's life.
 */
using Brelvin.Core;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Foundation;

public sealed class SlotAudioTests : SlotTest
{
    private SlotAudio Make(string name = "Slot")
    {
        var audio = new SceneObject(name).Add<SlotAudio>();
        Step();
        return audio;
    }

    [Theory]
    [InlineData("spin", 11_025)]
    [InlineData("click", 3_087)]
    [InlineData("big", 35_721)]
    [InlineData("stop", 3_749)]
    public void Each_tone_lasts_its_notes_and_their_gaps_and_30_ms_more(string name, int samples)
    {
        var clip = Make().Clips[name];
        // Samples are counted at 44,100 a second, so the 11,025 of spin last a quarter of a
        // second, and the extra 30 ms account for 1,323 of them.
        Assert.Equal(
            (samples, 1, 44_100, "bg-sfx"),
            (clip.Samples, clip.Channels, clip.Rate, clip.Name)
        );
    }

    [Fact]
    public void A_tone_rises_over_10_ms_and_decays_and_tones_that_overlap_add_up()
    {
        // At a quarter period the wave is at its peak of 1, which leaves the strength of 0.5, the
        // rise of 25/441 and the decay.
        var s = SlotAudio.ToneSamples([441f], 0.1f, 0f, 3, 0.5f);
        // 441 Hz over 44,100 samples a second: sample 25 is a quarter of the first period, on the 10 ms rise.
        Assert.Equal(0.5f * 25 / 441f * MathF.Exp(-5f * 25 / 44100f / 0.1f), s[25], 4);
        Assert.True(MathF.Abs(s[4000]) < 0.5f * MathF.Exp(-4.5f));
        // The note is 4,410 samples long, so ten samples later only the silent end is left.
        Assert.Equal(0f, s[4410 + 10]);

        // With a gap of 0 both notes start together, and each sample is the sum of two equal ones.
        var pair = SlotAudio.ToneSamples([441f, 441f], 0.1f, 0f, 3, 0.5f);
        Assert.Equal(2 * s[25], pair[25], 5);
    }

    [Fact]
    public void A_square_or_saw_is_played_at_half_strength()
    {
        var square = SlotAudio.ToneSamples([100f], 0.1f, 0f, 1, 1f);
        var saw = SlotAudio.ToneSamples([100f], 0.1f, 0f, 2, 1f);
        // At 10 ms the rise is complete and a 100 Hz wave has run one period, so only the half
        // strength, the wave and the decay remain.
        var t = 441 / 44100f;
        Assert.Equal(0.5f * MathF.Exp(-5f * t / 0.1f), square[441], 4);
        Assert.Equal(0.5f * (2f * (t * 100f % 1f) - 1f) * MathF.Exp(-5f * t / 0.1f), saw[441], 3);
    }

    [Fact]
    public void Muted_nothing_plays_and_the_music_is_ducked_until_the_game_goes()
    {
        TestArt.Open();
        BrelvinSound.PlayMusic(TestArt.Track);
        var audio = Make();
        Step(300);
        var full = BrelvinSound.MusicVolume;
        Assert.True(full > 0.1f);
        audio.SetMuted(true);
        audio.Play("spin");
        Assert.False(audio.Source.IsPlaying);
        Step(120);
        Assert.Equal(0f, BrelvinSound.MusicVolume, 2);
        audio.Object.Destroy();
        Step();
        // The clips belong to the component and must go with it.
        Assert.True(audio.Clips.Values.All(c => !c.IsAlive));
        Step(240);
        Assert.Equal(full, BrelvinSound.MusicVolume, 2);
    }

    [Fact]
    public void Unthemed_tones_follow_the_sound_switch_and_unknown_names_play_nothing()
    {
        var audio = Make();
        audio.Play("jackpot");
        Assert.False(audio.Source.IsPlaying);
        BrelvinSound.SoundOn = false;
        audio.Play("win");
        Assert.False(audio.Source.IsPlaying);
        BrelvinSound.SoundOn = true;
        audio.Play("win");
        Assert.True(audio.Source.IsPlaying);
        Assert.Empty(Errors);
    }

    [Fact]
    public void While_a_slot_sound_is_enabled_the_hud_click_is_silent()
    {
        var one = Make("One");
        var two = Make("Two");
        Assert.Equal(2, SlotAudio.Active);
        one.Enabled = false;
        Assert.Equal(1, SlotAudio.Active);
        BrelvinSound.Played.Clear();
        BrelvinHud.ClickSound();
        Assert.Empty(BrelvinSound.Played);
        // One sound is destroyed while enabled and the other while disabled. The disabled one has
        // already left the count and must not be taken off twice.
        two.Object.Destroy();
        Step();
        one.Object.Destroy();
        Step();
        Assert.Equal(0, SlotAudio.Active);
    }
}

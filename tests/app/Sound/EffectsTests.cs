/*
 * Checks the one-shot effects and steered loops of BrelvinSound against the small SoundBank
 * folder. Effects are found by name and numbered variant, played on a pool of voices and recorded
 * in Played. Loops are built from raw data and are driven by their caller, frame by frame. The
 * clip lengths and counts in the bank decide the numbers expected here.
 */
namespace Brelvin.App.Tests.Sound;

public sealed class EffectsTests : SoundTest
{
    /// <summary>
    /// The plain clip is optional: bell has only sfx_bell_0 and still counts one. The search stops
    /// at the first missing number.
    /// </summary>
    [Theory]
    [InlineData("chip", 3)] // sfx_chip, sfx_chip_0 and sfx_chip_1
    [InlineData("card", 1)] // sfx_card_1 without sfx_card_0 is never reached
    [InlineData("bell", 1)]
    [InlineData("coin", 8)] // ten on disk, eight at most
    [InlineData("nothing", 0)]
    public void An_effect_has_its_plain_clip_and_its_numbered_variants_up_to_the_first_gap(
        string name,
        int variants
    )
    {
        Assert.Equal(variants, BrelvinSound.I!.ClipsOf(name).Length);
        Assert.Equal(variants > 0, BrelvinSound.Has(name));
        Assert.Equal(
            variants > 0 ? BrelvinSound.I.ClipsOf(name)[0] : null,
            BrelvinSound.Clip(name)
        );
        // Looking past the last variant is part of the search and must not be recorded as a
        // missing asset.
        Assert.Empty(Assets.Missing);
    }

    [Fact]
    public void An_effect_plays_once_on_a_voice_and_is_listed()
    {
        BrelvinSound.Play("chip", 0.5f);
        var voice = Scenes.Find("Brelvin Sound/Voice 0")!.Get<AudioSource>()!;
        Assert.True(voice.IsPlaying);
        // The source stays at full volume although 0.5 was asked, so the requested level is not
        // kept on the voice.
        Assert.Equal(1f, voice.Volume);
        Assert.Equal(["chip"], BrelvinSound.Played);
        // Twelve frames outlast the 0.1 second clip. The voice is idle again, and the next play
        // reuses it instead of adding a second.
        Seconds(0.2);
        Assert.False(voice.IsPlaying);
        BrelvinSound.Play("chip");
        Assert.Equal(1, BrelvinSound.I!.VoiceCount);
    }

    [Fact]
    public void Nothing_plays_at_no_volume_or_with_sound_switched_off()
    {
        BrelvinSound.Play("chip", 0f);
        BrelvinSound.SoundOn = false;
        BrelvinSound.Play("chip");
        Assert.Empty(BrelvinSound.Played);
        // A silent request returns before a voice is made, not merely before it is heard.
        Assert.Equal(0, BrelvinSound.I!.VoiceCount);
        Assert.Equal(0, Prefs.GetInt(BrelvinSound.SfxKey, -1));
    }

    [Fact]
    public void A_missing_effect_is_reported_once_and_plays_nothing()
    {
        BrelvinSound.Play("gong");
        BrelvinSound.Play("gong");
        Assert.Equal(
            ["BrelvinSound: missing effect gong"],
            Warnings.FindAll(w => w.StartsWith("BrelvinSound"))
        );
        Assert.Contains("BrelvinAudio/sfx_gong", Assets.Missing);
        Assert.Empty(BrelvinSound.Played);
    }

    [Fact]
    public void A_thirteenth_effect_at_once_takes_one_of_the_twelve_busy_voices()
    {
        // No frame runs between the plays and the clip lasts a second, so the voices are still
        // busy. The last play is recorded although no new voice is added.
        for (var i = 0; i < 13; i++)
            BrelvinSound.Play("long");
        Assert.Equal(12, BrelvinSound.I!.VoiceCount);
        Assert.Equal(13, BrelvinSound.Played.Count);
    }

    [Fact]
    public void The_list_of_played_effects_keeps_the_last_two_hundred()
    {
        // The first five are a different effect: 205 plays less the 200 kept drops exactly those
        // five.
        for (var i = 0; i < 205; i++)
            BrelvinSound.Play(i < 5 ? "card" : "chip");
        Assert.Equal(200, BrelvinSound.Played.Count);
        Assert.DoesNotContain("card", BrelvinSound.Played);
    }

    /// <summary>
    /// Two bytes make one sample, so 88200 / 2 = 44100. The length follows from the rate: 44100 /
    /// 22050 = 2 seconds.
    /// </summary>
    [Theory]
    [InlineData("loop_roll", 44100, 1f)]
    [InlineData("loop_ambience", 22050, 2f)]
    public void A_loop_of_88200_bytes_holds_44100_samples(string loop, int rate, float seconds)
    {
        var owner = new SceneObject("Wheel");
        var voice = BrelvinSound.CreateLoop(loop, owner.Transform)!;
        Assert.Equal(44100, voice.source.Clip!.Samples);
        Assert.Equal(rate, voice.source.Clip.Rate);
        Assert.Equal(seconds, voice.source.Clip.Length);
        Assert.Same(owner, voice.source.Object.Parent);
        Assert.Equal("Loop " + loop, voice.source.Name);
    }

    /// <summary>
    /// Unlike a missing effect, which is reported once, a missing loop warns on each request.
    /// </summary>
    [Fact]
    public void Without_its_data_a_loop_is_none_and_warned_of_each_time()
    {
        var owner = new SceneObject("Wheel");
        Assert.Null(BrelvinSound.CreateLoop("loop_rotor", owner.Transform));
        Assert.Null(BrelvinSound.CreateLoop("loop_rotor", owner.Transform));
        Assert.Equal(2, Warnings.Count(w => w == "BrelvinSound: missing loop loop_rotor"));
    }

    [Fact]
    public void A_steered_loop_glides_in_starts_when_heard_and_stops_when_silent()
    {
        var voice = BrelvinSound.CreateLoop("loop_roll", new SceneObject("Wheel").Transform)!;
        BrelvinSettings.SoundVolume = 0.5f;
        for (var i = 0; i < 30; i++)
        {
            Step();
            // Set moves the volume by one frame's worth, so it has to be called every frame. At 3
            // a second that is 0.05 a frame, and 0.4 is reached in about eight.
            voice.Set(0.8f, 1.3f);
        }
        Assert.True(voice.source.IsPlaying);
        Assert.Equal(0.4f, voice.source.Volume, 3); // 0.8 of half volume, reached at 3 a second
        Assert.Equal(1.3f, voice.source.Pitch);
        // The switch changes the target to zero; the loop glides down through further Set calls
        // and only then stops.
        BrelvinSound.SoundOn = false;
        for (var i = 0; i < 20; i++)
        {
            Step();
            voice.Set(0.8f);
        }
        Assert.False(voice.source.IsPlaying);
        Assert.Equal(0f, voice.source.Volume);
    }
}

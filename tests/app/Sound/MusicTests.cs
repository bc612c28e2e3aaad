/*
 * Checks the music and ambience of BrelvinSound over simulated time. A scene claims what it wants
 * with PlayMusic or Ambience, usually through LoadScene, whose claim runs when the scene starts.
 * After a load the service waits for a claim and fades out what nobody asked for. Seconds turns
 * time into frames of a sixtieth, and the expected volumes follow from fade rates over that time.
 */
namespace Brelvin.App.Tests.Sound;

public sealed class MusicTests : SoundTest
{
    private static AudioSource Source(string name) =>
        Scenes.Find("Brelvin Sound/" + name)!.Get<AudioSource>()!;

    [Fact]
    public void A_claimed_track_fades_in_over_two_and_a_half_seconds_to_the_music_level()
    {
        BrelvinSound.PlayMusic("music_a");
        // Half of the 2.5 second fade, hence half the level; the next 1.3 seconds carry it just
        // past the end.
        Seconds(1.25);
        Assert.Equal("music_a", BrelvinSound.NowPlaying);
        Assert.Equal(Level / 2, BrelvinSound.MusicVolume, 2);
        Seconds(1.3);
        Assert.Equal(Level, BrelvinSound.MusicVolume, 3);
    }

    [Fact]
    public void Claiming_the_playlist_that_plays_goes_on_without_a_restart()
    {
        BrelvinSound.PlayMusic("music_a");
        Seconds(3);
        // The first track claimed plays on the source named Music B.
        var source = Source("Music B");
        var at = source.Time;
        BrelvinSound.PlayMusic("music_a");
        Step();
        // A restart would have set the time back to near zero, so it must have moved on from the
        // saved position.
        Assert.True(source.Time > at);
        Assert.Equal(Level, BrelvinSound.MusicVolume, 3);
    }

    [Fact]
    public void After_a_track_and_a_gap_of_a_second_and_a_half_the_next_one_crossfades_in()
    {
        BrelvinSound.PlayMusic("music_a", "music_b");
        // The track ends at 8 seconds and the gap at 9.5, so 8.5 falls in silence and 9.6 in
        // music_b. That one ends at 17.5, and at 19.2 the playlist has wrapped round to music_a.
        Seconds(SoundBank.TrackSeconds + 0.5);
        Assert.Null(BrelvinSound.NowPlaying);
        Seconds(1.1);
        Assert.Equal("music_b", BrelvinSound.NowPlaying);
        Seconds(SoundBank.TrackSeconds + 1.6);
        Assert.Equal("music_a", BrelvinSound.NowPlaying);
    }

    [Fact]
    public void Music_that_no_new_scene_claims_fades_out_from_three_quarters_of_a_second_after_the_load()
    {
        BrelvinSound.PlayMusic("music_a");
        BrelvinSound.Ambience("loop_ambience", 0.2f);
        Seconds(3);
        Assert.Equal(0.2f, Source("Ambience").Volume, 3);
        LoadScene();
        // Still inside the 0.75 second wait, so nothing has begun to fade.
        Seconds(0.7);
        Assert.Equal(Level, BrelvinSound.MusicVolume, 3);
        // One second after the load the ambience has faded for 0.25 seconds at 0.4 a second: 0.2 -
        // 0.1 = 0.1.
        Seconds(0.05 + 0.25);
        Assert.Equal(0.2f - 0.4f * 0.25f, Source("Ambience").Volume, tolerance: 0.4f / 60 + 1e-4f); // within a frame
        Seconds(0.35);
        // Now 1.35 seconds after the load, 0.6 into the music's fade and half way down, so the
        // whole fade takes 1.2 seconds.
        Assert.Equal(Level / 2, BrelvinSound.MusicVolume, 2);
        Seconds(0.65);
        Assert.Null(BrelvinSound.NowPlaying);
        Assert.Equal(0f, BrelvinSound.MusicVolume);
        Assert.False(BrelvinSound.AmbiencePlaying);
    }

    [Fact]
    public void A_scene_that_claims_only_the_ambience_keeps_the_music()
    {
        BrelvinSound.PlayMusic("music_a");
        Seconds(2.6);
        LoadScene(() => BrelvinSound.Ambience("loop_ambience", 0.14f));
        // Well past the 0.75 second wait: claiming either part is enough to keep the music going.
        Seconds(1.5);
        Assert.Equal("music_a", BrelvinSound.NowPlaying);
        Assert.Equal(Level, BrelvinSound.MusicVolume, 3);
        Assert.True(BrelvinSound.AmbiencePlaying);
    }

    [Fact]
    public void The_ambience_bed_stops_in_the_lobby_and_starts_again_from_silence_at_the_next_table()
    {
        LoadScene(() => BrelvinSound.Ambience("loop_ambience", 0.16f));
        Seconds(1);
        Assert.Equal(0.16f, Source("Ambience").Volume, 3);
        // A null loop is a claim for silence, so the bed fades at once and does not wait. From
        // 0.16 at 0.4 a second it is gone in 0.4 seconds.
        LoadScene(() => BrelvinSound.Ambience(null, 0f));
        Seconds(0.5);
        Assert.False(BrelvinSound.AmbiencePlaying);
        LoadScene(() => BrelvinSound.Ambience("loop_ambience", 0.22f));
        Step();
        Assert.True(BrelvinSound.AmbiencePlaying);
        Assert.True(Source("Ambience").Volume < 0.01f);
        Seconds(0.25);
        // Fifteen frames from the quarter second and the single Step before it make sixteen.
        Assert.Equal(0.4f * 16 / 60, Source("Ambience").Volume, 3); // 0.4 a second over 16 frames
    }

    [Fact]
    public void A_duck_lowers_the_music_quickly_and_a_scene_load_lets_it_back_slowly()
    {
        BrelvinSound.PlayMusic("music_a");
        Seconds(2.6);
        BrelvinSound.Duck(0.12f);
        Seconds(0.5);
        Assert.True(BrelvinSound.MusicVolume < Level * 0.5f);
        Seconds(1);
        Assert.Equal(Level * 0.12f, BrelvinSound.MusicVolume, 3);
        // The new scene claims the same track, so only the duck changes. One second at 0.5 brings
        // it from 0.12 to 0.62.
        LoadScene(() => BrelvinSound.PlayMusic("music_a"));
        Seconds(1);
        // The duck comes back at 0.5 a second; the volume follows it.
        Assert.Equal(Level * 0.62f, BrelvinSound.MusicVolume, 2);
    }

    [Fact]
    public void With_music_switched_off_the_track_plays_on_silently_and_comes_back_smoothly()
    {
        BrelvinSound.PlayMusic("music_a");
        Seconds(2.6);
        BrelvinSound.MusicOn = false;
        Seconds(0.6);
        // The switch mutes the music without stopping it, so the track keeps its place.
        Assert.Equal("music_a", BrelvinSound.NowPlaying);
        Assert.Equal(0f, BrelvinSound.MusicVolume);
        BrelvinSound.MusicOn = true;
        Seconds(0.25);
        // A rise to 0.2 in a quarter of a second shows the level climbing from silence and not
        // jumping back.
        Assert.Equal(0.2f, BrelvinSound.MusicVolume, 2);
    }

    [Fact]
    public void A_missing_track_is_warned_of_once_and_the_playlist_stays_silent()
    {
        BrelvinSound.PlayMusic("music_gone");
        BrelvinSound.PlayMusic("music_gone");
        Seconds(1);
        Assert.Null(BrelvinSound.NowPlaying);
        Assert.Equal(1, Warnings.Count(w => w == "BrelvinSound: missing music music_gone"));
    }

    [Fact]
    public void A_scene_may_claim_its_music_while_it_is_being_built()
    {
        // Claims from inside the builder, before any component has started. After a second, past
        // the wait for claims, both must still play, so an early claim counts for the new scene.
        Load(_ =>
        {
            BrelvinSound.PlayMusic("music_a");
            BrelvinSound.Ambience("loop_ambience", 0.2f);
        });
        Seconds(1);
        Assert.Equal("music_a", BrelvinSound.NowPlaying);
        Assert.True(BrelvinSound.AmbiencePlaying);
        Assert.Empty(Errors);
    }
}

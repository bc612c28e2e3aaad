/*
 * Checks AudioSource in a running scene where each Step lasts a sixtieth of a second, so 30 steps
 * are half a second of sound. Source sets up an empty scene and a source on an object called
 * "Speaker", and Tone makes clips of a chosen length. The tests then change the source, step the
 * frames and compare its time and playing state with the steps taken. Warnings are gathered by a
 * log listener that lives as long as the test.
 */
namespace Brelvin.Engine.Tests;

/// <summary>Sources in a real scene, with no audio device: the mix follows the hand-held clock.</summary>
public sealed class AudioSourceTests : EngineTest
{
    private readonly List<string> warnings = [];
    /// <summary>
    /// Kept in a field because Unlisten needs the same delegate that was given to Listen. A second
    /// lambda with the same body would not be equal to it.
    /// </summary>
    private readonly Action<LogLevel, string> warningListener;

    public AudioSourceTests()
    {
        warningListener = (level, message) =>
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        };
        Log.Listen(warningListener);
    }

    public override void Dispose()
    {
        Log.Unlisten(warningListener);
        base.Dispose();
    }

    /// <summary>
    /// A constant mono signal, since these tests look at time and state and not at the sound. One
    /// second at the default rate is 8000 samples.
    /// </summary>
    private static AudioClip Tone(float seconds, int rate = 8000) =>
        AudioClip.FromSamples(
            "tone",
            Enumerable.Repeat(0.1f, (int)(seconds * rate)).ToArray(),
            1,
            rate
        );

    /// <summary>
    /// The first frame is spent before the source exists, so the steps a test counts turn straight
    /// into seconds. The clip may be null for tests that play one-shots or none.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null)
    {
        Load(_ => { });
        Step(); // the first frame lasts no time
        var source = new SceneObject("Speaker").Add<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_clip_plays_through_on_the_unscaled_clock_and_then_stops()
    {
        var source = Source(Tone(1f));
        Engine.Time.Scale = 0f; // the game's pause must not hold the sound
        source.Play();
        Assert.True(source.IsPlaying);
        Step(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        Assert.Equal(4000, source.TimeSamples, 10f);
        // Makes 61 frames in all, one more than the one-second clip lasts. The time is then back
        // at 0 and doesn't stay at the end.
        Step(31);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time_and_plays_on()
    {
        var source = Source(Tone(0.5f));
        source.Loop = true;
        source.Play();
        // 75 frames are 1.25 seconds, so the half-second clip wraps twice and stands at 0.25.
        Step(75);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);
        // Turning the loop off lets the current round finish. It has 0.25 seconds or 15 frames
        // left, which the 20 steps cover.
        source.Loop = false;
        Step(20);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Time is counted in the clip's seconds, so 15 frames at pitch 2 give 0.5. Pitch 9 gives 0.75
    /// and not 2.25, which shows that the pitch is held to 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 0.125f)]
    [InlineData(9f, 0.75f)]
    public void Pitch_sets_how_fast_the_clip_runs(float pitch, float timeAfterQuarterSecond)
    {
        var source = Source(Tone(2f));
        source.Pitch = pitch;
        source.Play();
        Step(15);
        Assert.Equal(timeAfterQuarterSecond, source.Time, 2);
    }

    [Fact]
    public void One_shots_overlap_and_count_as_playing_until_the_last_ends()
    {
        var source = Source();
        source.PlayOneShot(Tone(0.5f));
        source.PlayOneShot(Tone(1f), 0.5f);
        Assert.True(source.IsPlaying);
        // At 0.75 seconds the first shot is over and the second still plays. At 65 frames, or 1.08
        // seconds, both have ended, and the second one's half volume doesn't change its length.
        Step(45);
        Assert.True(source.IsPlaying);
        Step(20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_resume_goes_on_from_it()
    {
        var source = Source(Tone(2f));
        source.Play();
        Step(30);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // A whole second passes while paused and the time must stay at 0.5. Rounding to one
        // decimal allows for a few frames lost or gained around the pause.
        Step(60);
        Assert.Equal(0.5f, source.Time, 1);
        source.Resume();
        Step(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, 1);
    }

    [Fact]
    public void Setting_the_time_seeks_while_playing_and_sets_the_start_while_stopped()
    {
        var source = Source(Tone(2f));
        // While stopped this sets where Play will begin, so 15 frames later the time is 1.5 +
        // 0.25.
        source.Time = 1.5f;
        Assert.Equal(1.5f, source.Time);
        source.Play();
        Step(15);
        Assert.Equal(1.75f, source.Time, 2);
        source.Time = 0.25f;
        // Read back before any frame has run, so the new time must show at once and not wait for
        // the mixer's report.
        Assert.Equal(0.25f, source.Time);
        Step(15);
        Assert.Equal(0.5f, source.Time, 2);
        source.Stop();
        Assert.Equal(0f, source.Time);
        // One more frame checks that a report on the earlier playing doesn't bring the stopped
        // source back.
        Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_fade_reaches_its_volume_on_real_time_and_a_set_volume_ends_it()
    {
        var source = Source(Tone(5f));
        source.Play();
        // With the game's time standing still, the fade can move only if it follows real time.
        Engine.Time.Scale = 0f;
        source.FadeTo(0f, 1f);
        Step(30);
        Assert.Equal(0.5f, source.Volume, 2);
        Step(31);
        Assert.Equal(0f, source.Volume);
        source.FadeTo(1f, 1f);
        Step(15);
        // Comes 15 frames into a fade of 60. Had that fade gone on, the 30 frames after it would
        // have moved the volume off 0.1.
        source.Volume = 0.1f;
        Step(30);
        Assert.Equal(0.1f, source.Volume);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it()
    {
        var source = Source(Tone(2f));
        source.PlayOnEnable = true;
        source.Play();
        source.PlayOneShot(Tone(2f));
        Step(5);
        // Takes effect without a step, and on the one-shot as well as the clip, since IsPlaying
        // counts both.
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        Step(5);
        Assert.False(source.IsPlaying);
        source.Object.SetActive(true);
        Assert.True(source.IsPlaying);
        Step(5);
        // Enabling starts the clip from its beginning through PlayOnEnable. Going on from the old
        // place would give about 10 / 60 here.
        Assert.Equal(5 / 60f, source.Time, 2);
        source.Object.Destroy();
        Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_plays_nothing()
    {
        var source = Source();
        source.Play();
        source.PlayOneShot(null);
        Step();
        Assert.False(source.IsPlaying);
        // One warning for Play and one for the null one-shot, each with the object's name so that
        // the culprit can be found.
        Assert.Equal(2, warnings.Count(w => w.Contains("Speaker")));
    }

    [Fact]
    public void A_clip_still_loading_starts_playing_once_its_first_block_is_there()
    {
        var clip = AudioClip.Pending("music", 1, 8000, 8000 * 30);
        var source = Source(clip);
        source.Play();
        Step(30);
        Assert.True(source.IsPlaying);
        // The source counts as playing while it waits, but its time stands still because no sample
        // is ready.
        Assert.Equal(0f, source.Time);
        // One second of the thirty becomes ready, enough for the half second played next.
        clip.MarkReady(8000);
        Step(30);
        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void A_report_older_than_the_sources_last_change_does_not_undo_it()
    {
        // The audio thread may not have seen this frame's commands when the main thread reads its report.
        var source = Source(Tone(1f));
        source.Play();
        // Sequence number 0 lies before the command Play has just sent, so the report is ignored
        // although it says that nothing plays. The largest int lies after every command, so the
        // second report counts.
        source.Sync(new BusReport { Seq = 0, MainPlaying = false }, 0f);
        Assert.True(source.IsPlaying);
        source.Sync(new BusReport { Seq = int.MaxValue, MainPlaying = false }, 0f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_frame_with_sources_playing_and_changing_allocates_nothing()
    {
        var source = Source(Tone(0.5f));
        source.Loop = true;
        source.Play();
        var effects = new SceneObject("Effects").Add<AudioSource>();
        // Made before the counting starts, because building a clip allocates its sample array.
        var blip = Tone(0.05f);
        // Lets one-time allocations of the first frames pass before the bytes are counted.
        Step(10);
        var bytes = 0L;
        for (var i = 0; i < 120; i++)
        {
            source.Volume = 0.5f + 0.5f * MathF.Sin(i * 0.1f);
            source.Pitch = 1f + 0.01f * (i % 7);
            // A blip of 0.05 seconds lasts three frames, so with one every ten frames shots keep
            // both starting and ending during the count.
            if (i % 10 == 0)
                effects.PlayOneShot(blip);
            Step();
            bytes += Frame.Last.Bytes;
        }
        Assert.Equal(0, bytes);
        Assert.True(source.IsPlaying);
    }
}

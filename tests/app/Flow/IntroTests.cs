/*
 * Plays the studio intro above a scene with one button and checks when it can be skipped, when it
 * lets touches through and when it goes away. Start boots the intro before loading the scene
 * below, so the intro has to outlive a scene load. Waits compare against Clock.Seconds itself,
 * counted from the engine's start, while the timeline test sets poses directly through Animate.
 * The click count tells whether a tap got past the intro.
 */
using System.Numerics;

namespace Brelvin.App.Tests.Flow;

public sealed class IntroTests : FlowTest
{
    private const double Frame = 1 / 60.0;
    private static readonly Vector2 ButtonAt = new(640, 360);
    private int clicks;

    /// <summary>A screen below the intro with a button in its middle, as the first scene would be.</summary>
    private void SceneBelow()
    {
        Load(_ =>
        {
            var canvas = NewCanvas();
            var rt = SceneObject.Ui("Button", canvas.Transform).Rect!;
            // Centred on the 1280 × 720 screen, the 300 × 120 button lies under ButtonAt (640,
            // 360).
            rt.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
            var button = rt.Object.Add<Button>();
            button.Target = rt.Object.Add<Image>();
            button.OnClick.Add(() => clicks++);
        });
        Step();
    }

    private QuiblenIntro Start()
    {
        QuiblenIntro.Boot();
        var intro = Scenes.Find("QuiblenIntro")!.Get<QuiblenIntro>()!;
        SceneBelow();
        return intro;
    }

    /// <summary>
    /// Press and release go into separate frames, so one tap moves the clock on by two frames,
    /// which the timing checks below have to count.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Input.Push(new PointerMoved(at));
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step();
        Input.Push(new PointerReleased(at, PointerButton.Left));
        Step();
    }

    private static CanvasGroup Root(QuiblenIntro intro) => intro.Object.Get<CanvasGroup>()!;

    [Fact]
    public void Without_its_word_mark_there_is_no_intro()
    {
        // The argument leaves the word mark out of the index; the other pictures and the jingle
        // stay available.
        WithArt("Quiblen/word");
        QuiblenIntro.Boot();
        Step(10);
        Assert.Null(Scenes.Find("QuiblenIntro"));
        Assert.False(QuiblenIntro.Showing);
        Assert.False(QuiblenIntro.Played);
    }

    [Fact]
    public void A_tap_skips_only_after_a_moment_and_never_reaches_the_screen_below()
    {
        WithArt();
        var intro = Start();
        Assert.True(QuiblenIntro.Showing);
        // The waits of 0.2 s and 0.4 s lie on either side of the moment from which a tap counts.
        StepUntil(() => Clock.Seconds >= 0.2);
        Tap(ButtonAt);
        Assert.False(intro.Skipped);

        StepUntil(() => Clock.Seconds >= 0.4);
        Tap(ButtonAt);
        Assert.True(intro.Skipped);
        // Zero covers both taps: the early one skips nothing, but the intro still swallows it.
        Assert.Equal(0, clicks);

        // 0.25 s of fade less the frame of the release; the jingle fades with it and the intro goes at once.
        var volume = intro.Jingle.Volume;
        // Seven frames are 0.117 s, near the middle of the 0.25 s fade. The wide bounds only ask
        // that picture and jingle are both partly faded.
        Step(7);
        Assert.InRange(Root(intro).Alpha, 0.2f, 0.8f);
        Assert.InRange(intro.Jingle.Volume, 0.2f * volume, 0.8f * volume);
        var rest = StepUntil(() => !intro.IsAlive);
        // The eight frames added back are the seven stepped above and the frame of the release.
        Assert.InRange(rest + 8 * Frame, 0.25 - Frame, 0.25 + 2 * Frame);
        Assert.False(QuiblenIntro.Showing);
        Assert.True(QuiblenIntro.Played);
        // The same spot now reaches the button, which shows that the earlier zero came from the
        // intro and not from a tap beside the button.
        Tap(ButtonAt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Untouched_it_plays_opaque_then_lets_touches_through_as_it_fades()
    {
        WithArt();
        var intro = Start();
        // The fade starts at 3.3 s, so 3.2 s is still opaque and blocking while 3.4 s is already
        // open to touches.
        StepUntil(() => Clock.Seconds >= 3.2);
        Assert.Equal((1f, true), (Root(intro).Alpha, Root(intro).BlocksPointer));
        StepUntil(() => Clock.Seconds >= 3.4);
        Assert.False(Root(intro).BlocksPointer);
        Assert.True(QuiblenIntro.Showing);
        Tap(ButtonAt);
        Assert.Equal(1, clicks);

        var end = StepUntil(() => !QuiblenIntro.Showing);
        Assert.InRange(Clock.Seconds, 3.3 + 0.6, 3.3 + 0.6 + 3 * Frame);
        // The jingle is left to ring out for its length.
        Assert.True(intro.IsAlive);
        // Showing ends with the fade, but the object stays for the jingle's whole length counted
        // from that moment, not from when the jingle began.
        var linger = StepUntil(() => !intro.IsAlive);
        Assert.InRange(linger, JingleSeconds - Frame, JingleSeconds + 2 * Frame);
        Assert.True(end > 0);
    }

    /// <summary>
    /// The level is 0.85 times the volume setting, so 0.5 gives 0.425. With the sound off the
    /// jingle does not play, yet its level is still set.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, true, 0.85f)]
    [InlineData(true, 0.5f, true, 0.425f)]
    [InlineData(false, 1f, false, 0.85f)]
    public void The_jingle_follows_the_sound_switch_and_volume(
        bool soundOn,
        float volume,
        bool plays,
        float level
    )
    {
        WithArt();
        BrelvinSound.SoundOn = soundOn;
        BrelvinSettings.SoundVolume = volume;
        var intro = Start();
        Assert.Equal(plays, intro.Jingle.IsPlaying);
        Assert.Equal(level, intro.Jingle.Volume, 0.001f);
    }

    [Fact]
    public void The_sound_switch_turned_off_stops_a_playing_jingle()
    {
        WithArt();
        var intro = Start();
        Assert.True(intro.Jingle.IsPlaying);
        BrelvinSound.SoundOn = false;
        // The running intro notices the switch within one frame.
        Step();
        Assert.False(intro.Jingle.IsPlaying);
    }

    [Fact]
    public void The_timeline_meets_its_checkpoints()
    {
        WithArt();
        var intro = Start();
        var o = intro.Object;
        UiRect Petal(int i) => o.Find("Flower/Petal" + i)!.Rect!;
        var ring = o.Find("Flower/Ring")!.Rect!;
        var word = o.Find("Word")!.Rect!;
        var games = o.Find("Games")!.Rect!;

        // At 0.7 s the cards have swung beyond their final angles and the ring has not begun to
        // grow. A card whose final angle is 0 is left out, because the strict comparison needs a
        // turn to exceed.
        intro.Animate(0.7f);
        Assert.Equal(0f, ring.LocalScale.X);
        for (var i = 0; i < 5; i++)
            if (QuiblenIntro.Angles[i] != 0)
                Assert.True(
                    MathF.Abs(Turn(Petal(i))) > MathF.Abs(QuiblenIntro.Angles[i]),
                    $"card {i} is past its fan angle"
                );

        intro.Animate(1.0f);
        // The ring is still just short of full size when the first card has settled at full scale
        // and 60 degrees.
        Assert.Equal(0.96f, ring.LocalScale.X, 0.01f);
        Assert.Equal(1f, Petal(0).LocalScale.X, 0.0001f);
        Assert.Equal(60f, Turn(Petal(0)), 0.01f);

        intro.Animate(1.15f);
        // The word starts 30 units below its resting place and reaches it, fully opaque, by 1.7 s.
        Assert.Equal(QuiblenIntro.WordY - 30, word.AnchoredPosition.Y, 0.01f);
        intro.Animate(1.7f);
        Assert.Equal(QuiblenIntro.WordY, word.AnchoredPosition.Y, 0.01f);
        Assert.Equal(1f, o.Find("Word")!.Get<RawImage>()!.Color.A, 0.0001f);

        intro.Animate(2.35f);
        Assert.Equal(1f, games.LocalScale.X, 0.0001f);
        Assert.Equal(1f, o.Find("Games")!.Get<RawImage>()!.Color.A, 0.0001f);
    }

    [Fact]
    public void The_glow_texture_is_plum_above_the_middle_and_the_background_at_its_edge()
    {
        var glow = QuiblenIntro.Radial();
        var centre = glow.GetPixel(128, 148);
        var corner = glow.GetPixel(0, 0);
        Assert.True(centre.R > corner.R * 3 && centre.B > corner.B * 3);
        // The corner has to match the background, or the edge of the texture would show against
        // it.
        Assert.Equal(QuiblenIntro.Background.B, corner.B, 0.01f);
        var sweep = QuiblenIntro.Sweep();
        Assert.True(sweep.GetPixel(32, 0).A > 0.95f && sweep.GetPixel(0, 3).A < 0.01f);
        // The test asked for these two textures itself, so it also frees them.
        glow.Destroy();
        sweep.Destroy();
    }

    /// <summary>
    /// Degrees of turn about Z from the quaternion, right only while X and Y are zero. For 60
    /// degrees Z is 0.5 and W is 0.866; atan2 gives 30 and doubling gives 60.
    /// </summary>
    private static float Turn(UiRect rt)
    {
        var q = rt.LocalRotation;
        return 2 * MathF.Atan2(q.Z, q.W) * 180 / MathF.PI;
    }
}

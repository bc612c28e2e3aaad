/*
 * Checks the two people behind the poker bar: the bartender, who loops through a fourteen-second
 * drink service, and the attendant, who polishes the counter after a seeded random wait. The
 * constructor installs the animators and the bartender's figure, which the tests then load by key
 * or through Build. Some tests step the clock and watch the phase change, among them the arrival
 * of a bartender whose model is still being prepared. Others bypass the clock: Posed samples the
 * clip at chosen times, so that props, fingers and pour stream can be measured at each instant.
 */
using System.Numerics;
using Brelvin.Characters;
using Kavu;

namespace Brelvin.Poker.Tests.Staff;

/// <summary>The bartender's figure, clip and materials, and the bar attendant's service on the real dealer.</summary>
public sealed class BarStaffTests : EngineTest
{
    private const double Frame = 1 / 60.0;

    public BarStaffTests()
    {
        Animators.Install();
        Assert.True(BrelvinAvatar.Available);
        AtelierBartenderFigure.Install();
    }

    /// <summary>
    /// A step owns the moment it starts: 1.49 is still the reach and 1.5 already the measure. The
    /// last sample lies just short of the 14 s at which the cycle starts again.
    /// </summary>
    [Theory]
    [InlineData(0f, "reach")]
    [InlineData(1.49f, "reach")]
    [InlineData(1.5f, "measure")]
    [InlineData(4.5f, "shake")]
    [InlineData(8.5f, "pour")]
    [InlineData(11.5f, "serve")]
    [InlineData(13.9f, "serve")]
    public void The_service_steps_follow_the_clock_of_the_cycle(float t, string phase) =>
        Assert.Equal(phase, PokerBartender2026.PhaseAt(t));

    [Fact]
    public void The_bartender_plays_his_fourteen_second_service_and_starts_again()
    {
        PokerBartender2026? bartender = null;
        Load(_ =>
        {
            var spot = new SceneObject("Bartender service position").Transform;
            bartender = spot.Object.Add<PokerBartender2026>();
            bartender.Build(spot);
        });
        Assert.True(bartender!.Ready);
        Assert.Empty(Errors);
        Assert.Equal("reach", bartender.Phase);
        // 840 frames are 14 s, which leaves the cycle at its very end and still serving. Another
        // 12 frames, 0.2 s, take it over the wrap and back to the reach.
        Step(840, Frame);
        Assert.InRange(bartender.CycleTime, 13.9f, 14);
        Assert.Equal("serve", bartender.Phase);
        Step(12, Frame);
        Assert.Equal("reach", bartender.Phase);
        Assert.All(bartender.Model!.GetAllInChildren<Renderer>(), r => Assert.False(r.CastShadows));
    }

    [Fact]
    public void A_bartender_not_yet_made_is_begun_after_the_first_frame_and_stands_once_his_work_is_done()
    {
        // The test completes this task by hand, so it decides when the preparation is finished and
        // can look at the bartender while he waits.
        var work = new TaskCompletionSource();
        var begun = 0;
        PokerBartender2026? bartender = null;
        Load(_ =>
        {
            var spot = new SceneObject("Bartender service position").Transform;
            bartender = spot.Object.Add<PokerBartender2026>();
            bartender.BuildWhenReady(spot, () =>
            {
                begun++;
                return work.Task;
            });
        });
        Assert.True(bartender!.Arriving);
        Assert.Null(bartender.Model);
        Step(1, Frame);
        // The work must begin neither in the build nor in the first frame, but within the three
        // that follow.
        Assert.Equal(0, begun);
        Step(3, Frame);
        Assert.Equal(1, begun);
        Assert.Null(bartender.Model);
        // The service clock stands still while there is no model, so he starts with the reach and
        // not partway through.
        Assert.Equal(0, bartender.CycleTime);
        // One frame after the task completes the figure is there. Three more frames then show that
        // the work is not begun a second time.
        work.SetResult();
        Step(1, Frame);
        Assert.False(bartender.Arriving);
        Assert.True(bartender.Ready);
        Assert.Equal("reach", bartender.Phase);
        Step(3, Frame);
        Assert.Equal(1, begun);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_bartender_made_ahead_stands_in_the_build_and_begins_nothing()
    {
        // This load is what makes the model ahead of time. BuildWhenReady then builds at once, and
        // the callback throws so that any attempt to begin work would show.
        Assert.NotNull(Assets.Load<KavuModel>(PokerBartender2026.Key));
        PokerBartender2026? bartender = null;
        Load(_ =>
        {
            var spot = new SceneObject("Bartender service position").Transform;
            bartender = spot.Object.Add<PokerBartender2026>();
            bartender.BuildWhenReady(spot, () =>
                throw new InvalidOperationException("nothing is left to prepare")
            );
        });
        Assert.False(bartender!.Arriving);
        Assert.True(bartender.Ready);
        Step(3, Frame);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The material's name decides the outcome, and its exact wording counts: "Shaker brushed
    /// steel" is a metal, while "Shaker Steel" gets the same plain values as the canvas. The rules
    /// combine, so "Jigger brass stream" is both metal and transparent.
    /// </summary>
    [Theory]
    [InlineData("Jigger brass stream", 0.65f, 0.48f, true)]
    [InlineData("Shaker brushed steel", 0.65f, 0.48f, false)]
    [InlineData("Shaker Steel", 0f, 0.28f, false)]
    [InlineData("Apron charcoal canvas", 0f, 0.28f, false)]
    public void Each_material_keeps_its_colour_and_metals_shine_and_the_stream_is_clear(
        string name,
        float metallic,
        float smoothness,
        bool clear
    )
    {
        var source = new Material("Lit", name);
        source.SetColor("_Color", new Color(0.5f, 0.25f, 0.125f));
        var m = PokerBartender2026.Replace(source);
        Assert.Equal(metallic, m.GetFloat("_Metallic"));
        Assert.Equal(smoothness, m.GetFloat("_Smoothness"));
        Assert.Equal(clear, m.IsKeywordEnabled("_SURFACE_TYPE_TRANSPARENT"));
        // A clear material moves to queue 3000, to be drawn after the solid ones, and its alpha
        // becomes 0.62. The others keep the queue of a new Lit material.
        Assert.Equal(clear ? 3000 : new Material("Lit").RenderQueue, m.RenderQueue);
        Assert.Equal(clear ? 0.62f : 1, m.GetColor("_BaseColor").A, 0.001f);
        Assert.Equal(0.5f, m.GetColor("_BaseColor").R, 0.01f);
    }

    [Fact]
    public void A_missing_bartender_is_reported_and_stands_nowhere()
    {
        // This provider takes the place of the figure installed by the constructor. Build must
        // then report the error and leave Model null without throwing.
        Assets.Provide(PokerBartender2026.Key, () => null);
        PokerBartender2026? bartender = null;
        // The assignment in the brackets is evaluated before the argument, so bartender is already
        // set when its Transform is passed.
        Load(_ =>
            (bartender = new SceneObject("Spot").Add<PokerBartender2026>()).Build(
                bartender.Transform
            )
        );
        Assert.False(bartender!.Ready);
        Assert.Null(bartender.Model);
        Assert.Contains("Original bartender model is missing.", Errors);
    }

    // The figure posed by its clip at t, with its props' world poses.
    private sealed class Posed
    {
        public readonly SceneObject Root;
        public readonly AnimationClip Clip;

        public Posed(KavuModel model)
        {
            Root = model.Instantiate();
            // The animator is switched off so that it cannot write its own pose over the one
            // sampled from the clip.
            Root.Get<Animator>()!.Enabled = false;
            Clip = model.Clips[0];
        }

        /// <summary>
        /// Has to be called before Prop or Shown is read for a given time, since both look only at
        /// the current transforms.
        /// </summary>
        public void At(float t) => Clip.SampleInto(Root.Transform, t);

        public Transform Prop(string name) =>
            Root.GetAllInChildren<MeshRenderer>().First(r => r.Name == name).Transform;

        /// <summary>
        /// A hidden prop is one scaled down to nothing; its object and renderer are still found by
        /// name.
        /// </summary>
        public bool Shown(string name) => Prop(name).LocalScale.X > 0;
    }

    [Fact]
    public void The_clip_is_fourteen_seconds_and_the_stream_shows_only_while_pouring()
    {
        Posed? posed = null;
        Load(_ => posed = new Posed(Assets.Load<KavuModel>(PokerBartender2026.Key)!));
        var clip = posed!.Clip;
        Assert.Equal(14, clip.Length);
        Assert.True(clip.Loop);
        Assert.False(clip.Name.StartsWith("_draft", StringComparison.Ordinal));
        var poured = 0;
        // Steps of 0.05 s give about 280 samples, so more than 20 with the stream means that it is
        // seen for over a second in all.
        for (var t = 0f; t < 14; t += 0.05f)
        {
            posed.At(t);
            if (posed.Shown("Pour stream"))
            {
                poured++;
                Assert.Equal("pour", PokerBartender2026.PhaseAt(t));
            }
        }
        Assert.True(poured > 20, $"the stream showed in {poured} samples");
    }

    /// <summary>
    /// Each prop exists twice, as a copy in the hand and a copy on the counter, and at each sample
    /// exactly one of them may show. A change from one to the other is a swap, and the two copies
    /// must then nearly coincide.
    /// </summary>
    [Theory]
    [InlineData("Bottle")]
    [InlineData("Jigger")]
    [InlineData("Shaker")]
    [InlineData("Glass")]
    public void A_prop_is_in_one_place_at_a_time_and_does_not_jump_when_a_hand_takes_or_sets_it_down(
        string prop
    )
    {
        Posed? posed = null;
        Load(_ => posed = new Posed(Assets.Load<KavuModel>(PokerBartender2026.Key)!));
        bool? inHand = null;
        var last = Vector3.Zero;
        var swaps = 0;
        for (var t = 0f; t < 13.99f; t += 0.01f)
        {
            posed!.At(t);
            var hand = posed.Shown(prop + " in hand");
            Assert.NotEqual(hand, posed.Shown(prop + " on counter"));
            var at = posed.Prop(prop + (hand ? " in hand" : " on counter")).Position;
            // On the first sample inHand is null, so no jump is measured before there is a last
            // position. The two positions are 0.01 s apart, so the 0.03 m also has to cover the
            // hand's own movement in that time.
            if (inHand is { } was && was != hand)
            {
                swaps++;
                Assert.True(
                    Vector3.Distance(last, at) < 0.03f,
                    $"the {prop} jumps {Vector3.Distance(last, at):0.000} m at {t:0.00} s"
                );
            }
            if (!hand)
                Assert.Equal(AtelierBartenderFigure.CounterTop, at.Y, 0.03f);
            (inHand, last) = (hand, at);
        }
        // Two swaps are a single taking and setting down; four are two of them.
        Assert.InRange(swaps, 2, 4);
    }

    // Each prop in a hand: the narrowest its body gets where the fingers can close, and the hand that takes it.
    [Theory]
    [InlineData("Bottle", 0.04f, 1f)]
    [InlineData("Shaker", 0.036f, 1f)]
    [InlineData("Glass", 0.038f, -1f)]
    [InlineData("Jigger", 0.008f, -1f)]
    public void A_held_prop_has_the_fingers_round_it_and_none_through_it(
        string prop,
        float narrowest,
        float side
    )
    {
        Posed? posed = null;
        Load(_ => posed = new Posed(Assets.Load<KavuModel>(PokerBartender2026.Key)!));
        var animator = posed!.Root.Get<Animator>()!;
        // The sign of side picks the hand. Each finger has three bones in a row, so f = 2 and j =
        // 1 give bone first + 7; f starts at 1 to leave out the chain at f = 0.
        var first = Anatomy.FirstFinger(side);
        var (held, deepest, nearest) = (0, float.MaxValue, float.MaxValue);
        for (var t = 0f; t < 14; t += 0.1f)
        {
            posed.At(t);
            if (!posed.Shown(prop + " in hand"))
                continue;
            held++;
            var at = posed.Prop(prop + " in hand");
            var up = Vector3.Transform(Vector3.UnitY, at.Rotation);
            // How far each joint of the four fingers stands off the prop's axis.
            for (var f = 1; f < 5; f++)
            for (var j = 0; j < 3; j++)
            {
                var d = animator.GetBone(first + 3 * f + j)!.Position - at.Position;
                // Taking away the part of d that runs along the axis leaves the distance square to
                // it: with up along Y, a d of (0.04, 0.1, 0) gives 0.04. How high on the prop a
                // joint sits therefore makes no difference.
                var off = (d - up * Vector3.Dot(d, up)).Length();
                deepest = MathF.Min(deepest, off);
                // Only the last joint of a finger counts for nearest, while deepest takes all
                // three. For the bottle the first must come under 0.06 m and the second stay above
                // 0.043 m.
                if (j == 2)
                    nearest = MathF.Min(nearest, off);
            }
        }
        // Without samples deepest would keep its starting value and pass, so the holding has to be
        // proved first.
        Assert.True(held > 5, $"the {prop} was held in {held} samples");
        // A finger's bones run down its middle, half its thickness under the skin.
        Assert.True(
            deepest > narrowest + 0.003f,
            $"a finger's joint {deepest * 1000:0.0} mm off the {prop}'s axis, its body {narrowest * 1000:0.0} mm"
        );
        Assert.True(
            nearest < narrowest + 0.02f,
            $"the nearest fingertip joint {nearest * 1000:0.0} mm off the {prop}'s axis"
        );
    }

    [Fact]
    public void The_attendant_polishes_in_four_to_six_strokes_and_rests_the_cloth_on_the_counter()
    {
        PokerBarAttendant? attendant = null;
        Load(_ =>
        {
            var spot = new SceneObject("Bartender spot").Transform;
            spot.Position = new Vector3(-5.5f, 0, 6.6f);
            spot.LocalEuler = new Vector3(0, 180, 0);
            attendant = spot.Object.Add<PokerBarAttendant>();
            attendant.Build(spot, PreparedModels.AttendantAlbedo);
        });
        Assert.True(attendant!.Ready);
        Assert.Equal("Bar attendant", attendant.Model!.Name);
        Assert.Equal(PokerBarAttendant.ClothRest, attendant.Cloth!.Position.Y - 0.005f, 0.01f);
        // Replays the attendant's own random sequence from the same seed. The first draw is thrown
        // away and the second gives the wait before polishing, from 2.4 up to 4.6 s; a draw of 0.5
        // makes 3.5 s. Changing the number or order of draws the attendant makes before this one
        // would break the match.
        var random = new Random(PokerBarAttendant.Seed);
        random.NextDouble();
        var glance = 2.4f + 2.2f * (float)random.NextDouble();
        var frames = 0;
        while (attendant.Phase == "idle" && frames < 600)
        {
            Step(1, Frame);
            frames++;
        }
        Assert.Equal("polish", attendant.Phase);
        // The wait may end up to 0.1 s late, six frames, but not early.
        Assert.InRange(frames * Frame, glance, glance + 0.1);
        var lowest = float.MaxValue;
        // The frame count carries on from the first loop, so the 3000 bounds both loops together.
        while (attendant.Phase == "polish" && frames < 3000)
        {
            Step(1, Frame);
            frames++;
            // Only the time in the hand is measured here; the resting height is checked
            // separately, to 0.1 mm, once the attendant watches.
            if (attendant.Holding)
                lowest = MathF.Min(lowest, attendant.Cloth.Position.Y);
        }
        Assert.Equal("watch", attendant.Phase);
        Assert.InRange(attendant.Strokes, 4, 6);
        Assert.True(lowest >= PokerBarAttendant.ClothRest, $"the cloth sank to {lowest}");
        Assert.Equal(PokerBarAttendant.ClothRest, attendant.Cloth.Position.Y, 0.0001f);
        // Single fails unless all the model's renderers share one material, so the texture check
        // below covers the whole figure.
        var uniform = attendant
            .Model.GetAllInChildren<Renderer>()
            .SelectMany(r => r.Materials)
            .Distinct()
            .Single();
        Assert.Same(PreparedModels.AttendantAlbedo, uniform!.GetTexture("_BaseMap"));
    }
}

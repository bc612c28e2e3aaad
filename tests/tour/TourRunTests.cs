/*
 * Plays short scripted stops through TourRun.Play on a real hidden host and checks what the run
 * leaves behind: its exit code, report.json, the pictures and the printed lines. TourHost opens
 * the window and the clock once for the class, so their state carries over from test to test and
 * times are taken as differences. Each test has its own output folder and writer. The scripts run
 * inside Play and store what they see in captured variables, so those are read only after Play has
 * returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Brelvin.Tour.Tests;

/// <summary>One hidden window for the class, as the tour opens it: offscreen, on a hand-held clock.</summary>
public sealed class TourHost : IDisposable
{
    /// <summary>
    /// Public so that tests can read the clock the player advances. Its reading goes on rising from
    /// one test to the next.
    /// </summary>
    public readonly ManualClock Clock = new();
    public readonly Host Host;
    private readonly string data = Path.Combine(
        Path.GetTempPath(),
        "brelvin-tour-test-" + Guid.NewGuid().ToString("N")
    );

    public TourHost()
    {
        Log.ToConsole = false;
        // Scenes are registered before the host opens, because the host starts on one of them.
        TourScenes.RegisterAll();
        Host = Host.Open(
            new HostOptions
            {
                Width = 640,
                Height = 360,
                Visible = false,
                Clock = Clock,
                DataFolder = data,
                ResourceFolder = Brelvin.Desktop.Program.ResourceFolder(),
                StartScene = TourScenes.Blank,
            }
        );
    }

    public void Dispose()
    {
        // The host goes first, as the data folder it was given is deleted right after it.
        Host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}

public sealed class TourRunTests(TourHost tour) : IClassFixture<TourHost>, IDisposable
{
    /// <summary>
    /// Only the name is made here. The folder appears when a run writes to it.
    /// </summary>
    private readonly string outFolder = Path.Combine(
        Path.GetTempPath(),
        "brelvin-tour-out-" + Guid.NewGuid().ToString("N")
    );
    private readonly StringWriter output = new();

    /// <summary>
    /// The order counts as well as the names, since the report's properties are compared as a
    /// sequence.
    /// </summary>
    private static readonly string[] StopFields =
    [
        "name",
        "scene",
        "picture",
        "loadMs",
        "updateMs",
        "frameMs",
        "passes",
        "drawCalls",
        "bytesPerFrame",
        "errors",
        "missing",
        "seconds",
    ];

    /// <summary>
    /// Returns the run's exit code: 0 when all stops passed, 1 when at least one failed.
    /// </summary>
    private int Play(params Stop[] stops) => Play(stages: false, stops);

    private int Play(bool stages, params Stop[] stops) =>
        Play(new TourOptions(outFolder, QualityTier.Low, "640x360", stages), stops);

    private int Play(TourOptions options, Stop[] stops) =>
        TourRun.Play(tour.Host, tour.Clock, options, stops, output);

    /// <summary>
    /// The file is read again on each call, so it must be called after Play.
    /// </summary>
    private JsonElement Report() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(outFolder, "report.json"))).RootElement;

    /// <summary>
    /// Single also makes a stop that is missing from the report, or entered twice, fail the test.
    /// </summary>
    private JsonElement StopNamed(string name) =>
        Report()
            .GetProperty("stops")
            .EnumerateArray()
            .Single(s => s.GetProperty("name").GetString() == name);

    private static string[] Strings(JsonElement stop, string field) =>
        [.. stop.GetProperty(field).EnumerateArray().Select(e => e.GetString()!)];

    [Fact]
    public void The_probe_stop_is_reached_and_reported_in_the_agreed_shape()
    {
        Assert.Equal(0, Play(TourStops.All));

        var root = Report();
        // The machine's reference passes, measured in the same run, come first; every stop is read in them.
        Assert.Equal(
            ["litMs", "texturedMs", "tier"],
            root.EnumerateObject().Take(3).Select(p => p.Name)
        );
        var litMs = root.GetProperty("litMs").GetDouble();
        Assert.True(litMs > 0);
        Assert.True(root.GetProperty("texturedMs").GetDouble() > 0);
        Assert.Equal("low", root.GetProperty("tier").GetString());
        Assert.Equal("640x360", root.GetProperty("size").GetString());
        // The tour's own list holds one stop, and the values below are checked on it.
        var stop = Assert.Single(root.GetProperty("stops").EnumerateArray());
        Assert.Equal(StopFields, stop.EnumerateObject().Select(p => p.Name));
        Assert.Equal("tour-probe", stop.GetProperty("name").GetString());
        Assert.Equal(ProbeScene.Name, stop.GetProperty("scene").GetString());
        Assert.True(stop.GetProperty("loadMs").GetDouble() > 0);
        var frameMs = stop.GetProperty("frameMs").GetDouble();
        Assert.True(frameMs > 0);
        // A stop's passes are its frame time counted in the lit reference pass: a frame of 3 ms
        // with a lit pass of 1.5 ms would be 2 passes.
        Assert.Equal(frameMs / litMs, stop.GetProperty("passes").GetDouble(), 0.02);
        Assert.Empty(Strings(stop, "errors"));
        Assert.Empty(Strings(stop, "missing"));
        using var picture = SkiaSharp.SKBitmap.Decode(
            Path.Combine(outFolder, stop.GetProperty("picture").GetString()!)
        );
        Assert.Equal((640, 360), (picture.Width, picture.Height));
        Assert.True(File.Exists(Path.Combine(outFolder, "tour.png")));
    }

    [Fact]
    public void A_stop_that_is_not_reached_fails_the_run_but_still_leaves_its_picture()
    {
        var never = new Stop("never", "test", p =>
        {
            p.Open(ProbeScene.Name);
            // The text never shows, so the script ends here and its own Shot is not reached. The
            // picture checked below is therefore taken by the run after the failure.
            p.WaitForText("Bun venit", timeout: 2);
            p.Shot();
        });
        var before = tour.Clock.Seconds;

        Assert.Equal(1, Play([.. TourStops.All, never]));

        var errors = Strings(StopNamed("never"), "errors");
        Assert.Equal(
            "not reached: waited 2 s for the text 'Bun venit' to show",
            Assert.Single(errors)
        );
        Assert.Empty(Strings(StopNamed("tour-probe"), "errors"));
        Assert.True(File.Exists(Path.Combine(outFolder, "never.png")));
        // The wait is counted on the hand-held clock. The upper bound leaves room for the frames
        // of both stops beside the 2 s of waiting.
        Assert.InRange(tour.Clock.Seconds - before, 2, 4);
        Assert.Contains("FAILED", output.ToString());
    }

    // A wait on what the services' clock brings: the frames outrun real time by the pace at most, and the wait gives
    // up after its seconds of the hand-held clock, however quickly or slowly the machine runs them.
    [Fact]
    public void A_paced_wait_keeps_to_its_pace_and_gives_up_after_its_time_on_the_clock()
    {
        var real = new SystemClock();
        double reached = 0,
            realTaken = 0,
            givenUp = 0;
        var paced = new Stop("paced", "test", p =>
        {
            p.Open(ProbeScene.Name);
            var from = tour.Clock.Seconds;
            var started = real.Seconds;
            // At a pace of 20 one second on the clock must take about 1 / 20 = 0.05 s of real
            // time, even if the frames could run faster.
            p.WaitPaced(() => tour.Clock.Seconds - from >= 1, "a second", pace: 20, seconds: 5);
            realTaken = real.Seconds - started;
            reached = tour.Clock.Seconds - from;
            p.Shot();
        });
        var never = new Stop("never", "test", p =>
        {
            p.Open(ProbeScene.Name);
            var from = tour.Clock.Seconds;
            // Giving up leaves the script by an exception, so the time is taken in the finally
            // block. The exception then goes on to the run, which records the stop as not reached.
            try
            {
                p.WaitPaced(() => false, "a moment that never comes", pace: 1000, seconds: 0.5);
            }
            finally
            {
                givenUp = tour.Clock.Seconds - from;
            }
        });

        Assert.Equal(1, Play(paced, never));

        Assert.Empty(Strings(StopNamed("paced"), "errors"));
        // The condition is looked at once a frame, so the wait can overshoot by up to one frame,
        // and the other half frame is slack for rounding.
        Assert.InRange(reached, 1, 1 + 1.5 * Player.FrameSeconds);
        // The last frame starts once real time has reached its own time on the clock over the pace.
        Assert.True(realTaken >= (1 - Player.FrameSeconds) / 20, $"{realTaken:0.000} s");
        Assert.Equal(
            "not reached: waited 0.5 s for a moment that never comes",
            Assert.Single(Strings(StopNamed("never"), "errors"))
        );
        Assert.InRange(givenUp, 0.5, 0.5 + 1.5 * Player.FrameSeconds);
    }

    // A moment that the service's clock sets: the picture is the first frame after the measured ones that shows it,
    // and a moment that never comes fails the stop instead of leaving a picture of something else.
    [Fact]
    public void A_picture_waiting_for_a_moment_is_taken_at_the_first_frame_that_shows_it()
    {
        var from = 0.0;
        var takenAt = 0.0;
        var moment = new Stop("moment", "test", p =>
        {
            p.Open(ProbeScene.Name);
            from = tour.Clock.Seconds;
            p.ShotWhen(
                () =>
                {
                    // The time is stored at each look at the condition, so the last value kept
                    // belongs to the frame that was accepted.
                    takenAt = tour.Clock.Seconds;
                    return takenAt - from > 0.75;
                },
                "three quarters of a second"
            );
        });
        var never = new Stop("never", "test", p =>
        {
            p.Open(ProbeScene.Name);
            p.ShotWhen(() => false, "a moment that never comes");
        });

        Assert.Equal(1, Play(moment, never));

        Assert.Empty(Strings(StopNamed("moment"), "errors"));
        // The moment comes just after 0.75 s, and the picture may lag it by one frame, with half a
        // frame of slack.
        Assert.InRange(takenAt - from, 0.75, 0.75 + 1.5 * Player.FrameSeconds);
        Assert.True(File.Exists(Path.Combine(outFolder, "moment.png")));
        // The message goes on with the time allowed, so only the part before that is compared.
        Assert.Contains(
            "a moment that never comes within",
            Assert.Single(Strings(StopNamed("never"), "errors"))
        );
    }

    // A scene's random touches (a marker's pulse, a guest's turn to speak) repeat at every stop, however many values
    // the stops before it drew.
    [Fact]
    public void Every_stop_draws_the_same_random_values_whatever_the_stops_before_it_drew()
    {
        var drawn = new List<float[]>();
        // Each stop notes its first two values and then draws a different number more: 7 in all
        // for the first, 2 for the second, 3 for the third. A sequence carried over between stops
        // would show as a difference.
        Stop Draws(string name, int extra) => new(name, "test", p =>
            {
                p.Open(ProbeScene.Name);
                drawn.Add([Chance.Value, Chance.Value]);
                for (var i = 0; i < extra; i++)
                    _ = Chance.Value;
            });
        // One value is drawn before the run, so the first stop does not start from an untouched
        // sequence either.
        _ = Chance.Value;

        Assert.Equal(0, Play(Draws("first", 5), Draws("second", 0), Draws("third", 1)));

        Assert.Equal(3, drawn.Count);
        Assert.Equal(drawn[0], drawn[1]);
        Assert.Equal(drawn[0], drawn[2]);
        // A generator stuck on one value would pass the comparisons above, and this rules it out.
        Assert.NotEqual(drawn[0][0], drawn[0][1]);
    }

    // A scene's clips, physics steps and bursts have run as long at every stop's picture as at the run's first stop,
    // whose opening frame is the run's first and moves no time, however many frames the stops before it ran.
    [Fact]
    public void Every_stop_has_run_its_scene_as_long_as_the_first_stop_whatever_ran_before_it()
    {
        var runs = new List<(float Opening, float Covered)>();
        // The closing wait differs from stop to stop, so each begins after a different number of
        // frames.
        Stop Runs(string name, double after) => new(name, "test", p =>
            {
                var before = Time.Now;
                p.Open(ProbeScene.Name);
                var opening = Time.Delta;
                p.Wait(0.5);
                // The span starts before Open and ends after the wait. An opening frame that moved
                // time would add its length to the 0.5 s.
                runs.Add((opening, Time.Now - before));
                p.Wait(after);
            });

        Assert.Equal(0, Play(Runs("first", 1), Runs("second", 0.1), Runs("third", 0)));

        Assert.Equal(3, runs.Count);
        Assert.All(runs, r => Assert.Equal(0, r.Opening));
        Assert.All(runs, r => Assert.Equal(0.5f, r.Covered, 1e-3f));
    }

    [Fact]
    public void Side_by_side_what_no_living_object_refers_to_is_freed_between_two_areas_and_kept_within_one()
    {
        // These variables still refer to the textures throughout the test. That does not keep the
        // first one alive: what counts is whether a living engine object refers to it.
        Texture? left = null;
        Texture? kept = null;
        bool? inTheArea = null;
        // The first two stops share the area "one", and only the step to "two" frees anything. The
        // second stop checks that the texture is still there within its own area.
        Stop[] stops = [new("makes", "one", p =>
            {
                p.Open(ProbeScene.Name);
                left = new Texture(4, 4, name: "Left by the first area");
                // Nothing refers to this texture either, but Lasting exempts it from the freeing.
                kept = new Texture(4, 4, name: "A lasting cache's") { Lasting = true };
            }), new("same-area", "one", p =>
            {
                p.Open(ProbeScene.Name);
                inTheArea = left!.IsAlive;
            }), new("next-area", "two", p => p.Open(ProbeScene.Name))];
        try
        {
            Assert.Equal(
                0,
                Play(
                    new TourOptions(outFolder, QualityTier.Low, "640x360", FreeBetweenAreas: true),
                    stops
                )
            );

            Assert.True(inTheArea);
            Assert.False(left!.IsAlive);
            Assert.True(kept!.IsAlive);
        }
        finally
        {
            // The host outlives this test, so the textures are destroyed here even when an
            // assertion fails.
            kept?.Destroy();
            left?.Destroy();
        }
    }

    [Fact]
    public void Logged_errors_exceptions_and_missing_resources_land_in_their_own_stop()
    {
        // Each stop takes a different route to its report: a logged error, an exception, a missing
        // resource, and a missing resource announced beforehand.
        Stop[] stops = [new("logs", "test", p =>
            {
                p.Open(ProbeScene.Name);
                Log.Error("The felt texture is torn.");
            }), new("throws", "test", p =>
            {
                p.Open(ProbeScene.Name);
                throw new InvalidOperationException("No dealer.");
            }), new("lacks", "test", p =>
            {
                p.Open(ProbeScene.Name);
                Assets.Bytes("EngineTour/nowhere");
            }), new("expected-absent", "test", p =>
            {
                // The pattern ends in a star and covers "optional-sheen". It is declared before
                // the resource is asked for, so that request is not entered as missing.
                Assets.ExpectAbsent("EngineTour/optional*");
                p.Open(ProbeScene.Name);
                Assets.Bytes("EngineTour/optional-sheen");
            })];

        Assert.Equal(1, Play(stops));

        Assert.Equal(["The felt texture is torn."], Strings(StopNamed("logs"), "errors"));
        // The exception's full text follows, so only its beginning is compared.
        Assert.StartsWith(
            "not reached: the script failed: System.InvalidOperationException: No dealer.",
            Assert.Single(Strings(StopNamed("throws"), "errors"))
        );
        Assert.Empty(Strings(StopNamed("logs"), "missing"));
        Assert.Equal(["EngineTour/nowhere"], Strings(StopNamed("lacks"), "missing"));
        // A missing resource is listed under its own field and is not repeated among the errors.
        Assert.Empty(Strings(StopNamed("lacks"), "errors"));
        Assert.Empty(Strings(StopNamed("expected-absent"), "missing"));
    }

    [Fact]
    public void Stage_costs_are_printed_only_under_stops_whose_cameras_drew_them()
    {
        var scene3d = new Stop("materials", "test", p => p.Open(Engine3dScenes.Materials));
        var flat = new Stop("flat", "test", p => p.Open(ProbeScene.Name));

        Assert.Equal(0, Play(stages: true, scene3d, flat));

        var lines = output.ToString().Split('\n');
        // Finds the line that starts with the stop's name, steps over it and counts the unbroken
        // run of "collect" lines below. The space after the name keeps a longer name with the same
        // beginning from matching.
        int Costs(string stop) =>
            lines
                .SkipWhile(l => !l.StartsWith(stop + " ", StringComparison.Ordinal))
                .Skip(1)
                .TakeWhile(l => l.StartsWith("    collect ", StringComparison.Ordinal))
                .Count();
        Assert.True(Costs("materials") > 0);
        Assert.Equal(0, Costs("flat"));
    }

    [Fact]
    public void Letting_reward_cards_pass_waits_until_the_last_queued_card_has_faded()
    {
        var waited = 0.0;
        // Both cards go in with one call, so the second has to wait in the queue while the first
        // is shown. A wait that watched only the first card would end about 3 s early.
        var cards = new Stop("cards", "test", p =>
        {
            p.Open(ProbeScene.Name);
            Brelvin.Online.ProgressPopup.Show(
                new Dictionary<string, object?>
                {
                    ["achievements"] = new List<object?>
                    {
                        Reward("Prima mână"),
                        Reward("Primul câștig"),
                    },
                }
            );
            p.Wait(0.1);
            // Without a card on screen LetPass would have nothing to wait for and the timing would
            // prove nothing.
            Assert.True(RewardCards.Showing);
            // Taken after the first 0.1 s. By the times given below, a card lasts 0.3 + 2.4 + 0.35
            // = 3.05 s, so what is left is 2 * 3.05 + 0.15 - 0.1 = 6.15 s.
            var from = tour.Clock.Seconds;
            RewardCards.LetPass(p);
            waited = tour.Clock.Seconds - from;
        });

        Assert.Equal(0, Play(cards));

        // Two cards, each 0.3 s in, 2.4 s held, 0.35 s out and 0.15 s apart, less the 0.1 s already gone.
        Assert.InRange(waited, 6.1, 6.5);
        Assert.False(RewardCards.Showing);
    }

    /// <summary>
    /// The numbers are boxed as long, so code that unboxes them straight to int would throw.
    /// </summary>
    private static Dictionary<string, object?> Reward(string title) =>
        new()
        {
            ["title"] = title,
            ["xp"] = 25L,
            ["chips"] = 250L,
        };

    [Fact]
    public void Clicking_a_label_presses_the_middle_of_its_button_in_window_pixels_from_the_bottom_left()
    {
        var probe = new Stop("press", "test", p =>
        {
            p.Open(ProbeScene.Name);
            var button = p.Scene.Find<Button>()!;
            // Moves the button off the middle of the 640 by 360 window, to (320 + 100, 180 - 50) =
            // (420, 130). A click that ignored the button's place or flipped the y axis would land
            // elsewhere.
            button.Rect.AnchoredPosition = new Vector2(100, -50);
            p.ClickLabel(ProbeScene.ButtonLabel);
            // Aims at the label by its path instead of its text, and must hit the same point as
            // the click before.
            p.Click(p.Where("Canvas/Button/Label"));
            p.Drag(new Vector2(10, 20), new Vector2(110, 20), 0.5);
            // The last character takes two UTF-16 units, so typing unit by unit would split it.
            p.Type("ăș😀");
            p.Press(Key.Enter);
            p.Shot();
        });

        Assert.Equal(0, Play(probe));

        // The last stop's scene stays active after the run, so its recorder can still be read.
        var recorder = Scenes.Active.Find<ProbeRecorder>()!;
        // A drag counts as a press at its starting point, which gives the third entry. Its end
        // shows up as the release line below.
        Assert.Equal(
            [new Vector2(420, 130), new Vector2(420, 130), new Vector2(10, 20)],
            recorder.Presses
        );
        Assert.Contains("release 110 20", recorder.Lines);
        Assert.Equal("ăș😀", recorder.Typed);
        Assert.Contains("key Enter", recorder.Lines);
    }

    [Fact]
    public void Clicking_a_label_that_is_not_shown_does_not_reach_the_stop()
    {
        var hidden = new Stop("hidden", "test", p =>
        {
            p.Open(ProbeScene.Name);
            // The label sits under the button, so switching off the button's object hides the text
            // as well.
            p.Scene.Find<Button>()!.Object.SetActive(false);
            p.ClickLabel(ProbeScene.ButtonLabel);
        });

        Assert.Equal(1, Play(hidden));

        Assert.StartsWith(
            "not reached: no visible text reads 'Încearcă'",
            Assert.Single(Strings(StopNamed("hidden"), "errors"))
        );
        // The failed click must not have sent a press anywhere.
        Assert.Empty(Scenes.Active.Find<ProbeRecorder>()!.Presses);
    }

    public void Dispose()
    {
        // The folder is not made by the constructor, so it may not exist when a test ends early.
        if (Directory.Exists(outFolder))
            Directory.Delete(outFolder, recursive: true);
    }
}

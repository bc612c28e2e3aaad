/*
 * Drives a fake brush through the host's three stroke calls: BeginBrush, which returns the
 * context, EvaluateBrush for a sample, and EndBrush. The context from the start is handed to the
 * later calls and carries the stroke's parameters and cancellation. The fake notes the calls it
 * receives and can be told to fail or to answer oddly, so the tests compare its notes with the
 * host's Diagnostics. A failing start reaches the caller, while a failing sample or end is only
 * logged.
 */
namespace Brelvin.TexturePaint.Tests;

/// <summary>A brush plug-in driven through a stroke: its start, its samples and its end.</summary>
public sealed class BrushPluginTests
{
    private sealed class Brush : ITexturePaintBrushV2
    {
        public TexturePaintPluginDescriptor Descriptor { get; } =
            new()
            {
                id = "com.kavu.brush",
                displayName = "Brush",
                capabilities = TexturePaintPluginCapability.Brush,
                declaredChannels = TexturePaintChannelMask.Albedo,
                parameters =
                [
                    new()
                    {
                        // Values above 4 are refused when a stroke starts; the tests use 3 as a
                        // good value and 9 as a bad one.
                        id = "size",
                        maximum = 4,
                        defaultNumber = 1,
                    },
                ],
            };

        /// <summary>
        /// Serves as the record of calls and as the counter passed to Answer.
        /// </summary>
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Gets the number of calls so far, this one included, and the sample to change. The
        /// stroke's start counts as call 1, so the first sample is call 2.
        /// </summary>
        public Func<
            int,
            TexturePaintBrushSampleV2,
            TexturePaintBrushSampleV2
        > Answer { get; set; } = (_, s) => s;
        public bool FailStart { get; set; }
        public bool FailEnd { get; set; }
        public float SizeSeen { get; private set; }

        public void OnStrokeStart(TexturePaintBrushContextV2 context)
        {
            Calls.Add("start");
            // Read before the possible throw, so the value is noted even for a start that fails.
            SizeSeen = context.parameters.Float("size");
            if (FailStart)
                throw new InvalidOperationException("no start");
        }

        public void EvaluateSample(
            TexturePaintBrushContextV2 context,
            StrokeSample input,
            ref TexturePaintBrushSampleV2 output
        )
        {
            // Noted before Answer runs, so a sample that throws still moves the count on.
            Calls.Add("sample");
            output = Answer(Calls.Count, output);
        }

        public void OnStrokeEnd(TexturePaintBrushContextV2 context, bool committed)
        {
            Calls.Add(committed ? "end kept" : "end dropped");
            if (FailEnd)
                throw new InvalidOperationException("no end");
        }
    }

    /// <summary>
    /// A neutral sample with finite values, so that a non-finite one can come only from the brush's
    /// answer.
    /// </summary>
    private static TexturePaintBrushSampleV2 Fresh() =>
        new()
        {
            color = Color.White,
            opacityMultiplier = 1,
            sizeMultiplier = 1,
        };

    [Fact]
    public void A_channel_the_brush_did_not_declare_fails_before_it_is_called_or_logged()
    {
        using var host = new PluginHost(() => []);
        var brush = new Brush();
        // The brush declares Albedo alone. The two empty lists below show that the check comes
        // before the brush is called and before anything is logged.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            host.BeginBrush(brush, "s", TexturePaintChannel.Roughness, null, default)
        );
        Assert.Equal("Plugin 'com.kavu.brush' did not declare Roughness.", failure.Message);
        Assert.Empty(brush.Calls);
        Assert.Empty(host.Diagnostics);
        // No brush is no error: the start gives back a null context.
        Assert.Null(host.BeginBrush(null, "s", TexturePaintChannel.Albedo, null, default));
    }

    [Fact]
    public void The_stroke_runs_on_a_private_copy_of_its_parameters()
    {
        using var host = new PluginHost(() => []);
        var brush = new Brush();
        var parameters = host.CreateParameters(brush);
        parameters.Get("size")!.number = 3;
        var context = host.BeginBrush(
            brush,
            "shirt",
            TexturePaintChannel.Albedo,
            parameters,
            default
        )!;
        // The caller's set changes after the start, while the stroke must go on seeing the 3 it
        // began with.
        parameters.Get("size")!.number = 4;
        Assert.Equal(3, brush.SizeSeen);
        Assert.Equal(3, context.parameters.Float("size"));
        Assert.Equal("shirt", context.surfaceId);
        parameters.Get("size")!.number = 9;
        // The range is checked at the start of a stroke: 9 lies above the maximum of 4.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            host.BeginBrush(brush, "shirt", TexturePaintChannel.Albedo, parameters, default)
        );
    }

    [Fact]
    public void A_failing_start_is_logged_then_thrown_and_a_failing_end_is_only_logged()
    {
        using var host = new PluginHost(() => []);
        var brush = new Brush { FailStart = true };
        Assert.Throws<InvalidOperationException>(() =>
            host.BeginBrush(brush, "s", TexturePaintChannel.Albedo, null, default)
        );
        // The newest entry is the last one in the list.
        Assert.Equal("Brush start failed.", host.Diagnostics[^1].message);
        brush.FailStart = false;
        brush.FailEnd = true;
        var context = host.BeginBrush(brush, "s", TexturePaintChannel.Albedo, null, default);
        // Returns normally although the brush throws, since the host catches and logs a failure at
        // the end. The false tells the brush that the stroke was dropped.
        host.EndBrush(brush, context, false);
        Assert.Equal("end dropped", brush.Calls[^1]);
        Assert.Equal("Brush cleanup failed.", host.Diagnostics[^1].message);
        Assert.Equal("com.kavu.brush", host.Diagnostics[^1].pluginId);
    }

    [Fact]
    public void A_non_finite_or_failing_sample_is_skipped_and_the_next_one_is_evaluated()
    {
        using var host = new PluginHost(() => []);
        // The three samples are calls 2, 3 and 4: an infinite size, an exception, and a good
        // answer with half the opacity.
        var brush = new Brush
        {
            Answer = (call, s) =>
                call switch
                {
                    2 => s with { sizeMultiplier = float.PositiveInfinity },
                    3 => throw new InvalidOperationException("bad sample"),
                    _ => s with { opacityMultiplier = 0.5f },
                },
        };
        var context = host.BeginBrush(brush, "s", TexturePaintChannel.Albedo, null, default);
        var outputs = new TexturePaintBrushSampleV2[3];
        for (var i = 0; i < 3; i++)
        {
            // Each evaluation starts from a fresh sample, so a skip flag set on one cannot carry
            // over to the next.
            outputs[i] = Fresh();
            host.EvaluateBrush(brush, context, default, ref outputs[i]);
        }
        Assert.Equal([true, true, false], outputs.Select(o => o.skip));
        Assert.Equal(0.5f, outputs[2].opacityMultiplier);
        Assert.Equal(
            [
                "Brush produced a non-finite sample and was skipped.",
                "Brush sample failed and was skipped.",
            ],
            host.Diagnostics.Select(d => d.message)
        );
        // A non-finite answer is found by looking at the values, so its entry has no exception;
        // the entry for the throw keeps the one it caught.
        Assert.Null(host.Diagnostics[0].exception);
        Assert.NotNull(host.Diagnostics[1].exception);
    }

    [Fact]
    public void A_cancelled_stroke_throws_before_the_brush_is_asked()
    {
        using var host = new PluginHost(() => []);
        using var cancel = new CancellationTokenSource();
        var brush = new Brush();
        // The token is given only here. EvaluateBrush takes none and finds the cancellation
        // through the context.
        var context = host.BeginBrush(brush, "s", TexturePaintChannel.Albedo, null, cancel.Token);
        cancel.Cancel();
        var output = Fresh();
        Assert.Throws<OperationCanceledException>(() =>
            host.EvaluateBrush(brush, context, default, ref output)
        );
        // No "sample" was noted, so the brush was not reached.
        Assert.Equal(["start"], brush.Calls);
    }
}

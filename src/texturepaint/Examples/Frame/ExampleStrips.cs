namespace Kavu.TexturePaint.Examples;

/// <summary>How a plug-in's run departs from the common frame: its strip height, reports, blend and threads.</summary>
internal sealed record StripFrame(
    int StripHeight,
    bool ProgressPerStrip,
    TexturePaintPluginBlend Blend,
    float Opacity = 1,
    bool SettingsOnWorker = false,
    bool ColourByUtility = false,
    bool CancelEachStrip = false,
    bool FinalReport = true
);

/// <summary>One output channel of a surface at its channel's size.</summary>
internal readonly record struct Target(TexturePaintChannel channel, int width, int height);

/// <summary>The outputs of a surface that share one size, computed together strip by strip.</summary>
internal sealed record StripGroup(int width, int height, IReadOnlyList<Target> targets);

/// <summary>The 8-bit pixels of one strip, one array an output channel, and whether any row stored a texel.</summary>
internal interface IStripBuffers
{
    bool Covered { get; }

    Color32[] Pixels(TexturePaintChannel channel);
}

/// <summary>A strip of one output that is written whole, covered or not, as filters write.</summary>
internal sealed class WholeStrip(Color32[] pixels) : IStripBuffers
{
    public bool Covered => true;

    public Color32[] Pixels(TexturePaintChannel channel) => pixels;
}

/// <summary>
/// The run that the example plug-ins share: settings, one worker task, the surfaces in order, their outputs grouped
/// by size, horizontal strips whose rows run in parallel, owned compact tile writes, progress and cancellation.
/// </summary>
internal static class ExampleStrips
{
    /// <summary>Two cores stay free for the stage's main thread and its rasteriser while a generator runs.</summary>
    public static int DefaultDegree => Math.Max(1, Environment.ProcessorCount - 2);

    /// <summary>
    /// Runs the plug-in over every surface. <paramref name="prepare"/> fetches a surface's inputs on the worker;
    /// <paramref name="compute"/> fills one strip, calling <see cref="ForEachRow"/> for its rows.
    /// </summary>
    public static Task Run<TSettings, TSurface>(
        TexturePaintCommandContextV2 context,
        StripFrame frame,
        int degree,
        IReadOnlyList<TexturePaintChannel> outputs,
        Func<TexturePaintCommandContextV2, TSettings> readSettings,
        Func<TexturePaintCommandContextV2, TSettings, string, TSurface> prepare,
        Func<StripJob<TSettings, TSurface>, IStripBuffers> compute
    )
    {
        ArgumentNullException.ThrowIfNull(context);
        var early = frame.SettingsOnWorker ? default : readSettings(context);
        var token = context.cancellationToken;
        // The whole run, its tile writes and their packing included, stays on threads below the frame's: on the
        // pool it would take a core from the frame between the strips' rows.
        var threads = new BackgroundThreads(Math.Max(1, degree), "Plug-in rows");
        var run = Task.Factory.StartNew(
            () =>
            {
                var settings = frame.SettingsOnWorker ? readSettings(context) : early!;
                var surfaces = context.source.surfaceIds;
                var n = surfaces.Count;
                for (var i = 0; i < n; i++)
                {
                    token.ThrowIfCancellationRequested();
                    var surfaceId = surfaces[i];
                    var groups = Groups(context, surfaceId, outputs);
                    if (groups.Count == 0)
                        continue;
                    var inputs = prepare(context, settings, surfaceId);
                    // A plug-in answers no inputs for a surface it cannot run on, such as one without its source.
                    if (inputs is null)
                        continue;
                    foreach (var group in groups)
                        RunGroup(
                            context,
                            frame,
                            new StripRun(degree, threads),
                            settings,
                            surfaceId,
                            inputs,
                            group,
                            i,
                            n,
                            compute
                        );
                }
                if (frame.FinalReport)
                    context.progress?.Report(1);
            },
            token,
            // Code inside that starts a task of its own without a scheduler gets the pool, not these threads.
            TaskCreationOptions.DenyChildAttach | TaskCreationOptions.HideScheduler,
            threads
        );
        // Also when the run is cancelled before it starts; from the pool, so that the threads can be waited for.
        _ = run.ContinueWith(
            _ => threads.Dispose(),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default
        );
        return run;
    }

    /// <summary>
    /// Runs the body for every row of a strip in parallel, stopping with a cancellation error. The rows run on
    /// threads of their own below the frame's priority: on a machine whose cores also draw the stage, as a
    /// software rasteriser's do, the frame would otherwise share them evenly with the generator and double.
    /// </summary>
    public static void ForEachRow(int rows, int degree, CancellationToken token, Action<int> body)
    {
        if (rows <= 0)
            return;
        using var threads = new BackgroundThreads(Math.Clamp(degree, 1, rows), "Plug-in rows");
        ForEachRow(rows, new StripRun(degree, threads), token, body);
    }

    /// <summary>
    /// The same on a run's own threads; called from one of them, that thread takes rows too, so the loop keeps
    /// to the degree.
    /// </summary>
    internal static void ForEachRow(
        int rows,
        StripRun run,
        CancellationToken token,
        Action<int> body
    )
    {
        if (rows <= 0)
            return;
        Parallel.For(
            0,
            rows,
            new ParallelOptions
            {
                CancellationToken = token,
                MaxDegreeOfParallelism = run.Degree,
                TaskScheduler = run.Threads,
            },
            body
        );
    }

    /// <summary>A float in 0..1 as a byte: clamped, times 255, halves to even; NaN as 0.</summary>
    public static byte ToByte(float value) =>
        (byte)
            MathF.Round(
                float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1) * 255f,
                MidpointRounding.ToEven
            );

    public static Color32 To32(float r, float g, float b, float a) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public static Color32 To32(Color c) => To32(c.R, c.G, c.B, c.A);

    /// <summary>The outputs with channel info, or the mask's size in a layer-mask run, grouped by size in first order.</summary>
    internal static List<StripGroup> Groups(
        TexturePaintCommandContextV2 context,
        string surfaceId,
        IReadOnlyList<TexturePaintChannel> outputs
    )
    {
        var groups = new List<StripGroup>();
        if (context.target == TexturePaintPluginTarget.LayerMask)
        {
            var mask = context.source.GetMask(surfaceId);
            if (mask is not null && mask.height >= 1 && mask.width >= 1)
                groups.Add(
                    new StripGroup(
                        mask.width,
                        mask.height,
                        [new Target(TexturePaintChannel.Custom, mask.width, mask.height)]
                    )
                );
            return groups;
        }
        var bySize = new Dictionary<long, List<Target>>();
        var order = new List<long>();
        foreach (var channel in outputs)
        {
            var info = context.source.GetChannelInfo(surfaceId, channel);
            if (info is null)
                continue;
            var key = ((long)info.width << 32) | (uint)info.height;
            if (!bySize.TryGetValue(key, out var list))
            {
                bySize[key] = list = [];
                order.Add(key);
            }
            list.Add(new Target(channel, info.width, info.height));
        }
        foreach (var key in order)
        {
            var targets = bySize[key];
            if (targets[0].height >= 1 && targets[0].width >= 1)
                groups.Add(new StripGroup(targets[0].width, targets[0].height, targets));
        }
        return groups;
    }

    private static void RunGroup<TSettings, TSurface>(
        TexturePaintCommandContextV2 context,
        StripFrame frame,
        StripRun run,
        TSettings settings,
        string surfaceId,
        TSurface inputs,
        StripGroup group,
        int surfaceIndex,
        int surfaceCount,
        Func<StripJob<TSettings, TSurface>, IStripBuffers> compute
    )
    {
        var mask = context.target == TexturePaintPluginTarget.LayerMask;
        var step = frame.StripHeight;
        for (var yStart = 0; yStart < group.height; yStart += step)
        {
            if (frame.CancelEachStrip)
                context.cancellationToken.ThrowIfCancellationRequested();
            var rows = Math.Min(step, group.height - yStart);
            var job = new StripJob<TSettings, TSurface>(
                settings,
                inputs,
                surfaceId,
                group,
                yStart,
                rows,
                run,
                context.cancellationToken
            );
            var buffers = compute(job);
            if (buffers.Covered)
            {
                var rect = new PixelRect(0, yStart, group.width, rows);
                foreach (var target in group.targets)
                {
                    var pixels = buffers.Pixels(target.channel);
                    if (mask)
                        context.WriteMaskTileCompactOwned(
                            surfaceId,
                            rect,
                            pixels,
                            frame.Blend,
                            frame.Opacity
                        );
                    else
                        context.WriteTileCompactOwned(
                            surfaceId,
                            target.channel,
                            rect,
                            pixels,
                            ColourSpace(frame, target.channel),
                            frame.Blend,
                            frame.Opacity
                        );
                }
            }
            if (frame.ProgressPerStrip)
                context.progress?.Report(
                    ((yStart + rows) / (float)group.height + surfaceIndex)
                        / Math.Max(1, surfaceCount)
                );
        }
    }

    private static TexturePaintPluginColorSpace ColourSpace(
        StripFrame frame,
        TexturePaintChannel channel
    ) =>
        (
            frame.ColourByUtility
                ? TexturePaintChannelUtility.IsColor(channel)
                : channel == TexturePaintChannel.Albedo
        )
            ? TexturePaintPluginColorSpace.Linear
            : TexturePaintPluginColorSpace.Data;
}

/// <summary>One strip to compute: the run's settings, the surface's inputs, the group and the rows.</summary>
internal readonly record struct StripJob<TSettings, TSurface>(
    TSettings settings,
    TSurface inputs,
    string surfaceId,
    StripGroup group,
    int yStart,
    int rows,
    StripRun run,
    CancellationToken token
)
{
    public int width => group.width;

    public int height => group.height;

    public int degree => run.Degree;

    public void ForEachRow(Action<int> body) => ExampleStrips.ForEachRow(rows, run, token, body);
}

/// <summary>A run's row parallelism and the threads below the frame's priority that its rows run on.</summary>
internal readonly record struct StripRun(int Degree, BackgroundThreads Threads);

/// <summary>The command plug-ins of the example set, runnable at a chosen row parallelism.</summary>
internal interface IExampleCommand
{
    Task ExecuteAsync(TexturePaintCommandContextV2 context, int degree);
}

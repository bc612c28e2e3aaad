using System.CommandLine;
using Brelvin.Engine;
using DesktopProgram = Brelvin.Desktop.Program;

namespace Brelvin.Tour;

/// <summary>
/// Plays the real app through scripted stops with a hidden window and a hand-held clock, and writes a picture of each
/// stop, a contact sheet of each area and report.json. With --window it opens one scene in a real window instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var outFolder = new Option<string>("--out")
        {
            Description = "Where the pictures and report.json go.",
            DefaultValueFactory = _ => "tour-out",
        };
        var tier = new Option<string?>("--tier")
        {
            Description = "The quality tier, low or high; a new player's settings without it.",
        };
        tier.AcceptOnlyFromAmong("low", "high");
        var size = new Option<string>("--size")
        {
            Description = "The window's size, as WxH.",
            DefaultValueFactory = _ => "1280x720",
        };
        var list = new Option<bool>("--list") { Description = "Prints the stops' names and ends." };
        var stages = new Option<bool>("--stages")
        {
            Description =
                "Also prints what each camera's stages cost at every stop, drawing finished after each; with --window and --frame-log, adds them to each frame's line.",
        };
        var orders = new Option<bool>("--orders")
        {
            Description =
                "Draws every stop's measured frames with the hall's broad surfaces last and first in turn (so its frame figure mixes both), and prints the median frame of each order, what each shades and how their pictures differ.",
        };
        var window = new Option<string?>("--window")
        {
            Description =
                "Opens this scene in a real window on the machine's clock, for the window test.",
        };
        var data = new Option<string?>("--data")
        {
            Description = "The data folder for --window; a fresh one otherwise.",
        };
        var frameLog = new Option<string?>("--frame-log")
        {
            Description =
                "With --window, writes a line a frame to this file: the clock's seconds, the time since the last frame started, and the frame's whole, update and draw times in ms; last, whether the frame took a pointer move and whether the left button was held, 1 or 0 each.",
        };
        var phases = new Option<bool>("--phases")
        {
            Description =
                "With --window and --frame-log, ends each frame's line with where its time went, phase by phase, and the main thread's compiling and the collections in it.",
        };
        var compileLog = new Option<string?>("--compile-log")
        {
            Description =
                "With --window, writes a line to this file for each method compiled on the main thread: when compiling began, how long it took in ms, the tier, and the method.",
        };
        var summary = new Option<string?>("--summary")
        {
            Description =
                "Prints what a window run of the dismemberment demo cost and ends: reads the run's folder, its frames.txt (the frame log), presses.txt (a line a press: the clock's seconds when it was sent, then its name) and app.log (the program's output).",
        };
        var processes = new Option<int>("--processes")
        {
            Description =
                "Plays the areas in this many processes at once and merges their reports; its frame figures are no reference for the budgets.",
            DefaultValueFactory = _ => 1,
        };
        var fromInput = new Option<bool>(TourParts.AreasFromInput)
        {
            Description =
                "Plays the areas whose stops' names come on the input, a line each, asking for each; for --processes.",
            Hidden = true,
        };
        var names = new Argument<string[]>("NAME")
        {
            Description =
                "Stops to play: a whole name or the start of several. Every stop without one.",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var root = new RootCommand(
            "Plays Brelvin through scripted stops and reports what each shows and costs."
        )
        {
            outFolder,
            tier,
            size,
            list,
            stages,
            orders,
            window,
            data,
            frameLog,
            phases,
            compileLog,
            summary,
            processes,
            fromInput,
            names,
        };
        root.SetAction(parsed =>
        {
            if (parsed.GetValue(summary) is { } run)
                return Summarise(run);
            TourScenes.RegisterAll();
            var stops = TourScenes.Stops;
            if (parsed.GetValue(list))
            {
                foreach (var stop in stops)
                    Console.WriteLine(stop.Name);
                return 0;
            }
            var sizeText = parsed.GetValue(size)!;
            if (!DesktopProgram.TryParseSize(sizeText, out var width, out var height))
            {
                Console.Error.WriteLine($"The size '{sizeText}' is not WxH, such as 1280x720.");
                return 2;
            }
            if (parsed.GetValue(window) is { } scene)
                return OpenWindow(
                    scene,
                    width,
                    height,
                    parsed.GetValue(data),
                    parsed.GetValue(frameLog),
                    parsed.GetValue(stages),
                    parsed.GetValue(phases),
                    parsed.GetValue(compileLog)
                );
            var chosen = StopSelection.Pick(stops, parsed.GetValue(names) ?? [], out var unmatched);
            if (unmatched.Count > 0)
            {
                Console.Error.WriteLine(
                    $"No stop is named or begins with {string.Join(", ", unmatched.Select(u => $"'{u}'"))}. "
                        + $"The stops: {string.Join(", ", stops.Select(s => s.Name))}."
                );
                return 2;
            }
            QualityTier? quality = parsed.GetValue(tier) switch
            {
                "low" => QualityTier.Low,
                "high" => QualityTier.High,
                _ => null,
            };
            var apart = parsed.GetValue(processes);
            if (apart < 1)
            {
                Console.Error.WriteLine($"--processes must be 1 or more, not {apart}.");
                return 2;
            }
            if (apart > 1)
                return TourParts.Play(
                    Path.GetFullPath(parsed.GetValue(outFolder)!),
                    chosen,
                    apart,
                    [
                        .. parsed.GetValue(tier) is { } t ? ["--tier", t] : Array.Empty<string>(),
                        "--size",
                        $"{width}x{height}",
                        .. parsed.GetValue(stages) ? ["--stages"] : Array.Empty<string>(),
                    ],
                    Console.Out
                );
            var options = new TourOptions(
                Path.GetFullPath(parsed.GetValue(outFolder)!),
                quality,
                $"{width}x{height}",
                parsed.GetValue(stages),
                parsed.GetValue(orders),
                // Side by side, a process's memory is shared with the others and the tests, and its figures are no
                // reference: what an area made goes once it ends. Alone, the stops play on as they always have.
                FreeBetweenAreas: parsed.GetValue(fromInput)
            );
            var apartPart = parsed.GetValue(fromInput);
            return Tour(
                options,
                width,
                height,
                apartPart ? TourParts.FromInput(stops, Console.In, Console.Out) : chosen,
                // Beside the other parts, the tests and each other, a plug-in's run would get next to nothing
                // in the idle class; there no frame is timed, so its threads stay merely nice.
                idleBackgroundThreads: !apartPart
            );
        });
        return root.Parse(args).Invoke();
    }

    private static int Summarise(string run)
    {
        try
        {
            var summary = WindowRunSummary.Read(
                File.ReadLines(Path.Combine(run, "frames.txt")),
                File.ReadLines(Path.Combine(run, "presses.txt")),
                File.ReadAllText(Path.Combine(run, "app.log"))
            );
            Console.Write(summary.Text());
            return 0;
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Console.Error.WriteLine($"The window run in '{run}' can't be summarised: {e.Message}");
            return 1;
        }
    }

    private static int Tour(
        TourOptions options,
        int width,
        int height,
        IEnumerable<Stop> stops,
        bool idleBackgroundThreads
    )
    {
        var data = Path.Combine(
            Path.GetTempPath(),
            "brelvin-tour-" + Guid.NewGuid().ToString("N")[..12]
        );
        var clock = new ManualClock();
        Log.ToConsole = false;
        try
        {
            using var host = Host.Open(
                new HostOptions
                {
                    Width = width,
                    Height = height,
                    Visible = false,
                    Clock = clock,
                    DataFolder = data,
                    ResourceFolder = DesktopProgram.ResourceFolder(),
                    StartScene = TourScenes.Blank,
                    IdleBackgroundThreads = idleBackgroundThreads,
                }
            );
            // As the program does once its first picture is up; the tour has no picture before its first stop.
            var figures = new Brelvin.Characters.TableFigurePrefetch();
            figures.Begin();
            return TourRun.Play(host, clock, options, stops, Console.Out, begun: figures.Work);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    private static int OpenWindow(
        string scene,
        int width,
        int height,
        string? data,
        string? frameLog,
        bool stages,
        bool phases,
        string? compileLog
    )
    {
        using var frames = frameLog is null ? null : new WindowFrameLog(frameLog);
        using var compiles = compileLog is null ? null : new WindowCompileLog(compileLog);
        if (phases)
            frames?.WritePhases();
        try
        {
            using var host = Host.Open(
                new HostOptions
                {
                    Width = width,
                    Height = height,
                    DataFolder = data
                        ?? Path.Combine(
                            Path.GetTempPath(),
                            "brelvin-window-" + Guid.NewGuid().ToString("N")[..12]
                        ),
                    ResourceFolder = DesktopProgram.ResourceFolder(),
                    StartScene = scene,
                    IdleBackgroundThreads = true,
                }
            );
            if (frames is not null && stages)
                frames.MeasureStages(host.Pipeline);
            return host.Run();
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}

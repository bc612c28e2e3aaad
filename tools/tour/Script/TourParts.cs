using System.Diagnostics;
using System.Globalization;

namespace Brelvin.Tour;

/// <summary>
/// Plays the tour's areas in several processes at once, each with its own out folder and data folder, and merges
/// what they found into one report.json and one folder of pictures. An area stays whole in one process, in the
/// tour's order, so that a stop meets what the stops before it in its area left. The areas wait in one queue, the
/// longest first, and a process that has finished one asks for the next: a machine busy with other work, or a stop
/// that got quicker since its seconds were recorded, leaves no process idle while another has areas to go. Frame
/// figures measured side by side are no reference for the budgets: a run in one process gives those.
/// </summary>
public static class TourParts
{
    /// <summary>One process: the stops it was handed, area by area, and the folder it writes to.</summary>
    public sealed record Part(int Index, List<Stop> Stops, string Folder);

    // An area's length is the sum of its stops' seconds in a run before; a stop not found there counts as the mean
    // of those found, or as one when none is.
    private static double Usual(
        IReadOnlyList<Stop> stops,
        IReadOnlyDictionary<string, double> seconds
    )
    {
        var known = stops.Where(s => seconds.ContainsKey(s.Name)).Select(s => seconds[s.Name]);
        return known.Any() ? known.Average() : 1;
    }

    private static double Length(
        List<Stop> area,
        IReadOnlyDictionary<string, double> seconds,
        double usual
    ) => area.Sum(s => seconds.GetValueOrDefault(s.Name, usual));

    /// <summary>The tour's areas, each in the tour's order, the longest first.</summary>
    private static List<List<Stop>> LongestFirst(
        IReadOnlyList<Stop> stops,
        IReadOnlyDictionary<string, double> seconds
    )
    {
        var usual = Usual(stops, seconds);
        return
        [
            .. stops
                .GroupBy(s => s.Area)
                .Select(a => a.ToList())
                .OrderByDescending(a => Length(a, seconds, usual)),
        ];
    }

    /// <summary>The line a process playing areas from its input writes when it is ready for the next one.</summary>
    public const string ReadyForArea = "-- ready for the next area";

    /// <summary>
    /// The tour's areas, the longest first (an area's length the sum of its stops' seconds in a run before), each handed out once to
    /// whichever process asks first.
    /// </summary>
    public sealed class AreaQueue(
        IReadOnlyList<Stop> stops,
        IReadOnlyDictionary<string, double> seconds
    )
    {
        private readonly Queue<List<Stop>> areas = new(LongestFirst(stops, seconds));

        /// <summary>The next area's stops in the tour's order, or none once every area is handed out.</summary>
        public List<Stop>? Next()
        {
            lock (areas)
                return areas.TryDequeue(out var area) ? area : null;
        }

        /// <summary>How many areas are still to be handed out.</summary>
        public int Count
        {
            get
            {
                lock (areas)
                    return areas.Count;
            }
        }
    }

    /// <summary>
    /// Runs at most <paramref name="processes"/> processes, each with <paramref name="passOn"/> (the tier, the size),
    /// that take the areas from one queue as they finish the last, their lines printed as they come with the part's
    /// number before them; then merges the parts into <paramref name="outFolder"/>. 0 when every stop was reached
    /// cleanly.
    /// </summary>
    public static int Play(
        string outFolder,
        IReadOnlyList<Stop> stops,
        int processes,
        IReadOnlyList<string> passOn,
        TextWriter output
    )
    {
        Directory.CreateDirectory(outFolder);
        var previous = Path.Combine(outFolder, "report.json");
        var seconds = Recorded(
            File.Exists(previous) ? TourReport.Read(previous).Stops : [],
            ShippedSeconds()
        );
        var queue = new AreaQueue(stops, seconds);
        var parts = Enumerable
            .Range(1, Math.Min(processes, queue.Count))
            .Select(i => new Part(i, [], Path.Combine(outFolder, $"part-{i}")))
            .ToList();
        var ended = parts.Select(p => Start(p, queue, passOn, output)).ToList();
        var codes = ended.Select(p => p.Result).ToList();
        return Merge(outFolder, parts, codes, output);
    }

    /// <summary>
    /// The seconds to share the areas out by: each stop's from the run before where that run reached it, and the
    /// source's recorded figure where it did not. A stop the run before never reached (its process killed, say)
    /// took no time there, and counting it as none would hand its area out last, where it alone sets the run's end.
    /// </summary>
    public static Dictionary<string, double> Recorded(
        IEnumerable<StopReport> before,
        IReadOnlyDictionary<string, double> shipped
    )
    {
        var seconds = new Dictionary<string, double>(shipped, StringComparer.Ordinal);
        foreach (var stop in before)
            if (stop.Seconds > 0)
                seconds[stop.Name] = stop.Seconds;
        return seconds;
    }

    /// <summary>
    /// The seconds each stop took in a run recorded with the source ("stop-seconds.txt", a name and a number a line),
    /// so that a fresh clone, which has no report of its own yet, still shares the areas out by length.
    /// </summary>
    public static Dictionary<string, double> ShippedSeconds()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "stop-seconds.txt");
        var seconds = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return seconds;
        foreach (var line in File.ReadLines(path))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (
                parts.Length == 2
                && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var value)
            )
                seconds[parts[0]] = value;
        }
        return seconds;
    }

    private static Task<int> Start(
        Part part,
        AreaQueue queue,
        IReadOnlyList<string> passOn,
        TextWriter output
    )
    {
        if (Directory.Exists(part.Folder))
            Directory.Delete(part.Folder, recursive: true);
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Brelvin.Tour.dll", the program is the dll's first argument; run by its own launcher, none.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(TourParts).Assembly.Location);
        start.ArgumentList.Add("--out");
        start.ArgumentList.Add(part.Folder);
        foreach (var a in passOn)
            start.ArgumentList.Add(a);
        start.ArgumentList.Add(AreasFromInput);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var prefix = $"[{part.Index}] ";
        void Print(object _, DataReceivedEventArgs line)
        {
            if (line.Data is null)
                return;
            if (line.Data == ReadyForArea)
            {
                HandOut(process, part, queue);
                return;
            }
            lock (output)
                output.WriteLine(prefix + line.Data);
        }
        process.OutputDataReceived += Print;
        process.ErrorDataReceived += Print;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return Task.Run(async () =>
        {
            await process.WaitForExitAsync();
            var code = process.ExitCode;
            process.Dispose();
            return code;
        });
    }

    /// <summary>The option that has a process take its areas, a line of stop names each, from its input.</summary>
    public const string AreasFromInput = "--areas-from-input";

    // The next area's names on one line; once none is left, the end of the input tells the process to finish.
    private static void HandOut(Process process, Part part, AreaQueue queue)
    {
        var area = queue.Next();
        try
        {
            if (area is null)
            {
                process.StandardInput.Close();
                return;
            }
            lock (part.Stops)
                part.Stops.AddRange(area);
            process.StandardInput.WriteLine(string.Join(' ', area.Select(s => s.Name)));
            process.StandardInput.Flush();
        }
        catch (IOException)
        {
            // The process ended while its area was on the way: its stops count as not reached when merged.
        }
    }

    /// <summary>
    /// The stops of the areas that the process playing them is handed on its input, a line of names each: it says
    /// <see cref="ReadyForArea"/> on <paramref name="output"/> when it wants the next, and ends with its input.
    /// </summary>
    public static IEnumerable<Stop> FromInput(
        IReadOnlyList<Stop> all,
        TextReader input,
        TextWriter output
    )
    {
        var byName = all.ToDictionary(s => s.Name, StringComparer.Ordinal);
        while (true)
        {
            output.WriteLine(ReadyForArea);
            output.Flush();
            if (input.ReadLine() is not { } line)
                yield break;
            foreach (var name in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                yield return byName.TryGetValue(name, out var stop)
                    ? stop
                    : throw new ArgumentException($"The tour has no stop named '{name}'.");
        }
    }

    /// <summary>
    /// Merges the parts' reports, pictures and contact sheets into <paramref name="outFolder"/>, in the tour's order
    /// of the parts' stops. A stop that a part's report lacks (its process ended before writing it) counts as not
    /// reached, with the process's exit code. 0 when every stop was reached cleanly.
    /// </summary>
    public static int Merge(
        string outFolder,
        IReadOnlyList<Part> parts,
        IReadOnlyList<int> codes,
        TextWriter output
    )
    {
        var found = new Dictionary<string, StopReport>();
        var floors = new List<(double Lit, double Textured)>();
        string tier = "default",
            size = "";
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var path = Path.Combine(part.Folder, "report.json");
            if (File.Exists(path))
            {
                var read = TourReport.Read(path);
                (tier, size) = (read.Tier, read.Size);
                floors.Add((read.LitMs, read.TexturedMs));
                foreach (var stop in read.Stops)
                    found[stop.Name] = stop;
                foreach (var file in Directory.GetFiles(part.Folder, "*.png"))
                    File.Move(
                        file,
                        Path.Combine(outFolder, Path.GetFileName(file)),
                        overwrite: true
                    );
                Directory.Delete(part.Folder, recursive: true);
            }
            foreach (var stop in part.Stops)
                if (!found.ContainsKey(stop.Name))
                {
                    var lost = new StopReport { Name = stop.Name };
                    lost.Errors.Add(
                        $"not reached: the tour's process {part.Index} ended with code {codes[i]} without reporting it"
                    );
                    found[stop.Name] = lost;
                }
        }
        var reports = parts.SelectMany(p => p.Stops).Select(s => found[s.Name]).ToList();
        TourReport.Write(
            Path.Combine(outFolder, "report.json"),
            tier,
            size,
            floors.Count > 0 ? floors.Average(f => f.Lit) : 0,
            floors.Count > 0 ? floors.Average(f => f.Textured) : 0,
            reports,
            parts.Count
        );
        var failed = reports.Where(r => !r.Passed).ToList();
        foreach (var r in failed)
            output.WriteLine(
                $"FAILED stop {r.Name}: "
                    + string.Join(
                        "; ",
                        r.Errors.Concat(r.Missing.Select(m => "missing " + m))
                            .Select(TourRun.FirstLine)
                    )
            );
        for (var i = 0; i < parts.Count; i++)
            if (codes[i] != 0)
                output.WriteLine(
                    $"FAILED: the tour's process {parts[i].Index} ended with code {codes[i]}."
                );
        output.WriteLine(
            failed.Count == 0
                ? $"{reports.Count} stops reached, in {parts.Count} processes."
                : $"{failed.Count} of {reports.Count} stops failed; see {Path.Combine(outFolder, "report.json")}."
        );
        return failed.Count == 0 && codes.All(c => c == 0) ? 0 : 1;
    }
}

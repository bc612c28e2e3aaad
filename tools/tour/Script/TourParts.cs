using System.Diagnostics;
using System.Globalization;

namespace Brelvin.Tour;

/// <summary>
/// Plays the tour's areas in several processes at once, each with its own out folder and data folder, and merges
/// what they found into one report.json and one folder of pictures. An area stays whole in one process, in the
/// tour's order, so that a stop meets what the stops before it in its area left. Frame figures measured side by side
/// are no reference for the budgets: a run in one process gives those.
/// </summary>
public static class TourParts
{
    /// <summary>One process's share: the stops it plays and the folder it writes to.</summary>
    public sealed record Part(int Index, List<Stop> Stops, string Folder);

    /// <summary>
    /// Shares the areas out among at most <paramref name="processes"/> parts, the longest first to the part with the
    /// least so far. An area's length is the sum of its stops' seconds in <paramref name="seconds"/> (a run before),
    /// and a stop not found there counts as the mean of those found, or as one when none is.
    /// </summary>
    public static List<List<Stop>> Split(
        IReadOnlyList<Stop> stops,
        int processes,
        IReadOnlyDictionary<string, double> seconds
    )
    {
        if (processes < 1)
            throw new ArgumentOutOfRangeException(
                nameof(processes),
                "The tour needs at least one process."
            );
        var known = stops.Where(s => seconds.ContainsKey(s.Name)).Select(s => seconds[s.Name]);
        var usual = known.Any() ? known.Average() : 1;
        var areas = stops
            .GroupBy(s => s.Area)
            .Select(a =>
                (Stops: a.ToList(), Length: a.Sum(s => seconds.GetValueOrDefault(s.Name, usual)))
            )
            .OrderByDescending(a => a.Length)
            .ToList();
        var parts = Enumerable
            .Range(0, Math.Min(processes, areas.Count))
            .Select(_ => (Stops: new List<Stop>(), Length: 0.0))
            .ToList();
        foreach (var area in areas)
        {
            var least = parts.IndexOf(parts.MinBy(p => p.Length));
            parts[least] = (
                parts[least].Stops.Concat(area.Stops).ToList(),
                parts[least].Length + area.Length
            );
        }
        // Each part plays its stops in the tour's order.
        var order = stops.Select((s, i) => (s, i)).ToDictionary(x => x.s, x => x.i);
        return [.. parts.Select(p => p.Stops.OrderBy(s => order[s]).ToList())];
    }

    /// <summary>
    /// Runs each part in a process of its own, with <paramref name="passOn"/> (the tier, the size) and the names of
    /// its stops, its lines printed as they come with the part's number before them; then merges the parts into
    /// <paramref name="outFolder"/>. 0 when every stop was reached cleanly.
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
        var seconds = File.Exists(previous)
            ? TourReport.Read(previous).Stops.ToDictionary(s => s.Name, s => s.Seconds)
            : ShippedSeconds();
        var parts = Split(stops, processes, seconds)
            .Select((s, i) => new Part(i + 1, s, Path.Combine(outFolder, $"part-{i + 1}")))
            .ToList();
        var ended = parts.Select(p => Start(p, passOn, output)).ToList();
        var codes = ended.Select(p => p.Result).ToList();
        return Merge(outFolder, parts, codes, output);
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

    private static Task<int> Start(Part part, IReadOnlyList<string> passOn, TextWriter output)
    {
        if (Directory.Exists(part.Folder))
            Directory.Delete(part.Folder, recursive: true);
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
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
        foreach (var stop in part.Stops)
            start.ArgumentList.Add(stop.Name);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var prefix = $"[{part.Index}] ";
        void Print(object _, DataReceivedEventArgs line)
        {
            if (line.Data is null)
                return;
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

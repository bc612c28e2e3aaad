/*
 * Stores a run's figures as one indented JSON object and turns such a file back into objects.
 * Write and Read share no state, only the property names, so a name changed in one must change in
 * the other. Write streams the run's values and then the stops in the order given; Read parses the
 * whole text first and builds the stops in that same order. Figures come back rounded, and neither
 * the process count nor a stop's Stages are part of what Read returns.
 */
using System.Text.Json;

namespace Brelvin.Tour;

/// <summary>
/// Writes and reads report.json: the machine's reference pass times, the run's tier and size, then a row for each
/// stop. A run split over several processes says how many; its frame figures were measured side by side and are no
/// reference for the budgets.
/// </summary>
public static class TourReport
{
    /// <summary>A report as read back: what <see cref="Write"/> was given.</summary>
    public sealed record Contents(
        string Tier,
        string Size,
        double LitMs,
        double TexturedMs,
        List<StopReport> Stops
    );

    public static void Write(
        string path,
        string tier,
        string size,
        double litMs,
        double texturedMs,
        IReadOnlyList<StopReport> stops,
        int processes = 1
    )
    {
        using var stream = File.Create(path);
        // Declared after the stream, so it is disposed first and flushes its buffered text while
        // the file is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        // The writer throws on NaN and infinity, so every time passed in must be finite.
        json.WriteNumber("litMs", Math.Round(litMs, 2));
        json.WriteNumber("texturedMs", Math.Round(texturedMs, 2));
        json.WriteString("tier", tier);
        json.WriteString("size", size);
        // Left out for a single process, so a report without this property was not split.
        if (processes > 1)
            json.WriteNumber("processes", processes);
        json.WriteStartArray("stops");
        foreach (var s in stops)
        {
            json.WriteStartObject();
            json.WriteString("name", s.Name);
            json.WriteString("scene", s.Scene);
            json.WriteString("picture", s.Picture);
            json.WriteNumber("loadMs", Math.Round(s.LoadMs, 2));
            // Kept to three places: 0.0164 is stored as 0.016, where two places would make it
            // 0.02.
            json.WriteNumber("updateMs", Math.Round(s.UpdateMs, 3));
            json.WriteNumber("frameMs", Math.Round(s.FrameMs, 3));
            json.WriteNumber("passes", Math.Round(s.Passes, 2));
            json.WriteNumber("drawCalls", s.DrawCalls);
            json.WriteNumber("bytesPerFrame", s.BytesPerFrame);
            WriteList(json, "errors", s.Errors);
            WriteList(json, "missing", s.Missing);
            json.WriteNumber("seconds", Math.Round(s.Seconds, 2));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Reads a report that <see cref="Write"/> wrote.</summary>
    public static Contents Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        var stops = new List<StopReport>();
        foreach (var s in root.GetProperty("stops").EnumerateArray())
        {
            // GetProperty throws when a name is absent, so a row must have all of these but
            // seconds, which then reads as 0. A JSON null among the strings becomes empty text.
            var stop = new StopReport
            {
                Name = s.GetProperty("name").GetString() ?? "",
                Scene = s.GetProperty("scene").GetString() ?? "",
                Picture = s.GetProperty("picture").GetString() ?? "",
                LoadMs = s.GetProperty("loadMs").GetDouble(),
                UpdateMs = s.GetProperty("updateMs").GetDouble(),
                FrameMs = s.GetProperty("frameMs").GetDouble(),
                Passes = s.GetProperty("passes").GetDouble(),
                DrawCalls = s.GetProperty("drawCalls").GetInt32(),
                BytesPerFrame = s.GetProperty("bytesPerFrame").GetInt64(),
                Seconds = s.TryGetProperty("seconds", out var seconds) ? seconds.GetDouble() : 0,
            };
            // The lists have no setter and are filled in place, after which Passed answers as it
            // did for the stop that was written.
            stop.Errors.AddRange(Strings(s, "errors"));
            stop.Missing.AddRange(Strings(s, "missing"));
            stops.Add(stop);
        }
        return new Contents(
            root.GetProperty("tier").GetString() ?? "",
            root.GetProperty("size").GetString() ?? "",
            root.GetProperty("litMs").GetDouble(),
            root.GetProperty("texturedMs").GetDouble(),
            stops
        );
    }

    /// <summary>
    /// Runs only when enumerated, so the caller must use it up before the document is disposed;
    /// Read does so through AddRange.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement stop, string name) =>
        stop.GetProperty(name).EnumerateArray().Select(e => e.GetString() ?? "");

    /// <summary>
    /// An empty list still writes an empty array, which Read needs because it looks the name up
    /// with no fallback.
    /// </summary>
    private static void WriteList(Utf8JsonWriter json, string name, List<string> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
            json.WriteStringValue(v);
        json.WriteEndArray();
    }
}

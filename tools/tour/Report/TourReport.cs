using System.Text.Json;

namespace Brelvin.Tour;

/// <summary>Writes report.json: the machine's reference pass times, the run's tier and size, then a row for each stop.</summary>
public static class TourReport
{
    public static void Write(
        string path,
        string tier,
        string size,
        double litMs,
        double texturedMs,
        IReadOnlyList<StopReport> stops
    )
    {
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("litMs", Math.Round(litMs, 2));
        json.WriteNumber("texturedMs", Math.Round(texturedMs, 2));
        json.WriteString("tier", tier);
        json.WriteString("size", size);
        json.WriteStartArray("stops");
        foreach (var s in stops)
        {
            json.WriteStartObject();
            json.WriteString("name", s.Name);
            json.WriteString("scene", s.Scene);
            json.WriteString("picture", s.Picture);
            json.WriteNumber("loadMs", Math.Round(s.LoadMs, 2));
            json.WriteNumber("updateMs", Math.Round(s.UpdateMs, 3));
            json.WriteNumber("frameMs", Math.Round(s.FrameMs, 3));
            json.WriteNumber("passes", Math.Round(s.Passes, 2));
            json.WriteNumber("drawCalls", s.DrawCalls);
            json.WriteNumber("bytesPerFrame", s.BytesPerFrame);
            WriteList(json, "errors", s.Errors);
            WriteList(json, "missing", s.Missing);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteList(Utf8JsonWriter json, string name, List<string> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
            json.WriteStringValue(v);
        json.WriteEndArray();
    }
}

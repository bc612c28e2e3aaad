/*
 * Carries what one bake made over to the next, and writes the engine's index from the same
 * entries. Read fills Entries from the saved JSON, and Write and WriteIndex each turn whatever
 * Entries then holds back into a whole file. Both go through SortedKeys and Serialise, so equal
 * entries give equal bytes, which is what lets WriteIfChanged decide by comparing contents.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brelvin.Bake;

/// <summary>What the last bake made: for each key, the hash of its inputs, its file and its index entry.</summary>
public sealed class Manifest
{
    public const string FileName = ".bake-manifest.json";

    public sealed record Entry(string Hash, string Kind, string File, JsonObject Meta);

    public Dictionary<string, Entry> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads the manifest in <paramref name="folder"/>; a missing or damaged one means everything is remade.</summary>
    public static Manifest Read(string folder, TextWriter log)
    {
        var manifest = new Manifest();
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return manifest;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path))!.AsObject();
            foreach (var (key, node) in root["items"]!.AsObject())
            {
                var o = node!.AsObject();
                // The clone has no parent node, so Meta can later be placed in another JSON tree;
                // a node still owned by the parsed root would be refused there.
                manifest.Entries[key] = new Entry(
                    (string)o["hash"]!,
                    (string)o["kind"]!,
                    (string)o["file"]!,
                    o["meta"]!.DeepClone().AsObject()
                );
            }
        }
        catch (Exception e)
            when (e is JsonException or InvalidOperationException or NullReferenceException)
        {
            log.WriteLine(
                $"bake: the manifest {path} is damaged ({e.Message}); remaking everything."
            );
            // Entries stored before the fault go too: if the third item has no meta, the first two
            // are dropped with it.
            manifest.Entries.Clear();
        }
        return manifest;
    }

    public void Write(string folder)
    {
        var bytes = Serialise(w =>
        {
            w.WriteStartObject("items");
            foreach (var key in SortedKeys())
            {
                var e = Entries[key];
                w.WriteStartObject(key);
                w.WriteString("hash", e.Hash);
                w.WriteString("kind", e.Kind);
                w.WriteString("file", e.File);
                w.WritePropertyName("meta");
                e.Meta.WriteTo(w);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        });
        WriteIfChanged(Path.Combine(folder, FileName), bytes);
    }

    /// <summary>Writes the index that the engine reads: <c>{"assets": {key: {kind, file, meta}}}</c>.</summary>
    public void WriteIndex(string folder)
    {
        // The hash is left out, so inputs that change without altering any kind, file or meta
        // leave index.json untouched.
        var bytes = Serialise(w =>
        {
            w.WriteStartObject("assets");
            foreach (var key in SortedKeys())
            {
                var e = Entries[key];
                w.WriteStartObject(key);
                w.WriteString("kind", e.Kind);
                w.WriteString("file", e.File);
                w.WritePropertyName("meta");
                e.Meta.WriteTo(w);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        });
        WriteIfChanged(Path.Combine(folder, "index.json"), bytes);
    }

    private List<string> SortedKeys()
    {
        var keys = Entries.Keys.ToList();
        // Dictionary order is not guaranteed, and ordinal order does not vary with the machine's
        // culture: "B" comes before "a" everywhere.
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private static byte[] Serialise(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The inner using must end before the newline is added, because disposing the writer
        // flushes its buffered JSON into the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Leaves an unchanged file alone, so that nothing downstream sees it as new.</summary>
    internal static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return;
        // The bytes go to a neighbouring file first and are then renamed over the target, so an
        // interrupted write leaves the old content in place. A leftover .part file is overwritten
        // next time.
        var part = path + ".part";
        File.WriteAllBytes(part, bytes);
        File.Move(part, path, overwrite: true);
    }
}

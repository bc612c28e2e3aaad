/*
 * Brings an output folder in line with a list of bake items and reports what changed. Run first
 * plans a file for each key, so clashes stop it before the disk is touched, then drops manifest
 * entries and outputs that no longer fit the plan. Items whose hash or file doesn't match the
 * manifest are made by parallel workers, which put their results in concurrent collections. Once
 * the workers are done, one thread merges those results and writes the manifest and the index.
 */
using System.Collections.Concurrent;

namespace Brelvin.Bake;

/// <summary>What one run of the bake did.</summary>
public sealed record BakeResult(
    IReadOnlyList<string> Made,
    int UpToDate,
    IReadOnlyList<string> Removed,
    IReadOnlyList<(string Key, string Error)> Failed
)
{
    public bool Succeeded => Failed.Count == 0;
}

/// <summary>
/// Makes the items whose inputs changed since the last run, in parallel, deletes the outputs of items that are gone,
/// and writes the index. An unchanged item costs one hash of its inputs.
/// </summary>
public sealed class Baker(string outputFolder, TextWriter log, int jobs)
{
    /// <summary>
    /// Absolute, so that DeleteOutput can compare folder lengths against it.
    /// </summary>
    public string OutputFolder { get; } = Path.GetFullPath(outputFolder);

    /// <summary>
    /// An exception from planning or from InputHash ends the run before the manifest is written,
    /// while one from Make, other than running out of memory, only lands in Failed.
    /// </summary>
    public BakeResult Run(IReadOnlyList<BakeItem> items)
    {
        var files = PlanFiles(items);
        Directory.CreateDirectory(OutputFolder);
        var manifest = Manifest.Read(OutputFolder, log);

        var removed = new List<string>();
        // The loop removes entries, so it walks a copy.
        foreach (var (key, entry) in manifest.Entries.ToList())
        {
            // An entry survives only if its key is still planned to the same file. When just the
            // file name changes, say from a new extension, the old output and entry go and the
            // item is remade, but the key isn't listed as removed.
            var kept = files.TryGetValue(key, out var file) && file == entry.File;
            if (kept)
                continue;
            DeleteOutput(entry.File);
            manifest.Entries.Remove(key);
            if (file is null)
                removed.Add(key);
        }

        var stale = new List<(BakeItem Item, string Hash)>();
        var upToDate = 0;
        foreach (var item in items)
        {
            var hash = item.InputHash();
            // The file check makes an item again when its output was deleted by hand, even though
            // its inputs are unchanged.
            if (
                manifest.Entries.TryGetValue(item.Key, out var entry)
                && entry.Hash == hash
                && File.Exists(Path.Combine(OutputFolder, entry.File))
            )
                upToDate++;
            else
                stale.Add((item, hash));
        }

        var made = new ConcurrentBag<string>();
        var failed = new ConcurrentBag<(string, string)>();
        var done = new ConcurrentDictionary<string, Manifest.Entry>();
        var finished = 0;
        // MaxDegreeOfParallelism rejects 0 and takes -1 as unlimited, so any jobs value below 1 is
        // raised to one worker.
        Parallel.ForEach(
            stale,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) },
            s =>
            {
                var file = files[s.Item.Key];
                var path = Path.Combine(OutputFolder, file);
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    // Make writes beside the final file and the move comes only after it returns,
                    // so a failure halfway leaves an earlier output as it was.
                    var part = path + ".part";
                    var meta = s.Item.Make(part);
                    File.Move(part, path, overwrite: true);
                    done[s.Item.Key] = new Manifest.Entry(s.Hash, s.Item.Kind, file, meta);
                    made.Add(s.Item.Key);
                    Report($"[{Interlocked.Increment(ref finished)}/{stale.Count}] {s.Item.Key}");
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    File.Delete(path + ".part");
                    // A BakeException is already worded for the reader; anything else gets its
                    // type name for context.
                    var message =
                        e is BakeException ? e.Message : $"{e.GetType().Name}: {e.Message}";
                    failed.Add((s.Item.Key, message));
                    Report(
                        $"[{Interlocked.Increment(ref finished)}/{stale.Count}] {s.Item.Key} failed: {message}"
                    );
                }
            }
        );

        foreach (var (key, entry) in done)
            manifest.Entries[key] = entry;
        // With no entry, the next run finds the item stale and tries it again.
        foreach (var (key, _) in failed)
            manifest.Entries.Remove(key);
        foreach (var key in removed)
            Report($"removed {key}");
        manifest.Write(OutputFolder);
        manifest.WriteIndex(OutputFolder);

        // The bag's order depends on the threads, so sorting keeps the result the same from run to
        // run.
        var madeList = made.ToList();
        madeList.Sort(StringComparer.Ordinal);
        var failedList = failed.ToList();
        failedList.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return new BakeResult(madeList, upToDate, removed, failedList);
    }

    /// <summary>Where each key will be written; refuses two items for one key, or two keys for one file.</summary>
    private static Dictionary<string, string> PlanFiles(IReadOnlyList<BakeItem> items)
    {
        // Keys are compared exactly but files without case, so keys planned to Tap.png and tap.png
        // pass the first check and are refused by the second.
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var owners = new Dictionary<string, BakeItem>(StringComparer.Ordinal);
        // Case is ignored here because some file systems ignore it too.
        var byFile = new Dictionary<string, BakeItem>(StringComparer.OrdinalIgnoreCase);
        foreach (var item in items)
        {
            if (owners.TryGetValue(item.Key, out var other))
                throw new BakeException(
                    $"The key '{item.Key}' is made twice: by {other.Source} and by {item.Source}."
                );
            var file = ResourceKey.FileName(item.Key, item.Extension);
            if (byFile.TryGetValue(file, out var clash))
                throw new BakeException(
                    $"The keys '{clash.Key}' and '{item.Key}' would share the file {file}; rename one."
                );
            owners[item.Key] = item;
            byFile[file] = item;
            files[item.Key] = file;
        }
        return files;
    }

    private void DeleteOutput(string file)
    {
        // With output folder /out and file a/b/c.png, this tries /out/a/b, then /out/a, and stops
        // at /out because its length is no longer greater. A folder that still holds something
        // ends the climb early.
        var path = Path.Combine(OutputFolder, file);
        if (File.Exists(path))
            File.Delete(path);
        // Empty folders left behind would pile up as keys are renamed.
        for (
            var dir = Path.GetDirectoryName(path);
            dir is not null && dir.Length > OutputFolder.Length;
            dir = Path.GetDirectoryName(dir)
        )
        {
            if (!Directory.Exists(dir) || Directory.EnumerateFileSystemEntries(dir).Any())
                break;
            Directory.Delete(dir);
        }
    }

    /// <summary>
    /// Workers report at the same time, so the lock keeps their lines whole.
    /// </summary>
    private readonly Lock logLock = new();

    private void Report(string line)
    {
        lock (logLock)
            log.WriteLine("bake " + line);
    }
}

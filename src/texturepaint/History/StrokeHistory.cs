namespace Kavu.TexturePaint;

/// <summary>
/// Tile-based undo and redo of raster painting. Before a stroke changes a tile of a raster, the tile is copied on the
/// GPU ("before"); on commit the same tiles are copied again ("after") and the stroke goes onto the undo stack as one
/// group. Groups may carry a key so that a procedural stroke can take back its own newest result. The number of
/// groups and their estimated memory are bounded.
/// </summary>
public sealed class StrokeHistory : IDisposable
{
    private const long MinimumBudget = 1_048_576;

    private readonly List<Group> undo = [];
    private readonly List<Group> redo = [];
    private Group? pending;
    private long estimatedBytes;
    private long commitVersion;

    /// <summary>The most groups kept on the undo stack; values below 1 count as 1.</summary>
    public int Capacity { get; set; } = 32;

    /// <summary>Side of a history tile in pixels, used clamped to 32..512.</summary>
    public int TileSize { get; set; } = 128;

    /// <summary>The estimated memory kept; values below 1 MiB count as 1 MiB.</summary>
    public long MemoryBudgetBytes { get; set; } = 268_435_456;

    public long EstimatedMemoryBytes => estimatedBytes + (pending?.EstimatedBytes ?? 0);

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public long CommitVersion => commitVersion;

    public int PendingTileCount => pending?.Entries.Count ?? 0;

    /// <summary>Every tile kept for undo, counted without garbage: the studio shows it on every frame.</summary>
    public int UndoTileCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < undo.Count; i++)
                count += undo[i].Entries.Count;
            return count;
        }
    }

    internal int UndoGroupCount => undo.Count;

    internal int RedoGroupCount => redo.Count;

    internal IReadOnlyList<Entry> PendingEntries => pending?.Entries ?? [];

    public void Begin(string name, EditableTextureTarget? target, PixelRect rect)
    {
        BeginGroup(null);
        Include(name, target, rect);
    }

    /// <summary>Releases any pending group and starts a new, empty one with this key.</summary>
    public void BeginGroup(string? key)
    {
        ReleaseGroup(pending);
        pending = new Group(key);
    }

    /// <summary>Captures the "before" copies of the tiles of the rectangle not yet captured in the pending group.</summary>
    public void Include(string name, EditableTextureTarget? target, PixelRect rect)
    {
        if (target is null)
            return;
        var r = Clamp(rect, target.Width, target.Height);
        if (r.IsEmpty || target.Front is null)
            return;
        pending ??= new Group(null);
        var t = Math.Clamp(TileSize, 32, 512);
        var identity = target.Front.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var row = r.Y / t; row <= (r.Y + r.Height - 1) / t; row++)
        {
            for (var column = r.X / t; column <= (r.X + r.Width - 1) / t; column++)
            {
                var key = identity + ":" + column + ":" + row;
                if (!pending.Keys.Add(key))
                    continue;
                var tileRect = Clamp(
                    new PixelRect(column * t, row * t, t, t),
                    target.Width,
                    target.Height
                );
                var capture = BeginCapture(target.Front, tileRect);
                pending.Entries.Add(new Entry(target, tileRect, capture, name));
                if (capture is not null)
                    pending.EstimatedBytes += EstimateRawBytes(capture);
            }
        }
    }

    /// <summary>Captures the "after" copies and moves the pending group onto the undo stack.</summary>
    public void Commit()
    {
        if (pending is null)
            return;
        var group = pending;
        pending = null;
        if (group.Entries.Count == 0)
            return;
        foreach (var entry in group.Entries)
            entry.After = BeginCapture(entry.Target.Front, entry.Rect);
        group.EstimatedBytes *= 2;
        undo.Add(group);
        estimatedBytes += group.EstimatedBytes;
        ClearGroups(redo);
        PruneToBudget();
        commitVersion++;
    }

    /// <summary>Releases the pending group without restoring the rasters.</summary>
    public void CancelPending()
    {
        ReleaseGroup(pending);
        pending = null;
    }

    /// <summary>Writes the pending group's "before" copies back, keeping the group so the stroke can go on.</summary>
    public bool RestorePendingBefore()
    {
        if (pending is null || pending.Entries.Count == 0)
            return false;
        foreach (var entry in pending.Entries)
            Restore(entry.Target, entry.Rect, entry.Before);
        return true;
    }

    public bool Undo() => Apply(undo, redo, false);

    public bool Redo() => Apply(redo, undo, true);

    /// <summary>Takes back the newest committed group when it carries this key; the redo stack is untouched.</summary>
    public bool RevertLatest(string? key)
    {
        if (string.IsNullOrEmpty(key) || undo.Count == 0)
            return false;
        var group = undo[^1];
        if (!string.Equals(group.Key, key, StringComparison.Ordinal))
            return false;
        undo.RemoveAt(undo.Count - 1);
        foreach (var entry in group.Entries)
            Restore(entry.Target, entry.Rect, entry.Before);
        estimatedBytes = Math.Max(0, estimatedBytes - group.EstimatedBytes);
        ReleaseGroup(group);
        return true;
    }

    public void Clear()
    {
        ClearGroups(undo);
        ClearGroups(redo);
        ReleaseGroup(pending);
        pending = null;
        estimatedBytes = 0;
    }

    public void ClearRedo() => ClearGroups(redo);

    public void Dispose() => Clear();

    private static bool Apply(List<Group> source, List<Group> destination, bool useAfter)
    {
        if (source.Count == 0)
            return false;
        var group = source[^1];
        source.RemoveAt(source.Count - 1);
        foreach (var entry in group.Entries)
            Restore(entry.Target, entry.Rect, useAfter ? entry.After : entry.Before);
        destination.Add(group);
        return true;
    }

    internal static Capture? BeginCapture(RenderTarget? source, PixelRect rect)
    {
        if (source is null || !source.IsAlive || rect.IsEmpty)
            return null;
        var texture = new RenderTarget(
            new RenderTargetDescription(
                rect.Width,
                rect.Height,
                source.Format,
                Filter: TextureFilter.Point
            ),
            "Texture Paint History Tile"
        )
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
        };
        TextureCopies.CopyRegion(source, rect, texture, 0, 0);
        return new Capture(texture, rect, source.Format);
    }

    /// <summary>
    /// Writes a capture back into both textures of its raster. A raster that was disposed meanwhile (a deleted layer,
    /// a regenerated plug-in layer) is skipped; a restored raster's revision rises, since caches trust it.
    /// </summary>
    internal static void Restore(EditableTextureTarget? target, PixelRect rect, Capture? capture)
    {
        if (target?.Front is null || capture?.Texture is null || !target.Front.IsAlive)
            return;
        if (capture.Texture.Format != target.Front.Format)
            return;
        var from = new PixelRect(0, 0, rect.Width, rect.Height);
        TextureCopies.CopyRegion(capture.Texture, from, target.Front, rect.X, rect.Y);
        if (target.BackIfMade is { IsAlive: true } back)
            TextureCopies.CopyRegion(capture.Texture, from, back, rect.X, rect.Y);
        target.MarkChanged();
    }

    private void PruneToBudget()
    {
        var c = Math.Max(1, Capacity);
        var m = Math.Max(MinimumBudget, MemoryBudgetBytes);
        while (undo.Count > c || (undo.Count >= 2 && estimatedBytes > m))
        {
            var oldest = undo[0];
            estimatedBytes -= oldest.EstimatedBytes;
            ReleaseGroup(oldest);
            undo.RemoveAt(0);
        }
    }

    private void ClearGroups(List<Group> groups)
    {
        foreach (var group in groups)
        {
            estimatedBytes -= group.EstimatedBytes;
            ReleaseGroup(group);
        }
        groups.Clear();
        estimatedBytes = Math.Max(0, estimatedBytes);
    }

    /// <summary>Bytes of a capture from its format's block size (every format here has 1 × 1 blocks).</summary>
    internal static long EstimateRawBytes(Capture capture) =>
        (long)capture.Rect.Height * capture.Format.BytesPerTexel() * capture.Rect.Width;

    private static void ReleaseGroup(Group? group)
    {
        if (group is null)
            return;
        foreach (var entry in group.Entries)
        {
            ReleaseCapture(entry.Before);
            ReleaseCapture(entry.After);
        }
        group.Entries.Clear();
        group.Keys.Clear();
    }

    private static void ReleaseCapture(Capture? capture)
    {
        if (capture?.Texture is null)
            return;
        // The engine frees at once; the driver keeps the memory until commands already sent are done.
        capture.Texture.Destroy();
        capture.Texture = null;
    }

    /// <summary>The part of a rectangle on a raster of this size, corners put in order first.</summary>
    internal static PixelRect Clamp(PixelRect rect, int width, int height) =>
        rect.Clamp(width, height);

    internal sealed class Group(string? key)
    {
        public string? Key { get; } = key;
        public List<Entry> Entries { get; } = [];
        public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);
        public long EstimatedBytes { get; set; }
    }

    internal sealed class Entry(
        EditableTextureTarget target,
        PixelRect rect,
        Capture? before,
        string name
    )
    {
        public EditableTextureTarget Target { get; } = target;
        public PixelRect Rect { get; } = rect;
        public Capture? Before { get; } = before;
        public Capture? After { get; set; }
        public string Name { get; } = name;
    }

    internal sealed class Capture(RenderTarget texture, PixelRect rect, TextureFormat format)
    {
        public RenderTarget? Texture { get; set; } = texture;
        public PixelRect Rect { get; } = rect;
        public TextureFormat Format { get; } = format;
    }
}

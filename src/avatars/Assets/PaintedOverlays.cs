namespace Kavu;

/// <summary>
/// The overlays whose painted textures are kept, so that the next figure to wear them needs no painting: a cache
/// bounded in bytes. Past its budget the overlay used longest ago lets its textures go and is painted again when a
/// figure next wears it. An overlay is never let go while a build reads it, nor when a figure's material shows its
/// textures as they are (a material that uses them without an atlas).
/// </summary>
public sealed class PaintedOverlays
{
    /// <summary>The budget of a new cache: about half of what every overlay of one tier comes to.</summary>
    public const long DefaultBudget = 64L * 1024 * 1024;

    private readonly LinkedList<OverlayAsset> byUse = [];
    private readonly Dictionary<OverlayAsset, LinkedListNode<OverlayAsset>> nodes = new(
        ReferenceEqualityComparer.Instance
    );

    /// <summary>The most bytes of painted textures kept once no build holds them.</summary>
    public long Budget { get; set; } = DefaultBudget;

    /// <summary>The bytes of painted textures kept now.</summary>
    public long Bytes { get; private set; }

    /// <summary>How many overlays have let their textures go since the start.</summary>
    public int Forgotten { get; private set; }

    /// <summary>Counts an overlay whose textures a build has just read as the one used last, then keeps to the budget.</summary>
    internal void Used(OverlayAsset overlay)
    {
        if (!overlay.AreTexturesMade)
            return;
        if (nodes.TryGetValue(overlay, out var node))
            byUse.Remove(node);
        else
        {
            node = new LinkedListNode<OverlayAsset>(overlay);
            nodes[overlay] = node;
            Bytes += overlay.Bytes;
        }
        byUse.AddLast(node);
        Trim();
    }

    /// <summary>Lets overlays go, the one used longest ago first, until the kept bytes are within the budget.</summary>
    internal void Trim()
    {
        var node = byUse.First;
        while (Bytes > Budget && node is not null)
        {
            var next = node.Next;
            var overlay = node.Value;
            var bytes = overlay.Bytes;
            if (overlay.Forget())
            {
                byUse.Remove(node);
                nodes.Remove(overlay);
                Bytes -= bytes;
                Forgotten++;
            }
            node = next;
        }
    }
}

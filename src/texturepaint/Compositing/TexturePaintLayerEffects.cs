/*
 * Keeps the effects of one layer in drawing order and answers what the compositor needs to know of
 * them: which are enabled for a channel, how far they reach and whether they need a distance
 * field. Entries are looked up by kind, which may append a missing one, or by id. The stack may
 * hold null entries and several of one kind. The reach and distance field questions normalise the
 * stack first, so asking them can change the stored settings.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// A layer's ordered stack of effects; stack order is drawing order. A new stack holds one disabled entry of every
/// kind, in the default order.
/// </summary>
public sealed class TexturePaintLayerEffects
{
    /// <summary>
    /// Sets the order of new stacks alone; an existing stack keeps its own. A kind missing from
    /// this list is still added at the end when Get asks for it.
    /// </summary>
    private static readonly TexturePaintLayerEffectKind[] DefaultOrder =
    [
        TexturePaintLayerEffectKind.OuterShadow,
        TexturePaintLayerEffectKind.OuterGlow,
        TexturePaintLayerEffectKind.Stroke,
        TexturePaintLayerEffectKind.InnerShadow,
        TexturePaintLayerEffectKind.InnerGlow,
        TexturePaintLayerEffectKind.ColorOverlay,
        TexturePaintLayerEffectKind.TextureOverlay,
        TexturePaintLayerEffectKind.ImageAdjustments,
        TexturePaintLayerEffectKind.EdgeFade,
        TexturePaintLayerEffectKind.BevelEdge,
        TexturePaintLayerEffectKind.ProceduralStitch,
    ];

    /// <summary>
    /// Can be null, so read it through Stack, which puts an empty list in place, not the default
    /// entries.
    /// </summary>
    public List<TexturePaintLayerEffectSettings?>? stack = DefaultStack();

    /// <summary>The stack, made empty when it was missing.</summary>
    public List<TexturePaintLayerEffectSettings?> Stack => stack ??= [];

    /// <summary>
    /// Looks at entries of all channels, so true does not mean that a given channel has an effect;
    /// EnabledFor tests that.
    /// </summary>
    public bool HasEnabled
    {
        get
        {
            foreach (var e in Stack)
                if (e is { enabled: true })
                    return true;
            return false;
        }
    }

    /// <summary>
    /// This and the accessors below go through Get, so merely reading one can lengthen the stack by
    /// a disabled entry.
    /// </summary>
    public TexturePaintLayerEffectSettings stroke => Get(TexturePaintLayerEffectKind.Stroke);
    public TexturePaintLayerEffectSettings innerShadow =>
        Get(TexturePaintLayerEffectKind.InnerShadow);
    public TexturePaintLayerEffectSettings outerShadow =>
        Get(TexturePaintLayerEffectKind.OuterShadow);
    public TexturePaintLayerEffectSettings innerGlow => Get(TexturePaintLayerEffectKind.InnerGlow);
    public TexturePaintLayerEffectSettings outerGlow => Get(TexturePaintLayerEffectKind.OuterGlow);
    public TexturePaintLayerEffectSettings colorOverlay =>
        Get(TexturePaintLayerEffectKind.ColorOverlay);
    public TexturePaintLayerEffectSettings edgeFade => Get(TexturePaintLayerEffectKind.EdgeFade);
    public TexturePaintLayerEffectSettings bevelEdge => Get(TexturePaintLayerEffectKind.BevelEdge);
    public TexturePaintLayerEffectSettings proceduralStitch =>
        Get(TexturePaintLayerEffectKind.ProceduralStitch);
    public TexturePaintLayerEffectSettings textureOverlay =>
        Get(TexturePaintLayerEffectKind.TextureOverlay);
    public TexturePaintLayerEffectSettings imageAdjustments =>
        Get(TexturePaintLayerEffectKind.ImageAdjustments);

    /// <summary>The first entry of the kind, appended with the kind's defaults when there is none.</summary>
    public TexturePaintLayerEffectSettings Get(TexturePaintLayerEffectKind kind) =>
        GetFirst(kind, true)!;

    /// <summary>
    /// With several entries of the kind, the one lowest in the stack order wins. Without one, the
    /// result is null unless create is set.
    /// </summary>
    public TexturePaintLayerEffectSettings? GetFirst(TexturePaintLayerEffectKind kind, bool create)
    {
        foreach (var e in Stack)
            if (e is not null && e.kind == kind)
                return e;
        return create ? Add(kind) : null;
    }

    /// <summary>
    /// Does not look for an existing entry, so a kind can occur more than once. The new entry is
    /// last and so is drawn last.
    /// </summary>
    public TexturePaintLayerEffectSettings Add(TexturePaintLayerEffectKind kind)
    {
        var e = TexturePaintLayerEffectSettings.ForKind(kind);
        Stack.Add(e);
        return e;
    }

    /// <summary>
    /// Takes out the first entry with this id and returns at once, so the shifted indices do no
    /// harm; false means there was none.
    /// </summary>
    public bool Remove(string effectId)
    {
        var list = Stack;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { } e && string.Equals(e.id, effectId, StringComparison.Ordinal))
            {
                list.RemoveAt(i);
                return true;
            }
        return false;
    }

    /// <summary>
    /// The target index is the place the entry has afterwards. Moving 0 to 2 in A, B, C, D first
    /// leaves B, C, D and then gives B, C, A, D. Indices outside the list, or two equal ones,
    /// change nothing and give false.
    /// </summary>
    public bool Move(int fromIndex, int toIndex)
    {
        var list = Stack;
        if (
            fromIndex < 0
            || fromIndex >= list.Count
            || toIndex < 0
            || toIndex >= list.Count
            || fromIndex == toIndex
        )
            return false;
        var e = list[fromIndex];
        list.RemoveAt(fromIndex);
        list.Insert(toIndex, e);
        return true;
    }

    public TexturePaintLayerEffects Clone()
    {
        // The empty list replaces the default stack; otherwise the copies would be added behind a
        // full set of default entries.
        var copy = new TexturePaintLayerEffects { stack = [] };
        foreach (var e in Stack)
            if (e is not null)
                copy.stack.Add(e.Clone());
        return copy;
    }

    /// <summary>Drops missing entries and holds each to its own kind's ranges.</summary>
    public void Normalize()
    {
        var list = Stack;
        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not { } e)
                list.RemoveAt(i);
            else
                e.Normalize(e.kind);
        }
    }

    /// <summary>
    /// How many texels beyond the painted ones the enabled effects of the channel reach, with two to spare; 0
    /// when they reach nowhere.
    /// </summary>
    public int MaximumReach(TexturePaintChannel channel)
    {
        // Brings widths and offsets into range first, which keeps the result bounded.
        Normalize();
        var largest = 0f;
        foreach (var e in Stack)
        {
            if (!EnabledFor(e, channel))
                continue;
            // A stroke's band runs from offset x to offset x plus width, so its farther end
            // counts: offset -3 and width 8 give 5, and 7 in the end. Other kinds add the larger
            // offset to the width: width 8 and offset (3, -4) give 12, and 14 in the end.
            var reach =
                e!.kind == TexturePaintLayerEffectKind.Stroke
                    ? MathF.Max(MathF.Abs(e.offset.X), MathF.Abs(e.offset.X + e.width))
                    : e.width + MathF.Max(MathF.Abs(e.offset.X), MathF.Abs(e.offset.Y));
            // The largest reach counts, not the sum.
            largest = MathF.Max(largest, reach);
        }
        return largest > 0 ? (int)MathF.Ceiling(largest) + 2 : 0;
    }

    public bool RequiresDistanceField(TexturePaintChannel channel)
    {
        Normalize();
        foreach (var e in Stack)
            if (EnabledFor(e, channel) && IsDistanceEffect(e!.kind))
                return true;
        return false;
    }

    /// <summary>
    /// Depends on the stored numbers of the kinds, with the five distance effects at 0 to 4.
    /// </summary>
    public static bool IsDistanceEffect(TexturePaintLayerEffectKind kind) => (int)kind < 5;

    /// <summary>
    /// Edge fade, bevel and stitch belong neither here nor to the distance effects.
    /// </summary>
    public static bool IsCompositeOnlyEffect(TexturePaintLayerEffectKind kind) =>
        kind
            is TexturePaintLayerEffectKind.ColorOverlay
                or TexturePaintLayerEffectKind.TextureOverlay
                or TexturePaintLayerEffectKind.ImageAdjustments;

    /// <summary>
    /// A null entry gives false, so callers may use the entry without a null check once this is
    /// true.
    /// </summary>
    public static bool EnabledFor(
        TexturePaintLayerEffectSettings? effect,
        TexturePaintChannel channel
    ) => effect is { enabled: true } && effect.channel == channel;

    /// <summary>
    /// Builds new entries on each call, so no two stacks share one.
    /// </summary>
    private static List<TexturePaintLayerEffectSettings?> DefaultStack()
    {
        var list = new List<TexturePaintLayerEffectSettings?>(DefaultOrder.Length);
        foreach (var kind in DefaultOrder)
            list.Add(TexturePaintLayerEffectSettings.ForKind(kind));
        return list;
    }
}

using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Keeps a second copy of a text (a shadow or highlight) in step with its source: string, layout, alignment,
/// margins, size settings and visibility, moved by <see cref="Offset"/>. Callers change only the source.
/// </summary>
public sealed class TextMirror : Component
{
    public Text? Source;
    public Vector2 Offset;

    private Text? own;
    private Text? linked;

    protected override void OnLateUpdate()
    {
        if (Source is not { IsAlive: true } source)
            return;
        own ??= Get<Text>();
        if (own is null)
            return;
        if (!ReferenceEquals(linked, source))
            Link(source);

        own.Value = source.Value;
        var from = source.Rect;
        var to = own.Rect;
        if (Differs(to.AnchorMin, from.AnchorMin))
            to.AnchorMin = from.AnchorMin;
        if (Differs(to.AnchorMax, from.AnchorMax))
            to.AnchorMax = from.AnchorMax;
        if (Differs(to.Pivot, from.Pivot))
            to.Pivot = from.Pivot;
        if (Differs(to.OffsetMin, from.OffsetMin + Offset))
            to.OffsetMin = from.OffsetMin + Offset;
        if (Differs(to.OffsetMax, from.OffsetMax + Offset))
            to.OffsetMax = from.OffsetMax + Offset;
        own.Alignment = source.Alignment;
        if (Differs(own.Margins, source.Margins))
            own.Margins = source.Margins;
        own.AutoSize = source.AutoSize;
        own.MinSize = source.MinSize;
        own.MaxSize = source.MaxSize;
        if (!source.AutoSize)
            own.Size = source.Size;

        if (Object.ActiveSelf != source.Object.ActiveSelf)
            Object.SetActive(source.Object.ActiveSelf);
    }

    /// <summary>Puts a watcher on the source, since this copy gets no frames while it is hidden.</summary>
    private void Link(Text source)
    {
        linked = source;
        var watch = source.Object.Get<MirrorWatch>() ?? source.Object.Add<MirrorWatch>();
        watch.Add(this);
    }

    /// <summary>Called when the source's object becomes active again: the hidden copy comes back with it.</summary>
    internal void SourceShown()
    {
        if (
            IsAlive
            && Object.IsAlive
            && Source is { } s
            && s.Object.ActiveSelf
            && !Object.ActiveSelf
        )
            Object.SetActive(true);
    }

    private static bool Differs(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) >= 1e-10f;

    private static bool Differs(TextMargins a, TextMargins b)
    {
        var d = new Vector4(a.Left - b.Left, a.Top - b.Top, a.Right - b.Right, a.Bottom - b.Bottom);
        return d.LengthSquared() >= 1e-10f;
    }
}

/// <summary>Sits on a mirrored text's object and wakes its copies when that object is shown again.</summary>
public sealed class MirrorWatch : Component
{
    private readonly List<TextMirror> mirrors = [];

    internal void Add(TextMirror m)
    {
        if (!mirrors.Contains(m))
            mirrors.Add(m);
    }

    protected override void OnEnabled()
    {
        for (var i = mirrors.Count - 1; i >= 0; i--)
        {
            if (!mirrors[i].IsAlive)
            {
                mirrors.RemoveAt(i);
                continue;
            }
            mirrors[i].SourceShown();
        }
    }
}

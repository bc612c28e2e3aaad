/*
 * Produces the frames that keep one viewer's copy of the state current. Full sends the viewer's
 * whole view and remembers it; Patch builds a new view, compares it with the remembered one and
 * writes only the differences. The comparison descends through records, arrays and maps, keeping
 * the current position in a shared path that Begin copies into each change. A patch is relative to
 * the previous frame, so the client must apply frames in the order they were made. The path, the
 * change buffer and the counter are reused, so calls on one instance must not overlap.
 */
namespace Brelvin.Protocol;

/// <summary>
/// The host's side of one client's copy of the state: remembers what that client was last sent, and turns the
/// present state into the frame that brings the copy up to date.
/// </summary>
public sealed class StateSync(string viewer)
{
    private readonly PackWriter ops = new();
    private readonly List<object> path = [];
    private StateView.Record? last;
    private int count;

    /// <summary>The user whose view of the state this is.</summary>
    public string Viewer { get; } = viewer;

    /// <summary>The whole state as the viewer may see it, as a frame.</summary>
    public byte[] Full(SchemaRecord root)
    {
        last = StateView.Of(root, Viewer);
        var writer = new PackWriter();
        writer.Byte((byte)FrameKind.State);
        StateView.Write(writer, last);
        return writer.ToArray();
    }

    /// <summary>The changes since the last frame as a patch frame; null when the viewer would see no change.</summary>
    public byte[]? Patch(SchemaRecord root)
    {
        var now = StateView.Of(root, Viewer);
        // With no earlier frame there is nothing to compare, so this view only becomes the
        // baseline. Null here does not mean that the client is up to date; Full is what sends it
        // the state.
        if (last is null)
        {
            last = now;
            return null;
        }
        ops.Clear();
        path.Clear();
        count = 0;
        DiffRecord(last, now);
        last = now;
        if (count == 0)
            return null;
        // The array header needs the number of changes, which is known only after the comparison,
        // so the changes are collected in their own buffer and copied in behind the header.
        var writer = new PackWriter(ops.Length + 8);
        writer.Byte((byte)FrameKind.Patch);
        writer.ArrayHeader(count);
        writer.Raw(ops.Written);
        return writer.ToArray();
    }

    /// <summary>
    /// Both views must have the same shape, because values are paired by field index. DiffInside
    /// checks this for nested records.
    /// </summary>
    private void DiffRecord(StateView.Record old, StateView.Record now)
    {
        var fields = now.Shape.Fields;
        for (var i = 0; i < fields.Count; i++)
        {
            var o = old.Values[i];
            var n = now.Values[i];
            if (n == StateView.Hidden)
            {
                // Only the field index is sent, not the value. A field hidden in both views
                // produces nothing.
                if (o != StateView.Hidden)
                    Op(PatchOp.Reset, i);
                continue;
            }
            if (o == StateView.Hidden)
            {
                // The client holds only the default for a field that was hidden, so the full value
                // is sent instead of a difference.
                Op(PatchOp.Set, i, n);
                continue;
            }
            path.Add(i);
            var handled = DiffInside(o, n);
            // The step is taken off before Set is written, because Set addresses the record by
            // path and names the field as an argument.
            path.RemoveAt(path.Count - 1);
            if (!handled && !StateView.Same(o, n))
                Op(PatchOp.Set, i, n);
        }
    }

    // Changes what lies inside a record or collection in place; false when the values are scalars.
    private bool DiffInside(object? o, object? n)
    {
        // False also covers a value whose kind or record shape changed, or that went to or from
        // null. The caller then sends the new value whole.
        switch (o)
        {
            case StateView.Record ro when n is StateView.Record rn && ro.Shape == rn.Shape:
                DiffRecord(ro, rn);
                return true;
            case List<object?> lo when n is List<object?> ln:
                DiffArray(lo, ln);
                return true;
            case OrderedDictionary<string, object?> mo
                when n is OrderedDictionary<string, object?> mn:
                DiffMap(mo, mn);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Walks both arrays from the front with a single element of lookahead, which keeps it simple
    /// but does not always give the shortest patch. From [A, B, C] to [A, C] it sends one removal
    /// at index 1. For scalars, [A, B] to [X, A, B] becomes two replacements and a push.
    /// </summary>
    private void DiffArray(List<object?> old, List<object?> now)
    {
        if (now.Count == 0)
        {
            if (old.Count > 0)
                Op(PatchOp.Clear);
            return;
        }
        // A working copy that follows the client's array as changes are written, so indices match
        // what the client will have at that point. The old view stays unmodified.
        var cur = new List<object?>(old);
        var d = 0;
        while (true)
        {
            while (d < cur.Count && d < now.Count && StateView.Same(cur[d], now[d]))
                d++;
            // The client's elements are used up, so whatever remains is appended. Equal arrays
            // also end here, with nothing to push.
            if (d == cur.Count)
            {
                for (; d < now.Count; d++)
                    Op(PatchOp.Push, now[d]);
                return;
            }
            if (d == now.Count)
            {
                // Removing from the end keeps the remaining indices valid: going from five
                // elements to two sends 4, 3, 2.
                for (var i = cur.Count - 1; i >= d; i--)
                    Op(PatchOp.Remove, i);
                return;
            }
            // An element that left shifts the rest down by one; take that as a removal rather than a rewrite.
            if (d + 1 < cur.Count && StateView.Same(cur[d + 1], now[d]))
            {
                Op(PatchOp.Remove, d);
                cur.RemoveAt(d);
                continue;
            }
            path.Add(d);
            var handled = DiffInside(cur[d], now[d]);
            path.RemoveAt(path.Count - 1);
            // No further equality test is needed, since the loop above stopped at d because the
            // two elements differ.
            if (!handled)
                Op(PatchOp.Replace, d, now[d]);
            cur[d] = now[d];
            d++;
        }
    }

    private void DiffMap(
        OrderedDictionary<string, object?> old,
        OrderedDictionary<string, object?> now
    )
    {
        if (now.Count == 0)
        {
            if (old.Count > 0)
                Op(PatchOp.Clear);
            return;
        }
        foreach (var key in old.Keys)
            if (!now.ContainsKey(key))
                Op(PatchOp.MapRemove, key);
        foreach (var (key, n) in now)
        {
            if (!old.TryGetValue(key, out var o))
            {
                // The walk follows the new view's order, so several new keys are appended on the
                // client in that same order.
                Op(PatchOp.MapSet, key, n);
                continue;
            }
            path.Add(key);
            var handled = DiffInside(o, n);
            path.RemoveAt(path.Count - 1);
            if (!handled && !StateView.Same(o, n))
                Op(PatchOp.MapSet, key, n);
        }
    }

    private void Op(PatchOp op) => Begin(op, 2);

    private void Op(PatchOp op, int index)
    {
        Begin(op, 3);
        ops.Int(index);
    }

    /// <summary>
    /// The overload is chosen by the argument's static type. Array elements are typed as object and
    /// come here to be written as values, while an int or a string goes to the overloads that write
    /// an index or a key.
    /// </summary>
    private void Op(PatchOp op, object? value)
    {
        Begin(op, 3);
        StateView.Write(ops, value);
    }

    private void Op(PatchOp op, string key)
    {
        Begin(op, 3);
        ops.Text(key);
    }

    private void Op(PatchOp op, int index, object? value)
    {
        Begin(op, 4);
        ops.Int(index);
        StateView.Write(ops, value);
    }

    private void Op(PatchOp op, string key, object? value)
    {
        Begin(op, 4);
        ops.Text(key);
        StateView.Write(ops, value);
    }

    /// <summary>
    /// Writes the code and the path, leaving the arguments to the caller. The length counts the
    /// code, the path and the arguments, so exactly length minus two values must follow or the rest
    /// of the frame is misread. Setting field 1 of the record at key "a" of field 2 gives [0, [2,
    /// "a"], 1, value], with length 4.
    /// </summary>
    private void Begin(PatchOp op, int length)
    {
        count++;
        ops.ArrayHeader(length);
        ops.Int((int)op);
        ops.ArrayHeader(path.Count);
        foreach (var step in path)
        {
            if (step is int i)
                ops.Int(i);
            else
                ops.Text((string)step);
        }
    }
}

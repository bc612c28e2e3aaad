/*
 * Keeps a spline's points as parallel lists in which one index means the same point everywhere,
 * and edits them in world and texture space together. Segment i leaves point i by its outgoing
 * handle and reaches point i + 1 by that point's incoming handle, the index wrapping to 0 on a
 * closed path. The editing methods make the lists equally long, check the index, then change the
 * lists in step. Inserting, removing and reversing end with RefreshStraightTangents, because the
 * handles of Straight points depend on their neighbours. AddPoint also runs UpgradeWorldCurve
 * first, so that old world handles are rebuilt before new ones join them.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// The editable path of a spline layer: points on the painted model, each with its place in the world and in
/// texture space, absolute Bezier handles in both, and stroke attributes (pressure, width, flow, roll, colour,
/// offset along the normal). Its fields, in this order, are the stored keys; every operation first brings the
/// per-point lists to the point count, so stored data with missing or surplus entries is repaired on first use.
/// </summary>
public sealed partial class TexturePaintSpline
{
    /// <summary>
    /// Stamped by UpgradeWorldCurve and Clear. Raising it does not by itself rebuild stored curves,
    /// since UpgradeWorldCurve passes over any version above 0.
    /// </summary>
    public const int CurrentWorldCurveVersion = 1;

    public string name = "Spline";

    /// <summary>The curve lies and is sampled in world space; otherwise in texture space.</summary>
    public bool worldSpace = true;

    /// <summary>The version of the world handles; 0 for a curve stored before they existed.</summary>
    public int worldCurveVersion;
    public bool closed;
    /// <summary>
    /// When false, EvaluateSegment runs straight from point to point, but the handles are still
    /// stored and edited, so switching back restores the curve.
    /// </summary>
    public bool useBezier = true;
    public bool showControls = true;
    public bool smoothHandles = true;
    /// <summary>
    /// A new per-point list must also be handled in AddPoint, Clear, EnsureControlPoints,
    /// InsertPointAfter, RemovePoint and Reverse. EnsureControlPoints only pads or trims at the
    /// end, so a list forgotten in RemovePoint would lose its last entry instead of the removed
    /// point's, and later points would take the wrong values.
    /// </summary>
    public List<Vector3> worldPoints = [];
    public List<Vector2> uvPoints = [];
    public List<Vector3> worldInControls = [];
    public List<Vector3> worldOutControls = [];
    public List<Vector2> uvInControls = [];
    public List<Vector2> uvOutControls = [];
    public List<int> surfaceIndices = [];
    public List<int> triangleIndices = [];
    public List<Vector3> worldNormals = [];
    public List<float> pressures = [];
    public List<float> widths = [];
    public List<float> flows = [];

    /// <summary>Brush rotation of each point in degrees.</summary>
    public List<float> rolls = [];
    public List<Color> colors = [];
    public List<float> offsets = [];
    /// <summary>
    /// Straight is reapplied whenever RefreshStraightTangents runs; Smooth takes effect only when
    /// the mode is set or a handle is placed.
    /// </summary>
    public List<TexturePaintTangentMode> tangentModes = [];
    public List<TexturePaintSurfaceAnchor> anchors = [];

    /// <summary>
    /// A point needs both positions, so the shorter list decides: 5 world points and 4 texture
    /// points make 4 points. A null list counts as empty.
    /// </summary>
    public int PointCount => Math.Min(worldPoints?.Count ?? 0, uvPoints?.Count ?? 0);

    /// <summary>The closing segment counts only with three points or more.</summary>
    public int SegmentCount => closed && PointCount > 2 ? PointCount : Math.Max(0, PointCount - 1);

    /// <summary>
    /// Appends a point and makes the segment leading to it straight, with handles at its thirds.
    /// This replaces the previous point's outgoing handle; its incoming one stays.
    /// </summary>
    public void AddPoint(
        Vector3 worldPosition,
        Vector2 uv,
        int surfaceIndex,
        int triangleIndex,
        Vector3 normal
    )
    {
        UpgradeWorldCurve();
        // Needed even after the call above, which returns without touching the lists when there is
        // nothing to upgrade.
        EnsureControlPoints();
        var count = PointCount;
        // EnsureControlPoints leaves surplus positions in these two lists. With 5 world and 4
        // texture points, the fifth world point must go, or the new point would be index 5 in one
        // list and 4 in the others.
        worldPoints.RemoveRange(count, worldPoints.Count - count);
        uvPoints.RemoveRange(count, uvPoints.Count - count);
        worldPoints.Add(worldPosition);
        uvPoints.Add(uv);
        surfaceIndices.Add(surfaceIndex);
        triangleIndices.Add(triangleIndex);
        worldNormals.Add(normal);
        pressures.Add(1);
        widths.Add(1);
        flows.Add(1);
        rolls.Add(0);
        colors.Add(Color.White);
        offsets.Add(0);
        tangentModes.Add(TexturePaintTangentMode.Smooth);
        anchors.Add(
            new TexturePaintSurfaceAnchor
            {
                surfaceIndex = surfaceIndex,
                triangleIndex = triangleIndex,
                normal = normal,
            }
        );
        // The first point has no neighbour to aim at, so its handles lie on it until a second
        // point sets the outgoing one.
        if (count == 0)
        {
            worldInControls.Add(worldPosition);
            worldOutControls.Add(worldPosition);
            uvInControls.Add(uv);
            uvOutControls.Add(uv);
            return;
        }
        // Going from x = 0 to x = 3 the step is 1: the previous point's outgoing handle lands on
        // 1, the new point's incoming handle on 2 and its outgoing handle on 4, the mirror image
        // that Smooth calls for.
        var p = count - 1;
        var dw = (worldPosition - worldPoints[p]) / 3f;
        var du = (uv - uvPoints[p]) / 3f;
        worldOutControls[p] = worldPoints[p] + dw;
        uvOutControls[p] = uvPoints[p] + du;
        worldInControls.Add(worldPosition - dw);
        worldOutControls.Add(worldPosition + dw);
        uvInControls.Add(uv - du);
        uvOutControls.Add(uv + du);
    }

    public void Clear()
    {
        worldPoints.Clear();
        uvPoints.Clear();
        worldInControls.Clear();
        worldOutControls.Clear();
        uvInControls.Clear();
        uvOutControls.Clear();
        surfaceIndices.Clear();
        triangleIndices.Clear();
        worldNormals.Clear();
        pressures.Clear();
        widths.Clear();
        flows.Clear();
        rolls.Clear();
        colors.Clear();
        offsets.Clear();
        tangentModes.Clear();
        anchors.Clear();
        // An emptied path has no old handles left, so points added later must not have theirs
        // rebuilt as straight thirds.
        worldCurveVersion = CurrentWorldCurveVersion;
    }

    /// <summary>
    /// Rebuilds the world handles of a world-space curve stored before they existed, as straight thirds; true when
    /// it did so. The texture handles stay.
    /// </summary>
    public bool UpgradeWorldCurve()
    {
        // A texture-space curve is not stamped here, so a version of 0 stays and the rebuild can
        // still happen once the curve is in world space.
        if (!worldSpace || worldCurveVersion > 0)
            return false;
        EnsureControlPoints();
        var count = PointCount;
        // On a closed path of 4 points the last pass joins point 3 to point 0, which is why the
        // far index wraps.
        for (var i = 0; i < SegmentCount; i++)
        {
            var a = worldPoints[i];
            var b = worldPoints[(i + 1) % count];
            worldOutControls[i] = a + (b - a) * (1f / 3f);
            worldInControls[(i + 1) % count] = a + (b - a) * (2f / 3f);
        }
        // No segment of an open path writes the first incoming or the last outgoing handle, so
        // both are put on their points.
        if (!closed && count > 0)
        {
            worldInControls[0] = worldPoints[0];
            worldOutControls[count - 1] = worldPoints[count - 1];
        }
        // The stamp makes later calls return false, so handles edited after the upgrade are not
        // overwritten.
        worldCurveVersion = CurrentWorldCurveVersion;
        return true;
    }

    /// <summary>Brings every per-point list to <see cref="PointCount"/> entries, filling new ones with defaults.</summary>
    public void EnsureControlPoints()
    {
        // These two lists define the count and are never padded or trimmed here; only a null one
        // is replaced.
        worldPoints ??= [];
        uvPoints ??= [];
        var count = PointCount;
        // A missing handle is placed on its own point, giving it zero length.
        worldInControls = Resize(worldInControls, count, i => worldPoints[i]);
        worldOutControls = Resize(worldOutControls, count, i => worldPoints[i]);
        uvInControls = Resize(uvInControls, count, i => uvPoints[i]);
        uvOutControls = Resize(uvOutControls, count, i => uvPoints[i]);
        surfaceIndices = Resize(surfaceIndices, count, _ => 0);
        triangleIndices = Resize(triangleIndices, count, _ => -1);
        worldNormals = Resize(worldNormals, count, _ => Vector3.UnitY);
        pressures = Resize(pressures, count, _ => 1f);
        widths = Resize(widths, count, _ => 1f);
        flows = Resize(flows, count, _ => 1f);
        rolls = Resize(rolls, count, _ => 0f);
        colors = Resize(colors, count, _ => Color.White);
        offsets = Resize(offsets, count, _ => 0f);
        tangentModes = Resize(tangentModes, count, _ => TexturePaintTangentMode.Smooth);
        // Must come after the surface, triangle and normal lists, because the factory reads their
        // entries at the same index.
        anchors = Resize(anchors, count, i => new TexturePaintSurfaceAnchor
        {
            surfaceIndex = surfaceIndices[i],
            triangleIndex = triangleIndices[i],
            normal = worldNormals[i],
        });
    }

    /// <summary>
    /// Places one handle of a point in both spaces. A Corner or Straight point becomes Custom; a Smooth point's
    /// other handle follows as its mirror image through the point.
    /// </summary>
    public void SetWorldControl(
        int pointIndex,
        bool incoming,
        Vector3 worldControl,
        Vector2 uvControl
    )
    {
        EnsureControlPoints();
        // An index outside the path is ignored without an error.
        if (!IsPoint(pointIndex))
            return;
        var mode = tangentModes[pointIndex];
        // A point left Straight would lose the placed handle at the next RefreshStraightTangents.
        // The local mode changes too, so the mirroring below is skipped for these points.
        if (mode is TexturePaintTangentMode.Corner or TexturePaintTangentMode.Straight)
            tangentModes[pointIndex] = mode = TexturePaintTangentMode.Custom;
        // These are references to the lists themselves, so the writes below change the fields.
        // They are taken after EnsureControlPoints, which may replace a null list by a new one.
        var (worldSame, worldOther) = incoming
            ? (worldInControls, worldOutControls)
            : (worldOutControls, worldInControls);
        var (uvSame, uvOther) = incoming
            ? (uvInControls, uvOutControls)
            : (uvOutControls, uvInControls);
        worldSame[pointIndex] = worldControl;
        uvSame[pointIndex] = uvControl;
        if (mode != TexturePaintTangentMode.Smooth)
            return;
        // With the point at 5 and the placed handle at 7, the other handle goes to 3.
        worldOther[pointIndex] = 2f * worldPoints[pointIndex] - worldControl;
        uvOther[pointIndex] = 2f * uvPoints[pointIndex] - uvControl;
    }

    /// <summary>
    /// Stores the mode and reshapes the handles to suit it at once; Custom has no case and leaves
    /// them where they are. An index outside the path changes nothing.
    /// </summary>
    public void SetTangentMode(int pointIndex, TexturePaintTangentMode mode)
    {
        EnsureControlPoints();
        if (!IsPoint(pointIndex))
            return;
        tangentModes[pointIndex] = mode;
        switch (mode)
        {
            case TexturePaintTangentMode.Straight:
                SetStraightControls(pointIndex);
                break;
            case TexturePaintTangentMode.Smooth:
                (worldInControls[pointIndex], worldOutControls[pointIndex]) = SmoothHandles(
                    worldPoints[pointIndex],
                    worldInControls[pointIndex],
                    worldOutControls[pointIndex]
                );
                // Texture handles are aligned separately from the world ones, with their own
                // direction and length. Lifting them to z = 0 lets both share one routine, and the
                // result stays in that plane, so dropping z loses nothing.
                var (uvIn, uvOut) = SmoothHandles(
                    new Vector3(uvPoints[pointIndex], 0),
                    new Vector3(uvInControls[pointIndex], 0),
                    new Vector3(uvOutControls[pointIndex], 0)
                );
                uvInControls[pointIndex] = new Vector2(uvIn.X, uvIn.Y);
                uvOutControls[pointIndex] = new Vector2(uvOut.X, uvOut.Y);
                break;
            // Both handles collapse onto the point, so neither side bends the path there.
            case TexturePaintTangentMode.Corner:
                worldInControls[pointIndex] = worldOutControls[pointIndex] = worldPoints[
                    pointIndex
                ];
                uvInControls[pointIndex] = uvOutControls[pointIndex] = uvPoints[pointIndex];
                break;
        }
    }

    /// <summary>Makes the point Straight: each handle a third of the way toward its neighbour, or on the point.</summary>
    public void SetStraightControls(int pointIndex)
    {
        EnsureControlPoints();
        if (!IsPoint(pointIndex))
            return;
        var count = PointCount;
        tangentModes[pointIndex] = TexturePaintTangentMode.Straight;
        // The index of the neighbour, or -1 at an open end or for a lone point. On a closed path
        // of 4 points, point 0 has 3 before it and point 3 has 0 after it.
        var previous =
            pointIndex > 0 ? pointIndex - 1
            : closed && count > 1 ? count - 1
            : -1;
        var next =
            pointIndex < count - 1 ? pointIndex + 1
            : closed && count >= 2 ? 0
            : -1;
        var w = worldPoints[pointIndex];
        var u = uvPoints[pointIndex];
        worldInControls[pointIndex] = previous < 0 ? w : w + (worldPoints[previous] - w) / 3f;
        uvInControls[pointIndex] = previous < 0 ? u : u + (uvPoints[previous] - u) / 3f;
        worldOutControls[pointIndex] = next < 0 ? w : w + (worldPoints[next] - w) / 3f;
        uvOutControls[pointIndex] = next < 0 ? u : u + (uvPoints[next] - u) / 3f;
    }

    /// <summary>
    /// Call this after moving points: handles are stored as absolute positions and do not follow by
    /// themselves.
    /// </summary>
    public void RefreshStraightTangents()
    {
        EnsureControlPoints();
        for (var i = 0; i < PointCount; i++)
            if (tangentModes[i] == TexturePaintTangentMode.Straight)
                SetStraightControls(i);
    }

    /// <summary>
    /// The half is of the curve parameter, not of the length, so on an uneven segment the new point
    /// need not lie midway.
    /// </summary>
    public int InsertPointAfter(int pointIndex) => InsertPointAfter(pointIndex, 0.5f);

    /// <summary>
    /// Splits the segment that starts at the point at <paramref name="segmentT"/> (held to 0.001..0.999), keeping
    /// its shape; returns the new point's index, or -1 when there is no such segment.
    /// </summary>
    public int InsertPointAfter(int pointIndex, float segmentT)
    {
        EnsureControlPoints();
        var count = PointCount;
        if (count == 0 || !IsPoint(pointIndex))
            return -1;
        // Keeps the new point off both ends, where one of the two pieces would shrink to nothing.
        var t = Math.Clamp(segmentT, 0.001f, 0.999f);
        var next = pointIndex + 1;
        // Only a closed path has a segment after its last point, and it leads back to point 0.
        if (next >= count)
        {
            if (!closed)
                return -1;
            next = 0;
        }

        // Both spaces are split at the same t, so the new point's two positions belong together.
        // All results are computed before any handle is overwritten.
        var (wa, wc, wd, we, wm) = Split(
            worldPoints[pointIndex],
            worldOutControls[pointIndex],
            worldInControls[next],
            worldPoints[next],
            t
        );
        var (ua, uc, ud, ue, um) = Split(
            new Vector3(uvPoints[pointIndex], 0),
            new Vector3(uvOutControls[pointIndex], 0),
            new Vector3(uvInControls[next], 0),
            new Vector3(uvPoints[next], 0),
            t
        );
        // The outer handles are shortened to fit their pieces. The first piece is now point, wa,
        // wd, wm and the second wm, we, wc, next point.
        worldOutControls[pointIndex] = wa;
        worldInControls[next] = wc;
        uvOutControls[pointIndex] = Flat(ua);
        uvInControls[next] = Flat(uc);

        // Surface references cannot be blended, so the anchor comes from the nearer end (the next
        // point at exactly 0.5), and only its normal is interpolated.
        var nearer = t < 0.5f ? pointIndex : next;
        var anchor = anchors[nearer];
        anchor.normal = Mathx.Normalized(
            Mathx.Slerp(anchors[pointIndex].normal, anchors[next].normal, t)
        );
        // A point on the closing segment goes at the end, so point 0 keeps its index: after point
        // 3 of 4 it becomes 4. In the inserts below, each list is read before its own insert
        // shifts the next point's entry.
        var at = next == 0 ? count : pointIndex + 1;
        worldPoints.Insert(at, wm);
        uvPoints.Insert(at, Flat(um));
        worldInControls.Insert(at, wd);
        worldOutControls.Insert(at, we);
        uvInControls.Insert(at, Flat(ud));
        uvOutControls.Insert(at, Flat(ue));
        surfaceIndices.Insert(at, surfaceIndices[pointIndex]);
        triangleIndices.Insert(at, triangleIndices[pointIndex]);
        worldNormals.Insert(
            at,
            Mathx.Normalized(Mathx.Slerp(worldNormals[pointIndex], worldNormals[next], t))
        );
        pressures.Insert(at, Mathx.LerpUnclamped(pressures[pointIndex], pressures[next], t));
        widths.Insert(at, Mathx.LerpUnclamped(widths[pointIndex], widths[next], t));
        flows.Insert(at, Mathx.LerpUnclamped(flows[pointIndex], flows[next], t));
        rolls.Insert(at, Mathx.LerpAngle(rolls[pointIndex], rolls[next], t));
        colors.Insert(at, Color.Lerp(colors[pointIndex], colors[next], t));
        offsets.Insert(at, Mathx.LerpUnclamped(offsets[pointIndex], offsets[next], t));
        // The split leaves both new handles in line with the point, but of equal length only at t
        // = 0.5. They are stored as they are; passing them through SmoothHandles would equalise
        // them and bend the curve.
        tangentModes.Insert(at, TexturePaintTangentMode.Smooth);
        anchors.Insert(at, anchor);
        // Straight points beside the new one now have it as their neighbour, so their handles are
        // aimed at it.
        RefreshStraightTangents();
        return at;
    }

    /// <summary>
    /// The neighbours are joined by the handles they already have, save for Straight points, which
    /// are aimed afresh. Returns false, with no point removed, for an index outside the path.
    /// </summary>
    public bool RemovePoint(int pointIndex)
    {
        EnsureControlPoints();
        if (!IsPoint(pointIndex))
            return false;
        worldPoints.RemoveAt(pointIndex);
        uvPoints.RemoveAt(pointIndex);
        worldInControls.RemoveAt(pointIndex);
        worldOutControls.RemoveAt(pointIndex);
        uvInControls.RemoveAt(pointIndex);
        uvOutControls.RemoveAt(pointIndex);
        surfaceIndices.RemoveAt(pointIndex);
        triangleIndices.RemoveAt(pointIndex);
        worldNormals.RemoveAt(pointIndex);
        pressures.RemoveAt(pointIndex);
        widths.RemoveAt(pointIndex);
        flows.RemoveAt(pointIndex);
        rolls.RemoveAt(pointIndex);
        colors.RemoveAt(pointIndex);
        offsets.RemoveAt(pointIndex);
        tangentModes.RemoveAt(pointIndex);
        anchors.RemoveAt(pointIndex);
        RefreshStraightTangents();
        return true;
    }

    /// <summary>Runs the path the other way; each segment keeps its shape.</summary>
    public void Reverse()
    {
        EnsureControlPoints();
        var count = PointCount;
        // A surplus entry at the end would come to the front when reversed and shift every
        // position against the other lists.
        worldPoints.RemoveRange(count, worldPoints.Count - count);
        uvPoints.RemoveRange(count, uvPoints.Count - count);
        worldPoints.Reverse();
        uvPoints.Reverse();
        // Reversing the order is only half the work: what led into a point now leads out of it, so
        // the incoming and outgoing lists are exchanged further down. A segment from A to B used
        // A's outgoing and B's incoming handle; from B to A it uses the same two positions.
        worldInControls.Reverse();
        worldOutControls.Reverse();
        uvInControls.Reverse();
        uvOutControls.Reverse();
        surfaceIndices.Reverse();
        triangleIndices.Reverse();
        worldNormals.Reverse();
        pressures.Reverse();
        widths.Reverse();
        flows.Reverse();
        rolls.Reverse();
        colors.Reverse();
        offsets.Reverse();
        tangentModes.Reverse();
        anchors.Reverse();
        (worldInControls, worldOutControls) = (worldOutControls, worldInControls);
        (uvInControls, uvOutControls) = (uvOutControls, uvInControls);
        RefreshStraightTangents();
    }

    private bool IsPoint(int index) => index >= 0 && index < PointCount;

    // The list-resize routine every per-point list goes through: appends the factory's value for each missing index,
    // then drops the entries beyond the count.
    private static List<T> Resize<T>(List<T>? list, int count, Func<int, T> factory)
    {
        // A null list is replaced by a new one, so the caller must assign the result back to its
        // field.
        list ??= [];
        while (list.Count < count)
            list.Add(factory(list.Count));
        if (list.Count > count)
            list.RemoveRange(count, list.Count - count);
        return list;
    }

    /// <summary>
    /// De Casteljau's construction: repeated interpolation cuts one cubic into two that trace the
    /// same curve, p0, A, D, M and M, E, C, p3. For 0, 1, 2, 3 at t = 0.5 it gives A = 0.5, C =
    /// 2.5, D = 1, E = 2 and M = 1.5.
    /// </summary>
    private static (Vector3 A, Vector3 C, Vector3 D, Vector3 E, Vector3 M) Split(
        Vector3 p0,
        Vector3 p1,
        Vector3 p2,
        Vector3 p3,
        float t
    )
    {
        var a = Vector3.Lerp(p0, p1, t);
        var b = Vector3.Lerp(p1, p2, t);
        var c = Vector3.Lerp(p2, p3, t);
        var d = Vector3.Lerp(a, b, t);
        var e = Vector3.Lerp(b, c, t);
        return (a, c, d, e, Vector3.Lerp(d, e, t));
    }

    // Handles in one line through the point, as long as the longer of the two.
    private static (Vector3 In, Vector3 Out) SmoothHandles(
        Vector3 point,
        Vector3 inHandle,
        Vector3 outHandle
    )
    {
        var span = outHandle - inHandle;
        // Handles within 0.001 of each other give no usable direction, so the X axis stands in for
        // it.
        var axis = span.LengthSquared() <= 1e-6f ? Vector3.UnitX : Mathx.Normalized(span);
        // With the point at the origin and handles at (-1, 0) and (0, 3), the axis follows (1, 3)
        // and both handles get length 3, near (-0.95, -2.85) and (0.95, 2.85). If both lie on the
        // point, as after Corner, the length is 0 and they stay there.
        var r = MathF.Max(Vector3.Distance(point, inHandle), Vector3.Distance(point, outHandle));
        return (point - r * axis, point + r * axis);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

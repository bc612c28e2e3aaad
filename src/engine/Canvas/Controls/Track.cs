using System.Numerics;

namespace Brelvin.Engine;

/// <summary>The way a slider or scroll bar grows from its least value to its most.</summary>
public enum TrackDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>The geometry that sliders and scroll bars share: a span of a track, and a pointer's place along it.</summary>
internal static class Track
{
    public static int Axis(TrackDirection d) =>
        d is TrackDirection.LeftToRight or TrackDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(TrackDirection d) =>
        d is TrackDirection.RightToLeft or TrackDirection.TopToBottom;

    /// <summary>Sets the anchors of <paramref name="rect"/> along the track's axis to [from, to], measured in its direction.</summary>
    public static void SetSpan(UiRect rect, TrackDirection d, float from, float to)
    {
        var axis = Axis(d);
        if (Reversed(d))
            (from, to) = (1 - to, 1 - from);
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        min[axis] = from;
        max[axis] = to;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
    }

    /// <summary>The pointer's place in <paramref name="track"/>'s local space along the axis, or none off the plane.</summary>
    public static bool TryLocal(UiRect track, TrackDirection d, Vector2 screen, out float along)
    {
        along = 0;
        if (!CanvasHits.TryScreenToLocal(track, screen, out var local))
            return false;
        along = local[Axis(d)];
        return true;
    }

    /// <summary>
    /// How far from the handle's centre a press landed, along the track: pressing the handle keeps it where it was
    /// grabbed (the offset), pressing the track jumps it under the pointer (0).
    /// </summary>
    public static float Grab(PointerEvent e, UiRect track, UiRect? handle, TrackDirection d) =>
        handle is not null
        && e.TryLocal(handle, out var onHandle)
        && handle.Area.Contains(onHandle)
        && TryLocal(track, d, e.Position, out var along)
            ? along - CenterIn(track, handle, d)
            : 0;

    /// <summary>The centre of <paramref name="rect"/> in <paramref name="track"/>'s local space along the axis.</summary>
    public static float CenterIn(UiRect track, UiRect rect, TrackDirection d)
    {
        var c = rect.Area.Center;
        var world = rect.TransformPoint(new Vector3(c, 0));
        return track.InverseTransformPoint(world)[Axis(d)];
    }

    /// <summary>Where a local coordinate lies from 0 to 1 along the track, in its direction.</summary>
    public static float Fraction(UiRect track, TrackDirection d, float along, float inset = 0)
    {
        var axis = Axis(d);
        var area = track.Area;
        var length = area.Size[axis] - 2 * inset;
        var t = length > 0 ? (along - area.Min[axis] - inset) / length : 0;
        t = Mathx.Clamp01(t);
        return Reversed(d) ? 1 - t : t;
    }
}

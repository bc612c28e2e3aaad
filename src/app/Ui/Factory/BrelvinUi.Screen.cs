using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public static partial class BrelvinUi
{
    /// <summary>The size every code-built screen is laid out at before it is scaled to the window.</summary>
    public static readonly Vector2 DesignSize = new(1920, 1080);

    /// <summary>
    /// Makes <paramref name="o"/> an overlay canvas laid out at <paramref name="reference"/> (<see cref="DesignSize"/>
    /// when none) and scaled to the window by <paramref name="match"/> (0 follows the width, 1 the height); with
    /// <paramref name="followShape"/> the match then follows the window's shape instead (<see cref="AspectMatch"/>).
    /// </summary>
    public static Canvas ScreenCanvas(
        SceneObject o,
        int sortingOrder = 0,
        float match = 1,
        bool followShape = true,
        Vector2? reference = null
    )
    {
        var canvas = o.Add<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        canvas.SortingOrder = sortingOrder;
        var scaler = o.Add<CanvasScaler>();
        scaler.Scaling = CanvasScaling.MatchWidthOrHeight;
        scaler.ReferenceResolution = reference ?? DesignSize;
        scaler.Match = match;
        if (followShape)
            AspectMatch.AddTo(scaler);
        return canvas;
    }
}

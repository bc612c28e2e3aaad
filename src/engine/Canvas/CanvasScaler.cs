using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How an overlay canvas maps its reference resolution onto the window.</summary>
public enum CanvasScaling
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixels,

    /// <summary>Scale = (w / refW)^(1 − match) × (h / refH)^match.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference rectangle fits in the window.</summary>
    Expand,
}

/// <summary>Scales the overlay canvas on its object with the window, from a reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaling Scaling { get; set; } = CanvasScaling.MatchWidthOrHeight;

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 matches the width, 1 the height, in between blends them.</summary>
    public float Match { get; set; }

    /// <summary>The scale for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        var scale = Scaling switch
        {
            CanvasScaling.MatchWidthOrHeight => MathF.Pow(width / ReferenceResolution.X, 1 - Match)
                * MathF.Pow(height / ReferenceResolution.Y, Match),
            CanvasScaling.Expand => MathF.Min(
                width / ReferenceResolution.X,
                height / ReferenceResolution.Y
            ),
            _ => 1f,
        };
        return scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }
}

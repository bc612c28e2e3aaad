using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A slanted band of light that sweeps across a text's letters once a period.</summary>
public sealed class TextShine : Component
{
    public float period = 4.5f;
    public float duration = 1.4f;
    public float width = 0.18f;
    public float strength = 0.85f;
    public float delay;

    private Text? text;

    protected override void OnLateUpdate()
    {
        text ??= Get<Text>();
        if (text is null)
            return;
        var p = Mathx.Repeat(Time.Unscaled + delay, period) / duration;
        var chars = text.Characters;
        // Start from the laid-out letters every frame, so last frame's light is gone.
        for (var i = 0; i < chars.Length; i++)
            chars[i].Quad = chars[i].Laid;
        if (p <= 1.2f && TextBounds.Of(chars, out var min, out var w) && w > 0)
        {
            var b = (1 + 2 * width) * Math.Clamp(p, 0, 1) - width;
            for (var i = 0; i < chars.Length; i++)
            {
                ref var q = ref chars[i].Quad;
                q.BottomLeftColor = Lit(q.BottomLeftColor, q.BottomLeft, min, w, b);
                q.TopLeftColor = Lit(q.TopLeftColor, q.TopLeft, min, w, b);
                q.TopRightColor = Lit(q.TopRightColor, q.TopRight, min, w, b);
                q.BottomRightColor = Lit(q.BottomRightColor, q.BottomRight, min, w, b);
            }
        }
        text.ApplyCharacters();
    }

    private Color32 Lit(Color32 c, Vector2 at, Vector2 min, float w, float b)
    {
        var v = at - min;
        var x = (v.X + 0.35f * v.Y) / w;
        var l = Math.Clamp(1 - MathF.Abs(x - b) / width, 0, 1);
        var o = Math.Clamp(l * strength, 0, 1);
        return TextBounds.Toward(c, 255, 252, 235, o);
    }
}

/// <summary>The box of a text's laid-out letters, and the colour step the light effects share.</summary>
internal static class TextBounds
{
    /// <summary>The lower left corner and the width of the letters' box; false when there are none.</summary>
    public static bool Of(ReadOnlySpan<TextCharacter> chars, out Vector2 min, out float width)
    {
        min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < chars.Length; i++)
        {
            ref readonly var q = ref chars[i].Laid;
            min = Vector2.Min(
                min,
                Vector2.Min(
                    Vector2.Min(q.BottomLeft, q.TopLeft),
                    Vector2.Min(q.TopRight, q.BottomRight)
                )
            );
            max = Vector2.Max(
                max,
                Vector2.Max(
                    Vector2.Max(q.BottomLeft, q.TopLeft),
                    Vector2.Max(q.TopRight, q.BottomRight)
                )
            );
        }
        width = chars.Length == 0 ? 0 : max.X - min.X;
        if (chars.Length == 0)
            min = Vector2.Zero;
        return chars.Length > 0;
    }

    /// <summary>Moves red, green and blue towards a goal by a fraction; alpha stays.</summary>
    public static Color32 Toward(Color32 c, byte r, byte g, byte b, float o) =>
        new(Mix(c.R, r, o), Mix(c.G, g, o), Mix(c.B, b, o), c.A);

    private static byte Mix(byte c, byte goal, float o) => (byte)(c + (goal - c) * o);
}

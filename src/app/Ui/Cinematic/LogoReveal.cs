/*
 * Rebuilds the title's letter quads every frame from their laid-out form and the time since t0, so
 * no letter carries state from one frame to the next. OnLateUpdate works out each letter's own
 * progress, turns it into scale, lift, fade and flash, and lets Land apply these and the shine to
 * the four corners. When the last letter is down it raises Revealed once; Restart rearms all this.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// A title that lands letter by letter, each falling from larger and higher with a flash, and then shines: a band
/// of light sweeps it 0.4 s after the last letter has landed and once every <see cref="shinePeriod"/> after that.
/// </summary>
public sealed class LogoReveal : Component
{
    public float delay = 0.5f;
    public float stagger = 0.11f;
    public float letter = 0.55f;
    public float shinePeriod = 5;
    public float shineDuration = 1.3f;
    public float shineWidth = 0.16f;
    public bool glow = true;
    public float drop = 60;
    public float startScale = 1.7f;
    public float flashAmount = 0.9f;
    public float shineStrength = 0.85f;
    public bool overshoot = true;
    public Action? Revealed;

    private Text? text;
    private float t0 = -1;
    private bool revealed;

    /// <summary>Plays the reveal again from its start; <see cref="Revealed"/> fires again at its end.</summary>
    public void Restart()
    {
        // The next OnLateUpdate takes its own time as the new start, so the delay runs again too.
        t0 = -1;
        revealed = false;
        Enabled = true;
    }

    protected override void OnLateUpdate()
    {
        text ??= Get<Text>();
        if (text is null)
            return;
        var t = Time.Unscaled;
        if (t0 < 0)
            t0 = t;
        var chars = text.Characters;
        // Starts from the laid-out quads; otherwise each frame's scale and lift would pile up on
        // the last.
        for (var i = 0; i < chars.Length; i++)
            chars[i].Quad = chars[i].Laid;
        if (!TextBounds.Of(chars, out var min, out var w) || w <= 0)
        {
            text.ApplyCharacters();
            return;
        }
        var n = chars.Length;
        // When the last letter lands, counted from the end of the delay: five letters give 0.11 *
        // 4 + 0.55 = 0.99 s.
        var last = stagger * (n - 1) + letter;
        var el = t - t0 - delay;
        var sh = el - last - 0.4f;
        // The band's centre as a share of the title's width. It goes from -0.16 to 1.16 in 1.3 s,
        // then waits there for the next period; -10 keeps it well away before the first sweep.
        var b =
            sh < 0
                ? -10
                : (2 * shineWidth + 1)
                    * Math.Clamp(Mathx.Repeat(sh, shinePeriod) / shineDuration, 0, 1)
                    - shineWidth;

        for (var j = 0; j < n; j++)
        {
            var m = (el - stagger * j) / letter;
            float o;
            if (m < 0)
            {
                m = 0;
                o = 0;
            }
            else
            {
                m = MathF.Min(m, 1);
                o =
                    m == 0 ? 0
                    : overshoot ? Cinematic.EaseOutBack(m)
                    : 1 - (1 - m) * (1 - m) * (1 - m);
            }
            var flash = flashAmount * MathF.Sin(MathF.PI * MathF.Min(1.3f * m, 1));
            // The clamp keeps an overshoot out of the scale; it shows only in the lift, which
            // turns negative once o passes 1.
            var k = startScale + (1 - startScale) * Math.Clamp(o, 0, 1);
            var lift = (1 - o) * drop;
            var fade = Math.Clamp(2.5f * m, 0, 1);

            ref var q = ref chars[j].Quad;
            var c = (q.BottomLeft + q.TopRight) / 2;
            Land(ref q.BottomLeft, ref q.BottomLeftColor);
            Land(ref q.TopLeft, ref q.TopLeftColor);
            Land(ref q.TopRight, ref q.TopRightColor);
            Land(ref q.BottomRight, ref q.BottomRightColor);

            void Land(ref Vector2 p, ref Color32 col)
            {
                var r = p - min;
                var shine = Math.Clamp(
                    1 - MathF.Abs((r.X + 0.35f * r.Y) / w - b) / shineWidth,
                    0,
                    1
                );
                if (glow)
                    col = TextBounds.Toward(
                        col,
                        255,
                        253,
                        240,
                        Math.Clamp(MathF.Max(flash, shine * shineStrength), 0, 1)
                    );
                col.A = (byte)(col.A * fade);
                // Moved last, because the shine above is measured from the corner's laid-out
                // place.
                p = c + (p - c) * k + new Vector2(0, lift);
            }
        }
        text.ApplyCharacters();

        if (!revealed && el >= last)
        {
            // Set before the call, so that a handler may call Restart without its reset being
            // undone.
            revealed = true;
            Revealed?.Invoke();
        }
    }
}

using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Core;

public sealed partial class QuiblenIntro
{
    /// <summary>How long the sequence plays before it fades by itself.</summary>
    public const float Length = 3.3f;

    /// <summary>Taps before this moment do not skip, so the first scene's own start is not mistaken for one.</summary>
    public const float SkipAfter = 0.35f;

    public const float Fade = 0.6f;
    public const float SkipFade = 0.25f;

    /// <summary>The music's level under the jingle.</summary>
    public const float DuckLevel = 0.12f;

    /// <summary>The local progress, 0 to 1, of a segment of the timeline.</summary>
    public static float Seg(float t, float start, float dur) => Mathx.Clamp01((t - start) / dur);

    /// <summary>Ease-out cubic.</summary>
    public static float Ease(float k) => 1 - (1 - k) * (1 - k) * (1 - k);

    /// <summary>Ease-out with about 10 % overshoot; 0 until it starts.</summary>
    public static float Back(float k)
    {
        if (k <= 0)
            return 0;
        var m = k - 1;
        return 1 + 2.70158f * m * m * m + 1.70158f * m * m;
    }

    /// <summary>When card <paramref name="i"/> starts: the centre first, then the inner pair, then the outer.</summary>
    public static float CardStart(float angle) =>
        angle == 0 ? 0.2f
        : MathF.Abs(angle) < 45 ? 0.29f
        : 0.38f;

    /// <summary>A card's alpha at rest: the outer pair fainter, the heart card full.</summary>
    public static float CardAlpha(float angle) =>
        MathF.Abs(angle) > 45 ? 0.75f
        : MathF.Abs(angle) > 15 ? 0.88f
        : 1f;

    /// <summary>Poses every element for <paramref name="t"/> seconds since the start.</summary>
    public void Animate(float t)
    {
        bg.Color = new Color(1, 1, 1, Ease(Seg(t, 0, 0.5f)));

        for (var i = 0; i < Angles.Length; i++)
        {
            var angle = Angles[i];
            var b = Seg(t, CardStart(angle), 0.62f);
            var c = Back(b);
            var s = b > 0 ? 0.55f + 0.45f * c : 0;
            petals[i].LocalScale = new Vector3(s, s, 1);
            petals[i].LocalRotation = ZRotation(-angle * MathF.Min(MathF.Max(c, 0), 1.08f));
            cards[i].Color = new Color(1, 1, 1, CardAlpha(angle) * Mathx.Clamp01(3 * b));
        }

        var a = Seg(t, 0.85f, 0.45f);
        var ringScale = Back(a);
        ringRt.LocalScale = new Vector3(ringScale, ringScale, 1);
        ringRt.LocalRotation = ZRotation(90 * (1 - Ease(a)));

        var h = Seg(t, 1.15f, 0.55f);
        word.Color = new Color(1, 1, 1, Ease(h));
        wordRt.AnchoredPosition = new Vector2(0, WordY - 30 * (1 - Ease(h)));

        var m = (t - 1.55f) / 0.75f;
        shine.Color = new Color(1, 1, 1, m > 0 && m < 1 ? 0.75f * MathF.Sin(MathF.PI * m) : 0);
        shineRt.AnchoredPosition = new Vector2(-640 + 1280 * Mathx.Clamp01(m), 0);

        var g = Seg(t, 1.85f, 0.5f);
        games.Color = new Color(1, 1, 1, Ease(g));
        gamesRt.LocalScale = new Vector3(1 + 0.25f * (1 - Ease(g)), 1, 1);

        var f = Seg(t, 1.4f, 2);
        var breath = 1 + 0.015f * MathF.Sin(MathF.PI * f);
        flowerRt.LocalScale = new Vector3(breath, breath, 1);
    }

    private IEnumerator<object?> Sequence()
    {
        Played = true;
        Showing = true;
        // The jingle is an effect: it follows the player's sound switch and effects volume.
        if (audioSrc.Clip is not null && BrelvinSound.SoundOn)
        {
            audioSrc.Volume = JingleVolume * BrelvinSettings.SoundVolume;
            audioSrc.Play();
        }

        var t = 0f;
        while (true)
        {
            t += Time.UnscaledDelta;
            BrelvinSound.Duck(DuckLevel);
            if (!BrelvinSound.SoundOn && audioSrc.IsPlaying)
                audioSrc.Stop();
            Animate(t);
            if (t > SkipAfter && PressBegan())
                skip = true;
            if (t >= Length || skip)
                break;
            yield return null;
        }

        var fade = skip ? SkipFade : Fade;
        var volume = audioSrc.Volume;
        root.BlocksPointer = false;
        var elapsed = 0f;
        while (true)
        {
            var c = Mathx.Clamp01(elapsed / fade);
            root.Alpha = 1 - c * c;
            var s = 1 + 0.04f * c;
            flowerRt.LocalScale = new Vector3(s, s, 1);
            if (skip)
                audioSrc.Volume = (1 - c) * volume;
            if (c >= 1)
                break;
            yield return null;
            elapsed += Time.UnscaledDelta;
        }

        BrelvinSound.Duck(1);
        Showing = false;
        root.Alpha = 0;
        // Nothing more to draw; the source may still be finishing the jingle.
        if (Get<Canvas>() is { } canvas)
            canvas.Enabled = false;
        if (!skip && audioSrc.IsPlaying && audioSrc.Clip is { } clip)
            yield return Wait.Unscaled(clip.Length);
        Object.Destroy();
    }

    private static bool PressBegan() =>
        Input.WentDown(PointerButton.Left)
        || Input.WentDown(PointerButton.Right)
        || Input.WentDown(PointerButton.Middle);

    private static Quaternion ZRotation(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
}

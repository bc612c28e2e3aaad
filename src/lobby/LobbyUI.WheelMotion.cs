/*
 * Animates the daily wheel in routines that advance once per frame. SpinTo winds the wheel back,
 * turns it to the slice named in the service's result, shows the reward and starts Celebrate as a
 * separate routine, so the wheel is released before the celebration ends. Randomness only shifts
 * the stop within the slice and scatters the burst. AnimateWheelLights runs from the lobby's
 * update: it relaxes the pointer that SpinTo kicks, and leaves the rim lights alone while spinning
 * is set, because SpinTo colours them itself. SpinTo clears that flag but does not set it, so its
 * caller must.
 */
namespace Brelvin.Online;

/// <summary>
/// The daily wheel in motion: the wind-up and the spin to the slice the service chose, the ticking pointer, the
/// celebration over the won slice, and the rim's chasing lights.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>
    /// The last idle chase step drawn; -1 matches no step and so forces a repaint.
    /// </summary>
    private int lightsLit = -1;

    private static readonly Color LightOn = new(1, 0.85f, 0.5f, 0.95f);
    private static readonly Color LightIdle = new(1, 0.85f, 0.5f, 0.3f);

    /// <summary>The wheel's angle as the page draws it, 0 to 360.</summary>
    internal float WheelAngle
    {
        get
        {
            var z = wheel.LocalEuler.Z;
            // Rounding down also folds negative angles: -30 becomes 330, and 750 becomes 30.
            return z - 360 * MathF.Floor(z / 360);
        }
    }

    private void SetWheelAngle(float degrees) => wheel.LocalEuler = new Vector3(0, 0, degrees);

    internal IEnumerator<object?> SpinTo(DailySpinResult result)
    {
        var step = WheelFace.Step(spinStatus?.slices);
        var start = WheelAngle;
        // Celebrate leaves its glow on the won slice, and it would otherwise turn along with the
        // wheel.
        wheel.Object.Find("WinShine")?.Destroy();
        for (var elapsed = 0f; elapsed < WheelFace.WindUpSeconds; elapsed += Time.UnscaledDelta)
        {
            var u = Math.Clamp(elapsed / WheelFace.WindUpSeconds, 0, 1);
            SetWheelAngle(start - WheelFace.WindUpDegrees * MathF.Sin(u * MathF.PI / 2));
            yield return null;
        }
        BrelvinSound.Play("lobby_open", 0.6f, 0.8f);
        // Taken from the formula, not from the last frame drawn, which may have stopped short of
        // the full wind-up.
        var from = start - WheelFace.WindUpDegrees;
        // Up to 0.3 of a slice either way: with 45-degree slices, at most 13.5 degrees.
        var offset = (float)(wheelRandom.NextDouble() * 0.6 - 0.3) * step;
        var to = WheelFace.Landing(from, result.sliceIndex, step, offset);
        var lastTick = from;
        var t = 0f;
        while (t < 1)
        {
            t += Time.UnscaledDelta / WheelFace.SpinSeconds;
            var tc = Math.Clamp(t, 0, 1);
            var angle = from + (to - from) * WheelFace.Ease(t);
            SetWheelAngle(angle);
            if (angle - lastTick >= step)
            {
                // A fast frame can cross several slices but ticks once. With a step of 45 and 100
                // degrees covered, the mark advances 90 and the other 10 count towards the next
                // tick.
                lastTick += step * MathF.Floor((angle - lastTick) / step);
                pointerKick = MathF.Min(1, pointerKick + 0.9f);
                BrelvinSound.Play("lobby_tap", 0.45f, 0.95f + 0.35f * (1 - tc));
            }
            // The pattern shifts one light every 15 degrees; the unlit two thirds fade from 0.48
            // to 0.18 as the spin ends.
            var b = (int)(angle / 15);
            for (var i = 0; i < wheelLights.Count; i++)
                wheelLights[i].Color = new Color(
                    1,
                    0.85f,
                    0.5f,
                    (b + i) % 3 == 0 ? 1 : 0.18f + 0.3f * (1 - tc)
                );
            yield return null;
        }
        // Frames rarely end exactly at t = 1, so the wheel is put precisely on its landing angle.
        SetWheelAngle(to);
        // The spin left its own colours on the lights, so the idle chase must repaint them.
        lightsLit = -1;
        var reward = result.reward ?? new SpinSliceInfo();
        spinResult.Value = WheelFace.ResultText(reward);
        BrelvinSound.Play(reward.jackpot ? "slot_crown_big" : "lobby_coins", 0.9f);
        _ = StartRoutine(Celebrate(result.sliceIndex, reward));
        spinning = false;
        if (spinStatus is not null)
            spinStatus.spinsLeft = result.spinsLeft;
        UpdateSpinInfo();
        RefreshProfile().Forget("The profile after a spin");
    }

    private readonly record struct Bit(Graphic Image, Vector2 Velocity, float Spin);

    internal IEnumerator<object?> Celebrate(int sliceIndex, SpinSliceInfo reward)
    {
        var n = WheelFace.Count(spinStatus?.slices);
        var step = 360f / n;
        var shine = BrelvinUi.Img(
            "WinShine",
            wheel,
            BrelvinUi.Circle,
            new Color(1, 0.95f, 0.7f, 0)
        );
        BrelvinUi.Stretch(shine.Rect);
        Sweep(shine, n);
        shine.RaycastTarget = false;
        shine.Transform.LocalEuler = new Vector3(0, 0, -(step * sliceIndex - step / 2));
        shine.Transform.SiblingIndex = n;
        // An index without a label only loses the pulsing text; the rest still plays.
        var label =
            sliceIndex >= 0 && sliceIndex < wheelLabels.Count ? wheelLabels[sliceIndex] : null;
        var bits = new List<Bit>();
        // With reduced motion the list stays empty, leaving just the glow and the label's pulse.
        if (!BrelvinSettings.ReduceMotion)
        {
            var count = reward.jackpot ? 36 : 22;
            for (var i = 0; i < count; i++)
            {
                var icon = reward.jackpot
                    ? (i % 2 == 0 ? "icon-coin" : "icon-crown")
                    : WheelFace.IconOf(reward);
                var pic = PremiumPic(wheelFx, "Burst", icon);
                var s = 34 + 24 * (float)wheelRandom.NextDouble();
                Centred(pic.Rect, new Vector2(s, s));
                var a = (float)(wheelRandom.NextDouble() * Math.PI * 2);
                var r = 420 + 480 * (float)wheelRandom.NextDouble();
                var spin = (float)(wheelRandom.NextDouble() * 720 - 360);
                // The vertical part runs from -0.2r to 1.4r, so most pieces start upwards.
                bits.Add(
                    new Bit(
                        pic,
                        new Vector2(r * MathF.Cos(a), r * (0.8f * MathF.Sin(a) + 0.6f)),
                        spin
                    )
                );
            }
        }
        var t = 0f;
        // A new spin or a refresh may sweep the wheel or the bits away meanwhile; what is written to a destroyed
        // object is no longer drawn, so the celebration simply plays on to its end.
        while (t < 2.2f)
        {
            shine.Color = shine.Color with { A = 0.28f + 0.22f * MathF.Sin(9 * t) };
            if (label is not null)
            {
                // The 5% pulse fades over the last second, so the label does not jump when its
                // scale is reset.
                var k = 1 + 0.05f * MathF.Sin(9 * t) * Math.Clamp(2.2f - t, 0, 1);
                label.LocalScale = new Vector3(k, k, 1);
            }
            foreach (var bit in bits)
            {
                // Computed from the elapsed time rather than added up, so the arc does not depend
                // on the frame rate.
                bit.Image.Rect.AnchoredPosition = new Vector2(
                    bit.Velocity.X * t,
                    bit.Velocity.Y * t - 450 * t * t
                );
                bit.Image.Transform.LocalEuler = new Vector3(0, 0, bit.Spin * t);
                // Opaque until 0.8 seconds and gone by about 2.13, just before the pieces are
                // destroyed.
                bit.Image.Color = Color.White with { A = Math.Clamp(1.6f - 0.75f * t, 0, 1) };
            }
            t += Time.UnscaledDelta;
            yield return null;
        }
        if (label is not null)
            label.LocalScale = Vector3.One;
        foreach (var bit in bits)
            bit.Image.Object.Destroy();
        shine.Color = shine.Color with { A = 0.22f };
    }

    partial void AnimateWheelLights()
    {
        if (wheelPointer is { } pointer)
        {
            // A full kick dies away in a seventh of a second.
            pointerKick = MathF.Max(0, pointerKick - 7 * Time.UnscaledDelta);
            var z = -22 * MathF.Sin(pointerKick * MathF.PI / 2);
            if (pointer.LocalEuler.Z != z)
                pointer.LocalEuler = new Vector3(0, 0, z);
        }
        if (spinning || wheelLights.Count == 0 || !wheel.Object.ActiveInHierarchy)
            return;
        var a = (int)(Time.Unscaled * 3);
        // The step changes three times a second, so the lights are not recoloured every frame.
        if (a == lightsLit)
            return;
        lightsLit = a;
        for (var i = 0; i < wheelLights.Count; i++)
            wheelLights[i].Color = (a + i) % 3 == 0 ? LightOn : LightIdle;
    }
}

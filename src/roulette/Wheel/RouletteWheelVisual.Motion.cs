using System.Numerics;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Roulette;

public sealed partial class RouletteWheelVisual
{
    // Degrees a second of the head's slow turn before the first result.
    private const float IdleSpeed = 24f;

    private Random pitches = new();
    private bool loopsMade;
    private Action<string, float, float> playEffect = BrelvinSound.Play;

    /// <summary>The source of the effects' pitch variation; tests and the tour fix it.</summary>
    internal void UsePitches(Random source) => pitches = source;

    /// <summary>Where the wheel's effects go (name, volume, pitch); the sound service unless a test listens.</summary>
    internal void UseEffects(Action<string, float, float> sink) => playEffect = sink;

    /// <summary>
    /// Spins the head and the ball so that the ball lands in the pocket of <paramref name="number"/> after
    /// <paramref name="duration"/> seconds of unscaled time (at least half a second). A frame-stepped routine for the
    /// caller to run; it does nothing for a number outside 0..36 or a wheel not built. A later spin or
    /// <see cref="StopAt"/> wins: this one then ends on its next step without settling.
    /// </summary>
    public IEnumerator<object?> SpinTo(int number, float duration)
    {
        var index = PocketIndex(number);
        if (index < 0 || Rotor is null || !Rotor.Object.IsAlive)
            yield break;
        var version = ++animationVersion;
        IsSpinning = true;
        DisplayedNumber = null;
        Ball?.Object.SetActive(true);
        duration = MathF.Max(WheelMotion.ShortestSpin, duration);
        var initial = rotorAngle;
        var end = WheelMotion.RestAngle(number);
        var travel = WheelMotion.Travel(initial, end);
        var ballLaps = WheelMotion.BallLaps(duration);
        var elapsed = 0f;
        if (!loopsMade)
        {
            loopsMade = true;
            roll = BrelvinSound.CreateLoop("loop_roll", Transform);
            rotorHum = BrelvinSound.CreateLoop("loop_rotor", Transform);
        }
        playEffect("launch", 0.7f, 1f);
        BrelvinSound.Duck(0.55f);
        var lastHop = -1;
        var lastBounce = -1;
        var ended = false;
        try
        {
            while (elapsed < duration && animationVersion == version)
            {
                elapsed += Time.UnscaledDelta;
                var t = Math.Clamp(elapsed / duration, 0f, 1f);
                SetRotor(initial + travel * WheelMotion.Ease(t));
                var turn = WheelMotion.FollowTurn(
                    rotorAngle + index * Step,
                    WheelMotion.BallBase(t, ballLaps),
                    (travel + ballLaps * 360f) * (1f - WheelMotion.Ease(t))
                );
                var pose = WheelMotion.Ball(t, ballLaps, turn, Modern);
                if (Modern)
                    PlayHits(t, ref lastHop, ref lastBounce);
                ballLedAngle = pose.Angle;
                if (Ball is not null)
                    Ball.LocalPosition = OnCircle(pose.Angle, pose.Radius, pose.Height);
                SteerLoops(t, ballLaps, travel, duration);
                yield return null;
            }
            ended = true;
            EndLoops();
            if (animationVersion == version)
            {
                playEffect("settle", 0.3f, 1f);
                SetRest(number, end);
                IsSpinning = false;
            }
        }
        finally
        {
            // A routine stopped from outside (the wheel gone, the scene left) still gives the music back.
            if (!ended)
                EndLoops();
        }
    }

    /// <summary>Puts the wheel at rest on <paramref name="number"/> at once, ending any spin; ignored outside 0..36.</summary>
    public void StopAt(int number)
    {
        if (PocketIndex(number) < 0 || Rotor is null)
            return;
        IsSpinning = false;
        animationVersion++;
        SetRest(number, WheelMotion.RestAngle(number));
    }

    /// <summary>The head at <paramref name="angle"/>, the ball shown in the rest pocket and the number displayed.</summary>
    public void SetRest(int number, float angle)
    {
        SetRotor(angle);
        if (Ball is not null)
        {
            Ball.Object.SetActive(true);
            Ball.LocalPosition = WheelMotion.RestBall;
        }
        DisplayedNumber = number;
    }

    /// <summary>The head's yaw in degrees.</summary>
    public float RotorAngle => rotorAngle;

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDelta;
        AnimateLeds(dt);
        if (Rotor is not null && !IsSpinning && DisplayedNumber is null)
            SetRotor(WheelMotion.Wrap(rotorAngle + IdleSpeed * dt));
    }

    private void SetRotor(float angle)
    {
        rotorAngle = angle;
        if (Rotor is not null)
            Rotor.LocalRotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
    }

    private void PlayHits(float t, ref int lastHop, ref int lastBounce)
    {
        var hop = WheelMotion.Hop(t);
        if (hop > lastHop && lastHop <= 2)
        {
            lastHop = hop;
            var w = Math.Clamp((t - 0.58f) / 0.12f, 0f, 1f);
            playEffect("deflector", (1f - 0.45f * w) * 0.8f, Pitch(0.94f, 1.06f));
        }
        var bounce = WheelMotion.Bounce(t);
        if (bounce > lastBounce && lastBounce <= 6)
        {
            lastBounce = bounce;
            var ob = Math.Clamp((t - 0.74f) / 0.21f, 0f, 1f);
            playEffect("pocket", MathF.Exp(-3.6f * ob) * 0.75f + 0.12f, Pitch(0.94f, 1.08f));
        }
    }

    private float Pitch(float low, float high) => low + (float)pitches.NextDouble() * (high - low);

    private void SteerLoops(float t, int ballLaps, float travel, float duration)
    {
        var (a, b) = Modern ? (0.52f, 0.60f) : (0.60f, 0.78f);
        var m = Math.Clamp((t - a) / (b - a), 0f, 1f);
        var sb = WheelMotion.BallSpeed(t, ballLaps, duration);
        roll?.Set(
            (1f - m) * Math.Clamp(sb / 380f, 0f, 1f) * 0.6f,
            Math.Clamp(sb / 560f, 0f, 1f) * 0.5f + 0.72f
        );
        var sr = WheelMotion.RotorSpeed(t, travel, duration);
        rotorHum?.Set(
            Math.Clamp(sr / 160f, 0f, 1f) * 0.32f,
            Math.Clamp(sr / 200f, 0f, 1f) * 0.32f + 0.78f
        );
    }

    private void EndLoops()
    {
        roll?.Stop();
        rotorHum?.Stop();
        BrelvinSound.Duck(1f);
    }

    /// <summary>
    /// The LED ring's colours after <paramref name="dt"/> seconds: while spinning a white head at the ball with a teal
    /// tail behind it; idle, a slow teal wave; at rest, every LED pulsing in the number's colour.
    /// </summary>
    private void AnimateLeds(float dt)
    {
        if (ledRing is null)
            return;
        ledClock += dt;
        var shown = DisplayedNumber ?? -1;
        var number =
            shown == 0 ? LedGreen
            : IsRed(shown) ? LedRed
            : LedWhite;
        var ball = WheelMotion.Wrap(ballLedAngle) / Step;
        var pulse = (MathF.Sin(4.2f * ledClock) * 0.45f + 0.55f) * 0.65f + 0.35f;
        for (var k = 0; k < ledRing.Length; k++)
        {
            Color c;
            if (IsSpinning)
            {
                var h = ball - k;
                h = Math.Clamp(h - 37f * MathF.Floor(h / 37f), 0f, 37f);
                c =
                    Scale(LedTeal, MathF.Exp(-h / 3.2f) + 0.08f)
                    + Scale(LedWhite, MathF.Exp(-2.2f * h) * 0.6f);
            }
            else if (shown < 0)
                c = Scale(LedTeal, MathF.Sin(0.17f * k + 1.3f * ledClock) * 0.14f + 0.28f);
            else
                c = Scale(number, pulse);
            ledRing[k].Overrides.SetLinearColor("_EmissionColor", c);
        }
    }

    private static Color Scale(Color c, float s) => new(c.R * s, c.G * s, c.B * s, 1);
}

using System.Globalization;
using System.Numerics;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Roulette;

// One spin from the croupier's launch to the ball at rest, the close wheel camera, and the winning number shown and
// paid on the cloth. The room has already drawn the number; the table only animates towards it.
public sealed partial class RoulettePresentation
{
    private static readonly Vector3 WideShot = new(1.05f, 2.75f, -3.05f);
    private static readonly Vector3 WideAim = new(0, 0.02f, 0.12f);
    private static readonly Vector3 ChaseFrom = new(0.42f, 0, -0.91f);

    /// <summary>
    /// The whole spin to <paramref name="number"/> within <paramref name="seconds"/>: the croupier's launch when
    /// there is time for it, the close camera in an authored scene, then the wheel's spin for what time is left.
    /// </summary>
    public IEnumerator<object?> PlaySpin(int number, float seconds)
    {
        if (Wheel is not { IsAlive: true } wheel)
            yield break;
        var launch = wheel.Transform.TransformPoint(LaunchPoint);
        var start = Time.Unscaled;
        if (Croupier is { IsAlive: true, Ready: true } avatar && seconds >= 2)
        {
            yield return avatar.SpinAndLaunch(seconds);
            var left = seconds - (Time.Unscaled - start);
            if (left > 3)
                StartRoutine(NoMoreBetsLater(left * 0.28f));
        }
        else if (seconds >= 2 && croupier is { IsAlive: true, CanDealWithHands: true } dealer)
            yield return HandLaunch(dealer, wheel, launch);
        var duration = MathF.Max(0.5f, seconds - (Time.Unscaled - start));
        if (UsesAtelier && CinematicSpin && duration >= 2.5f)
            StartRoutine(WheelCamera(duration));
        yield return wheel.SpinTo(number, duration);
    }

    // The prepared dealer leans in, shows the ball and sends it off along the track.
    private IEnumerator<object?> HandLaunch(
        DealerController dealer,
        RouletteWheelVisual wheel,
        Vector3 launch
    )
    {
        dealer.LookAt(launch, 0.8f);
        dealer.Lean(0.42f);
        yield return dealer.UseHand(dealer.HandFor(launch, 0), 0.14f);
        var ball = wheel.Ball;
        ball?.Object.SetActive(true);
        void Carry(Vector3 _, float __)
        {
            if (ball is { Object.IsAlive: true })
                ball.Position = dealer.HandPoint;
        }
        yield return dealer.MoveHand(
            launch + 0.16f * wheel.Transform.Right,
            0.28f,
            0.06f,
            1,
            Carry
        );
        yield return dealer.MoveHand(launch, 0.12f, 0, 1, Carry);
        StartRoutine(dealer.RelaxHand(0.38f));
        dealer.Lean(0.15f);
    }

    /// <summary>After <paramref name="delay"/> s of game time, the croupier closes the bets if the wheel still spins.</summary>
    public IEnumerator<object?> NoMoreBetsLater(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Croupier is { IsAlive: true } c && Wheel is { IsSpinning: true })
            yield return c.NoMoreBets();
    }

    /// <summary>
    /// The close wheel camera: a high shot over the wheel that swings round behind the ball as it slows, then holds
    /// on the pocket for 2.4 s. Any view change ends it at once.
    /// </summary>
    public IEnumerator<object?> WheelCamera(float duration)
    {
        var version = ++cinematicVersion;
        CinematicActive = true;
        yield return null;
        if (Wheel is not { IsAlive: true } wheel || World is null)
            yield break;
        var w = wheel.Transform.LocalPosition;
        var t0 = Time.Unscaled;
        while (version == cinematicVersion && wheel is { IsAlive: true, IsSpinning: true })
        {
            var d = Math.Clamp((Time.Unscaled - t0) / duration, 0, 1);
            (cameraPosition, cameraTarget, fieldOfView) = ChaseShot(w, BallInTable(wheel), d);
            yield return null;
        }
        if (version != cinematicVersion)
            yield break;
        var b = BallInTable(wheel);
        cameraPosition = w + new Vector3(0.35f, 2.05f, -1.95f);
        cameraTarget = w + 0.6f * (b - w);
        fieldOfView = 34;
        var hold = Time.Unscaled + 2.4f;
        while (version == cinematicVersion && Time.Unscaled < hold)
            yield return null;
        if (version != cinematicVersion)
            yield break;
        CinematicActive = false;
        Frame();
    }

    /// <summary>
    /// The cinematic's framing at progress <paramref name="d"/> of the spin, for the wheel at <paramref name="w"/>
    /// and the ball at <paramref name="b"/> (table space).
    /// </summary>
    public static (Vector3 Position, Vector3 Target, float FieldOfView) ChaseShot(
        Vector3 w,
        Vector3 b,
        float d
    )
    {
        if (d < 0.55f)
            return (w + WideShot, w + WideAim, 42);
        var g = Math.Clamp((d - 0.55f) / 0.37f, 0, 1);
        var o = 3 * g * g - 2 * g * g * g;
        var dir = new Vector3(b.X - w.X, 0, b.Z - w.Z);
        if (dir.LengthSquared() < 0.0001f)
            dir = new Vector3(0, 0, -1);
        var dir2 = Vector3.Transform(
            Vector3.Normalize(dir),
            Rotations.AngleAxis(-28, Vector3.UnitY)
        );
        var u = Vector3.Normalize(Mathx.Slerp(ChaseFrom, dir2, 0.65f * o));
        return (
            Vector3.Lerp(w + WideShot, w + 2.15f * u + new Vector3(0, 1.75f, 0), o),
            Vector3.Lerp(w + WideAim, w + 0.55f * (b - w), o),
            42 - 6 * o
        );
    }

    private Vector3 BallInTable(RouletteWheelVisual wheel) =>
        wheel.Ball is { Object.IsAlive: true } ball
            ? World!.InverseTransformPoint(ball.Position)
            : wheel.Transform.LocalPosition;

    /// <summary>
    /// Shows the winning number, or clears it for none: the outline on its spot, the result line on the cloth, and
    /// the croupier's sweep and payout once per result.
    /// </summary>
    public void SetWinningNumber(int? number)
    {
        if (highlight is not { Object.IsAlive: true } outline)
            return;
        var show = number is >= 0 and < 37;
        outline.Object.SetActive(show);
        if (show)
        {
            var n = number!.Value;
            var spot = betPositions["straight:" + n.ToString(CultureInfo.InvariantCulture)];
            outline.LocalPosition = spot + new Vector3(0, 0.012f, 0);
            outline.LocalScale = n == 0 ? new Vector3(1.4074073f, 1, 3) : Vector3.One;
            if (Croupier is { IsAlive: true } c && resolvedNumber != n)
            {
                resolvedNumber = n;
                StartRoutine(c.Resolve(n, spot, stacks, amounts));
            }
        }
        else if (Croupier is { IsAlive: true } c && resolvedNumber is not null)
        {
            resolvedNumber = null;
            c.ClearRound();
        }
        if (resultText is { IsAlive: true } line)
            line.Value = show ? ResultLine(number!.Value) : "FAITES VOS JEUX";
    }

    /// <summary>The cloth's line for a winning number: the number and its colour word.</summary>
    public static string ResultLine(int n) =>
        "NUMĂR CÂȘTIGĂTOR   "
        + n.ToString(CultureInfo.InvariantCulture)
        + "   /   "
        + (
            n == 0 ? "ZERO"
            : RouletteWheelVisual.IsRed(n) ? "ROȘU"
            : "NEGRU"
        );
}

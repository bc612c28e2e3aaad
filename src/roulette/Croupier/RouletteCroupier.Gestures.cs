using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

public sealed partial class RouletteCroupier
{
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Color PayoutLabel = new(0.55f, 1, 0.92f, 1);

    // Where the ball leaves the hand and the two ends of the rotor flick, in the wheel's own space.
    private static readonly Vector3 LaunchPoint = new(0, 0.244f, 1.23f);
    private static readonly Vector3 FlickFrom = new(
        1.33f * MathF.Sin(0.3f),
        0.27f,
        1.33f * MathF.Cos(0.3f)
    );
    private static readonly Vector3 FlickTo = new(
        1.33f * MathF.Sin(-0.22f),
        0.27f,
        1.33f * MathF.Cos(-0.22f)
    );

    /// <summary>
    /// One gesture's place in the count: it counts itself in when it starts and out once when it ends, unless the
    /// round was cleared meanwhile, which counted it out already. A newer gesture or a clear retires it.
    /// </summary>
    private sealed class Turn(RouletteCroupier owner)
    {
        private readonly int tag = ++owner.version;
        private readonly int clearsAtStart = owner.clears;
        private bool ended;

        public int Tag => tag;

        public bool Retired => owner.version != tag;

        public void End()
        {
            if (ended)
                return;
            ended = true;
            if (owner.clears == clearsAtStart)
                owner.busy--;
        }
    }

    private Turn Begin()
    {
        busy++;
        return new Turn(this);
    }

    /// <summary>Reaches for <paramref name="world"/> with the hand on its side, letting the other one go first.</summary>
    public IEnumerator<object?> HandTo(Vector3 world, float duration, float arc)
    {
        if (Dealer is not { } d)
            yield break;
        yield return d.UseHand(d.HandFor(world, 0), 0.14f);
        yield return d.MoveHand(world, duration, arc, 1);
    }

    /// <summary>
    /// Spins the rotor with a flick when <paramref name="seconds"/> to the result allow it, then takes the ball and
    /// sends it off round the track.
    /// </summary>
    public IEnumerator<object?> SpinAndLaunch(float seconds)
    {
        if (!Ready || wheel is null)
            yield break;
        var turn = Begin();
        try
        {
            var d = Dealer!;
            var w = wheel.Transform;
            var launch = w.TransformPoint(LaunchPoint);
            d.LookAt(launch, 0.85f);
            d.Lean(0.6f);
            if (seconds >= 4)
            {
                var a = w.TransformPoint(FlickFrom);
                var b = w.TransformPoint(FlickTo);
                yield return HandTo(a + Up * 0.05f, 0.32f, 0.04f);
                if (turn.Retired)
                    yield break;
                yield return d.MoveHand(a, 0.1f);
                yield return d.MoveHand(b, 0.22f);
                yield return d.MoveHand(b + Up * 0.06f, 0.12f);
            }
            if (turn.Retired)
                yield break;
            yield return HandTo(launch + Up * 0.03f, 0.24f, 0.03f);
            var ball = wheel.Ball;
            ball?.Object.SetActive(true);
            var hand = d.HandFor(launch, 0);
            d.Grip(hand, 0.55f, 6);
            void Carry(Vector3 _, float __)
            {
                if (ball is { Object.IsAlive: true })
                    ball.Position = d.HandPoint;
            }
            yield return d.MoveHand(launch + w.Right * 0.16f, 0.26f, 0.05f, 1, Carry);
            yield return d.MoveHand(launch, 0.12f, 0, 1, Carry);
            d.Grip(hand, 0.15f, 6);
            StartRoutine(d.RelaxHand(0.4f));
            d.Lean(0.2f);
        }
        finally
        {
            turn.End();
        }
    }

    /// <summary>The wave across the layout and the call that closes the bets.</summary>
    public IEnumerator<object?> NoMoreBets()
    {
        if (!Ready)
            yield break;
        var turn = Begin();
        try
        {
            var d = Dealer!;
            NoMoreBetsCount++;
            playEffect("no_more_bets", 0.55f, 1);
            d.LookAt(Seat(1) + Up * 0.3f, 0.7f);
            d.Lean(0.38f);
            var low = Transform.Position + Up * (feltY + 0.28f);
            var f = Transform.Forward;
            var r = Transform.Right;
            yield return HandTo(low + f * 0.55f - r * 0.3f, 0.3f, 0.05f);
            if (turn.Retired)
                yield break;
            yield return d.MoveHand(low + f * 0.58f + r * 0.05f, 0.55f);
            if (turn.Retired)
                yield break;
            yield return d.RelaxHand(0.45f);
        }
        finally
        {
            Dealer?.Lean(0.18f);
            turn.End();
        }
    }

    /// <summary>Whether the bet <paramref name="key"/> wins on <paramref name="n"/>, and the ratio it pays.</summary>
    public static bool Wins(string key, int n, out int ratio)
    {
        ratio = 0;
        if (key is null)
            return false;
        if (key.StartsWith(RouletteBets.StraightPrefix, StringComparison.Ordinal))
        {
            ratio = 35;
            return RouletteBets.StraightNumber(key) == n;
        }
        if (n == 0)
            return false;
        switch (key)
        {
            case "red":
                ratio = 1;
                return RouletteWheelVisual.IsRed(n);
            case "black":
                ratio = 1;
                return !RouletteWheelVisual.IsRed(n);
            case "odd":
                ratio = 1;
                return n % 2 == 1;
            case "even":
                ratio = 1;
                return n % 2 == 0;
            case "low":
                ratio = 1;
                return n is >= 1 and <= 18;
            case "high":
                ratio = 1;
                return n is >= 19 and <= 36;
        }
        if (Suffix(key, "dozen") is { } dozen)
        {
            ratio = 2;
            return (n - 1) / 12 + 1 == dozen;
        }
        if (Suffix(key, "column") is { } column)
        {
            ratio = 2;
            return (n - 1) % 3 + 1 == column;
        }
        return false;

        static int? Suffix(string key, string prefix) =>
            key.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(
                key.AsSpan(prefix.Length),
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out var k
            )
                ? k
                : null;
    }

    /// <summary>
    /// Shows the result of <paramref name="number"/>: the dolly goes onto its cell, the losing stacks slide to the
    /// chip bank and each winning bet gets a pile of its winnings before the middle seat. The stakes stay where
    /// they are, and no balance changes here.
    /// </summary>
    public IEnumerator<object?> Resolve(
        int number,
        Vector3 numberSpot,
        IReadOnlyDictionary<string, Transform> stacks,
        IReadOnlyDictionary<string, int> amounts
    )
    {
        ArgumentNullException.ThrowIfNull(stacks);
        ArgumentNullException.ThrowIfNull(amounts);
        var turn = Begin();
        try
        {
            yield return Wait.Seconds(0.9);
            if (turn.Retired)
                yield break;
            var target = numberSpot + new Vector3(-0.088f, 0, -0.115f);
            if (Ready)
            {
                var d = Dealer!;
                d.LookAt(W(target), 0.75f);
                d.Lean(0.5f);
                var grab = dolly.Position + Up * 0.18f;
                yield return HandTo(grab, 0.34f, 0.05f);
                if (turn.Retired)
                    yield break;
                var hand = d.HandFor(grab, 0);
                d.Grip(hand, 0.5f, 6);
                var midpoint = (dolly.Position + W(target)) / 2 + Up * 0.16f;
                yield return d.MoveHand(midpoint, 0.42f, 0.06f, 1, (_, _) =>
                    dolly.Position = d.HandPoint - Up * 0.18f
                );
                d.Grip(hand, 0.15f, 6);
                StartRoutine(d.RelaxHand(0.5f));
            }
            yield return Slide(
                dolly,
                dolly.LocalPosition,
                new Vector3(target.X, feltY, target.Z),
                0.65f,
                0.05f,
                turn.Tag,
                false,
                0
            );
            if (turn.Retired)
                yield break;
            playEffect("dolly", 0.8f, 1);
            yield return Wait.Seconds(0.35);

            var losers = new List<Transform>();
            var winners = new List<(Transform Stack, int Amount, int Ratio)>();
            foreach (var (key, stack) in stacks)
            {
                if (stack is not { Object.ActiveInHierarchy: true })
                    continue;
                var amount = amounts.TryGetValue(key, out var a) ? a : 0;
                if (Wins(key, number, out var ratio))
                    winners.Add((stack, amount, ratio));
                else
                    losers.Add(stack);
            }

            if (losers.Count > 0)
            {
                if (Ready)
                    StartRoutine(Sweep());
                playEffect("chips_slide", 0.75f, 1);
                if (losers.Count > 2)
                    playEffect("chips_slide", 0.45f, 0.92f);
                for (var j = 0; j < losers.Count; j++)
                {
                    var stack = losers[j];
                    var from = stack.LocalPosition;
                    moved.Add((stack, from));
                    var to = tray.LocalPosition + new Vector3((j % 4 - 1.5f) * 0.12f, 0, 0);
                    StartRoutine(Slide(stack, from, to, 0.7f, 0.03f, turn.Tag, true, j * 0.08f));
                }
                yield return Wait.Seconds(losers.Count * 0.08 + 0.9);
                if (turn.Retired)
                    yield break;
            }

            if (winners.Count > 0)
            {
                long total = 0;
                var straight = false;
                foreach (var (_, amount, ratio) in winners)
                {
                    total += amount + (long)amount * ratio;
                    straight |= ratio > 34;
                }
                playEffect(total >= 5000 || straight ? "win_big" : "win", 0.8f, 1);
            }

            for (var i = 0; i < winners.Count; i++)
            {
                var (stack, amount, ratio) = winners[i];
                if (!stack.Object.IsAlive)
                    continue;
                var payout = amount * ratio;
                var pile = new SceneObject(
                    "Payout " + payout.ToString(CultureInfo.InvariantCulture),
                    table
                );
                pile.Transform.LocalPosition = tray.LocalPosition;
                RouletteChips.Stack(payout, pile.Transform, payout + i, 12);
                var height = RouletteChips.Breakdown(payout, 12).Count * 0.0118f + 0.006f;
                TableCraft.SurfaceLabel(
                    "+" + payout.ToString("N0", CultureInfo.CurrentCulture),
                    pile.Transform,
                    null,
                    new Vector3(0, height, 0),
                    0.05f,
                    0.3f,
                    PayoutLabel
                );
                payouts.Add(pile);
                if (i == 0 && Ready)
                    StartRoutine(Push());
                playEffect("chips_stack", 0.8f, 0.97f + 0.06f * (float)pitches.NextDouble());
                yield return Slide(
                    pile.Transform,
                    tray.LocalPosition,
                    PayoutSpot(i, winners.Count, stack.LocalPosition.Y),
                    0.75f,
                    0.04f,
                    turn.Tag,
                    false,
                    0
                );
                if (turn.Retired)
                    yield break;
            }

            if (Ready)
            {
                Dealer!.Lean(0.18f);
                Dealer.LookAt(Seat(1) + Up * 0.5f, 0.5f);
            }
        }
        finally
        {
            turn.End();
        }
    }

    /// <summary>The hand gathers across the layout towards the chip bank.</summary>
    public IEnumerator<object?> Sweep() =>
        LowStroke((0.6f, 0.38f), 0.28f, 0.05f, (0.42f, 0.12f), 0.45f);

    /// <summary>The hand pushes the winnings out towards the players.</summary>
    public IEnumerator<object?> Push() =>
        LowStroke((0.4f, 0.2f), 0.25f, 0.04f, (0.62f, 0.36f), 0.5f);

    // A stroke just above the felt: a reach to a point so far forward and so far to the left, a straight move to a
    // second one, and the hand relaxes.
    private IEnumerator<object?> LowStroke(
        (float Forward, float Left) first,
        float reach,
        float arc,
        (float Forward, float Left) then,
        float move
    )
    {
        if (Dealer is not { } d)
            yield break;
        var low = Transform.Position + Up * (feltY + 0.06f);
        var f = Transform.Forward;
        var r = Transform.Right;
        yield return HandTo(low + f * first.Forward - r * first.Left, reach, arc);
        yield return d.MoveHand(low + f * then.Forward - r * then.Left, move);
        yield return d.RelaxHand(0.35f);
    }

    /// <summary>
    /// Moves <paramref name="t"/> in its parent's space on an eased arc; it stops where it is when the gesture
    /// <paramref name="tag"/> is retired or the object goes, and hides the object at the end when asked.
    /// </summary>
    public IEnumerator<object?> Slide(
        Transform t,
        Vector3 from,
        Vector3 to,
        float duration,
        float lift,
        int tag,
        bool hideAtEnd,
        float delay
    )
    {
        if (delay > 0)
            yield return Wait.Seconds(delay);
        var k = 0f;
        while (k < 1)
        {
            if (version != tag || !t.Object.IsAlive)
                yield break;
            k = MathF.Min(1, k + (duration > 0 ? Time.Delta / duration : 1));
            var e = k * k * (3 - 2 * k);
            t.LocalPosition = from + (to - from) * e + Up * (MathF.Sin(MathF.PI * e) * lift);
            yield return null;
        }
        if (hideAtEnd && t.Object.IsAlive && version == tag)
            t.Object.SetActive(false);
    }

    /// <summary>
    /// Ends the result display: every gesture and slide stops, the piles go, the swept stacks come back where they
    /// stood and the dolly glides home.
    /// </summary>
    public void ClearRound()
    {
        busy = 0;
        clears++;
        version++;
        foreach (var p in payouts)
            p.Destroy();
        payouts.Clear();
        foreach (var (stack, position) in moved)
            if (stack.Object.IsAlive)
            {
                stack.LocalPosition = position;
                stack.Object.SetActive(true);
            }
        moved.Clear();
        if (Vector3.DistanceSquared(dolly.LocalPosition, dollyRest) > 0.0001f)
            StartRoutine(
                Slide(dolly, dolly.LocalPosition, dollyRest, 0.8f, 0.05f, version, false, 0)
            );
        if (Ready)
        {
            StartRoutine(Dealer!.RelaxHand(0.3f));
            Dealer.Lean(0.18f);
        }
    }
}

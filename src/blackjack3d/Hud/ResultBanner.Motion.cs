using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

public sealed partial class ResultBanner
{
    private static readonly int[] ShowerValues = [500, 100, 50, 25, 500, 100, 10, 500];
    private const int ShowerChips = 18;
    private const float ShowerSeconds = 3.2f;
    private const float Gravity = 900;

    /// <summary>Shows a result: net chips won (positive), returned (0) or lost (negative).</summary>
    public void Show(string titleText, string detailText, int net)
    {
        kind = KindFor(titleText, net);
        title.Value = titleText ?? "";
        detail.Value = (detailText ?? "").ToUpperInvariant();
        Colour(kind);
        badgeGo.SetActive(kind == Kind.Blackjack);
        Reveal(kind is Kind.Blackjack or Kind.Win);
        routine?.Stop();
        routine = StartRoutine(Play(net));
    }

    /// <summary>Fades the banner out from wherever it stands.</summary>
    public void Hide()
    {
        routine?.Stop();
        routine = StartRoutine(Out());
    }

    private void Colour(Kind k)
    {
        var (titleTop, titleBottom, amountTop, amountBottom, rimColour) = k switch
        {
            Kind.Blackjack or Kind.Win => (
                GoldLight,
                GoldDeep,
                WinGreen,
                new Color(0.95f, 0.85f, 0.45f, 1),
                Color.White
            ),
            Kind.Push => (
                SilverLight,
                SilverDeep,
                Color.White,
                SilverDeep,
                new Color(0.82f, 0.86f, 0.95f, 1)
            ),
            _ => (
                new Color(0.97f, 0.93f, 0.90f, 1),
                new Color(0.62f, 0.50f, 0.48f, 1),
                LoseRed,
                new Color(0.60f, 0.20f, 0.22f, 1),
                new Color(0.72f, 0.58f, 0.52f, 1)
            ),
        };
        title.Gradient = TextGradient.Vertical(titleTop, titleBottom);
        amount.Gradient = TextGradient.Vertical(amountTop, amountBottom);
        if (rim is not null)
            rim.Color = rimColour;
    }

    private void Reveal(bool gold)
    {
        reveal.delay = 0.12f;
        reveal.stagger = gold ? 0.055f : 0.035f;
        reveal.letter = gold ? 0.5f : 0.4f;
        reveal.drop = gold ? 34 : 10;
        reveal.startScale = gold ? 1.5f : 1.04f;
        reveal.overshoot = gold;
        reveal.flashAmount = gold ? 0.85f : 0.15f;
        reveal.shineStrength = gold ? 0.75f : 0.25f;
        reveal.shinePeriod = 3.2f;
        reveal.shineDuration = 1.1f;
        reveal.Restart();
    }

    private IEnumerator<object?> Play(int net)
    {
        var gold = kind is Kind.Blackjack or Kind.Win;
        raysA.Object.SetActive(gold);
        raysB.Object.SetActive(kind == Kind.Blackjack);
        glow.Color = kind switch
        {
            Kind.Blackjack => new Color(1, 0.78f, 0.38f, 0.6f),
            Kind.Win => new Color(1, 0.78f, 0.38f, 0.42f),
            Kind.Push => new Color(0.8f, 0.85f, 1, 0.18f),
            _ => new Color(0.5f, 0.08f, 0.1f, 0.25f),
        };
        dimGroup.Alpha = 0;
        var dimTarget = kind == Kind.Lose ? 0.85f : 0.55f;
        amount.Value = "";
        ClearChips();

        var duration = gold ? 0.45f : 0.35f;
        var from = gold ? 0.6f : 0.94f;
        var t = 0f;
        while (t < 1)
        {
            t = Math.Clamp(t + Time.UnscaledDelta / duration, 0, 1);
            var e = gold ? Cinematic.EaseOutBack(t) : 1 - MathF.Pow(1 - t, 3);
            var s = from + e * (1 - from);
            stage.LocalScale = new Vector3(s, s, 1);
            var shake = kind == Kind.Lose ? (1 - t) * MathF.Sin(38 * t) * 14 : 0;
            stage.AnchoredPosition = new Vector2(shake, StageAt.Y);
            group.Alpha = t;
            dimGroup.Alpha = t * dimTarget;
            if (t < 1)
                yield return null;
        }

        stage.LocalScale = Vector3.One;
        stage.AnchoredPosition = StageAt;
        if (gold)
            StarBurst.Spawn(
                root,
                StageAt,
                kind == Kind.Blackjack ? 40 : 24,
                new Vector2(760, 320),
                kind == Kind.Blackjack ? 0.7f : 0.45f
            );
        if (kind == Kind.Blackjack)
            StartRoutine(ChipShower());

        if (net > 0)
        {
            var u = 0f;
            while (u < 1)
            {
                yield return null;
                u += Time.UnscaledDelta / 0.9f;
                var k = Math.Clamp(u, 0, 1);
                var shown = (int)
                    Math.Round(net * (1 - Math.Pow(1 - k, 3)), MidpointRounding.ToEven);
                amount.Value = "+" + shown.ToString("N0", Num);
                var pop = 1 + 0.12f * MathF.Sin(MathF.PI * k);
                amount.Transform.LocalScale = new Vector3(pop, pop, 1);
            }
            amount.Value = "+" + net.ToString("N0", Num);
            amount.Transform.LocalScale = Vector3.One;
        }
        else
            amount.Value = AmountText(net);

        while (true)
        {
            yield return null;
            var dt = Time.UnscaledDelta;
            if (raysA.Object.ActiveSelf)
                Turn(raysA.Transform, 9 * dt);
            if (raysB.Object.ActiveSelf)
                Turn(raysB.Transform, -14 * dt);
        }
    }

    /// <summary>The amount line once it has settled: "+1.250", "−40" with a true minus sign, or "MIZA RETURNATĂ".</summary>
    public static string AmountText(int net) =>
        net > 0 ? "+" + net.ToString("N0", Num)
        : net < 0 ? "\u2212" + Math.Abs((long)net).ToString("N0", Num)
        : "MIZA RETURNATĂ";

    private static void Turn(Transform t, float degrees) =>
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

    private IEnumerator<object?> Out()
    {
        var a0 = group.Alpha;
        var from = stage.AnchoredPosition;
        var t = 0f;
        while (a0 > 0 && t < 1)
        {
            t = MathF.Min(1, t + Time.UnscaledDelta / 0.3f);
            group.Alpha = (1 - t) * a0;
            stage.AnchoredPosition = new Vector2(from.X, from.Y + 30 * t);
            if (t < 1)
                yield return null;
        }
        group.Alpha = 0;
        ClearChips();
    }

    private IEnumerator<object?> ChipShower()
    {
        var size = root.Size;
        var chips = new List<(UiRect Rect, Vector2 Velocity, float Rate, float Phase)>(ShowerChips);
        for (var i = 0; i < ShowerChips; i++)
        {
            var chip = BrelvinUi.ChipIcon(chipLayer, ShowerValues[i % ShowerValues.Length]);
            var side = Between(54, 92);
            BrelvinUi.Place(
                chip.Rect,
                Middle,
                Middle,
                new Vector2(
                    Between(-0.45f * size.X, 0.45f * size.X),
                    size.Y / 2 + Between(40, 420)
                ),
                new Vector2(side, side)
            );
            chips.Add(
                (
                    chip.Rect,
                    new Vector2(Between(-60, 60), Between(-120, -40)),
                    Between(4, 9),
                    6 * Chance.Value
                )
            );
        }
        var t = 0f;
        while (t < ShowerSeconds)
        {
            yield return null;
            var dt = Time.UnscaledDelta;
            t += dt;
            foreach (var (rect, v, rate, phase) in chips)
            {
                if (!rect.Object.IsAlive)
                    continue;
                rect.AnchoredPosition += new Vector2(v.X, v.Y - Gravity * t) * dt;
                var flip = MathF.Max(MathF.Abs(MathF.Cos(phase + rate * t)), 0.08f);
                rect.LocalScale = new Vector3(flip, 1, 1);
                rect.LocalRotation = Quaternion.CreateFromAxisAngle(
                    Vector3.UnitZ,
                    25 * MathF.Sin(phase + 2 * t) * MathF.PI / 180
                );
            }
        }
        ClearChips();
    }

    private static float Between(float a, float b) => a + (b - a) * Chance.Value;

    private void ClearChips()
    {
        foreach (var child in chipLayer.Children.ToArray())
            child.Object.Destroy();
    }
}

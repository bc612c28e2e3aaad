/*
 * Turns the state of a round into what the player sees: cell pictures and positions, win marks,
 * the win count-up, the banner, sparks, stage shake and the HUD texts. UpdateEffects advances by a
 * time step, while UpdatePresentation works out its fades, pulses and counts from Time.Unscaled.
 * Both rely on the reels, glows and labels built beforehand; Refresh alone returns early while
 * there is no balance label. The win label has two writers, and winTarget decides between them:
 * UpdatePresentation counts while it is positive, and Refresh writes the session's last win
 * otherwise.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

public sealed partial class BrelvinReelGame
{
    /// <summary>One spark of a burst: it rises, falls under gravity, turns and fades over its span.</summary>
    public sealed class Spark
    {
        public required UiRect Rect;
        public required Image Image;
        public Vector2 Velocity;
        public float Life;
        public float Span;
    }

    private static readonly Color Dimmed = new(0.42f, 0.42f, 0.46f, 1);

    private readonly List<Spark> sparks = [];
    private readonly Random fx = new();

    // The count-up keeps the win as the exact whole amount it ends on: a float cannot hold every amount above
    // 2^24, so only the easing runs in floating point.
    private double winFrom;
    /// <summary>
    /// The amount reached so far. Once it equals winTarget the counting in UpdatePresentation
    /// stops.
    /// </summary>
    private double winShown;
    /// <summary>
    /// Zero or less means that no count-up is running and Refresh owns the win label.
    /// </summary>
    private long winTarget;
    private float winStart;
    /// <summary>
    /// The amount last written by the count-up. As -1 matches no real win, the next count writes
    /// its first amount even when that is 0.
    /// </summary>
    private long winWritten = -1;
    /// <summary>
    /// Starts further back than the pop's 1.1 s, so the pop is already over at time zero.
    /// </summary>
    private float multPopAt = -10;

    /// <summary>The win text as it reads now.</summary>
    public string WinText => winLabel?.Value ?? "";

    /// <summary>The cell picture's centre of (reel, row) on the stage.</summary>
    public Vector2 CellCentre(int reel, int row) =>
        new(
            gridCentre.X + cellW * (reel - (reelCount - 1) / 2f),
            gridCentre.Y + cellH * rowCount / 2f - (row + 0.5f) * cellH
        );

    private void Show(Reel reel, int cell, string id)
    {
        // The id and the picture change together, because Shift later reads the ids back to choose
        // pictures. An id with no entry in art leaves the cell with a null texture.
        reel.Ids[cell] = id;
        reel.Cells[cell].Texture = art.GetValueOrDefault(id);
    }

    private void Shift(Reel reel, string top)
    {
        // Runs from the bottom up so that each cell copies its upper neighbour before that one is
        // overwritten. Ids A B C D with X on top become X A B C, and D drops out.
        for (var k = reel.Ids.Length - 1; k >= 1; k--)
            Show(reel, k, reel.Ids[k - 1]);
        Show(reel, 0, top);
    }

    private void Layout(Reel reel)
    {
        // Half a sine wave: no push at Bounce 1, 14 units down at 0.5, and none again at 0, so the
        // reel settles without a jump.
        var a = reel.Bounce > 0 ? 14 * MathF.Sin(MathF.PI * reel.Bounce) : 0;
        for (var i = 0; i < reel.Cells.Length; i++)
        {
            // Measured from the window's centre. With 3 rows of height 100, cells 0 to 3 rest at
            // 200, 100, 0 and -100, which puts cell 0 just above the window's top edge at 150. An
            // Offset of one cellH brings every cell to the place of the one below, the same step
            // that Shift makes in the ids.
            var y = cellH * rowCount / 2 - (i - 0.5f) * cellH - reel.Offset - a + reel.Drop[i];
            reel.Cells[i].Rect.AnchoredPosition = new Vector2(0, y);
        }
    }

    private void UpdateEffects(float dt)
    {
        // Goes backwards because RemoveAt moves the later sparks down one place, and those have
        // been handled already.
        for (var i = sparks.Count - 1; i >= 0; i--)
        {
            var s = sparks[i];
            s.Life += dt;
            // Also catches a spark whose object was destroyed elsewhere, before its rect is
            // touched. Past this check Life is below Span, so the fraction f stays under 1 and
            // Span cannot be zero in the division.
            if (s.Life >= s.Span || !s.Rect.Object.IsAlive)
            {
                if (s.Rect.Object.IsAlive)
                    s.Rect.Object.Destroy();
                sparks.RemoveAt(i);
                continue;
            }
            s.Velocity.Y -= 980 * dt;
            s.Rect.AnchoredPosition += s.Velocity * dt;
            var f = s.Life / s.Span;
            s.Image.Color = new Color(1, 0.82f - 0.2f * f, 0.38f, 1 - f * f);
            s.Rect.LocalEuler = new Vector3(0, 0, 240 * s.Life);
        }
        bigShow?.Update(dt);
        if (vitreonFx is not null)
        {
            // Set before Update so that the effects see this frame's banner state.
            vitreonFx.Quiet = BannerVisible;
            vitreonFx.Update(dt, ready && !spinning, winning);
            UpdateJackpots(dt);
        }
        if (shake > 0 && stage is not null)
        {
            // Falls by 1.8 a second, so a shake of 1 is over in about 0.56 s.
            shake = MathF.Max(0, shake - 1.8f * dt);
            var angle = fx.NextSingle() * MathF.Tau;
            // The reach goes with the square of the shake: at most 16 units at 1, but only 4 at
            // 0.5. The square root spreads the offsets evenly over the disc instead of bunching
            // them at its centre.
            var reach = MathF.Sqrt(fx.NextSingle()) * 16 * shake * shake;
            stage.AnchoredPosition += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        }
        if (multPop is not null)
        {
            var box = multPop.Object.Parent!;
            // Runs from 0 to 1 over the 1.1 s after multPopAt; outside that range the box is
            // switched off.
            var t = (Time.Unscaled - multPopAt) / 1.1f;
            var shown = t is >= 0 and < 1;
            if (box.ActiveSelf != shown)
                box.SetActive(shown);
            if (shown)
            {
                // Shrinks from 1.7 to 1 in the first quarter, about 0.28 s, then holds. The text
                // stays opaque until t is 0.7 and fades out over the rest.
                var scale = 1.7f - 0.7f * MathF.Min(1, 4 * t);
                box.Transform.LocalScale = new Vector3(scale, scale, 1);
                multPop.Color = multPop.Color with { A = t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f };
            }
        }
    }

    /// <summary>A burst of gold sparks and stars at a stage point; most of them rise.</summary>
    public void Burst(Vector2 at, int count, float power)
    {
        if (count <= 0 || stage is null)
            return;
        for (var n = 0; n < count; n++)
        {
            // Every third spark, beginning with the first, is a star: a burst of 7 has 3 of them.
            var star = n % 3 == 0;
            var image = BrelvinUi.Img(
                "Spark",
                stage,
                star ? BrelvinFx.Star : BrelvinUi.Glow,
                new Color(1, 0.82f, 0.38f, 1)
            );
            var side = (14 + 16 * fx.NextSingle()) * (star ? 1.4f : 1);
            BrelvinUi.Place(
                image.Rect,
                Middle,
                Middle,
                at + 30 * InsideCircle(),
                new Vector2(side, side)
            );
            var a = fx.NextSingle() * MathF.Tau;
            // Power scales the speed directly but the life span only by its square root: power 4
            // gives four times the speed and twice the span. The 0.45 added to the vertical part
            // makes it range from -0.35 to 1.25 of the speed, so about 69% of the directions start
            // upwards.
            var speed = (260 + 360 * fx.NextSingle()) * power;
            sparks.Add(
                new Spark
                {
                    Rect = image.Rect,
                    Image = image,
                    Velocity = new Vector2(
                        MathF.Cos(a) * speed,
                        speed * (0.8f * MathF.Sin(a) + 0.45f)
                    ),
                    Span = MathF.Sqrt(power) * (0.55f + 0.4f * fx.NextSingle()),
                }
            );
        }
    }

    private Vector2 InsideCircle()
    {
        // A random point in the unit circle. The square root keeps the density even: a quarter of
        // the points fall within half the radius, matching that area's share.
        var angle = fx.NextSingle() * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * MathF.Sqrt(fx.NextSingle());
    }

    /// <summary>Shows the banner with a heading and an amount for a number of seconds.</summary>
    public void ShowBanner(string heading, string value, float seconds, bool treasure)
    {
        bannerTitle.Value = heading;
        bannerValue.Value = value;
        bannerUntil = Time.Unscaled + seconds;
        // Setting the art from treasure also hides a picture left from an earlier banner. The
        // banner is moved to the end of its siblings after the art, so it takes the later place.
        if (bigWinArt is not null)
        {
            bigWinArt.Object.SetActive(treasure);
            bigWinArt.Rect.SetAsLastSibling();
        }
        banner.SetAsLastSibling();
        banner.Object.SetActive(true);
    }

    public void HideBanner()
    {
        // Unlike the timed end in UpdatePresentation, this also hides the big show.
        bannerUntil = 0;
        bigShow?.Hide();
        banner.Object.SetActive(false);
        bigWinArt?.Object.SetActive(false);
    }

    /// <summary>Hands the paylines of the reply's line wins to Vitreon's traces; a bad index is skipped.</summary>
    public void ShowVitreonLines(IReadOnlyDictionary<string, object?>? reply)
    {
        if (vitreonFx is null)
            return;
        var paths = new List<int[]>();
        foreach (var line in SlotReplies.Objects(reply, "lines"))
        {
            if (!line.TryGetValue("line", out var value) || value is null)
                continue;
            // The range is checked on the long before the cast; cast first, an index of 4294967296
            // would wrap to 0 and pass as a real line.
            var index = JsonTree.AsLong(value);
            if (index >= 0 && index < session.Paylines.Count)
                paths.Add(session.Paylines[(int)index]);
        }
        if (paths.Count > 0)
            vitreonFx.ShowLines(paths);
    }

    private void UpdatePresentation()
    {
        var now = Time.Unscaled;
        // Marks normally wait until the spin is over, but a cascade shows its wins while spinning
        // is still set.
        var marking = (!spinning || cascadeShow) && AnyWin();
        // A pulse between 0 and 1 that repeats about once a second, shared by the winning cells,
        // their glows and the banner.
        var p = 0.5f + 0.5f * MathF.Sin(6.5f * now);
        for (var m = 0; m < reelCount; m++)
        {
            var reel = reels[m];
            for (var row = 0; row < rowCount; row++)
            {
                // Row 0 of the window is cell 1, since cell 0 is the spare; winning and glows are
                // indexed by the plain row.
                var cell = reel.Cells[row + 1];
                var w = marking && winning[m, row];
                var b = reel.Burst[row + 1];
                Color colour;
                float scale;
                // A burst takes priority over the win mark. As b goes from 0 to 1 the cell grows
                // to 1.45 times its size and turns yellowish and transparent, while its glow fades
                // from 0.9 to nothing.
                if (b > 0)
                {
                    colour = new Color(1, 1, 1 - 0.45f * MathF.Min(b, 1), 1 - b * b);
                    scale = 1 + 0.45f * b;
                }
                else
                {
                    // Only a cell that stands still and has no part in the win is dimmed, and only
                    // while wins are marked.
                    var lit = reel.Spinning || !marking || w;
                    colour = (lit ? Color.White : Dimmed) with { A = reel.Spinning ? 0.82f : 1 };
                    scale = w ? 1 + 0.06f * p : 1;
                }
                cell.Color = colour;
                cell.Rect.LocalScale = new Vector3(scale, scale, 1);
                var glow =
                    b > 0 ? 0.9f * (1 - b)
                    : w ? 0.45f + 0.3f * p
                    : 0;
                glows[m, row].Color = new Color(1, 0.78f, 0.3f, glow);
            }
        }

        if (winTarget > 0 && winTarget > winShown)
        {
            (winShown, var written) = CountUp(winFrom, winTarget, now - winStart);
            // The text is rewritten only when the whole amount changes, not on every call.
            if (written != winWritten)
            {
                winWritten = written;
                winLabel.Value = Fmt(written);
            }
        }

        if (banner.Object.ActiveSelf)
        {
            var r = bannerUntil - now;
            if (r <= 0)
            {
                banner.Object.SetActive(false);
                bigWinArt?.Object.SetActive(false);
            }
            else
            {
                // Stays opaque until the last third of a second: with 0.2 s left the alpha is 0.6.
                bannerGroup.Alpha = MathF.Min(1, 3 * r);
                var s = 1 + 0.03f * p;
                banner.LocalScale = new Vector3(s, s, 1);
                if (bigWinArt is { } picture && picture.Object.ActiveSelf)
                {
                    // Time is measured back from the banner's end, so the picture is invisible
                    // until 2.6 s remain. It then fades in over a third of a second, shrinks from
                    // 1.08 to 1, and fades out in the last half second.
                    var t = now - (bannerUntil - 2.6f);
                    picture.Color = new Color(
                        1,
                        1,
                        1,
                        0.92f * Math.Clamp(3 * t, 0, 1) * MathF.Min(1, 2 * r)
                    );
                    var grow = 1.08f - 0.08f * Math.Clamp(t / 2.6f, 0, 1);
                    picture.Rect.LocalScale = new Vector3(grow, grow, 1);
                }
            }
        }
    }

    /// <summary>
    /// The win count-up <paramref name="elapsed"/> seconds after it started from <paramref name="from"/>: an
    /// ease-out over 1.1 s, as the amount to keep counting from and the whole amount to write, which from 1.1 s
    /// on is exactly <paramref name="target"/>.
    /// </summary>
    public static (double Shown, long Written) CountUp(double from, long target, float elapsed)
    {
        var c = Math.Clamp(elapsed / 1.1f, 0, 1);
        if (c >= 1)
            return (target, target);
        // Halfway through, at 0.55 s, c is 0.5 and a count from 0 to 1000 stands at 750.
        var shown = from + (target - from) * (1 - (1 - c) * (1 - c));
        // The Min keeps a very large target, which a double may round upwards, from being
        // overshot.
        return (shown, Math.Min(target, (long)Math.Round(shown, MidpointRounding.ToEven)));
    }

    /// <summary>Writes the HUD from the session and the round's flags.</summary>
    public void Refresh()
    {
        if (balanceLabel is null)
            return;
        balanceLabel.Value = ready || session.Balance > 0 ? Fmt(session.Balance) : "—";
        // During locked play the stake shown is that of the free rounds, if one is set, and not
        // the current bet step.
        var lineBet =
            session.Locked && session.FreeLineBet >= 1 ? session.FreeLineBet : session.LineBet;
        if (Quorrath)
        {
            betLabel.Value = ready ? Fmt(lineBet * session.BetUnits) : "—";
            lineBetLabel.Value = ready ? "1024 moduri" : "";
        }
        else
        {
            // At least one line, so an empty payline list shows the line bet itself instead of a
            // total of zero. A line bet of 5 on 20 lines shows 100.
            var lines = Math.Max(1, session.Paylines.Count);
            betLabel.Value = ready ? Fmt(lineBet * lines) : "—";
            lineBetLabel.Value = ready ? session.Paylines.Count + " linii × " + Fmt(lineBet) : "";
        }
        if (winTarget <= 0)
        {
            winLabel.Value = Fmt(session.LastWin);
            winWritten = -1;
        }

        // The stake can change only between rounds, with no auto-play and no lock. With no bet
        // steps, last is -1 and the plus and max buttons stay off.
        var betsOpen = ready && !spinning && !autoPlay.Running && !session.Locked;
        var last = session.BetSteps.Count - 1;
        minusButton.Interactable = betsOpen && session.BetIndex > 0;
        plusButton.Interactable = betsOpen && session.BetIndex < last;
        maxButton.Interactable = betsOpen && session.BetIndex < last;
        var auto = autoPlay.Running;
        // While auto-play runs the button must stay usable even in mid-spin, because it is then
        // the stop button.
        autoButton.Interactable = ready && (auto || (!spinning && !session.Locked));
        if (auto)
            autoButton.SetText("STOP", autoPlay.Remaining.ToString(CultureInfo.InvariantCulture));
        else
            autoButton.SetText("AUTO");
        spinButton!.Interactable = ready && (auto || !spinning);
        spinButton.Glyph!.Value = Glyph(auto ? 0xE047 : 0xE5D5);
        soundButton.Glyph!.Value = Glyph(soundOn ? 0xE050 : 0xE04F);

        // Vitreon has its own free-spins panel, written below, so the badge over the reels stays
        // hidden there.
        var badge = session.FreeRemaining >= 1 && !Vitreon;
        freeBadge.Object.SetActive(badge);
        if (badge)
            freeLabel.Value = "ROTIRI GRATUITE  " + session.FreeRemaining;
        if (freePanelCount is not null && freePanelHint is not null)
        {
            var left = session.FreeRemaining >= 1;
            freePanelCount.Value = left
                ? session.FreeRemaining.ToString(CultureInfo.InvariantCulture)
                : "—";
            freePanelHint.Value = left ? "rămase  ·  câștiguri ×2" : "3 portaluri = 10 rotiri";
        }
        foreach (var row in payRefresh)
            row();
    }
}

/*
 * Throws, moves and clears the coins of the big-win show. Fountain and Rain choose where coins
 * start and how fast, and both go through Emit, which holds the cap and adds to the shared list.
 * UpdateCoins then ages, moves and paints that list, dropping spent coins, while RemoveCoins
 * empties it at once.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>The show's coins: a fountain at each tier, a rain from below while the count runs, each one flipping.</summary>
public sealed partial class QuorrathBigWin
{
    /// <summary>More coins than this are never in the air at once.</summary>
    public const int MaxCoins = 220;

    /// <summary>
    /// In seconds; an older coin is removed even if it is still in view.
    /// </summary>
    private const float CoinLife = 4;

    private readonly List<Coin> coins = [];

    private void Fountain(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Directions cover the full circle, but the added 0.35 lifts the burst: at speed 1000
            // the vertical part runs from -450 to 1150.
            var a = Chance.Range(0, 2 * MathF.PI);
            var speed = Chance.Range(700, 1400);
            Emit(
                new Vector2(0, 80),
                new Vector2(MathF.Cos(a) * speed, speed * (0.8f * MathF.Sin(a) + 0.35f)),
                i % 4 == 0
            );
        }
    }

    // While the amount rolls, and for a while after, coins are thrown up from below the stage.
    private void Rain(float dt)
    {
        if (outroAt >= 0 || !(counting || age < holdUntil - 0.6f))
            return;
        // Carries fractions of a coin between frames, so the rate does not depend on frame length.
        // Tier 2 gives 66 a second: a frame of 1/60 s adds 1.1, throwing one coin and keeping 0.1.
        emitDebt += (22 + 22 * tier) * dt;
        while (emitDebt >= 1)
        {
            emitDebt -= 1;
            var x = Chance.Range(-0.42f, 0.42f) * width;
            // Leans the throw back towards the middle; a coin starting at x = 400 gets -140
            // sideways.
            var velocity = new Vector2(
                Chance.Range(-160, 160) - 0.35f * x,
                Chance.Range(1050, 1500)
            );
            // Only coins more than 420 from the middle may pass in front, which keeps the centre
            // clear.
            var front = Chance.Value < 0.12f && MathF.Abs(x) > 420;
            Emit(new Vector2(x, -height / 2 - 40), velocity, front);
        }
    }

    private void Emit(Vector2 at, Vector2 velocity, bool front)
    {
        if (coins.Count >= MaxCoins)
            return;
        var image = BrelvinUi.R("Coin", front ? coinsFront : coinsBack).Object.Add<RawImage>();
        image.Texture = coinTex;
        image.RaycastTarget = false;
        // Invisible until UpdateCoins first paints it.
        image.Color = Color.Clear;
        var side = front ? Chance.Range(70, 104) : Chance.Range(40, 64);
        BrelvinUi.Place(image.Rect, Middle, Middle, at, new Vector2(side, side));
        var spin = Chance.Range(5, 11);
        coins.Add(
            new Coin(image, front)
            {
                Velocity = front ? velocity : velocity * 0.8f,
                Spin = Chance.Value < 0.5f ? -spin : spin,
                Phase = Chance.Range(0, 2 * MathF.PI),
                Turn = Chance.Range(-180, 180),
            }
        );
    }

    private void UpdateCoins(float dt, float o)
    {
        // Runs backwards so that RemoveAt does not skip a coin.
        for (var i = coins.Count - 1; i >= 0; i--)
        {
            var c = coins[i];
            c.Life += dt;
            c.Velocity.Y -= 1650 * dt;
            c.Velocity *= 1 - 0.25f * dt;
            var at = c.Rect.AnchoredPosition + c.Velocity * dt;
            c.Rect.AnchoredPosition = at;
            // Rain starts only 40 below the edge and rising, so a coin counts as gone only 140
            // below it and falling.
            var gone = at.Y < -height / 2 - 140 && c.Velocity.Y < 0;
            if (gone || c.Life > CoinLife || !c.Image.IsAlive)
            {
                if (c.Image.IsAlive)
                    c.Image.Object.Destroy();
                coins.RemoveAt(i);
                continue;
            }
            // The cosine imitates a flip by narrowing the coin, never under 0.12 of its width. Its
            // sign matters only for the glint, so one face flashes.
            var g = MathF.Cos(c.Phase + c.Life * c.Spin);
            c.Rect.LocalScale = new Vector3(MathF.Max(0.12f, MathF.Abs(g)), 1, 1);
            c.Rect.LocalEuler = new Vector3(0, 0, c.Turn * (1 + 0.4f * c.Life));
            var k = 0.55f + 0.45f * MathF.Abs(g) + (g > 0.92f ? 0.25f : 0);
            c.Image.Color = new Color(k, 0.97f * k, 0.9f * k, c.Front ? o : 0.85f * o);
        }
    }

    private void RemoveCoins()
    {
        foreach (var c in coins)
            if (c.Image.IsAlive)
                c.Image.Object.Destroy();
        coins.Clear();
    }

    private sealed class Coin(RawImage image, bool front)
    {
        public RawImage Image { get; } = image;
        public UiRect Rect => Image.Rect;
        public bool Front { get; } = front;
        /// <summary>
        /// Has to stay a field: UpdateCoins changes its Y in place, which a property of a struct
        /// type does not allow.
        /// </summary>
        public Vector2 Velocity;
        public float Spin;
        public float Phase;
        public float Turn;
        public float Life;
    }
}

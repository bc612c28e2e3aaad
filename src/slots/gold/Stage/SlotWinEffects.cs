using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The lighter win effect of a fullscreen slot without a 3D celebration: a pool of 36 coins that jump up from the
/// bottom of the canvas and fall back, fewer on low quality and none under reduced motion. It makes nothing after
/// it is set up.
/// </summary>
public sealed class SlotWinEffects : Component
{
    public const int PoolSize = 36;
    public const int LowCap = 10;
    public const float CoinLife = 1.25f;

    private readonly Image?[] pool = new Image?[PoolSize];
    private readonly Vector2[] velocity = new Vector2[PoolSize];
    private readonly float[] life = new float[PoolSize];
    private SlotMobileProfile? profile;

    /// <summary>Where the coins' starts and throws come from.</summary>
    public Random Random { get; set; } = new();

    public Image? Coin(int i) => pool[i];

    public float Life(int i) => life[i];

    public Vector2 Velocity(int i) => velocity[i];

    /// <summary>Fills the pool with coins of <paramref name="sprite"/> and remembers the profile.</summary>
    public void Initialize(Sprite? sprite, SlotMobileProfile? quality)
    {
        profile = quality;
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < PoolSize; i++)
        {
            var coin = BrelvinUi.Img("Pooled coin", Transform, sprite, Color.White);
            coin.RaycastTarget = false;
            coin.PreserveAspect = true;
            BrelvinUi.Place(coin.Rect, centre, centre, Vector2.Zero, new Vector2(46, 46));
            coin.Object.SetActive(false);
            pool[i] = coin;
        }
    }

    /// <summary>Throws up to <paramref name="requested"/> coins, restarting those still in the air.</summary>
    public void Emit(int requested)
    {
        if (profile is { ReduceMotion: true })
            return;
        var n = Math.Min(requested, profile is { Low: true } ? LowCap : PoolSize);
        for (var i = 0; i < n; i++)
        {
            if (pool[i] is not { } coin)
                continue;
            life[i] = CoinLife;
            coin.Object.SetActive(true);
            coin.Rect.AnchoredPosition = new Vector2(Random.Next(-600, 600), -390);
            velocity[i] = new Vector2(Random.Next(-160, 160), Random.Next(800, 1400));
        }
    }

    protected override void OnUpdate()
    {
        var dt = Time.Delta;
        for (var i = 0; i < PoolSize; i++)
        {
            if (life[i] <= 0 || pool[i] is not { } coin)
                continue;
            life[i] -= dt;
            velocity[i].Y -= 1400 * dt;
            coin.Rect.AnchoredPosition += velocity[i] * dt;
            coin.Color = new Color(1, 1, 1, Math.Clamp(4 * life[i], 0, 1));
            if (life[i] <= 0)
                coin.Object.SetActive(false);
        }
    }
}

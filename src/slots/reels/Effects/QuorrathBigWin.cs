using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The full-stage celebration of a win of ten times the stake or more: a darkened stage over the theme's treasure,
/// turning rays, a tier title that slams in and climbs ("big", "mega", "epic") while the amount rolls up to the exact
/// win, coin showers, sparkles, a shockwave, a flash and a streak. A tap skips the count, a second one ends the
/// show. A plain object on the reel game's stage, stepped by it every frame.
/// </summary>
public sealed partial class QuorrathBigWin
{
    /// <summary>The tiers' names, lowest first.</summary>
    public static readonly string[] Keys = ["big", "mega", "epic"];

    /// <summary>The multiples of the reference bet at which each tier begins.</summary>
    public static readonly long[] Thresholds = [10, 25, 50];

    /// <summary>The glow of each tier's title and rays.</summary>
    public static readonly Color[] TierGlow =
    [
        new(1, 0.8f, 0.38f, 1),
        new(1, 0.72f, 0.3f, 1),
        new(1, 0.62f, 0.26f, 1),
    ];

    private const string Folder = "Slots/Quorrath/fx/";
    private const float Hold = 1.8f;
    private const float Outro = 0.55f;

    private readonly UiRect root;
    private readonly Image dim;
    private readonly RawImage? chamber;
    private readonly RawImage raysB;
    private readonly RawImage raysA;
    private readonly RawImage glow;
    private readonly UiRect coinsBack;
    private readonly RawImage ring;
    private readonly UiRect titleGroup;
    private readonly RawImage titleGlow;
    private readonly RawImage titleArt;
    private readonly RawImage titleFace;
    private readonly UiRect titleMask;
    private readonly RawImage shine;
    private readonly RawImage[] sparkles = new RawImage[7];
    private readonly RawImage flare;
    private readonly UiRect counterGroup;
    private readonly Text counter;
    private readonly UiRect coinsFront;
    private readonly Image flash;

    private readonly Texture?[] titles = new Texture?[3];
    private readonly Texture?[] titleGlows = new Texture?[3];
    private readonly Texture?[] titleFaces = new Texture?[3];
    private readonly Texture? coinTex;
    private readonly Texture? sparkleTex;

    private readonly Action<string> sound;
    private readonly Func<long, string> format;
    private readonly float width;
    private readonly float height;

    private long amount;
    private long reference = 1;
    private long shownAmount;
    private int tier = -1;
    private int finalTier;
    private float age;
    private float countTime;
    private float holdUntil;
    private float outroAt = -1;
    private float tierAt;
    private float emitDebt;
    private bool counting;
    private Vector2 titleSize;

    public QuorrathBigWin(
        UiRect stage,
        float width,
        float height,
        Texture? chamberArt,
        Action<string> sound,
        Func<long, string> format
    )
    {
        this.width = width;
        this.height = height;
        this.sound = sound;
        this.format = format;
        for (var i = 0; i < Keys.Length; i++)
        {
            titles[i] = Assets.Load<Texture>(Folder + "title_" + Keys[i]);
            titleGlows[i] = Assets.Load<Texture>(Folder + "title_" + Keys[i] + "_glow");
            titleFaces[i] = Assets.Load<Texture>(Folder + "title_" + Keys[i] + "_face");
        }
        coinTex = Assets.Load<Texture>(Folder + "coin");
        sparkleTex = Assets.Load<Texture>(Folder + "sparkle");

        root = BrelvinUi.R("BigWinShow", stage);
        BrelvinUi.Place(root, Middle, Middle, Vector2.Zero, new Vector2(width, height));

        dim = BrelvinUi.Img("Dim", root, null, Color.Black.WithAlpha(0));
        Fill(dim.Rect, 1.4f);
        dim.RaycastTarget = true;
        BrelvinHud.PlainButton(dim.Rect, dim, Tap);

        if (chamberArt is not null)
        {
            var aspect = chamberArt.Height / (float)chamberArt.Width;
            chamber = Picture(
                "Chamber",
                root,
                chamberArt,
                Vector2.Zero,
                new(width, width * aspect)
            );
        }
        var rays = Assets.Load<Texture>(Folder + "rays");
        raysB = Picture("RaysB", root, rays, new(0, 40), new(1900, 1900));
        raysA = Picture("RaysA", root, rays, new(0, 40), new(1400, 1400));
        glow = Picture(
            "Bloom",
            root,
            Assets.Load<Texture>(Folder + "glow"),
            new(0, 60),
            new(1500, 900)
        );
        coinsBack = BrelvinUi.R("CoinsBack", root);
        Fill(coinsBack, 1);
        ring = Picture(
            "Shockwave",
            root,
            Assets.Load<Texture>(Folder + "ring"),
            new(0, 60),
            new(600, 600)
        );

        titleGroup = BrelvinUi.R("Title", root);
        BrelvinUi.Place(titleGroup, Middle, Middle, new(0, 90), new(1100, 260));
        titleGlow = Picture("TitleGlow", titleGroup, null, Vector2.Zero, new(1100, 260));
        titleArt = Picture("TitleArt", titleGroup, null, Vector2.Zero, new(1000, 220));
        titleFace = Picture("TitleFace", titleGroup, null, Vector2.Zero, new(1000, 220));
        titleFace.Object.Add<Mask>().ShowGraphic = false;
        titleMask = titleFace.Rect;
        shine = Picture(
            "Shine",
            titleMask,
            Assets.Load<Texture>(Folder + "shine"),
            new(-900, 0),
            new(220, 560)
        );
        shine.Rect.LocalEuler = new Vector3(0, 0, -22);
        for (var n = 0; n < sparkles.Length; n++)
        {
            sparkles[n] = Picture("Glint" + n, titleGroup, sparkleTex, Vector2.Zero, new(90, 90));
            sparkles[n].Color = Color.White.WithAlpha(0);
        }

        flare = Picture(
            "Streak",
            root,
            Assets.Load<Texture>(Folder + "flare"),
            new(0, 90),
            new(1700, 210)
        );

        counterGroup = BrelvinUi.R("Counter", root);
        BrelvinUi.Place(counterGroup, Middle, Middle, new(0, -120), new(720, 152));
        Picture(
            "Plate",
            counterGroup,
            Assets.Load<Texture>(Folder + "plate"),
            Vector2.Zero,
            new(720, 152)
        );
        counter = CounterText(counterGroup);

        coinsFront = BrelvinUi.R("CoinsFront", root);
        Fill(coinsFront, 1);
        flash = BrelvinUi.Img("Flash", root, null, new Color(1, 0.95f, 0.8f, 0));
        Fill(flash.Rect, 1.4f);

        root.Object.SetActive(false);
    }

    /// <summary>Whether the show can be made: its first title picture is among the resources.</summary>
    public static bool Available => Assets.Exists(Folder + "title_big");

    /// <summary>Called at each climb to a higher tier; the reel game shakes its stage.</summary>
    public Action? Impact { get; set; }

    public bool Visible => root.Object.ActiveSelf;

    /// <summary>Seconds since the show began.</summary>
    public float Age => age;

    /// <summary>The current tier's key, or the empty text before the first tier and while hidden.</summary>
    public string TierName => tier >= 0 ? Keys[tier] : "";

    /// <summary>The amount the counter shows.</summary>
    public long Shown => shownAmount;

    /// <summary>How many coins are flying.</summary>
    public int CoinCount => coins.Count;

    /// <summary>Seconds until the show will have closed by itself; 0 while hidden.</summary>
    public float Remaining
    {
        get
        {
            if (!Visible)
                return 0;
            if (outroAt >= 0)
                return MathF.Max(0, outroAt + Outro - age);
            // Once the count is done the hold runs to its own end, not to a full hold from now.
            return counting
                ? MathF.Max(0, countTime - age) + Hold + Outro
                : MathF.Max(0, holdUntil - age) + Outro;
        }
    }

    /// <summary>The tier a win reaches against a reference bet: 0 from ten times, 1 from 25, 2 from 50; else -1.</summary>
    public static int TierFor(long win, long reference)
    {
        // Compared in whole numbers, so that a win one chip under a threshold never rounds up to it.
        var r = (Int128)Math.Max(1, reference);
        for (var t = Thresholds.Length - 1; t >= 0; t--)
            if (win >= Thresholds[t] * r)
                return t;
        return -1;
    }

    /// <summary>An ease that overshoots by <paramref name="s"/> and settles: 0 at t = 0, 1 at t = 1.</summary>
    public static float OutBack(float t, float s)
    {
        var u = t - 1;
        return u * u * ((s + 1) * u + s) + 1;
    }

    /// <summary>Starts the show for <paramref name="win"/> against the reference bet <paramref name="totalBet"/>.</summary>
    public void Show(long win, long totalBet)
    {
        amount = Math.Max(0, win);
        reference = Math.Max(1, totalBet);
        finalTier = Math.Max(0, TierFor(amount, reference));
        tier = -1;
        age = 0;
        outroAt = -1;
        counting = true;
        emitDebt = 0;
        shownAmount = 0;
        countTime = 2.6f + 1.7f * finalTier;
        RemoveCoins();
        root.SetAsLastSibling();
        root.Object.SetActive(true);
        counter.Value = format(0);
        EnterTier(0);
        holdUntil = countTime + Hold;
    }

    /// <summary>The dimmer's click: the first skips the count to the full amount, the next closes the show.</summary>
    public void Tap()
    {
        if (!Visible)
            return;
        if (counting)
        {
            counting = false;
            countTime = age;
            holdUntil = age + Hold;
            shownAmount = amount;
            counter.Value = format(amount);
            if (tier != finalTier)
                EnterTier(finalTier);
        }
        else if (outroAt < 0)
            outroAt = age;
    }

    /// <summary>Ends the show at once.</summary>
    public void Hide()
    {
        if (!Visible)
            return;
        RemoveCoins();
        root.Object.SetActive(false);
        tier = -1;
    }

    public void Update(float dt)
    {
        if (!Visible)
            return;
        age += dt;
        Count();
        if (!counting && outroAt < 0 && age >= holdUntil)
            outroAt = age;
        var fadeIn = MathF.Min(1, age / 0.35f);
        var o = 1f;
        if (outroAt >= 0)
        {
            if (age - outroAt >= Outro)
            {
                Hide();
                return;
            }
            o = 1 - MathF.Min(1, (age - outroAt) / Outro);
        }
        var f = fadeIn * o;
        var a = age - tierAt;
        var d = 0.5f + 0.5f * MathF.Sin(3.2f * age);
        Backdrop(f, d, a);
        Title(o, d, a);
        Impacts(o, a);
        CounterStep(o, a);
        Sparkles(o, a);
        Rain(dt);
        UpdateCoins(dt, o);
    }

    private void Count()
    {
        if (!counting)
        {
            // Climbing goes on after the count has ended, so that a long frame that ended the count still reaches
            // the final tier, one tier a frame.
            Climb();
            return;
        }
        var q = Math.Clamp(age / countTime, 0, 1);
        var shown = q >= 1 ? amount : Rolled(q);
        if (shown != shownAmount)
        {
            shownAmount = shown;
            counter.Value = format(shown);
        }
        Climb();
        if (q >= 1)
        {
            counting = false;
            holdUntil = age + Hold;
            sound("burst");
        }
    }

    private void Climb()
    {
        if (
            tier >= 0
            && tier < finalTier
            && Thresholds[tier + 1] * (Int128)reference <= shownAmount
        )
            EnterTier(tier + 1);
    }

    // The rolling amount, below the win until the count ends, so the last frame lands on the exact amount.
    private long Rolled(float q)
    {
        var share = 1 - Math.Pow(1 - q, 2.2);
        var v = share * amount;
        return v >= amount ? Math.Max(0, amount - 1) : Math.Max(0, (long)v);
    }

    private void EnterTier(int next)
    {
        tier = next;
        tierAt = age;
        titleArt.Texture = titles[next];
        titleGlow.Texture = titleGlows[next];
        titleFace.Texture = titleFaces[next];
        var tex = titles[next];
        var aspect = tex is null ? 4f : tex.Width / (float)tex.Height;
        var h = 270f + 16 * next;
        var w = h * aspect;
        if (w > 1260)
        {
            w = 1260;
            h = 1260 / aspect;
        }
        titleSize = new Vector2(w, h);
        titleMask.SizeDelta = titleSize;
        titleArt.Rect.SizeDelta = titleSize;
        titleGlow.Rect.SizeDelta = titleSize;
        titleGlow.Color = TierGlow[next];
        foreach (var s in sparkles)
            s.Rect.AnchoredPosition = new Vector2(
                Chance.Range(-0.48f, 0.48f) * w,
                Chance.Range(-0.3f, 0.3f) * h
            );
        Fountain(26 + 14 * next);
        if (next >= 1)
        {
            sound("climb");
            sound("big");
            Impact?.Invoke();
        }
    }

    private void Backdrop(float f, float d, float a)
    {
        dim.Color = Color.Black.WithAlpha(0.84f * f);
        if (chamber is not null)
        {
            chamber.Color = Color.White.WithAlpha(f);
            var s = 1.1f - 0.06f * MathF.Min(1, age / 7);
            chamber.Rect.LocalScale = new Vector3(s, s, 1);
        }
        var grow =
            (0.4f + 0.6f * Math.Clamp(OutBack(MathF.Min(1, age / 0.7f), 1.2f), 0, 1))
            * (1 + 0.1f * tier);
        var scale = new Vector3(grow, grow, 1);
        var colour = TierGlow[tier];
        raysA.Rect.LocalEuler = new Vector3(0, 0, 9 * age);
        raysA.Rect.LocalScale = scale;
        Tint(raysA, colour.WithAlpha(f * (0.26f + 0.12f * d)));
        raysB.Rect.LocalEuler = new Vector3(0, 0, -5.5f * age);
        raysB.Rect.LocalScale = scale;
        Tint(raysB, colour.WithAlpha(f * (0.1f + 0.06f * (1 - d))));
        Tint(glow, Color.White.WithAlpha(f * (0.2f + 0.08f * d + 0.45f * MathF.Exp(-4 * a))));
        var bloom = 1 + 0.06f * d;
        glow.Rect.LocalScale = new Vector3(bloom, bloom, 1);
    }

    private void Title(float o, float d, float a)
    {
        var t = MathF.Min(1, 2 * a);
        float u,
            tilt = 0;
        if (t < 1)
        {
            u = 2.6f - 1.6f * OutBack(t, 2.4f);
            tilt = -7 * (1 - t) * (1 - t);
        }
        else
            u = 1 + 0.025f * MathF.Sin(2.4f * (a - 0.5f));
        var scale = u * (0.9f + 0.1f * o);
        titleGroup.LocalScale = new Vector3(scale, scale, 1);
        titleGroup.LocalEuler = new Vector3(0, 0, tilt);
        titleGroup.AnchoredPosition = new Vector2(0, 90 + 40 * (1 - o));
        titleArt.Color = Color.White.WithAlpha(o * MathF.Min(1, a / 0.12f));
        titleGlow.Color = TierGlow[tier]
            .WithAlpha(o * (0.38f + 0.18f * d) * MathF.Min(1, a / 0.2f));
        var g = 1.02f + 0.04f * d + 0.5f * MathF.Exp(-6 * a);
        titleGlow.Rect.LocalScale = new Vector3(g, g, 1);

        var sweep = (a - 0.35f) % 2.1f;
        if (sweep < 0)
            sweep += 2.1f;
        var k = sweep / 0.8f;
        var reach = 200 + 0.6f * titleSize.X;
        shine.Rect.AnchoredPosition = new Vector2(-reach + 2 * reach * MathF.Min(1, k), 0);
        var sweeping = a > 0.35f && k <= 1 && o > 0;
        shine.Color = Color.White.WithAlpha(sweeping ? 0.7f * o : 0);
        // Between sweeps the face's mask has nothing to clip, so it is left out of the frame.
        titleFace.Object.SetActive(sweeping);
    }

    private void Impacts(float o, float a)
    {
        var i = MathF.Min(1, a / 0.7f);
        var j = (1 - i) * (1 - i);
        var wave = 0.3f + (2.1f + 0.3f * tier) * (1 - j);
        ring.Rect.LocalScale = new Vector3(wave, wave, 1);
        Tint(ring, Color.White.WithAlpha(0.7f * o * j));
        Tint(flash, flash.Color.WithAlpha(0.75f * o * MathF.Exp(-9 * a)));
        var s = Math.Clamp((a - 0.18f) / 0.7f, 0, 1);
        flare.Rect.LocalScale = new Vector3(
            0.1f + 1.2f * MathF.Min(1, MathF.Sqrt(s)),
            1 - 0.4f * s,
            1
        );
        Tint(flare, Color.White.WithAlpha(a < 0.18f ? 0 : o * (1 - s)));
    }

    private void CounterStep(float o, float a)
    {
        var c = Math.Clamp((age - 0.15f) / 0.45f, 0, 1);
        var y = -260 + 130 * Math.Clamp(OutBack(c, 1.6f), 0, 1);
        counterGroup.AnchoredPosition = new Vector2(0, y);
        var s = (1 + 0.14f * MathF.Exp(-7 * a) * MathF.Cos(22 * a)) * (0.85f + 0.15f * o);
        counterGroup.LocalScale = new Vector3(s, s, 1);
        counter.Color = Color.White.WithAlpha(o);
    }

    private void Sparkles(float o, float a)
    {
        for (var n = 0; n < sparkles.Length; n++)
        {
            var h = 2 * ((0.37f * n + 0.9f * age) % 1.4f);
            var s = h <= 1 ? MathF.Sin(MathF.PI * h) : 0;
            var sparkle = sparkles[n];
            if (h > 1 && h < 1.05f)
                sparkle.Rect.AnchoredPosition = new Vector2(
                    Chance.Range(-0.46f, 0.46f) * titleSize.X,
                    Chance.Range(-0.3f, 0.3f) * titleSize.Y
                );
            Tint(sparkle, Color.White.WithAlpha(o * s * MathF.Min(1, a / 0.4f)));
            var size = 0.4f + 0.9f * s;
            sparkle.Rect.LocalScale = new Vector3(size, size, 1);
            sparkle.Rect.LocalEuler = new Vector3(0, 0, 70 * age + 40 * n);
        }
    }

    private Text CounterText(UiRect group)
    {
        var rt = BrelvinUi.R("Amount", group);
        BrelvinUi.Place(rt, Middle, Middle, new(0, -2), new(640, 120));
        var t = rt.Object.Add<Text>();
        t.Font = BrelvinFonts.UIBold;
        t.Value = "0";
        t.Alignment = TextAlignment.Center;
        t.AutoSize = true;
        t.MinSize = 40;
        t.MaxSize = 92;
        t.Size = 92;
        t.Wrap = false;
        t.RichText = false;
        t.Color = Color.White;
        t.Gradient = TextGradient.Vertical(new Color(1, 0.98f, 0.84f), new Color(1, 0.7f, 0.22f));
        t.OutlineWidth = 0.18f;
        t.OutlineColor = Color.FromBytes(70, 34, 6, 255);
        t.RaycastTarget = false;
        return t;
    }

    private static RawImage Picture(
        string name,
        UiRect parent,
        Texture? tex,
        Vector2 at,
        Vector2 size
    )
    {
        var raw = BrelvinUi.R(name, parent).Object.Add<RawImage>();
        raw.Texture = tex;
        raw.RaycastTarget = false;
        BrelvinUi.Place(raw.Rect, Middle, Middle, at, size);
        return raw;
    }

    // A light faded out is left out of the frame, not drawn at nothing: the show is costly enough as it is.
    private static void Tint(Graphic g, Color c)
    {
        g.Color = c;
        g.Enabled = c.A > 0.002f;
    }

    private static void Fill(UiRect rt, float scale)
    {
        BrelvinUi.Stretch(rt);
        rt.LocalScale = new Vector3(scale, scale, 1);
    }

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
}

/*
 * Builds a loading screen as a tree of UI objects and animates it on unscaled time. Build creates
 * the layers, fills the fields and returns the view; after that a caller such as SceneSwitch only
 * writes Progress and, if it likes, Caption. Each frame OnUpdate passes a capped time step to
 * Tick, which derives the cyclic motion from age and moves shown toward target for the bar, its
 * head and the percent. The UI fields stay null until Build has filled them, so Tick and Preview
 * need a view that came from Build.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The full-screen loading screen, built in code under any canvas: a dimmed backdrop that zooms slowly, a turning
/// ring with a percent readout, a title or game logo, a caption, a thin bar with a glowing head and a footer.
/// </summary>
public sealed partial class BrelvinLoadingView : Component
{
    public static readonly Color Champagne = new(0.89f, 0.77f, 0.53f, 1);
    public static readonly Color Ivory = new(0.95f, 0.93f, 0.88f, 1);
    public static readonly Color Muted = new(0.66f, 0.67f, 0.68f, 1);

    public const string Footer =
        "BRELVIN CLUB VIVEZI   ·   Jetoane virtuale, doar pentru divertisment";

    /// <summary>Drawn over art whose name does not say it was painted dark for text.</summary>
    public static readonly Color DimTint = new(0.62f, 0.6f, 0.58f, 1);

    /// <summary>
    /// Used for both the track and the fill, which must agree for a full bar to end at the track's
    /// edge; at 0.5 the fill is 280 wide.
    /// </summary>
    private const float TrackWidth = 560;

    /// <summary>How far the bar may creep on its own while no new progress comes.</summary>
    public const float CreepCap = 0.97f;
    /// <summary>
    /// Bar fraction per second: creeping from 0.80 to the cap takes 42.5 s.
    /// </summary>
    public const float CreepSpeed = 0.004f;

    /// <summary>The longest step one frame gives the animation, so a hitch never makes the bar jump.</summary>
    public const float MaxStep = 0.1f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly string[] percents = MakePercents();

    /// <summary>
    /// May run ahead of target, because the bar creeps while it waits.
    /// </summary>
    private float shown;
    private float target;
    /// <summary>
    /// Seconds of animation so far, summed from the steps given to Tick. The turning, pulsing and
    /// zooming are computed from it afresh, so setting it poses them at any moment.
    /// </summary>
    private float age;
    /// <summary>
    /// Matches no real percent, so the first Tick writes the readout.
    /// </summary>
    private int percentShown = -1;

    private CanvasGroup group = null!;
    /// <summary>
    /// Stays null when Build gets no art, and Tick then skips the zoom.
    /// </summary>
    private RawImage? backdrop;
    private UiRect wheel = null!;
    private Image glow = null!;
    private Image ring = null!;
    private Image inner = null!;
    private Image arc = null!;
    private Image emblem = null!;
    private Text percent = null!;
    private Text title = null!;
    private Text caption = null!;
    private Image fill = null!;
    private Image head = null!;

    /// <summary>Whether the percent readout is drawn.</summary>
    public bool ShowPercent { get; set; } = true;

    /// <summary>The fraction asked for; it only ever rises, and values are clamped to 0..1.</summary>
    public float Progress
    {
        get => target;
        set => target = MathF.Max(target, Mathx.Clamp01(value));
    }

    /// <summary>The bar's drawn fraction, which eases toward <see cref="Progress"/>.</summary>
    public float Shown => shown;

    public string Caption
    {
        set
        {
            // A caption that is not built yet or already destroyed drops the text silently; null
            // becomes empty text.
            if (caption is { IsAlive: true })
                caption.Value = value ?? "";
        }
    }

    /// <summary>The caption's text, for callers that restyle or rewrite it.</summary>
    public Text CaptionText => caption;

    /// <summary>The title; hidden while a logo stands in its place.</summary>
    public Text Title => title;

    /// <summary>Builds a view under <paramref name="parent"/>; it starts transparent and fades itself in.</summary>
    public static BrelvinLoadingView Build(
        UiRect parent,
        Texture? art,
        string? title,
        string? captionText,
        Texture? logo = null
    )
    {
        var root = R("Brelvin loading", parent);
        Stretch(root);
        var view = root.Object.Add<BrelvinLoadingView>();
        view.group = root.Object.Add<CanvasGroup>();
        view.group.Alpha = 0;
        view.group.BlocksPointer = true;

        var black = Img("Black", root, null, new Color(0, 0, 0, 1));
        Stretch(black.Rect);
        // The black layer spans the whole view and takes the pointer hits, while the art and the
        // logo opt out.
        black.RaycastTarget = true;

        if (art is not null)
            view.backdrop = BuildArt(root, art);

        Stretch(Img("Grade", root, Load("shade"), Color.White).Rect);
        view.BuildWheel(root);
        view.BuildTitle(root, title, logo);
        // A logo may be 140 high against the title's 86, so caption and bar move down together by
        // 44: the caption from -262 to -306, the bar from -318 to -362.
        var y = logo is not null ? -44f : 0f;
        view.BuildCaption(root, captionText, y);
        view.BuildBar(root, y);
        BuildFooter(root);
        return view;
    }

    private static RawImage BuildArt(UiRect root, Texture art)
    {
        var frame = R("Art frame", root);
        Stretch(frame);
        // The clip sits on the frame, not on the art, because the art covers more than the frame
        // on one axis and Tick scales it up further.
        frame.Object.Add<RectClip>();
        var key = R("Key art", frame);
        var raw = key.Object.Add<RawImage>();
        raw.Texture = art;
        raw.RaycastTarget = false;
        raw.Color = IsPaintedDark(art) ? Color.White : DimTint;
        var fit = key.Object.Add<AspectFitter>();
        fit.Mode = AspectMode.EnvelopeParent;
        // The height is taken as at least 1, so a texture of zero height cannot divide by zero.
        fit.Ratio = art.Width / (float)Math.Max(art.Height, 1);
        return raw;
    }

    /// <summary>Backdrops named "bg_…" were painted dark for text and are shown untinted.</summary>
    public static bool IsPaintedDark(Texture art)
    {
        var name = art.Name;
        // Without a slash this is -1, and the test below starts at 0 with the whole name.
        // "rooms/bg_hall" is tested as "bg_hall"; the case must match.
        var slash = name.LastIndexOf('/');
        return name.AsSpan(slash + 1).StartsWith("bg_", StringComparison.Ordinal);
    }

    private void BuildWheel(UiRect root)
    {
        wheel = R("Wheel", root);
        Center(wheel, new Vector2(0, 70), 360);
        glow = Img("Glow", wheel, Load("glow"), Champagne with { A = 0.16f });
        Center(glow.Rect, Vector2.Zero, 640);
        var disc = Img("Disc", wheel, Load("glow"), new Color(0, 0, 0, 0.85f));
        Center(disc.Rect, Vector2.Zero, 620);
        ring = Img("Ring", wheel, Load("ring"), Color.White);
        Center(ring.Rect, Vector2.Zero, 360);
        inner = Img("Inner ring", wheel, Load("inner"), Color.White);
        Center(inner.Rect, Vector2.Zero, 360);
        arc = Img("Light", wheel, Load("arc"), Color.White);
        Center(arc.Rect, Vector2.Zero, 360);
        emblem = Img("Spade", wheel, Load("emblem"), Color.White);
        Center(emblem.Rect, new Vector2(0, 12), 118);
        percent = T(wheel, "0%", 24, Ivory, BrelvinFonts.UIBold);
        percent.CharacterSpacing = 2;
        Place(percent.Rect, new Vector2(0, -78), new Vector2(160, 34));
    }

    private void BuildTitle(UiRect root, string? text, Texture? logo)
    {
        title = T(root, text ?? "", 66, Champagne, BrelvinFonts.Display);
        title.CharacterSpacing = 10;
        title.AutoSize = true;
        title.MinSize = 34;
        title.MaxSize = 66;
        Place(title.Rect, new Vector2(0, -190), new Vector2(1400, 86));
        if (logo is null)
            return;
        // The title is built even with a logo and only switched off, so Title still returns a text
        // object.
        title.Object.SetActive(false);
        var a = logo.Width / (float)Math.Max(logo.Height, 1);
        // Fits the logo into 700 by 140 with its proportions kept. At 1000 by 500, a is 2 and the
        // size 280 by 140; at 1000 by 100, a is 10 and the size 700 by 70.
        var h = MathF.Min(700 / a, 140);
        var rt = R("Logo", root);
        var raw = rt.Object.Add<RawImage>();
        raw.Texture = logo;
        raw.RaycastTarget = false;
        Place(rt, new Vector2(0, -186), new Vector2(a * h, h));
    }

    private void BuildCaption(UiRect root, string? text, float y)
    {
        caption = T(root, text ?? "", 27, Ivory with { A = 0.86f }, BrelvinFonts.UI);
        Place(caption.Rect, new Vector2(0, y - 262), new Vector2(1200, 40));
    }

    private void BuildBar(UiRect root, float y)
    {
        var track = Img("Progress track", root, null, new Color(1, 1, 1, 0.12f));
        Place(track.Rect, new Vector2(0, y - 318), new Vector2(TrackWidth, 3));
        fill = Img("Progress", track.Rect, null, Champagne);
        // Both anchors sit on the track's left edge and span its height, so SizeDelta.X alone is
        // the bar's width. It starts at zero and Tick sets it.
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.AnchoredPosition = Vector2.Zero;
        fill.Rect.SizeDelta = Vector2.Zero;
        // Anchored to the track's left end, so its x offset equals the fill's width. It starts
        // with zero alpha and Tick makes it visible.
        head = Img("Progress head", track.Rect, Load("glow"), new Color(1, 0.93f, 0.78f, 0));
        head.Rect.Place(new Vector2(0, 0.5f), Centre, Vector2.Zero, new Vector2(30, 30));
    }

    private static void BuildFooter(UiRect root)
    {
        var footer = T(root, Footer, 18, Muted with { A = 0.8f }, BrelvinFonts.UI);
        footer.CharacterSpacing = 1.5f;
        footer.Rect.Place(
            new Vector2(0.5f, 0),
            new Vector2(0.5f, 0),
            new Vector2(0, 34),
            new Vector2(1400, 30)
        );
    }

    /// <summary>A still frame for pictures: the bar at <paramref name="progress"/>, fully shown, at a given age.</summary>
    public void Preview(float progress, float atAge = 1.3f)
    {
        // Writes the fields directly, past the rule that Progress only rises, so a preview may
        // also go backwards.
        shown = target = Mathx.Clamp01(progress);
        age = atAge;
        group.Alpha = 1;
        // A zero step draws the pose without easing or creeping away from the values just set.
        Tick(0);
    }

    protected override void OnUpdate() => Tick(MathF.Min(Time.UnscaledDelta, MaxStep));

    /// <summary>Advances the animation by <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        age += dt;
        if (group.Alpha < 1)
            group.Alpha = MathF.Min(1, group.Alpha + dt / 0.35f);

        // Degrees per second times age: the arc makes a turn in about 1.9 s, the ring in about 51
        // s the other way.
        Turn(ring, -7 * age);
        Turn(arc, 190 * age);
        Turn(inner, -16 * age);
        // One beat lasts about 2.9 s and drives two things in step: the glow's alpha between 0.08
        // and 0.18, and the emblem's scale between 0.975 and 1.025.
        var beat = MathF.Sin(2.2f * age);
        glow.Color = Champagne with { A = 0.13f + 0.05f * beat };
        var spade = 1 + 0.025f * beat;
        emblem.Transform.LocalScale = new Vector3(spade, spade, 1);

        if (backdrop is not null)
        {
            var x = age / 14;
            // A triangle wave: 0 at age 0, 1 at 14 s, 0 again at 28 s. The cubic below rounds its
            // turning points, and the zoom runs between 1.02 and 1.07, so the art never shrinks
            // below its fitted size.
            var p = 1 - MathF.Abs(x % 2 - 1);
            var zoom = 1.02f + 0.05f * (3 * p * p - 2 * p * p * p);
            backdrop.Transform.LocalScale = new Vector3(zoom, zoom, 1);
        }

        // Closes the gap at three times its size per second, but at least 0.25, so the end doesn't
        // drag. From 0.2 toward 0.8 a step of 0.1 s moves at 1.8 and gives 0.38. Once the target
        // is reached or passed, the bar creeps up to CreepCap, so only a higher Progress can bring
        // it to 100 %.
        if (shown < target)
            shown = MathF.Min(target, shown + MathF.Max(3 * (target - shown), 0.25f) * dt);
        else if (shown < CreepCap)
            shown = MathF.Min(CreepCap, shown + CreepSpeed * dt);

        var width = TrackWidth * shown;
        if (fill.Rect.SizeDelta.X != width)
        {
            fill.Rect.SizeDelta = new Vector2(width, 0);
            head.Rect.AnchoredPosition = new Vector2(width, 0);
        }
        // Hides the head until the bar is a little over one unit wide.
        var headAlpha = shown > 0.002f ? 0.9f : 0f;
        if (head.Color.A != headAlpha)
            head.Color = head.Color with { A = headAlpha };

        percent.Enabled = ShowPercent;
        // Rounds down, so 0.999 still reads 99% and 100% waits for a full bar.
        var whole = (int)MathF.Floor(100 * shown);
        if (whole != percentShown)
        {
            percentShown = whole;
            percent.Value = percents[Math.Clamp(whole, 0, 100)];
        }
    }

    /// <summary>
    /// Sets an absolute angle about the screen's normal, converted to radians, so repeated calls
    /// don't add up.
    /// </summary>
    private static void Turn(Image image, float degrees) =>
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            degrees * MathF.PI / 180
        );

    private static string[] MakePercents()
    {
        // 101 entries, since 0 and 100 both count; the index is the percent. Tick reuses these
        // strings instead of formatting new ones.
        var all = new string[101];
        for (var i = 0; i <= 100; i++)
            all[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return all;
    }
}

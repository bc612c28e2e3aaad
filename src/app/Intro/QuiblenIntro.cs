using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Core;

/// <summary>
/// The studio's logo sequence, played once as the app starts, above everything while the first scene loads
/// beneath it: a fan of five cards opens, a ring pops in, the word-mark rises with a light sweep and the games tag
/// unfolds, over a short jingle. A tap after 0.35 s skips it.
/// </summary>
public sealed partial class QuiblenIntro : Component
{
    /// <summary>The design's unit in canvas pixels.</summary>
    public const float Unit = 2.2f;
    public const float LogoY = 40;
    public const float WordY = -235;
    public const int SortingOrder = 32760;

    /// <summary>The cards' fan angles in degrees, in creation order: the last (the heart) lies in front.</summary>
    public static readonly float[] Angles = [-60, 60, -30, 30, 0];

    public static readonly Color Background = new(0.035f, 0.02f, 0.045f, 1);

    public const string WordKey = "Quiblen/word";
    public const string JingleKey = "Quiblen/intro";

    /// <summary>The jingle's own level, under the player's effects volume.</summary>
    public const float JingleVolume = 0.85f;

    private CanvasGroup root = null!;
    private RawImage bg = null!;
    private RawImage word = null!;
    private RawImage shine = null!;
    private RawImage ring = null!;
    private RawImage games = null!;
    private readonly UiRect[] petals = new UiRect[5];
    private readonly RawImage[] cards = new RawImage[5];
    private UiRect flowerRt = null!;
    private UiRect wordRt = null!;
    private UiRect shineRt = null!;
    private UiRect ringRt = null!;
    private UiRect gamesRt = null!;
    private AudioSource audioSrc = null!;
    private bool skip;

    /// <summary>Whether the sequence has started in this run.</summary>
    public static bool Played { get; private set; }

    /// <summary>Whether the sequence is on screen; popups wait while it is.</summary>
    public static bool Showing { get; private set; }

    static QuiblenIntro() => Frame.StaticsReset += () => Played = Showing = false;

    /// <summary>Whether the player tapped it away.</summary>
    public bool Skipped => skip;

    /// <summary>The jingle's source, for tests.</summary>
    public AudioSource Jingle => audioSrc;

    /// <summary>The start-up hook before the first scene: the intro, when its word-mark is among the resources.</summary>
    public static void Boot()
    {
        Played = false;
        if (Assets.Load<Texture>(WordKey) is null)
            return;
        var holder = new SceneObject("QuiblenIntro", ui: true);
        holder.KeepAcrossScenes();
        holder.Add<QuiblenIntro>();
    }

    protected override void OnCreated()
    {
        BrelvinUi.ScreenCanvas(Object, SortingOrder, match: 0.5f, followShape: false);
        root = Object.Add<CanvasGroup>();
        root.BlocksPointer = true;
        var rt = Rect;

        var black = SceneObject.Ui("Black", rt).Add<Image>();
        black.Color = Background;
        // A skipping tap lands here and never reaches the screen below.
        black.RaycastTarget = true;
        Stretch(black.Rect);

        bg = Img("Glow", rt, Radial(), Vector2.Zero, Vector2.Zero);
        Stretch(bg.Rect);
        bg.Color = new Color(1, 1, 1, 0);

        flowerRt = SceneObject.Ui("Flower", rt).Rect!;
        flowerRt.Place(Centre, Centre, new Vector2(0, LogoY), Vector2.Zero);
        var card = Assets.Load<Texture>("Quiblen/card");
        var heart = Assets.Load<Texture>("Quiblen/cardheart");
        for (var i = 0; i < Angles.Length; i++)
        {
            var petal = SceneObject.Ui("Petal" + i, flowerRt).Rect!;
            petal.Place(Centre, Centre, Vector2.Zero, Vector2.Zero);
            petal.LocalScale = Vector3.Zero;
            petals[i] = petal;
            cards[i] = Img(
                "Card",
                petal,
                Angles[i] == 0 ? heart : card,
                new Vector2(0, 98 * Unit),
                new Vector2(68 * Unit, 104 * Unit)
            );
            cards[i].Color = new Color(1, 1, 1, 0);
        }
        ring = Img(
            "Ring",
            flowerRt,
            Assets.Load<Texture>("Quiblen/ring"),
            Vector2.Zero,
            new(70 * Unit)
        );
        ringRt = ring.Rect;
        ringRt.LocalScale = Vector3.Zero;

        var wordTex = Assets.Load<Texture>(WordKey);
        var h = wordTex is null ? 150 : 900f * wordTex.Height / Math.Max(wordTex.Width, 1);
        word = Img("Word", rt, wordTex, new Vector2(0, WordY), new Vector2(900, h));
        word.Color = new Color(1, 1, 1, 0);
        wordRt = word.Rect;
        word.Object.Add<Mask>().ShowGraphic = true;

        shine = Img("Shine", wordRt, Sweep(), Vector2.Zero, new Vector2(340, 1.8f * h));
        shine.Color = new Color(1, 1, 1, 0);
        shineRt = shine.Rect;
        shineRt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -18 * MathF.PI / 180);

        var gamesTex = Assets.Load<Texture>("Quiblen/games");
        var gh = gamesTex is null ? 40 : 300f * gamesTex.Height / Math.Max(gamesTex.Width, 1);
        games = Img(
            "Games",
            rt,
            gamesTex,
            new Vector2(0, WordY - h / 2 - 42),
            new Vector2(300, gh)
        );
        games.Color = new Color(1, 1, 1, 0);
        gamesRt = games.Rect;

        audioSrc = Object.Add<AudioSource>();
        audioSrc.PlayOnEnable = false;
        audioSrc.Volume = JingleVolume;
        audioSrc.Clip = Assets.Load<AudioClip>(JingleKey);
    }

    protected override void OnStart() => StartRoutine(Sequence());

    protected override void OnDestroyed()
    {
        Showing = false;
        bg?.Texture?.Destroy();
        shine?.Texture?.Destroy();
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A picture that takes no touches; without its texture it draws nothing.</summary>
    public static RawImage Img(
        string name,
        Transform parent,
        Texture? tex,
        Vector2 pos,
        Vector2 size
    )
    {
        var rt = SceneObject.Ui(name, parent).Rect!;
        rt.Place(Centre, Centre, pos, size);
        var raw = rt.Object.Add<RawImage>();
        raw.Texture = tex;
        raw.RaycastTarget = false;
        raw.Enabled = tex is not null;
        return raw;
    }

    public static void Stretch(UiRect rt) => rt.Stretch();
}

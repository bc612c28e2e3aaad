using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The full-screen overlay through which the player signs in to the game service or opens an account. It stays
/// until one of the two succeeds; <see cref="Completion"/> tells the screen that waited for it.
/// </summary>
public sealed partial class OnlineLoginPanel : Component
{
    public const string Art = "BrelvinWeb/login/";
    public const string IcPerson = "\uE7FD";
    public const string IcRight = "\uE5CC";

    /// <summary>How far everything below the player-name row moves down in new-account mode.</summary>
    public const float RegisterExtra = 124;

    /// <summary>The top of the card's lower part.</summary>
    public const float SplitY = 446;

    public const int SortingOrder = 100;

    /// <summary>The e-mail of the last successful log-in or registration, trimmed.</summary>
    public const string LastEmailKey = "brelvin.lastEmail";

    public const string LoginLabel = "INTRĂ ÎN JOC";
    public const string RegisterLabel = "CREEAZĂ CONTUL";
    public const string Busy = "SE CONECTEAZĂ";
    public const string MissingFields = "Completează emailul și parola.";
    public const string ShowText = "ARATĂ";
    public const string HideText = "ASCUNDE";

    /// <summary>Shown for a failure that brought no text for the player.</summary>
    public const string Unexpected = "Conectarea nu a reușit. Încearcă din nou.";

    public static readonly Color LabelGold = new(0.93f, 0.76f, 0.42f, 1);
    public static readonly Color Ink = new(0.14f, 0.08f, 0.01f, 1);
    public static readonly Color TabOff = new(0.82f, 0.80f, 0.76f, 1);
    public static readonly Color Placeholder = new(1, 1, 1, 0.42f);

    /// <summary>The design's size in its own units; every place below is measured from its top-left corner.</summary>
    public static readonly Vector2 DesignSize = new(1672, 941);

    // The busy label at 0 to 3 dots, padded to three characters so that the word stands still.
    private static readonly string[] busyLabels =
    [
        Busy + "   ",
        Busy + ".  ",
        Busy + ".. ",
        Busy + "...",
    ];

    private readonly TaskCompletionSource<bool> done = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );

    private UiRect design = null!;
    private bool registerMode;
    private bool busy;
    private float busySince;
    private float pill;
    private float pillShown = -1;
    private int busyShown = -1;

    /// <summary>Completes with true after a successful log-in or registration, and never otherwise.</summary>
    public Task<bool> Completion => done.Task;

    /// <summary>Whether the panel shows the new-account form.</summary>
    public bool RegisterMode => registerMode;

    /// <summary>Whether a request to the service is on its way.</summary>
    public bool IsBusy => busy;

    /// <summary>The tab pill's animated place: 0 under the log-in tab, 1 under the new-account tab.</summary>
    public float Pill => pill;

    /// <summary>Builds the panel on a canvas of its own above the scene.</summary>
    public static OnlineLoginPanel Show()
    {
        // A plain object at the origin, so that the canvas below it covers the screen wherever the scene stands.
        var o = new SceneObject("OnlineLoginPanel");
        var panel = o.Add<OnlineLoginPanel>();
        panel.Build();
        Log.Info(OnlineInfo.LogPrefix + "no session: the sign-in panel asks for an account");
        return panel;
    }

    /// <summary>The canvas, the black backdrop and the design with the plate, its light, the card and the dust.</summary>
    public void Build()
    {
        var canvasObject = SceneObject.Ui("LoginCanvas", Transform);
        var canvas = BrelvinUi.ScreenCanvas(canvasObject, SortingOrder);
        var root = canvasObject.Rect!;

        // Opaque, and it takes every touch that the card does not, so nothing below can be reached.
        var backdrop = BrelvinUi.Img("Backdrop", root, null, new Color(0, 0, 0, 1));
        backdrop.Rect.Stretch();
        backdrop.RaycastTarget = true;

        design = BrelvinUi.R("Design", root);
        design.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, DesignSize);
        design.Object.Add<DesignFit>().design = DesignSize;

        BuildPlate();
        BuildAtmosphere();
        BuildCard();

        var dust = BrelvinUi.R("GoldDust", root);
        dust.Stretch();
        var motes = dust.Object.Add<GoldDust>();
        motes.sizeMin = 3;
        motes.sizeMax = 8;
        motes.count = 16;
        motes.alpha = 0.65f;

        var fade = BrelvinUi.Img("FadeFromBlack", root, null, new Color(0, 0, 0, 1));
        fade.Rect.Stretch();
        var fromBlack = fade.Object.Add<FadeFromBlack>();
        fromBlack.hold = 0.2f;
        fromBlack.duration = 1.6f;

        email.SetValueWithoutNotify(Prefs.GetString(LastEmailKey));
        SetMode(false);
    }

    private void BuildPlate()
    {
        if (Piece("plate") is not { } plate)
            return;
        var raw = BrelvinUi.R("Plate", design).Object.Add<RawImage>();
        raw.Texture = plate;
        raw.RaycastTarget = false;
        raw.Rect.Stretch();
    }

    /// <summary>One of the panel's pictures, or none when the resources lack it.</summary>
    private static Texture? Piece(string name) => Assets.Load<Texture>(Art + name);

    /// <summary>Places <paramref name="rt"/> at design units (x, y) from the top left, w wide and h high.</summary>
    internal static UiRect At(UiRect rt, float x, float y, float w, float h)
    {
        rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    /// <summary>Places <paramref name="rt"/> centred on (x, y) in design units.</summary>
    internal static UiRect Around(UiRect rt, float x, float y, float w, float h)
    {
        rt.Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }
}

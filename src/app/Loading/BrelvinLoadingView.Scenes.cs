/*
 * Turns scene names into what a loading screen shows: backdrop, logo and title. The lookups are
 * static and fall back instead of throwing: unknown names get the foyer art, no logo and the
 * club's own name. Load keeps one sprite per name in a cache that the title screen also draws on.
 * The private helpers at the end create the view's rects, images and texts.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class BrelvinLoadingView
{
    private const string Folder = "BrelvinWeb/loading/";

    /// <summary>
    /// Keyed by the bare name without the folder, case-sensitive. An entry can outlive its sprite,
    /// so Load checks IsAlive before using one.
    /// </summary>
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    // Whole-title replacements that give possessive words of slot titles their apostrophe back.
    private static readonly (string From, string To)[] TitleFixes = [];

    /// <summary>
    /// Clearing only drops the references; it does not destroy the sprites.
    /// </summary>
    static BrelvinLoadingView() => Frame.StaticsReset += sprites.Clear;

    /// <summary>The art key of a scene name or of an art key itself; the foyer for anything else.</summary>
    public static string ArtKeyFor(string? key) =>
        key switch
        {
            "poker" or "Poker3D_Online" => "poker",
            "roulette" or "Roulette3D_Online" => "roulette",
            "blackjack" or "Blackjack3D_Online" => "blackjack",
            "Quorrath_Slots" => "ra",
            "Corvasse_Slots" or "BrelvinGold_Slots" or "Zephrane_Slots" => "crown",
            "Vitreon_Slots" => "crystal",
            "Tolvarin_Slots" => "doge",
            "Draskel_Slots" => "dragon",
            _ => "foyer",
        };

    /// <summary>The backdrop for a scene or art key: the loading art, else the lobby's, else none.</summary>
    public static Texture? ArtFor(string? key)
    {
        // A null or unknown key becomes "foyer" here, so the paths below always have a name.
        // "Draskel_Slots" becomes "dragon" and tries "bg_dragon" in the loading folder, then
        // "BrelvinWeb/lobby/dragon".
        var art = ArtKeyFor(key);
        var loading = Folder + "bg_" + art;
        if (Assets.Exists(loading))
            return Assets.Load<Texture>(loading);
        var lobby = "BrelvinWeb/lobby/" + art;
        if (Assets.Exists(lobby))
            return Assets.Load<Texture>(lobby);
        // Reached only when both places lack the art; the loading key alone is recorded.
        Assets.RecordMissing(loading);
        return null;
    }

    /// <summary>The key of the logo that takes the title's place for a scene, or none.</summary>
    public static string? LogoKeyFor(string? scene) =>
        scene switch
        {
            "Quorrath_Slots" => "Slots/Quorrath/logo",
            "Tolvarin_Slots" => "Slots/Tolvarin/logo",
            "Draskel_Slots" => "Slots/Draskel/logo",
            "Vitreon_Slots" => "Slots/Vitreon/logo",
            _ => null,
        };

    /// <summary>
    /// Null means either that the scene has no logo key or that its texture could not be loaded.
    /// </summary>
    public static Texture? LogoFor(string? scene) =>
        LogoKeyFor(scene) is { } key ? Assets.Load<Texture>(key) : null;

    /// <summary>
    /// Exact names must come before the suffix rule: "BrelvinGold_Slots" would otherwise read
    /// "BRELVIN GOLD". Any other slot scene loses its suffix and is spaced out, so "Corvasse_Slots"
    /// gives "CORVASSE". Null fails the guard and takes the default.
    /// </summary>
    public static string TitleFor(string? scene) =>
        scene switch
        {
            "Poker3D_Online" => "TEXAS HOLD'EM",
            "Blackjack3D_Online" => "BLACKJACK",
            "Roulette3D_Online" => "RULETĂ EUROPEANĂ",
            "Brelvin_Lobby" => "BRELVIN",
            "BrelvinGold_Slots" => "SLOTURI",
            not null when scene.EndsWith("_Slots", StringComparison.Ordinal) => Spaced(
                scene[..^"_Slots".Length]
            ),
            _ => "BRELVIN",
        };

    /// <summary>A camel-case stem as a spaced upper-case title: "GoldenSpire" gives "GOLDEN SPIRE".</summary>
    public static string Spaced(string camel)
    {
        var b = new StringBuilder(camel.Length + 4);
        for (var i = 0; i < camel.Length; i++)
        {
            var c = camel[i];
            // A space goes only before a capital that follows a non-capital, so runs of capitals
            // stay whole: "ABCGold" gives "ABCGOLD", while "Gold7Up" gives "GOLD7 UP".
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(camel[i - 1]))
                b.Append(' ');
            b.Append(char.ToUpperInvariant(c));
        }
        var title = b.ToString();
        // Compared with the finished title, so a From entry must be upper-case and already spaced
        // to match.
        foreach (var (from, to) in TitleFixes)
            if (title == from)
                title = to;
        return title;
    }

    /// <summary>The shared sprite over "BrelvinWeb/loading/" + <paramref name="name"/>, or none while it is absent.</summary>
    public static Sprite? Load(string name)
    {
        if (sprites.TryGetValue(name, out var cached) && cached.IsAlive)
            return cached;
        // A miss is not cached, so a later call looks for the texture again.
        if (Assets.Load<Texture>(Folder + name) is not { } tex)
            return null;
        var sprite = new Sprite(
            tex,
            new Area(0, 0, tex.Width, tex.Height),
            new Vector2(0.5f, 0.5f),
            Border.None,
            100,
            name
        );
        // Overwrites a dead entry of the same name, if there was one.
        sprites[name] = sprite;
        return sprite;
    }

    private static UiRect R(string name, Transform parent) => SceneObject.Ui(name, parent).Rect!;

    private static void Stretch(UiRect rt) => rt.Stretch();

    private static void Center(UiRect rt, Vector2 pos, float size) =>
        Place(rt, pos, new Vector2(size, size));

    private static void Place(UiRect rt, Vector2 pos, Vector2 size) =>
        rt.Place(Centre, Centre, pos, size);

    /// <summary>
    /// Takes no touches, so it never blocks a button beneath. With no sprite it stays enabled and
    /// paints its plain colour; a caller that wants nothing drawn must disable it.
    /// </summary>
    private static Image Img(string name, Transform parent, Sprite? sprite, Color color)
    {
        var image = R(name, parent).Object.Add<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Text T(Transform parent, string text, float size, Color color, Font? font)
    {
        var t = R("Text", parent).Object.Add<Text>();
        // A null font leaves the text component's own font in place.
        if (font is not null)
            t.Font = font;
        t.Value = text;
        t.Size = size;
        t.Color = color;
        t.Alignment = TextAlignment.Center;
        t.Wrap = false;
        t.RaycastTarget = false;
        return t;
    }
}

using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// A playing card cut from the card sheet: a newly shown card drops in from above, and every change of face flips
/// it over from the back, showing the new face at the middle of the flip. Dimmed cards turn grey-blue.
/// </summary>
public sealed class HudCard : Component
{
    private RawImage? image;
    private UiRect? body;
    private CanvasGroup? group;
    private string shown = "";
    private string target = "";
    private Area targetCell;
    private float flip = 1;
    private float rise = 1;
    private float dim = 1;
    private float wantDim = 1;
    private float delay;
    private bool fromBack;

    public bool Visible => target.Length > 0;

    /// <summary>The id of the face on screen now ("back" for the back).</summary>
    internal string Shown => shown;

    public void Build()
    {
        group = Object.Add<CanvasGroup>();
        group.BlocksPointer = false;
        body = BrelvinUi.R("Body", Transform);
        BrelvinUi.Stretch(body);
        var shadow = BrelvinUi.Img("Shadow", body, BrelvinUi.Soft, new Color(0, 0, 0, 0.6f));
        BrelvinUi.Stretch(shadow.Rect, -12);
        shadow.Rect.AnchoredPosition = new Vector2(3, -7);
        var face = BrelvinUi.R("Face", body);
        BrelvinUi.Stretch(face);
        image = face.Object.Add<RawImage>();
        image.Texture = BrelvinHud.CardSheet;
        image.RaycastTarget = false;
        Object.SetActive(false);
    }

    public void Show(string rank, string suit, float wait = 0)
    {
        var id = rank + suit;
        if (target != id)
            Begin(id, BrelvinHud.CardCell(rank, suit), wait);
    }

    public void Show(CardData card, float wait = 0)
    {
        var id = CardId(card);
        if (target != id)
            Begin(id, BrelvinHud.CardCell(card), wait);
    }

    // A card's id is asked for on every frame it stays on screen, so each card of the deck has its id made once.
    private static readonly string[] DeckIds =
    [
        .. Enumerable.Range(0, 4 * 16).Select(i => Id(i % 16, i / 16)),
    ];

    private static string CardId(CardData card)
    {
        var (rank, suit) = ((int)card.Rank, (int)card.Suit);
        return rank is >= 0 and < 16 && suit is >= 0 and < 4
            ? DeckIds[suit * 16 + rank]
            : Id(rank, suit);
    }

    private static string Id(int rank, int suit) =>
        rank.ToString(CultureInfo.InvariantCulture)
        + ":"
        + suit.ToString(CultureInfo.InvariantCulture);

    public void ShowBack(float wait = 0)
    {
        if (target != "back")
            Begin("back", BrelvinHud.BackCell, wait);
    }

    public void Begin(string id, Area cell, float wait)
    {
        var wasHidden = target.Length == 0;
        target = id;
        fromBack = id != "back";
        targetCell = cell;
        delay = wait;
        flip = 0;
        if (wasHidden)
            rise = 0;
        Object.SetActive(true);
        if (image is not null)
            image.UvRect = fromBack ? BrelvinHud.BackCell : cell;
        shown = fromBack ? "back" : id;
        Apply();
    }

    public void Hide()
    {
        if (target.Length == 0)
            return;
        shown = "";
        target = "";
        Object.SetActive(false);
    }

    /// <summary>1 is full brightness, 0 fully dimmed; the card eases there.</summary>
    public void SetDim(float value) => wantDim = value;

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDelta;
        if (delay > 0)
        {
            delay -= dt;
            return;
        }
        if (rise < 1)
            rise = MathF.Min(1, rise + dt / 0.22f);
        if (flip < 1)
        {
            flip = MathF.Min(1, flip + dt / 0.3f);
            if (flip >= 0.5f && shown != target)
            {
                if (image is not null)
                    image.UvRect = targetCell;
                shown = target;
            }
        }
        dim = Mathx.MoveTowards(dim, wantDim, 4 * dt);
        Apply();
    }

    public void Apply()
    {
        if (body is null || group is null || image is null)
            return;
        var squash = fromBack ? MathF.Abs(MathF.Cos(MathF.PI * flip)) : 1;
        var bulge = 1 + 0.06f * MathF.Sin(MathF.PI * Math.Clamp(flip, 0, 1));
        body.LocalScale = new Vector3(MathF.Max(squash, 0.02f) * bulge, bulge, 1);
        body.AnchoredPosition = new Vector2(0, 46 * (1 - rise) * (1 - rise));
        var d = Math.Clamp(dim, 0, 1);
        group.Alpha = (delay > 0 ? 0 : 1 - (1 - rise) * (1 - rise)) * (0.42f + 0.58f * d);
        image.Color = new Color(0.55f + 0.45f * d, 0.58f + 0.42f * d, 0.62f + 0.38f * d, 1);
    }
}

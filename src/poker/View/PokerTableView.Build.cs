/*
 * Builds the canvas tree under the view's transform: a root with a vignette, a safe area stretched
 * over it, and a content rectangle of fixed size inside that. BuildHud assigns these three before
 * it calls the panel builders, because builders such as BuildSeatBadges parent to content without
 * a null check. The internal properties hand out finished pieces and read null until their builder
 * has run.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Poker;

// The HUD's objects, built once in the order a player reads the screen: badges, top bar, own panel, action bar,
// toast, result banner, seat choice, buy-in dialog and chat.
public sealed partial class PokerTableView
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private UiRect? canvasRoot;
    private UiRect? safe;
    /// <summary>
    /// ApplyLayout only ever scales this down, so on a larger safe area pinned pieces can stand
    /// outside its rectangle.
    /// </summary>
    private UiRect? content;

    private SeatOverheads? overheads;

    internal UiRect? Content => content;

    internal Text? TimerText => timerText;

    internal Image? TimerBar => timerBar;

    internal Text? StatusLine => status;

    internal UiRect? StatusPlate => statusPlate;

    internal UiRect? ResultPlate => resultPlate;

    internal HudButton? ChooseSeat => chooseSeat;

    internal UiRect? HandPill => handPill;

    internal HudCard? HoleCard(int j) => holeCards[j];

    internal HudCard? BoardCard(int k) => boardCards[k];

    private void BuildHud()
    {
        var root = SceneObject.Ui("PokerCanvas", Transform);
        BrelvinUi.ScreenCanvas(root);
        canvasRoot = root.Rect!;
        var vignette = BrelvinUi.Img(
            "ScreenVignette",
            canvasRoot,
            BrelvinUi.Vignette,
            new Color(0, 0, 0, 0.42f)
        );
        BrelvinUi.Stretch(vignette.Rect);
        safe = BrelvinUi.R("SafeArea", canvasRoot);
        BrelvinUi.Stretch(safe);
        content = BrelvinUi.R("Content", safe);
        BrelvinUi.Place(
            content,
            Middle,
            Middle,
            Vector2.Zero,
            new Vector2(ContentWidth, ContentHeight)
        );

        BuildSeatBadges();
        BuildTopBar();
        BuildLocalPlayer();
        BuildActionBar();
        BuildToast();
        BuildResultBanner();
        BuildChooseSeat();
        BuildBuyIn();
        BuildChat();
        // Must follow the builders: they fill edgePins and boardStrip, and until this runs those
        // pieces sit at the content's centre.
        ApplyLayout();
    }
}

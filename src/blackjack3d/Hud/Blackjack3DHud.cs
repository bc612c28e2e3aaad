using System.Globalization;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The screen HUD of the 3D blackjack table, built in code when it starts. It drives whichever engine the scene holds
/// through <see cref="IBlackjackTable"/>, and adds the seat choice, chat, emotes, settings and curtain when that
/// engine is also an <see cref="ISeatFlow"/>. It keeps no copy of the round: it redraws from the table's properties
/// on every change event and reads the timers, toasts and world-anchored labels every frame.
/// </summary>
public sealed partial class Blackjack3DHud : Component
{
    public static readonly Color Gold = new(0.95f, 0.80f, 0.48f, 1);
    public static readonly Color Ivory = new(0.96f, 0.93f, 0.86f, 1);
    public static readonly Color Muted = new(0.96f, 0.93f, 0.86f, 0.62f);
    public static readonly Color Emerald = new(0.16f, 0.58f, 0.36f, 1);
    public static readonly Color Ruby = new(0.66f, 0.15f, 0.21f, 1);
    public static readonly Color GoldLightC = new(1, 0.9f, 0.6f, 1);

    /// <summary>The number format of the Romanian screens: "." between groups of three digits.</summary>
    public static readonly NumberFormatInfo Num = BrelvinUi.Numbers;

    /// <summary>Card places on each side of the flat hand strip.</summary>
    public const int FlatMax = 8;

    private IBlackjackTable? round;
    private ISeatFlow? flow;
    private Camera? cam;

    private UiRect? canvasRect;
    private UiRect? safe;
    private UiRect? worldLayer;
    private Sprite? circle;
    private Sprite? ring;

    /// <summary>The table this HUD drives; none when the scene holds no engine, and then the HUD stays disabled.</summary>
    public IBlackjackTable? Table => round;

    /// <summary>The seat flow of the same engine; none at a table without one.</summary>
    public ISeatFlow? Flow => flow;

    internal ResultBanner? Banner => resultBanner;

    /// <summary>
    /// Raised by "Back" at a table without a seat flow, which the HUD cannot leave by itself: the scene that composes
    /// such a table says where the player goes.
    /// </summary>
    public event Action? BackWithoutFlow;

    protected override void OnStart()
    {
        round = FindTable(Object.Scene);
        if (round is null)
        {
            Enabled = false;
            return;
        }
        flow = round as ISeatFlow;
        circle = MakeCircle(false);
        ring = MakeCircle(true);
        // The engine routes pointer input to every enabled canvas itself, so no input module needs adding here.
        Build();
        round.OnChanged += Refresh;
        round.OnLocalResult += ShowResult;
        round.OnStateChanged += OnRoundState;
        Refresh();
    }

    /// <summary>
    /// The first component of the scene, in the engine's order, that is active, enabled and a table engine; none when
    /// the scene has none. Objects that are inactive are skipped.
    /// </summary>
    public static IBlackjackTable? FindTable(Scene scene)
    {
        foreach (var candidate in scene.FindAll<IBlackjackTable>())
            if (candidate is Component { IsActiveAndEnabled: true })
                return candidate;
        return null;
    }

    protected override void OnUpdate()
    {
        if (round is null || canvasRect is not { Object.IsAlive: true })
            return;
        ApplySafeArea();
        UpdateTimer();
        UpdateTurnRing();
        FadeGroups();
        UpdateSocial();
    }

    protected override void OnLateUpdate()
    {
        if (round is null || canvasRect is not { Object.IsAlive: true })
            return;
        if (cam is not { IsAlive: true })
            cam = round.CameraRig?.gameplayCamera ?? Camera.Main;
        if (cam is null)
            return;
        UpdatePlates();
        UpdateFreeBadges();
        UpdateHandBadges();
        ArrangePlates();
        UpdateFlatCards();
    }

    protected override void OnDestroyed()
    {
        if (round is null)
            return;
        round.OnChanged -= Refresh;
        round.OnLocalResult -= ShowResult;
        round.OnStateChanged -= OnRoundState;
        if (flow is not null)
            flow.OnEmote -= ShowEmote;
        circle?.Texture.Destroy();
        ring?.Texture.Destroy();
    }
}

using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The social poller and popup host over every scene: it polls the service's social pulse, keeps the latest one for
/// the social screens, turns new invitations and group launches into cards, shows the social toasts, and owns the
/// routes from a social screen to an online table.
/// </summary>
public sealed partial class SocialHub : Component
{
    /// <summary>Seconds between two pulses after a successful one.</summary>
    public const float PollSeconds = 6;

    /// <summary>Seconds to the next pulse after a failed one.</summary>
    public const float ErrorBackoff = 20;

    public const int SortingOrder = 30500;

    private static SocialHub? instance;

    private readonly HashSet<string> shownInvites = new(StringComparer.Ordinal);
    private readonly Queue<Func<UiRect>> popups = new();
    private int handledLaunchSeq;
    private string? handledLaunchParty;
    private UiRect layer = null!;
    private UiRect? current;
    private float nextPoll;
    private bool polling;
    private UiRect? toast;
    private bool preview;

    static SocialHub() => Frame.StaticsReset += ResetStatics;

    /// <summary>The last pulse received while a session existed.</summary>
    public static SocialPulse? Latest { get; private set; }

    /// <summary>Raised after each successful pulse, and when the pulse is dropped because the session ended.</summary>
    public static event Action? Changed;

    /// <summary>The player's group, when the latest pulse shows one with an id.</summary>
    public static PartyInfo? Party => BrelvinApi.HasParty(Latest?.party) ? Latest!.party : null;

    /// <summary>The friend requests waiting for the player's answer; 0 without a pulse.</summary>
    public static int FriendRequests => Latest?.friendRequests ?? 0;

    /// <summary>The live hub, for the tests and the tour.</summary>
    internal static SocialHub? Instance => instance;

    /// <summary>Makes the hub once a session exists; it then lives across scenes.</summary>
    public static void Ensure()
    {
        if (instance is { IsAlive: true } || !BrelvinApi.HasSession)
            return;
        var o = SceneObject.Ui("SocialHub");
        o.KeepAcrossScenes();
        instance = o.Add<SocialHub>();
    }

    /// <summary>Polls on the next frame, unless a pulse is already on its way.</summary>
    public static void Poke()
    {
        if (instance is { IsAlive: true } hub)
            hub.nextPoll = 0;
    }

    /// <summary>Forgets the hub, the pulse and every listener; runs when the engine's statics reset.</summary>
    public static void ResetStatics()
    {
        instance = null;
        Latest = null;
        Changed = null;
    }

    /// <summary>An invitation card for the design of the screen: full opacity, at rest, with no polling.</summary>
    public static UiRect PreviewInvite(SocialInvite inv)
    {
        var o = SceneObject.Ui("SocialHubPreview");
        var hub = o.Add<SocialHub>();
        hub.preview = true;
        return hub.InvitePopup(inv);
    }

    protected override void OnCreated()
    {
        var canvas = BrelvinUi.ScreenCanvas(Object, SortingOrder, followShape: false);
        canvas.ReceivesPointer = true;
        layer = Rect;
        BrelvinApi.SessionChanged += OnSessionChanged;
        Platform.PauseChanged += OnPauseChanged;
    }

    protected override void OnDestroyed()
    {
        BrelvinApi.SessionChanged -= OnSessionChanged;
        Platform.PauseChanged -= OnPauseChanged;
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void OnUpdate()
    {
        if (preview)
            return;
        if (!BrelvinApi.HasSession)
        {
            DropPulse();
            return;
        }
        if (!polling && Time.Unscaled >= nextPoll)
            Poll().Forget("The social pulse");
        if (
            (current is null || !current.Object.IsAlive)
            && popups.Count > 0
            && !SceneSwitch.Loading
            && !QuiblenIntro.Showing
        )
            current = popups.Dequeue()();
    }

    private void OnPauseChanged(bool paused)
    {
        if (!paused)
            nextPoll = 0;
    }

    // What was queued or shown belongs to the session that has ended: the next account never sees its cards, nor
    // the table codes in them. Invitations already seen stay seen.
    private void OnSessionChanged()
    {
        popups.Clear();
        if (current is { Object.IsAlive: true } card)
            Dismiss(card);
        current = null;
        DropPulse();
        nextPoll = 0;
    }

    private static void DropPulse()
    {
        if (Latest is null)
            return;
        Latest = null;
        Changed?.Invoke();
    }

    private async Task Poll()
    {
        polling = true;
        try
        {
            var pulse = await BrelvinApi.SocialPulse()
                ?? throw new ApiException(0, BrelvinApi.InvalidReply);
            if (!Object.IsAlive)
                return;
            Latest = pulse;
            nextPoll = Time.Unscaled + PollSeconds;
            Digest(pulse);
            Changed?.Invoke();
        }
        catch (OperationCanceledException e)
        {
            // The session that asked has ended; the next one polls at once.
            Log.Info(OnlineInfo.LogPrefix + "social pulse: " + e.Message);
        }
        catch (Exception e)
        {
            nextPoll = Time.Unscaled + ErrorBackoff;
            Log.Warn(OnlineInfo.LogPrefix + "social pulse: " + e.Message);
        }
        finally
        {
            polling = false;
        }
    }

    /// <summary>Queues a card for each new invitation and for a group launch not yet handled.</summary>
    internal void Digest(SocialPulse pulse)
    {
        foreach (var entry in pulse.invites ?? [])
        {
            if (entry is null || string.IsNullOrEmpty(entry.id) || !shownInvites.Add(entry.id))
                continue;
            popups.Enqueue(() => InvitePopup(entry));
        }

        if (pulse.party is not { id.Length: > 0 } party)
        {
            handledLaunchParty = null;
            handledLaunchSeq = 0;
            return;
        }
        var fresh = !string.Equals(handledLaunchParty, party.id, StringComparison.Ordinal);
        if (fresh)
        {
            handledLaunchParty = party.id;
            handledLaunchSeq = 0;
        }
        if (handledLaunchSeq >= party.launchSeq || string.IsNullOrEmpty(party.launchRoomId))
            return;
        handledLaunchSeq = party.launchSeq;
        if (party.isLeader || party.launchRoomId == TableTarget.CurrentRoomId)
            return;
        var (game, roomId) = (party.launchGame, party.launchRoomId);
        popups.Enqueue(() => LaunchPopup(game, roomId, fresh));
    }

    /// <summary>The cards waiting their turn, the one on screen not counted.</summary>
    internal int Queued => popups.Count;

    /// <summary>The card on screen, if any.</summary>
    internal UiRect? Current => current is { Object.IsAlive: true } c ? c : null;

    /// <summary>The toast on screen, if any.</summary>
    internal UiRect? ToastShown => toast is { Object.IsAlive: true } t ? t : null;

    /// <summary>Whether a pulse is on its way.</summary>
    internal bool Polling => polling;

    /// <summary>When the next pulse is due, in unscaled seconds.</summary>
    internal float NextPoll => nextPoll;
}

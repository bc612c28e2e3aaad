/*
 * Drives the lobby's club pages through set scenes and takes one picture of each. A typical scene
 * signs in through Lobby, opens a page by a click or a direct call, waits for the lobby's own
 * fields to show that the service has answered, lets the view settle and shoots. Scenes that need
 * history, such as missions or a guild with members, make it first with BrelvinApi calls, each
 * awaited through Done, and open the lobby afterwards. Those calls act for whichever account is
 * signed in, so the order of sign-ins matters. A scene that can't reach its state throws
 * StopNotReached instead of taking a wrong picture.
 */
using Brelvin.Engine;
using Brelvin.Lobby;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// The lobby's club pages: the wheel, tournaments, missions, guilds, the leaderboard, mail and the avatar picker.
/// Every balance, rank and date is made by the tour's own service through its ordinary operations.
/// </summary>
public static class ClubStops
{
    public const string Area = "lobby";

    /// <summary>
    /// The array is built anew on each read. The two studio entries are lambdas because Studio
    /// takes a second argument, while a stop's action takes just the player.
    /// </summary>
    public static Stop[] All =>
        [
            new("lobby-first-run", Area, FirstRun),
            new("lobby-wheel-ready", Area, WheelReady),
            new("lobby-wheel-won", Area, WheelWon),
            new("lobby-tournaments", Area, Tournaments),
            new("lobby-tournaments-joined", Area, TournamentsJoined),
            new("lobby-missions", Area, Missions),
            new("lobby-guild-browse", Area, GuildBrowse),
            new("lobby-guild-create", Area, GuildCreate),
            new("lobby-guild-board", Area, GuildBoard),
            new("lobby-guild-mine", Area, GuildMine),
            new("lobby-leaderboard", Area, Leaderboard),
            new("lobby-mail", Area, Mail),
            new("lobby-avatars", Area, Avatars),
            new("lobby-studio-male", Area, p => Studio(p, female: false)),
            new("lobby-studio-female", Area, p => Studio(p, female: true)),
        ];

    /// <summary>
    /// Called once the lobby is ready, so that clicks and pictures don't meet the page while it is
    /// still coming in.
    /// </summary>
    private static void Settle(Player p) => p.Wait(1.6);

    private static LobbyUI Lobby(Player p)
    {
        var lobby = LobbyStops.OpenSignedIn(p);
        Settle(p);
        return lobby;
    }

    /// <summary>
    /// Waits for the task to end in any way, then turns a fault or a cancellation into
    /// StopNotReached. A cancelled task carries no exception, so its message ends after "failed: ".
    /// Callers may rely on the call having succeeded once this returns.
    /// </summary>
    private static void Done(Player p, Task task, string what)
    {
        OnlineStops.WaitReally(p, () => task.IsCompleted, what);
        if (!task.IsCompletedSuccessfully)
            throw new StopNotReached($"{what} failed: {task.Exception?.InnerException?.Message}");
    }

    /// <summary>Chips from the shop's test purchase, which the service takes on its own machine.</summary>
    private static void Buy(Player p, string pack) =>
        Done(
            p,
            BrelvinApi.VerifyPurchase("dev", pack, Guid.NewGuid().ToString("N"), "tour"),
            "the chip purchase"
        );

    /// <summary>
    /// An open wheel is not enough for the picture: the slices come with the service's status, so
    /// the wait asks for at least one.
    /// </summary>
    private static void WheelReady(Player p)
    {
        var lobby = Lobby(p);
        p.ClickLabel("DAILY SPIN");
        OnlineStops.WaitReally(
            p,
            () => lobby.spinStatus is { slices.Length: > 0 },
            "the wheel's slices"
        );
        p.Wait(1.2);
        p.Shot();
    }

    private static void WheelWon(Player p)
    {
        var lobby = Lobby(p);
        p.ClickLabel("DAILY SPIN");
        OnlineStops.WaitReally(
            p,
            () => lobby.spinStatus is not null && lobby.spinButton.Interactable,
            "the wheel to be ready"
        );
        p.Click(p.Where("Lobby/LobbyCanvas/DailySpinWheel/Modal/Side/ÎNVÂRTE"));
        // The start has to be seen before the end is awaited. Without this wait, the next one
        // would pass at once on a wheel that had not begun to turn.
        OnlineStops.WaitReally(p, () => lobby.spinning, "the spin to start");
        // The wheel spins from the moment it asks the service: no frame may run while the request is out, or on a
        // busy machine the client's time-out would pass on the frames' clock before the answer comes.
        OnlineStops.WaitReally(p, () => !lobby.spinning, "the wheel to stop", pace: 10);
        p.Wait(2.6);
        // Works out from the wheel's final angle which slice rests under the pointer, and compares
        // its prize text with the end of the announced result, which may have other words before
        // it. A wheel drawn at rest on one slice while the text names another fails the stop.
        var won = WheelFace.UnderPointer(lobby.WheelAngle, lobby.spinStatus!.slices.Length);
        if (
            !lobby.spinResult.Value.EndsWith(
                WheelFace.PrizeText(lobby.spinStatus.slices[won]),
                StringComparison.Ordinal
            )
        )
            throw new StopNotReached("the slice under the pointer is not the prize");
        p.Shot();
    }

    private static void Tournaments(Player p)
    {
        var lobby = Lobby(p);
        p.ClickLabel("Turnee");
        OnlineStops.WaitReally(p, () => lobby.tourOverview is not null, "the tournaments overview");
        p.Wait(1.2);
        p.Shot();
    }

    private static void TournamentsJoined(Player p)
    {
        var lobby = Lobby(p);
        p.ClickLabel("Turnee");
        OnlineStops.WaitReally(p, () => lobby.tourOverview is not null, "the tournaments overview");
        p.Wait(0.6);
        p.ClickLabel("ÎNSCRIE-TE");
        // Both the lobby's data and the text on screen must agree, since the flag alone could be
        // set before the page has been redrawn.
        OnlineStops.WaitReally(
            p,
            () =>
                lobby.tournament is { joined: true }
                && ShownTexts.All().Any(t => t.Value == "EȘTI ÎNSCRIS"),
            "the entry"
        );
        // The balance is checked as it is displayed, with the dot grouping thousands, so the
        // picture can't show the amount from before the fee.
        OnlineStops.WaitReally(
            p,
            () => lobby.ChipsShownText == "9.000",
            "the balance after the fee"
        );
        p.Wait(0.8);
        p.Shot();
    }

    // Fifteen spins of the gold slot finish the day's round mission and unlock the first achievements.
    private static void Missions(Player p)
    {
        LobbyStops.NewAccount(p);
        // The spins are finished one at a time before the lobby scene opens, so the progression it
        // then loads already counts them.
        for (var i = 0; i < 15; i++)
            Done(p, BrelvinApi.SlotSpin("brelvin-gold", 1), "a slot spin");
        p.Open(LobbyScenes.Lobby);
        var lobby = p.Scene.Find<LobbyUI>()!;
        OnlineStops.WaitReally(
            p,
            () => lobby.Ready && lobby.progression is not null,
            "the missions"
        );
        Settle(p);
        p.ClickLabel("MISIUNI");
        OnlineStops.WaitReally(p, () => lobby.IsOpen("Progress"), "the missions page");
        p.Wait(1.2);
        p.Shot();
    }

    /// <summary>
    /// Waits twice for the page to be idle: the first wait ends when the guild data is in, and the
    /// second, after a short pause, catches a further request begun in the meantime.
    /// </summary>
    private static void OpenGuild(Player p, LobbyUI lobby)
    {
        lobby.ShowGuild();
        OnlineStops.WaitReally(
            p,
            () => !lobby.guildBusy && lobby.guildMine is not null,
            "the guild page"
        );
        p.Wait(0.3);
        OnlineStops.WaitReally(p, () => !lobby.guildBusy, "the guild page");
    }

    private static void GuildBrowse(Player p)
    {
        var lobby = Lobby(p);
        OpenGuild(p, lobby);
        p.Wait(1);
        p.Shot();
    }

    private static void GuildCreate(Player p)
    {
        var lobby = Lobby(p);
        OpenGuild(p, lobby);
        p.ClickLabel("FONDEAZĂ UN CLAN");
        p.WaitForText("Alege emblema");
        p.Click(p.Where("Lobby/LobbyCanvas/Guild/Modal/Body/Create/Emblem gondola"));
        p.Wait(1);
        p.Shot();
    }

    private static void GuildBoard(Player p)
    {
        var lobby = Lobby(p);
        OpenGuild(p, lobby);
        p.ClickLabel("CLASAMENT");
        p.WaitForText("CLASAMENTUL SĂPTĂMÂNII");
        OnlineStops.WaitReally(p, () => !lobby.guildBusy, "the weekly board");
        p.Wait(1);
        p.Shot();
    }

    // The leader founds a guild whose name and first message carry markup, two players join it and one is made
    // an officer; the leader comes back to the page.
    private static void GuildMine(Player p)
    {
        LobbyStops.NewAccount(p);
        // Kept now because each later NewAccount signs in somebody else, and the name is needed to
        // log the leader back in.
        var leader = BrelvinApi.Me!.username;
        Buy(p, "chips_l");
        Done(
            p,
            BrelvinApi.CreateGuild(
                "<size=300>Leii",
                "LEU",
                "lion",
                "Ne vedem la mesele de blackjack în fiecare seară."
            ),
            "the founding"
        );
        var guild = Run(p, BrelvinApi.MyGuild())!.guild!.id;
        Done(
            p,
            BrelvinApi.PostGuildChat(
                "Bine ați venit în clan! Seara asta jucăm la ruletă, apoi la poker, până se aprind felinarele pe lagună."
            ),
            "a message"
        );
        string? officer = null;
        for (var i = 0; i < 2; i++)
        {
            LobbyStops.NewAccount(p);
            // Only the first joiner is kept: on the second pass officer is already set, so the
            // assignment is skipped.
            officer ??= BrelvinApi.MyUserId;
            Done(p, BrelvinApi.JoinGuild(guild), "a join");
            Done(
                p,
                BrelvinApi.PostGuildChat(i == 0 ? "<b>salut</b> tuturor" : "Eu intru la sloturi."),
                "a message"
            );
        }
        // The address is rebuilt from the lowercased user name, so it must match the way
        // NewAccount registers its players. The log-in comes before the promotion because the last
        // player to join is still signed in.
        Done(
            p,
            BrelvinApi.Login(leader.ToLowerInvariant() + "@exemplu.ro", "parola-buna-1"),
            "the leader's log-in"
        );
        Done(p, BrelvinApi.PromoteGuildMember(officer!), "the promotion");
        p.Open(LobbyScenes.Lobby);
        var lobby = p.Scene.Find<LobbyUI>()!;
        OnlineStops.WaitReally(p, () => lobby.Ready, "the lobby");
        Settle(p);
        OpenGuild(p, lobby);
        // The chat has its own field, which the waits in OpenGuild don't cover.
        OnlineStops.WaitReally(p, () => lobby.guildChat is not null, "the chat");
        p.Wait(1);
        p.Shot();
    }

    /// <summary>
    /// Reading Result doesn't block here, since Done returns only after the task has succeeded.
    /// </summary>
    private static T Run<T>(Player p, Task<T> task)
    {
        Done(p, task, "a reply");
        return task.Result;
    }

    private static void Leaderboard(Player p)
    {
        var lobby = Lobby(p);
        p.ClickLabel("Clasament");
        OnlineStops.WaitReally(p, () => lobby.LeaderRowsShown > 0, "the leaderboard");
        p.Wait(1);
        p.Shot();
    }

    // The welcome note is read, then a purchase brings a new one; the older is opened.
    private static void Mail(Player p)
    {
        var lobby = Lobby(p);
        Done(p, lobby.ShowMailAsync(), "the first look at the mail");
        lobby.CloseModal("Mail");
        Buy(p, "chips_s");
        // The purchase went straight to the service, so the lobby has to fetch the profile again
        // to learn the new balance.
        Done(p, lobby.RefreshProfile(), "the balance after the purchase");
        Done(p, lobby.ShowMailAsync(), "the mail");
        p.Wait(0.6);
        p.Click(p.Where("Lobby/LobbyCanvas/Mail/Modal/ScrollView/Viewport/Content/Message"));
        p.Wait(1);
        p.Shot();
    }

    private static void Avatars(Player p)
    {
        var lobby = Lobby(p);
        Done(p, lobby.SaveAndConfirm("lady", lobby.avatarId), "the avatar choice");
        // Set after the save has gone through, so that the picker opens with the new avatar as the
        // current one.
        lobby.avatarId = "lady";
        lobby.OpenArrivalPage("Avatar");
        p.Wait(1.2);
        p.Shot();
    }

    // A new player with no look anywhere: the studio opens by itself with the welcome toast.
    private static void FirstRun(Player p)
    {
        // This flag is static and outlives the scene. Clearing it lets the studio open unasked,
        // and the finally block sets it again even when the stop fails, so later lobby stops are
        // not met by the studio.
        LobbyUI.characterAsked = false;
        try
        {
            LobbyStops.NewAccount(p);
            p.Open(LobbyScenes.Lobby);
            var lobby = p.Scene.Find<LobbyUI>()!;
            OnlineStops.WaitReally(
                p,
                () => lobby.Ready && lobby.IsOpen("Character"),
                "the studio to open by itself"
            );
            // A studio that is still null fails the pattern too, so this waits for it to exist as
            // well as to finish building.
            p.WaitUntil(() => lobby.studio is { Building: false }, "the figure", 30);
            p.Wait(0.6);
            p.Shot();
        }
        finally
        {
            LobbyUI.characterAsked = true;
        }
    }

    // A look chosen row by row, saved, and the studio opened again on it, the figure turned a little.
    private static void Studio(Player p, bool female)
    {
        var lobby = Lobby(p);
        lobby.OpenArrivalPage("Character");
        if (!lobby.IsOpen("Character"))
            throw new StopNotReached("the studio did not open: " + lobby.ToastMessage);
        // A fixed seed, 11 for the woman and 7 for the man, gives the same look on each run; hair,
        // beard and top are then set by hand over what the seed chose.
        var look = Brelvin.Characters.BrelvinLook.FromSeed(female ? 11 : 7, female);
        look.Hair = female ? 1 : 2;
        look.Beard = 0;
        look.Top = 0;
        lobby.SetLook(look);
        p.WaitUntil(() => lobby.studio is { Building: false }, "the figure", 30);
        // Comes after the wait for the figure, so that the animators of the finished build are the
        // ones started together.
        FigureClips.StartTogether(lobby.studio!.Object.GetAllInChildren<Animator>());
        lobby.studio.Spin(female ? 35 : -30);
        p.Wait(1.2);
        p.Shot();
    }
}

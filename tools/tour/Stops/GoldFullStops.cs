/*
 * Drives the gold slot machine's fullscreen scene through ten states and takes a picture of each.
 * Most stops open the scene as a freshly named player, queue the symbols the service will draw,
 * press a control on the canvas and poll the machine's own state until the moment to show. A round
 * must be queued before the spin that uses it. The last stop instead puts a small local HTTP proxy
 * between the game and the service, so that slot calls fail while sign-up and the rest still work.
 */
using System.Net;
using System.Net.Sockets;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service.Slots;
using Brelvin.Slots;

namespace Brelvin.Tour;

/// <summary>
/// The gold machine's fullscreen form, "Vitreon", over its physical stage, on the slot stops' service whose draws are
/// queued from inside the process: the jewels at rest and at 4:3, a spin, a line win, the award and the portal, auto
/// and turbo, the paytable, the settings and a failed load.
/// </summary>
public static class GoldFullStops
{
    public const string Area = "gold-full";
    /// <summary>
    /// Path prefix of the controls: with "Spin" or "Paytable" appended it gives the full object
    /// path that Where looks up.
    /// </summary>
    private const string Design = "Vitreon view/Safe area/Fit region/Design/";
    /// <summary>
    /// Counts the names given out in this process. It is raised before use, so the first is Vitra1,
    /// and Open and Reconnect share it so that no two stops take the same name.
    /// </summary>
    private static int players;

    private static SlotGame Gold => SlotGames.BrelvinGold;

    public static Stop[] All =>
        [
            new("gold-full-idle", Area, Idle),
            new("gold-full-narrow", Area, Narrow),
            new("gold-full-spin", Area, Spinning),
            new("gold-full-win", Area, LineWin),
            new("gold-full-award", Area, Award),
            new("gold-full-portal", Area, Portal),
            new("gold-full-auto", Area, AutoAndTurbo),
            new("gold-full-paytable", Area, Paytable),
            new("gold-full-settings", Area, Settings),
            new("gold-full-reconnect", Area, Reconnect),
        ];

    private static void Idle(Player p)
    {
        Open(p);
        p.Wait(0.6);
        p.Shot();
    }

    private static void Narrow(Player p)
    {
        var was = p.ScreenSize;
        // Resized to 4:3 before the scene opens, so it is built at that shape. The finally block
        // restores the earlier size even when a wait throws; otherwise the stops after this one
        // would play in the small window.
        p.Resize(960, 720);
        try
        {
            Open(p);
            p.Wait(0.6);
            p.Shot();
        }
        finally
        {
            p.Resize((int)was.X, (int)was.Y);
        }
    }

    private static void Spinning(Player p)
    {
        var machine = Open(p);
        GoldRounds.Queue(GoldRounds.Plain);
        Spin(p, machine);
        // Accepts two, three or four stopped reels, not exactly two, so the moment is not missed
        // when more than one lands between checks. At five nothing would be left spinning.
        p.ShotWhen(
            () => machine.IsSpinning && machine.StoppedReels is >= 2 and < 5,
            "two reels to stop"
        );
    }

    private static void LineWin(Player p)
    {
        var machine = Open(p);
        GoldRounds.Queue(GoldRounds.Line);
        Spin(p, machine);
        var sparks = Sparks(p);
        // The line and its burst are looked for only after all five reels have landed. The picture
        // then needs both at once: at least one payline segment and 40 live sparks.
        OnlineStops.WaitReally(p, () => machine.StoppedReels == 5, "the reels to land");
        p.ShotWhen(
            () => machine.PaylineSegments.Count > 0 && sparks.Count >= 40,
            "the winning line and its burst"
        );
    }

    private static void Award(Player p)
    {
        var machine = Open(p);
        GoldRounds.Queue(["ZEPHRANE", "ZEPHRANE", "ZEPHRANE", "ZEPHRANE", "ZEPHRANE"]);
        Spin(p, machine);
        var sparks = Sparks(p);
        OnlineStops.WaitReally(p, () => machine.AwardTitle == "ASCENSIUNE CELESTĂ", "the award");
        // Three rings of 44 go out 0.16 s apart once the overlay is up; the first lives 0.65 s.
        p.ShotWhen(() => sparks.Count >= 3 * 44, "the award's third ring");
    }

    private static void Portal(Player p)
    {
        var machine = Open(p);
        GoldRounds.Queue(GoldRounds.Scatters);
        Spin(p, machine);
        // The wait comes from the shared round helpers, and the 0.4 s after it lets the portal get
        // under way before the picture.
        GoldRounds.WaitFreeSpins(p, machine, "the portal");
        p.Wait(0.4);
        p.Shot();
    }

    private static void AutoAndTurbo(Player p)
    {
        var machine = Open(p);
        p.ClickLabel("TURBO");
        // Turbo has to be on before AUTO is pressed, so that the automatic spins run with it from
        // the first.
        p.WaitUntil(() => machine.Turbo, "turbo to come on");
        GoldRounds.Queue(GoldRounds.Plain, ["Q", "K", "A", "COIN", "CROWN"]);
        p.ClickLabel("AUTO");
        // Autoplay counts down from AutoSpins, so three fewer means three rounds are used up.
        // Asking for IsSpinning as well keeps the picture out of the pause between rounds.
        OnlineStops.WaitReally(
            p,
            () => machine.Autoplay <= BrelvinGoldSlots.AutoSpins - 3 && machine.IsSpinning,
            "the fourth auto spin"
        );
        p.Wait(0.2);
        p.Shot();
    }

    private static void Paytable(Player p)
    {
        var machine = Open(p);
        p.Click(p.Where(Design + "Paytable"));
        p.WaitUntil(() => machine.PaytableAlpha > 0.99f, "the paytable");
        // The rules text comes from the service and may still be null when the panel has faded in.
        // Comparing with true makes a null count as not yet there, so the wait goes on.
        OnlineStops.WaitReally(
            p,
            () => machine.ServerRules?.Value.StartsWith("Reguli", StringComparison.Ordinal) == true,
            "the service's rules"
        );
        p.Wait(0.2);
        p.Shot();
    }

    private static void Settings(Player p)
    {
        var machine = Open(p);
        p.Click(p.Where(Design + "Settings"));
        p.WaitUntil(() => machine.SettingsShown, "the settings panel");
        p.Wait(0.3);
        p.Shot();
    }

    private static void Reconnect(Player p)
    {
        // Sign-up goes through the real service, before the outage is put in place. The service's
        // port is read from ApiBase before UseEmbedded points the game at the proxy; read
        // afterwards, it could make the proxy forward to itself.
        ZephraneStops.EnsureService();
        OnlineStops.SignUp(p, "Vitra" + ++players);
        var service = new Uri(BrelvinServer.ApiBase);
        using var outage = new SlotOutage(service.Port);
        BrelvinServer.UseEmbedded(outage.Port);
        try
        {
            // This stop opens the scene without the Open helper, so it has to announce the absent
            // art itself.
            ExpectStageArtAbsent();
            p.Open(GoldFullscreenScene.Name);
            var machine = p.Scene.Find<BrelvinGoldSlots>()
                ?? throw new StopNotReached("the scene has no gold machine");
            OnlineStops.WaitReally(p, () => machine.InitialLoadFailed, "the load to fail");
            p.WaitForText("RECONECTARE");
            p.Wait(0.3);
            p.Shot();
        }
        finally
        {
            // Runs while the proxy is still listening, since the using declaration disposes it
            // only when the method is left.
            ZephraneStops.EnsureService();
        }
    }

    /// <summary>
    /// The service as a player sees it while its slot games are down: every other call reaches the service, and the
    /// slot calls are answered "service unavailable".
    /// </summary>
    private sealed class SlotOutage : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly HttpClient forward = new();
        private readonly int target;

        public SlotOutage(int target)
        {
            this.target = target;
            Port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Start();
            // The loop is not awaited, so the constructor returns at once with the listener
            // already started. Dispose is what ends it.
            _ = Task.Run(Serve);
        }

        public int Port { get; }

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    // Stopping or closing the listener makes this pending call throw, and the
                    // catch below takes that as the normal end of the loop.
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                // Requests are answered one at a time: a slow reply from the service holds up the
                // calls behind it.
                await Answer(context);
            }
        }

        private async Task Answer(HttpListenerContext context)
        {
            var request = context.Request;
            var response = context.Response;
            try
            {
                // Matches the path only, not the query, with case and both slashes counting:
                // /a/slots/spin is refused, while /a/slots is forwarded.
                if (request.Url!.AbsolutePath.Contains("/slots/", StringComparison.Ordinal))
                {
                    response.StatusCode = 503;
                    response.ContentType = "application/json";
                    var body = System.Text.Encoding.UTF8.GetBytes(
                        "{\"error\":\"slots_unavailable\"}"
                    );
                    await response.OutputStream.WriteAsync(body);
                    // The finally block still closes the response, which is what completes the 503
                    // for the caller.
                    return;
                }
                using var message = new HttpRequestMessage(
                    new HttpMethod(request.HttpMethod),
                    $"http://127.0.0.1:{target}{request.Url.PathAndQuery}"
                );
                if (request.HasEntityBody)
                {
                    // The body is read whole into memory, so it goes on with a known length.
                    using var read = new MemoryStream();
                    await request.InputStream.CopyToAsync(read);
                    message.Content = new ByteArrayContent(read.ToArray());
                    // HttpClient keeps Content-Type with the content, not with the request's
                    // headers, so it is carried over here and skipped in the loop below.
                    if (request.ContentType is { } type)
                        message.Content.Headers.TryAddWithoutValidation("Content-Type", type);
                }
                // Authorization and other ordinary headers pass through. Content headers belong to
                // the new body, and Host would name the proxy's port, so HttpClient sets it from
                // the target address.
                foreach (var name in request.Headers.AllKeys)
                    if (
                        name is not null
                        && !name.StartsWith("Content", StringComparison.OrdinalIgnoreCase)
                        && name != "Host"
                    )
                        message.Headers.TryAddWithoutValidation(name, request.Headers[name]);
                // An error status from the service does not throw here; it is passed on like any
                // other. Only the status, content type and body are copied back, not the other
                // reply headers.
                using var reply = await forward.SendAsync(message);
                response.StatusCode = (int)reply.StatusCode;
                if (reply.Content.Headers.ContentType is { } replyType)
                    response.ContentType = replyType.ToString();
                await response.OutputStream.WriteAsync(await reply.Content.ReadAsByteArrayAsync());
            }
            catch (HttpRequestException)
            {
                // Reached when the service cannot be reached at all, so the game gets an answer
                // instead of the loop ending on an exception.
                response.StatusCode = 502;
            }
            finally
            {
                response.Close();
            }
        }

        private static int FreePort()
        {
            // Port 0 asks the system for an unused port. HttpListener needs a definite number in
            // its prefix, so the probe finds one and lets go of it before the listener starts.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        public void Dispose()
        {
            // Stopping comes first: it ends the Serve loop before the client that forwards its
            // calls is disposed.
            listener.Stop();
            listener.Close();
            forward.Dispose();
        }
    }

    // The temple backdrop is replaced before the first frame; the themed symbol set falls back to the machine's own.
    private static void ExpectStageArtAbsent()
    {
        Assets.ExpectAbsent("Slots/Vitreon/Temple");
        Assets.ExpectAbsent("Slots/TalmaroSymbols/*");
    }

    private static BrelvinGoldSlots Open(Player p)
    {
        ExpectStageArtAbsent();
        // Signs in under a new name for each opening, so a stop does not start from the balance or
        // round another one left.
        return GoldRounds.Open(p, GoldFullscreenScene.Name, "Vitra" + ++players);
    }

    /// <summary>
    /// Throws when the celebration is missing, so a stop fails with a clear reason instead of
    /// waiting for sparks that cannot come.
    /// </summary>
    private static Particles Sparks(Player p) =>
        p.Scene.Find<SlotCelebration3D>()?.Sparks
        ?? throw new StopNotReached("the scene has no celebration");

    /// <summary>
    /// Gives the shared helper this layout's own way to press the button, by object path; the
    /// helper decides when to call it.
    /// </summary>
    private static void Spin(Player p, BrelvinGoldSlots machine) =>
        GoldRounds.Spin(p, machine, () => p.Click(p.Where(Design + "Spin")));
}

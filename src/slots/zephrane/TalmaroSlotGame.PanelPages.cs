/*
 * Fills the game's one panel with its pages: rules and settings, profile, missions or
 * achievements, tournament and coin shop. A page calls OpenPanel, stops if that is refused, then
 * sets the text and adds actions by slot number, 0 to 2. Pages that wait for the service note
 * panelVersion after opening and compare it when the reply arrives, so a late answer does not
 * overwrite another page. Joining a tournament and finishing a purchase also read the balance
 * again and pass it through session.Balance to Refresh.
 */
using System.Globalization;
using System.Text;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    /// <summary>
    /// Null until ShowShop first opens; until then CoinPacks is empty and ShowPack does nothing.
    /// </summary>
    private ChipStore? shop;
    private bool shopSubscribed;

    /// <summary>The rules and settings: the paytable and the paylines, the sound switch, the way out, the reconnect.</summary>
    public void ShowInfo()
    {
        if (!OpenPanel("ZEPHRANE • REGULI ȘI SETĂRI"))
            return;
        SetPanelText(RulesText());
        // The label tells the present state, and the press reverses it.
        PanelAction(soundOn ? "SUNET: PORNIT" : "SUNET: OPRIT", 0, ToggleSound);
        PanelAction("ÎNAPOI LA SLOTURI", 1, () =>
        {
            ClosePanel();
            Back();
        });
        // The panel closes first, then the account is loaded again without waiting for the result
        // here.
        PanelAction("RECONECTARE", 2, () =>
        {
            ClosePanel();
            LoadAccount().Forget("Reconnecting the Zephrane slot");
        });
    }

    /// <summary>
    /// The choice is saved at once, and ShowInfo runs again because the action's label was fixed
    /// when the page was drawn.
    /// </summary>
    private void ToggleSound()
    {
        soundOn = !soundOn;
        Prefs.SetInt(SoundKey, soundOn ? 1 : 0);
        Prefs.Save();
        ShowInfo();
    }

    /// <summary>The rules panel's text, from the last configuration.</summary>
    internal string RulesText()
    {
        // The parts taken from config are left out when their section is missing, so the text can
        // be built before a configuration has arrived. The line count then reads 0.
        var b = new StringBuilder();
        void Line(string s) => b.Append(s).Append('\n');
        Line("Soldul, rezultatele și rotirile gratuite sunt confirmate de server.");
        Line(
            session.Paylines.Count
                + " linii active • Miza totală = miza pe linie × numărul liniilor."
        );
        Line("WILD înlocuiește simbolurile obișnuite. SCATTER declanșează rotiri gratuite.\n");
        Line("SIMBOL                  3 / 4 / 5 identice (× miza pe linie)");
        foreach (var symbol in SlotReplies.Objects(config, "symbols"))
        {
            // Skips a symbol whose pays are missing or empty, as it has no row in the table.
            if (JsonTree.Obj(symbol, "pays") is not { Count: > 0 } pays)
                continue;
            Line(JsonTree.Str(symbol, "id") + "      " + Pays(pays));
        }
        if (JsonTree.Obj(config, "freeSpins") is { } free)
        {
            Line(
                "\n"
                    + JsonTree.Long(free, "trigger")
                    + " SCATTER: "
                    + JsonTree.Long(free, "spins")
                    + " rotiri gratuite; +"
                    + JsonTree.Long(free, "extraPerScatter")
                    + " pentru fiecare Scatter suplimentar."
            );
        }
        if (JsonTree.Obj(config, "scatterPays") is { } scatterPays)
            Line("SCATTER 3/4/5: " + Pays(scatterPays) + " × miza totală.");
        // The 25 is fixed text and has to match the limit that auto play applies.
        Line(
            "\nAUTO SPIN execută maximum 25 rotiri plătite. Apasă din nou AUTO sau SPIN pentru oprire."
        );
        Line(
            "Rotirile gratuite păstrează miza inițială și sunt salvate pe cont. Întreruperea conexiunii oprește automat rotirile plătite."
        );
        Line(
            jackpotsEnabled
                ? "Jackpoturi progresive active: apasă GRAND / MAJOR / MINOR / MINI pentru reguli. Câștigul este inclus în WIN."
                : "Jackpoturile progresive nu sunt activate pe serverul curent."
        );
        Line(
            "Diamantele nu au un portofel activ. Zephrane și Vitreon folosesc același joc Brelvin Gold și aceeași bancă de rotiri gratuite."
        );
        Line("\nLINII (sus=1, mijloc=2, jos=3)");
        // Lines and rows are stored from 0 and printed from 1: a first payline of 0, 1, 2, 1, 0
        // reads "1:  1  2  3  2  1".
        for (var n = 0; n < session.Paylines.Count; n++)
        {
            b.Append(n + 1).Append(":  ");
            foreach (var row in session.Paylines[n])
                b.Append(row + 1).Append("  ");
            b.Append('\n');
        }
        return b.ToString();
    }

    /// <summary>
    /// A count missing from the table prints as 0: pays of 5 for three and 20 for four give "5 / 20
    /// / 0".
    /// </summary>
    private static string Pays(IReadOnlyDictionary<string, object?> pays) =>
        JsonTree.Long(pays, "3", 0)
        + " / "
        + JsonTree.Long(pays, "4", 0)
        + " / "
        + JsonTree.Long(pays, "5", 0);

    /// <summary>The player's profile, from the account header.</summary>
    public void ShowAccountProfile()
    {
        // Null while no account is loaded, which gives the connecting text. The balance comes from
        // the session rather than the profile, so it agrees with the HUD.
        var p = BrelvinApi.Me;
        var text = p is null
            ? "Contul se conectează…"
            : string.Format(
                CultureInfo.CurrentCulture,
                "{0}\nNivel {1} · VIP {2}\nXP: {3:N0} / {4:N0}\nSold: {5} monede",
                p.displayName,
                p.level,
                p.vipLevel,
                p.xp,
                p.xpForNextLevel,
                session.Balance.ToString("N0", BrelvinUi.Numbers)
            );
        if (OpenPanel("PROFILUL MEU"))
            SetPanelText(text);
    }

    private void ShowDiamonds() =>
        ShowMessage(
            "DIAMANTE",
            "Câștigi diamante din misiuni și realizări. Le poți folosi pentru rame cosmetice de profil."
        );

    /// <summary>The missions, or with <paramref name="collection"/> the achievements, from the service.</summary>
    public async Task ShowProgress(bool collection)
    {
        if (!OpenPanel(collection ? "COLECȚIE • REALIZĂRI" : "MISIUNI ȘI PROFIL"))
            return;
        // Taken after OpenPanel, so it stands for the page just opened.
        var version = panelVersion;
        try
        {
            var overview = await BrelvinApi.Progression();
            // The player may have left the game, closed the panel or opened another page during
            // the wait; the reply is then dropped.
            if (disposed || !PanelOpen || version != panelVersion)
                return;
            // Thrown to reach the catch below, so an empty reply shows the same message as a
            // failed request.
            if (overview is null)
                throw new FormatException("No progression.");
            RenderProgress(overview, collection);
        }
        catch (Exception e) when (e is ApiException or FormatException)
        {
            if (!disposed && PanelOpen && version == panelVersion)
                SetPanelText("Nu am putut încărca progresul. Închide și încearcă din nou.");
        }
    }

    /// <summary>The club's next tournament, with the sign-up while the player is not in it.</summary>
    public async Task ShowTournament()
    {
        if (!OpenPanel("TURNEUL CLUBULUI"))
            return;
        var version = panelVersion;
        try
        {
            var t = await BrelvinApi.UpcomingTournament();
            // The same check as in ShowProgress: a reply for a page no longer shown is dropped.
            if (disposed || version != panelVersion)
                return;
            // No tournament is a normal answer, told apart from the service error caught below.
            if (t is null || string.IsNullOrEmpty(t.id))
            {
                SetPanelText("Nu există un turneu programat.");
                return;
            }
            // startsAt counts milliseconds since the Unix epoch in UTC; the player sees it in
            // local time and format.
            var starts = DateTimeOffset
                .FromUnixTimeMilliseconds(t.startsAt)
                .ToLocalTime()
                .ToString("g", CultureInfo.CurrentCulture);
            SetPanelText(
                t.name
                    + "\n\nÎncepe: "
                    + starts
                    + "\nTaxă de înscriere: "
                    + t.entryFeeChips
                    + " monede\nFond de premii: "
                    + t.prizePoolChips
                    + "\nParticipanți: "
                    + t.participantCount
                    + "\n\n"
                    + (
                        t.joined
                            ? "Ești înscris."
                            : "Înscrierea confirmă taxa afișată și folosește soldul contului."
                    )
            );
            // The page's version goes along with the action, so a press that belongs to an
            // outdated page is ignored by JoinTournament.
            if (!t.joined)
                PanelAction("ÎNSCRIERE: " + t.entryFeeChips, 1, () =>
                    JoinTournament(version).Forget("Joining the tournament")
                );
        }
        catch (ApiException)
        {
            if (!disposed && version == panelVersion)
                SetPanelText("Turneul nu este disponibil momentan.");
        }
    }

    /// <summary>
    /// Signs the player up, reads the balance again because of the entry fee, and redraws the
    /// tournament page if it is still the current one.
    /// </summary>
    private async Task JoinTournament(int version)
    {
        if (!PanelOpen || version != panelVersion)
            return;
        // Raising the version makes a second call with the old one return at the check above and
        // drops replies still pending for the page. With the buttons disabled as well, one page
        // sends one sign-up.
        var mine = ++panelVersion;
        foreach (var b in panel!.GetAllInChildren<Button>())
            b.Interactable = false;
        try
        {
            await BrelvinApi.JoinTournament();
            // The gateway is created on demand, as the account may not have been loaded through it
            // yet.
            AccountGateway ??= new SlotAccountGateway();
            await AccountGateway.RefreshBalance();
            // Only disposal stops the update here: the fee concerns the balance even if the player
            // has moved to another page.
            if (disposed)
                return;
            session.Balance = AccountGateway.Balance;
            Refresh();
            // Reopens the page to show the new state, unless the player has gone elsewhere
            // meanwhile.
            if (mine == panelVersion)
                await ShowTournament();
        }
        catch (ApiException)
        {
            // The exception may come from the balance request after the sign-up went through, so
            // the message says unconfirmed rather than failed and sends the player back to check.
            if (!disposed && mine == panelVersion)
                ShowMessage(
                    "TURNEU",
                    "Înscrierea nu a fost confirmată. Redeschide turneul pentru starea actuală."
                );
        }
    }

    /// <summary>The coin shop over the club's chip store.</summary>
    public void ShowShop()
    {
        if (!OpenPanel("MAGAZIN • MONEDE"))
            return;
        shop ??= ChipStore.Ensure();
        // ShowShop runs again with each refresh of the page; the flag keeps one subscription, as a
        // second would handle each purchase twice.
        if (!shopSubscribed)
        {
            shop.PurchaseFinished += OnPurchaseFinished;
            shopSubscribed = true;
        }
        var b = new StringBuilder("Pachetele sunt oferite de magazinul existent al clubului.\n\n");
        var packs = CoinPacks();
        // No packs is treated as still loading: the page offers the refresh action and leaves out
        // the choice of a pack.
        if (packs.Length == 0)
            b.Append("Magazinul se încarcă. Apasă ACTUALIZEAZĂ în câteva secunde.\n");
        foreach (var pack in packs)
            b.Append(pack.chips.ToString("N0", BrelvinUi.Numbers))
                .Append(" monede • ")
                .Append(shop.PriceOf(pack))
                .Append('\n');
        if (!string.IsNullOrEmpty(shop.Status))
            b.Append('\n').Append(shop.Status);
        SetPanelText(b.ToString());
        // Refreshing is just drawing the page again from what the store holds by then.
        PanelAction("ACTUALIZEAZĂ", 0, ShowShop);
        if (packs.Length > 0)
            PanelAction("ALEGE PACHET", 1, () => ShowPack(0));
    }

    /// <summary>One pack of the shop, with the way to buy it and to step to the others.</summary>
    public void ShowPack(int index)
    {
        var packs = CoinPacks();
        // OpenPanel comes last in the condition, so the current page stays when there is no pack
        // to show.
        if (shop is null || packs.Length == 0 || !OpenPanel("PACHET DE MONEDE"))
            return;
        var count = packs.Length;
        // Wraps the index in both directions. The remainder of a negative number is negative in
        // C#, hence the added count: with 4 packs, -1 gives 3 and 4 gives 0.
        index = ((index % count) + count) % count;
        var pack = packs[index];
        SetPanelText(
            pack.chips.ToString("N0", BrelvinUi.Numbers)
                + " monede\n\nPreț: "
                + shop.PriceOf(pack)
                + "\n\nPlata este confirmată în magazinul platformei. Soldul se actualizează după verificarea tranzacției."
        );
        PanelAction("ANTERIOR", 0, () => ShowPack(index - 1));
        // The action holds the pack shown on this page, so a later change in the store's list does
        // not alter what is bought.
        PanelAction("CUMPĂRĂ", 1, () => shop.Buy(pack));
        PanelAction("URMĂTOR", 2, () => ShowPack(index + 1));
    }

    // The coin shop sells the store's packs of chips; its packs of diamonds belong to the club's own shop.
    private ChipPack[] CoinPacks() =>
        shop is null ? [] : Array.FindAll(shop.Packs, p => p.chips > 0);

    /// <summary>
    /// The store's event expects a void handler, so the task is started here and left to run.
    /// </summary>
    private void OnPurchaseFinished(bool success, string message, long chips) =>
        PurchaseFinished(success, message, chips).Forget("A purchase in the Zephrane shop");

    /// <summary>What the chip store says when a purchase ends: the balance again, and its message.</summary>
    public async Task PurchaseFinished(bool success, string message, long chips)
    {
        // A purchase can end long after the shop page was left, even after the game is gone.
        if (disposed)
            return;
        if (success)
        {
            AccountGateway ??= new SlotAccountGateway();
            try
            {
                await AccountGateway.RefreshBalance();
            }
            catch (ApiException e)
            {
                // A failed read is only logged, so that the store's message about the purchase
                // still reaches the player.
                Log.Warn("[Zephrane] The balance could not be read after a purchase: " + e.Message);
            }
            if (disposed)
                return;
            session.Balance = AccountGateway!.Balance;
            Refresh();
        }
        if (string.IsNullOrEmpty(message))
            return;
        // During a spin the message goes to the status line, so no panel opens over the running
        // round.
        if (spinning)
            Status(message);
        else
            ShowMessage("MAGAZIN", message);
    }
}

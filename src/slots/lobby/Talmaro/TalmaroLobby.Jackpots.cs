/*
 * Keeps the jackpot strip's amounts current. UpdateLobbyJackpots draws the board's value for the
 * present moment and starts a poll when one is due; PollLobbyJackpots hands the server's reply to
 * the board and writes the tiers it reports as changed. Both record what they drew in
 * drawnJackpot, so an unchanged amount is not formatted again. A switch of the enabled state also
 * refreshes the JACKPOT category.
 */
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    private readonly LobbyJackpotBoard jackpots = new();
    private bool lobbyJackpotPolling;
    private float nextLobbyJackpotPoll;
    /// <summary>
    /// One flag per tier, passed to each Apply call and read straight after it, so the poll
    /// allocates no array.
    /// </summary>
    private readonly bool[] jackpotChanged = new bool[4];
    /// <summary>
    /// NaN is unequal to every number, so the first amount of each tier is always drawn.
    /// </summary>
    private readonly double[] drawnJackpot = [double.NaN, double.NaN, double.NaN, double.NaN];

    private bool lobbyJackpotEnabled => jackpots.lobbyJackpotEnabled;

    /// <summary>The jackpot counters, for observers of the screen.</summary>
    public LobbyJackpotBoard Jackpots => jackpots;

    private void UpdateLobbyJackpots()
    {
        if (!jackpotLabelsByGame.ContainsKey("page"))
            return;
        var now = Time.Unscaled;
        for (var i = 0; i < LobbyJackpotTiers.Length; i++)
            // Formatted only when the amount moved, so a still strip makes no garbage.
            if (jackpots.Value(i, now, out var shown) && shown != drawnJackpot[i])
            {
                drawnJackpot[i] = shown;
                SetLobbyJackpotText(i, shown.ToString("N2", BrelvinUi.Numbers));
            }
        // The polling flag allows one request at a time; the due time spaces them out.
        if (
            !OfflinePreview
            && BrelvinApi.HasSession
            && !lobbyJackpotPolling
            && now >= nextLobbyJackpotPoll
        )
            Tasks.Run(PollLobbyJackpots, "The slot lobby's jackpot poll");
    }

    private async Task PollLobbyJackpots()
    {
        // Flag and due time are set before the await, so updates that run during the request do
        // not start another.
        lobbyJackpotPolling = true;
        nextLobbyJackpotPoll = Time.Unscaled + JackpotPollSeconds;
        try
        {
            var reply = await BrelvinApi.SlotConfig(ConfigGame);
            // The lobby may have been closed during the request, and its labels must not be
            // touched then.
            if (disposed)
                return;
            var outcome = jackpots.Apply(
                reply,
                Time.Unscaled,
                out var enabledChanged,
                jackpotChanged
            );
            // The enabled state affects only the JACKPOT category, so other categories keep their
            // grid.
            if (enabledChanged && filter == JackpotFilter)
                ApplyFilter(filter);
            if (outcome == LobbyJackpotBoard.Outcome.Disabled)
            {
                SetLobbyJackpotText(BrelvinWallet.Empty);
                // Forgets the drawn amounts; otherwise a tier that came back with the same amount
                // would keep the placeholder.
                Array.Fill(drawnJackpot, double.NaN);
            }
            else
                for (var i = 0; i < jackpotChanged.Length; i++)
                    if (jackpotChanged[i])
                    {
                        drawnJackpot[i] = jackpots.lobbyJackpotShown[i];
                        SetLobbyJackpotText(
                            i,
                            jackpots.lobbyJackpotShown[i].ToString("N2", BrelvinUi.Numbers)
                        );
                    }
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            // Replaces the normal interval set at the start with the retry delay.
            nextLobbyJackpotPoll = Time.Unscaled + JackpotRetrySeconds;
        }
        finally
        {
            lobbyJackpotPolling = false;
        }
    }

    /// <summary>
    /// Writes one tier in every registered strip, skipping missing labels and text that is already
    /// shown.
    /// </summary>
    public void SetLobbyJackpotText(int index, string value)
    {
        foreach (var texts in jackpotLabelsByGame.Values)
            if (index < texts.Length && texts[index] is { } t && t.Value != value)
                t.Value = value;
    }

    public void SetLobbyJackpotText(string value)
    {
        foreach (var texts in jackpotLabelsByGame.Values)
        foreach (var t in texts)
            if (t is not null)
                t.Value = value;
    }

    /// <summary>The strip's four amounts as shown.</summary>
    public string[] JackpotTexts()
    {
        // Needs the strip to be built; before that the lookup throws.
        var texts = jackpotLabelsByGame["page"];
        var shown = new string[texts.Length];
        for (var i = 0; i < texts.Length; i++)
            shown[i] = texts[i]?.Value ?? "";
        return shown;
    }
}

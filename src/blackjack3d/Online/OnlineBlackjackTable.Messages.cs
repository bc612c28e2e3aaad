/*
 * Handles room frames that carry events instead of table state. OnRawFrame decodes a frame and
 * picks a case by its type string; a frame that can't be read, or a type without a case, is
 * dropped silently. Refusals and kicks pass through Toast, while progress goes to a popup and
 * emotes to OnEmote's subscribers.
 */
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

// The room's messages outside its state, read from the raw frames: refusals, kicks, progress and emotes.
public sealed partial class OnlineBlackjackTable
{
    internal void OnRawFrame(byte[] frame)
    {
        if (!RawRoomFrame.TryRead(frame, out var type, out var payload))
            return;
        var map = payload as IReadOnlyDictionary<string, object?>;
        switch (type)
        {
            case "error":
                // A map's "message", else the payload's own text; an empty payload still clears a refused bet.
                var text = map is not null && map.TryGetValue("message", out var m) ? m : payload;
                OnServerError(TextOf(text is IReadOnlyDictionary<string, object?> ? null : text));
                break;
            case "kicked":
                OnKicked(map?.GetValueOrDefault("reason") is { } reason ? TextOf(reason) : null);
                break;
            case "progress":
                ProgressPopup.Show(map, showXpPill: true);
                break;
            case "emote":
                // Dropped unless both keys exist, the seat is numeric and someone listens to
                // OnEmote.
                if (
                    map is not null
                    && map.TryGetValue("seatIndex", out var seat)
                    && map.TryGetValue("emote", out var emote)
                    && OnEmote is not null
                    && Number(seat) is { } index
                )
                    OnEmote(index, TextOf(emote));
                break;
        }
    }

    private static string TextOf(object? value) =>
        value switch
        {
            null => "",
            string s => s,
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };

    /// <summary>
    /// Casts cut toward zero, so 3.9 becomes 3; text, null or any other type gives null.
    /// </summary>
    private static int? Number(object? value) =>
        value switch
        {
            long l => (int)l,
            int i => i,
            double d => (int)d,
            float f => (int)f,
            ulong u => (int)u,
            _ => null,
        };

    private void OnServerError(string message)
    {
        Log.Info("[Online] server: " + message);
        Toast(message);
        // Without a dealt hand the refusal leaves the bet open again, with PendingBet kept; once a
        // hand exists the lock stays until the next betting phase.
        if (betSent && Local is { Hands.Count: 0 })
        {
            betSent = false;
            Changed();
        }
    }

    private void OnKicked(string? reason)
    {
        kicked = true;
        var notice = KickText(reason);
        // Status outlasts the toast: ToastText falls back to it after ToastSeconds.
        Status = notice;
        Toast(notice);
        Changed();
    }
}

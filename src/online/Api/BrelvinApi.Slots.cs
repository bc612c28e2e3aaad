using System.Globalization;
using System.Text;

namespace Brelvin.Online;

public static partial class BrelvinApi
{
    // The slot games whose configuration asks for a request id on every spin, so that a repeated spin moves nothing twice.
    private static readonly HashSet<string> spinRequestIds = new(StringComparer.Ordinal);

    public static async Task<Dictionary<string, object?>?> SlotConfig(string gameId)
    {
        var reply = JsonTree.Object(
            await Authed("GET", "/slots/games/" + gameId + "/config", null)
        );
        if (JsonTree.Bool(reply, "supportsSpinRequestId"))
            spinRequestIds.Add(gameId);
        else
            spinRequestIds.Remove(gameId);
        return reply;
    }

    public static async Task<Dictionary<string, object?>?> SlotFreeSpins(string gameId) =>
        JsonTree.Object(await Authed("GET", "/slots/games/" + gameId + "/free-spins", null));

    /// <summary>Plays one spin; the reply's chip balance, when it has one, becomes the profile's.</summary>
    public static async Task<Dictionary<string, object?>?> SlotSpin(string gameId, int lineBet)
    {
        var requestId = Guid.NewGuid().ToString("D");
        var body = new StringBuilder("{\"lineBet\":").Append(
            lineBet.ToString(CultureInfo.InvariantCulture)
        );
        if (spinRequestIds.Contains(gameId))
            body.Append(",\"requestId\":\"").Append(requestId).Append('"');
        body.Append('}');
        var reply = JsonTree.Object(
            await Authed("POST", "/slots/games/" + gameId + "/spin", body.ToString())
        );
        var balance = JsonTree.Str(reply, "balanceChips");
        if (me is not null && !string.IsNullOrEmpty(balance))
            me.balanceChips = balance;
        return reply;
    }
}

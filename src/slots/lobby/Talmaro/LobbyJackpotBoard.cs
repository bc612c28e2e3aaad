using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

/// <summary>
/// The four live jackpot counters of the slot lobby: what the service last reported for each tier, and how the shown
/// amount counts up to it. A tier only moves on a revision it has not applied yet; a lower amount is shown at once.
/// </summary>
public sealed class LobbyJackpotBoard
{
    /// <summary>How long a count-up lasts: a slow line under the growth rules, an ease-out otherwise.</summary>
    public const float GrowthSeconds = 5;
    public const float EaseSeconds = 1.2f;

    public readonly double[] lobbyJackpotFrom = new double[4];
    public readonly double[] lobbyJackpotTarget = new double[4];
    public readonly double[] lobbyJackpotShown = new double[4];
    public readonly long[] lobbyJackpotRevision = [-1, -1, -1, -1];
    public readonly float[] lobbyJackpotChangedAt = new float[4];

    public bool lobbyJackpotEnabled { get; private set; }
    public bool lobbyJackpotGrowth { get; private set; }

    /// <summary>What a reply did to the board.</summary>
    public enum Outcome
    {
        /// <summary>The reply had no jackpots, or an unusable scale: nothing changed beyond the flags.</summary>
        Ignored,
        Disabled,
        Applied,
    }

    /// <summary>The amount a tier shows at <paramref name="now"/>; false for a tier that has nothing applied.</summary>
    public bool Value(int tier, float now, out double shown)
    {
        shown = 0;
        if (!lobbyJackpotEnabled || lobbyJackpotRevision[tier] == -1)
            return false;
        var d = lobbyJackpotGrowth ? GrowthSeconds : EaseSeconds;
        var t = Math.Clamp((now - lobbyJackpotChangedAt[tier]) / d, 0, 1);
        if (!lobbyJackpotGrowth)
            t = 1 - (1 - t) * (1 - t) * (1 - t);
        lobbyJackpotShown[tier] =
            lobbyJackpotFrom[tier] + t * (lobbyJackpotTarget[tier] - lobbyJackpotFrom[tier]);
        shown = lobbyJackpotShown[tier];
        return true;
    }

    /// <summary>
    /// Takes in a configuration reply's "jackpots"; <paramref name="enabledChanged"/> tells whether the enabled state
    /// moved, and <paramref name="changed"/> which tiers took a new value.
    /// </summary>
    public Outcome Apply(
        IReadOnlyDictionary<string, object?>? reply,
        float now,
        out bool enabledChanged,
        Span<bool> changed
    )
    {
        enabledChanged = false;
        changed.Clear();
        if (SlotJackpotState.Read(JsonTree.Obj(reply, "jackpots")) is not { } jackpots)
            return Outcome.Ignored;
        lobbyJackpotGrowth = jackpots.GrowsWithTime;
        enabledChanged = jackpots.Enabled != lobbyJackpotEnabled;
        lobbyJackpotEnabled = jackpots.Enabled;
        if (!jackpots.Enabled)
        {
            for (var i = 0; i < lobbyJackpotRevision.Length; i++)
                lobbyJackpotRevision[i] = -1;
            return Outcome.Disabled;
        }
        if (jackpots.Scale == 0)
            return Outcome.Ignored;
        foreach (var tier in jackpots.Tiers)
        {
            var i = tier.Index;
            if (tier.Revision <= lobbyJackpotRevision[i])
                continue;
            var value = tier.Chips(jackpots.Scale);
            if (lobbyJackpotRevision[i] == -1 || value < lobbyJackpotShown[i])
                lobbyJackpotShown[i] = value;
            lobbyJackpotFrom[i] = lobbyJackpotShown[i];
            lobbyJackpotTarget[i] = value;
            lobbyJackpotChangedAt[i] = now;
            lobbyJackpotRevision[i] = tier.Revision;
            changed[i] = true;
        }
        return Outcome.Applied;
    }
}

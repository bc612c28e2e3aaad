using System.Globalization;
using Brelvin.Online;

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

    public readonly double[] From = new double[4];
    public readonly double[] Target = new double[4];
    public readonly double[] Shown = new double[4];
    public readonly long[] Revision = [-1, -1, -1, -1];
    public readonly float[] ChangedAt = new float[4];

    public bool Enabled { get; private set; }
    public bool Growth { get; private set; }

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
        if (!Enabled || Revision[tier] == -1)
            return false;
        var d = Growth ? GrowthSeconds : EaseSeconds;
        var t = Math.Clamp((now - ChangedAt[tier]) / d, 0, 1);
        if (!Growth)
            t = 1 - (1 - t) * (1 - t) * (1 - t);
        Shown[tier] = From[tier] + t * (Target[tier] - From[tier]);
        shown = Shown[tier];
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
        var jackpots = JsonTree.Obj(reply, "jackpots");
        if (jackpots is null)
            return Outcome.Ignored;
        Growth = JsonTree.Long(jackpots, "rulesVersion") > 1;
        var enabled = JsonTree.Bool(jackpots, "enabled");
        enabledChanged = enabled != Enabled;
        Enabled = enabled;
        if (!enabled)
        {
            for (var i = 0; i < Revision.Length; i++)
                Revision[i] = -1;
            return Outcome.Disabled;
        }
        if (
            !long.TryParse(
                JsonTree.Str(jackpots, "scale"),
                NumberStyles.Integer,
                CultureInfo.InvariantCulture,
                out var scale
            )
            || scale < 1
        )
            return Outcome.Ignored;
        var tiers = JsonTree.List(jackpots, "tiers");
        if (tiers is null)
            return Outcome.Applied;
        foreach (var item in tiers)
        {
            if (item is not Dictionary<string, object?> tier)
                continue;
            var i = Array.IndexOf(TalmaroLobby.LobbyJackpotTiers, JsonTree.Str(tier, "tier"));
            if (i < 0)
                continue;
            if (
                !long.TryParse(
                    JsonTree.Str(tier, "amountUnits"),
                    NumberStyles.Integer,
                    CultureInfo.InvariantCulture,
                    out var units
                )
                || units < 0
            )
                continue;
            if (
                !long.TryParse(
                    JsonTree.Str(tier, "revision"),
                    NumberStyles.Integer,
                    CultureInfo.InvariantCulture,
                    out var revision
                )
                || revision <= Revision[i]
            )
                continue;
            var value = units / (double)scale;
            if (Revision[i] == -1 || value < Shown[i])
                Shown[i] = value;
            From[i] = Shown[i];
            Target[i] = value;
            ChangedAt[i] = now;
            Revision[i] = revision;
            changed[i] = true;
        }
        return Outcome.Applied;
    }
}

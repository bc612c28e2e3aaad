namespace Brelvin.Online;

/// <summary>The daily reward: whether it can be claimed, and what a claim just credited.</summary>
public sealed class DailyRewardStatus
{
    public bool canClaim;

    /// <summary>Unix milliseconds.</summary>
    public long nextClaimAt;
    public int streak;
    public long nextRewardChips;
    public long awardedChips;

    /// <summary>The balance after a claim, as a decimal text.</summary>
    public string balanceChips = "";
}

/// <summary>One slice of the daily wheel.</summary>
public sealed class SpinSliceInfo
{
    /// <summary>"chips", "diamonds" or "xp".</summary>
    public string kind = "";
    public long amount;
    public bool jackpot;
}

/// <summary>The daily wheel, its slices in wheel order, and the spins left today.</summary>
public sealed class DailySpinStatus
{
    public SpinSliceInfo[] slices = [];
    public int spinsPerDay;
    public int spinsLeft;
    public long nextResetAt;
}

/// <summary>What one spin of the daily wheel won.</summary>
public sealed class DailySpinResult
{
    public int sliceIndex;
    public SpinSliceInfo? reward;
    public int spinsLeft;
    public string balanceChips = "";
    public string balanceDiamonds = "";
}

/// <summary>One VIP tier and what it gives.</summary>
public sealed class VipTierInfo
{
    public int level;
    public string name = "";

    /// <summary>The points at which the tier begins.</summary>
    public int points;
    public int packBonusPercent;
    public float dailyRewardMultiplier;
    public int extraDailySpins;
    public string frame = "";
}

/// <summary>The player's VIP tier, the next one, and every tier.</summary>
public sealed class VipStatus
{
    public int level;
    public string name = "";
    public int points;
    public int nextLevel;
    public string nextName = "";
    public int nextPoints;
    public VipTierInfo[] tiers = [];
}

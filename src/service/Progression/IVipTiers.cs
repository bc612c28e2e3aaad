namespace Brelvin.Service;

/// <summary>One VIP tier: the points it needs and the pack bonus it gives.</summary>
public sealed record VipTier(int Level, string Name, long Points, int PackBonusPercent);

/// <summary>The VIP tiers; the club registers its own, and until then everyone is level 0 with no bonus.</summary>
public interface IVipTiers
{
    VipTier For(long points);
}

/// <summary>No tiers at all.</summary>
public sealed class NoVipTiers : IVipTiers
{
    private static readonly VipTier None = new(0, "", 0, 0);

    public VipTier For(long points) => None;
}

namespace Brelvin.Slots;

/// <summary>What one applied spin reply decided: chips won, the stake counted, whether it was free, free spins won.</summary>
public readonly record struct SlotRound(long Win, long Bet, bool WasFree, int FreeSpinsAwarded);

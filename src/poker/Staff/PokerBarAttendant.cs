using Brelvin.Engine;

namespace Brelvin.Poker;

// CONTRACT SKELETON: the bar staff's own build replaces every body here; nothing may ship while a member still throws.
public sealed partial class PokerBarAttendant : Component
{
    /// <summary>Stands the attendant at <paramref name="spot"/>, in the uniform's albedo when there is one.</summary>
    public void Build(Transform spot, Texture? uniformAlbedo) => throw new NotImplementedException();
}

public sealed partial class PokerBartender2026 : Component
{
    /// <summary>Stands the bartender behind the counter at <paramref name="anchor"/>.</summary>
    public void Build(Transform anchor) => throw new NotImplementedException();
}

using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Poker;

// CONTRACT SKELETON: the public surface the presentation codes against. The salon's own build replaces every body
// here; nothing may ship while a member still throws.
public sealed partial class PokerSalon2026 : SalonKit
{
    public sealed class Promotion
    {
        public string title = "";
        public string description = "";
    }

    public Material Champagne => throw new NotImplementedException();
    public Material Walnut => throw new NotImplementedException();
    public Material RailLeather => throw new NotImplementedException();
    public Material Obsidian => throw new NotImplementedException();
    public Transform? BartenderSpot { get; private set; }
    public int CurrentPromotion => throw new NotImplementedException();

    /// <summary>Builds the whole salon under a new root child of <paramref name="parent"/>.</summary>
    public void Build(Transform parent) => throw new NotImplementedException();

    // BuildChair(anchor, index) is the kit's, in this palette's ChairLook.
}

using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>Claims the blackjack salon's music and murmur for the local table, as the online table does.</summary>
public sealed class LocalTableSound : Component
{
    protected override void OnStart()
    {
        BrelvinSound.PlayMusic("music_blackjack");
        BrelvinSound.Ambience("loop_ambience", 0.16f);
    }
}

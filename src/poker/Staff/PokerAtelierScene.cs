using Brelvin.Engine;

namespace Brelvin.Poker;

/// <summary>
/// Marks an authored poker scene, whose set brings the table body, chairs, room and lights; the presentation then only
/// dresses the table and brings the bar attendant.
/// </summary>
public sealed class PokerAtelierScene : Component
{
    public Material? brass;
    public Material? walnut;
    public Material? leather;
    public Transform? bartenderSpot;
    public Light? keyLight;

    /// <summary>The key of the attendant's uniform, loaded when he steps in, since its build waits for the dealer's.</summary>
    public string? attendantAlbedoKey;

    /// <summary>The marker of any loaded scene, or null.</summary>
    public static PokerAtelierScene? Find()
    {
        foreach (var scene in Scenes.All)
            if (scene.Find<PokerAtelierScene>() is { } marker)
                return marker;
        return null;
    }
}

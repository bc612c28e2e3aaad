using Brelvin.Engine;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

/// <summary>The scene of the Zephrane slot: one object holding the game, which makes its own camera and screen.</summary>
public static class ZephraneScene
{
    public const string Name = SlotScenes.Zephrane;

    public static void Build(Scene scene) => new SceneObject("Zephrane").Add<TalmaroSlotGame>();
}

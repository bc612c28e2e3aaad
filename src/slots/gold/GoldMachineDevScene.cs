using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The gold machine's canvas on its own, with no salon around it, for looking at the reels, wins and paytable while
/// the machine is worked on; it plays the real service like any other form.
/// </summary>
public static class GoldMachineDevScene
{
    public const string Name = SlotScenes.GoldMachineDev;

    public static void Build(Scene scene) =>
        new SceneObject("BrelvinGold").Add<BrelvinGoldSlots>().Standalone = true;
}

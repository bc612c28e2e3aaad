using Brelvin.Desktop;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The tour's scenes and stops beside the program's own, and the texts that its scripts can read.</summary>
public static class TourScenes
{
    /// <summary>An empty screen that the tour starts on, so that every stop opens its own scene fresh.</summary>
    public const string Blank = "Tour_Blank";

    public static IReadOnlyList<Stop> Stops =>
        [
            .. TourStops.All,
            .. EngineStops.All,
            .. Engine3dStops.All,
            .. EnginePlatformStops.All,
            .. EngineGpuStops.All,
            .. ShellStops.All,
            .. OnlineStops.All,
            .. SocialPanelStops.All,
            .. SocialGroupStops.All,
            .. SocialInviteStops.All,
            .. SocialCardStops.All,
            .. TableKitStops.All,
            .. PokerSalonStops.All,
            .. PokerStops.All,
            .. BlackjackSalonStops.All,
            .. BlackjackStops.All,
            .. BlackjackLocalStops.All,
            .. BlackjackClassicStops.All,
            .. BlackjackWalkUpStops.All,
            .. BlackjackCanvasStops.All,
            .. RouletteStops.All,
            .. AvatarStops.All,
            .. FigureStops.All,
            .. Avatar2Stops.All,
            .. AvatarLookStops.All,
            .. SlotLobbyStops.All,
            .. ZephraneStops.All,
            .. ReelStops.All,
            .. GoldMachineStops.All,
            .. ReelFxStops.All,
            .. GoldSalonStops.All,
            .. GoldFullStops.All,
            .. LobbyStops.All,
            .. ClubStops.All,
            .. PaintDataStops.All,
            .. DismemberStops.All,
            .. SamplesStops.All,
            .. PaintStudioStops.All,
            .. PluginGalleryStops.All,
        ];

    public static void RegisterAll()
    {
        SceneList.RegisterAll();
        // The surface effects' programs and art, as the program's start registers them.
        Kavu.Dismemberment.DismembermentStartup.Register();
        // The studio asks a new player for a look once a run; the tour shows that in a stop of its own.
        Brelvin.Online.LobbyUI.characterAsked = true;
        Scenes.Register(Blank, _ => { });
        Scenes.Register(ProbeScene.Name, ProbeScene.Build);
        ShownTexts.AddSource(
            static (scene, into) =>
            {
                foreach (var label in scene.FindAll<ProbeLabel>())
                    into.Add(new ShownText(label.Object, label.Value));
            }
        );
        EngineScenes.RegisterAll();
        Engine3dScenes.RegisterAll();
        PhysicsTour3d.RegisterAll();
        EngineGpuStops.RegisterScenes();
        Scenes.Register(ShellKitTour.Name, ShellKitTour.Build);
        Scenes.Register(SoundBankTour.Name, SoundBankTour.Build);
        ShellFlowTour.RegisterAll();
        Scenes.Register(OnlineTour.Name, OnlineTour.Build);
        AvatarsTour.RegisterAll();
        FiguresTour.RegisterAll();
        Avatars2Tour.RegisterAll();
        AvatarLooksTour.RegisterAll();
        DismemberTour.RegisterAll();
    }
}

/*
 * Fills the engine's scene registry at start, pairing each name with the method that builds the
 * scene, and sets up what some scenes share. The root command calls it before it looks at
 * `--list-scenes`, the size or the service, so it runs even when no window follows. Registration
 * passes the build methods without calling them. The build order comes last and names only some of
 * the scenes.
 */
using Brelvin.Engine;
using Brelvin.Lobby;
using Brelvin.Slots;
using Brelvin.TableKit;
using Brelvin.UI;

namespace Brelvin.Desktop;

/// <summary>Every scene of the program, by name.</summary>
public static class SceneList
{
    public static void RegisterAll()
    {
        // The avatar package's controllers, clip sets, prepared models and colour tables, loaded by key.
        Kavu.KavuPackage.Install();
        // The slot lobby reaches the profile and shop pages through this one object, which
        // forwards each call to the main lobby's static pages.
        Talmaro.SlotLobby.LobbyPages.Installed = new LobbyPageSeam();
        Scenes.Register(LobbyScenes.Lobby, LobbyScenes.Build);
        Scenes.Register(BootScene.Name, BootScene.Build);
        TableKitScenes.RegisterAll();
        Poker.AtelierBartenderFigure.Install();
        Scenes.Register(Poker.PokerAtelierSet.SceneName, Poker.PokerAtelierSet.Build);
        Poker.PokerSalonPreview.Register();
        Blackjack3D.BlackjackSalonScene.RegisterAll();
        Scenes.Register(Blackjack3D.LocalTableScene.Name, Blackjack3D.LocalTableScene.Build);
        Scenes.Register(Blackjack3D.OnlineTableScene.Name, Blackjack3D.OnlineTableScene.Build);
        Scenes.Register(Poker.PokerScenes.Online, Poker.PokerScenes.Build);
        Roulette.RouletteScenes.RegisterAll();
        Scenes.Register(Talmaro.Zephrane.ZephraneScene.Name, Talmaro.Zephrane.ZephraneScene.Build);
        Blackjack.BlackjackScenes.RegisterAll();
        // The names come from SlotScenes and the builders from SlotLobbyScenes; the build order
        // below uses the same two names, so a rename in SlotScenes carries through both.
        Scenes.Register(SlotScenes.Lobby, SlotLobbyScenes.Lobby);
        Scenes.Register(SlotScenes.Catalog, SlotLobbyScenes.Catalog);
        Poker.PokerViewScenes.RegisterAll();
        Scenes.Register(GoldMachineDevScene.Name, GoldMachineDevScene.Build);
        Scenes.Register(ReelEffectsDevScene.Name, ReelEffectsDevScene.Build);
        Online.SupremeCabinetModel.Install();
        Scenes.Register(GoldSalonScene.Name, GoldSalonScene.Build);
        ReelScenes.RegisterAll();
        VitreonStageArt.Install();
        Scenes.Register(GoldFullscreenScene.Name, GoldFullscreenScene.Build);
        Kavu.Dismemberment.DismembermentArt.Install();
        Scenes.Register(
            Kavu.Dismemberment.DismembermentDemoScene.Name,
            Kavu.Dismemberment.DismembermentDemoScene.Build
        );
        Scenes.Register(
            Kavu.TexturePaint.PaintDataLabScene.Name,
            Kavu.TexturePaint.PaintDataLabScene.Build
        );
        // This class also supplies its own BuildOrder, spliced in at the end of the list below.
        // Ten names stand before it, so a sample added there leaves their places unchanged, while
        // a name inserted earlier moves every sample along by one.
        Kavu.Examples.SamplesScenes.RegisterAll();
        Scenes.Register(
            Kavu.TexturePaint.PaintStudioScenes.Studio,
            Kavu.TexturePaint.PaintStudioScenes.BuildStudio
        );
        Scenes.Register(
            Kavu.TexturePaint.PaintStudioScenes.SlotGroup,
            Kavu.TexturePaint.PaintStudioScenes.BuildSlotGroup
        );
        Scenes.Register(Kavu.TexturePaint.GalleryScene.Name, Kavu.TexturePaint.GalleryScene.Build);
        // The order of this list is the scenes' build index.
        Scenes.SetBuildOrder([
            Program.StartScene,
            BootScene.Name,
            Talmaro.Zephrane.ZephraneScene.Name,
            SlotScenes.Lobby,
            SlotScenes.Catalog,
            ReelScenes.Corvasse,
            ReelScenes.Vitreon,
            ReelScenes.Tolvarin,
            ReelScenes.Draskel,
            ReelScenes.Quorrath,
            .. Kavu.Examples.SamplesScenes.BuildOrder,
        ]);
    }
}

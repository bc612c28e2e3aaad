using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

/// <summary>
/// "Blackjack3D_Local": the small table in the salon, the player at seat 2 against three bots, with the round's own
/// chip sound and the salon's music.
/// </summary>
public static class LocalTableScene
{
    public const string Name = "Blackjack3D_Local";

    /// <summary>Where "Back" takes the player.</summary>
    public const string Lobby = "Brelvin_Lobby";

    public static void Build(Scene scene)
    {
        var composed = BlackjackTableScene.Compose(BlackjackTableSize.Small, FeltTexts.Small);
        var layout = composed.Layout;
        layout.localSeat = 2;
        var round = new SceneObject("BlackjackRound3D").Add<BlackjackRound3D>();
        round.layout = layout;
        round.dealer = composed.Dealer;
        round.cameraRig = composed.Rig;
        BuildAudio();
        BuildBots(round, layout);
        var hud = new SceneObject("Blackjack3DHud").Add<Blackjack3DHud>();
        hud.BackWithoutFlow += () => SceneSwitch.Go(Lobby);
    }

    // The scene's own effects source plays the chips; the cards sound by themselves.
    private static void BuildAudio()
    {
        var o = new SceneObject("BrelvinAudioManager");
        var effects = new SceneObject("Effects", o.Transform).Add<AudioSource>();
        o.Add<BrelvinAudioManager>()
            .Configure(null, null, effects, chip: BrelvinSound.Clip("bj_chip"));
        o.Add<LocalTableSound>();
    }

    private static void BuildBots(BlackjackRound3D round, TableLayout3D layout)
    {
        var o = new SceneObject("SeatAvatars");
        var avatars = o.Add<SeatAvatars>();
        avatars.table = layout.Transform;
        avatars.includeLocalPlayer = false;
        var figures = o.Add<BotFigures>();
        figures.round = round;
        figures.avatars = avatars;
    }
}

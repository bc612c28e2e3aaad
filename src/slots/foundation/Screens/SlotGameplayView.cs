using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// The references that make up a fullscreen slot screen, set by the scene that lays it out: the design rectangle,
/// the reel window, the labels, the controls and their groups, the settings panel, and the companions that draw the
/// physical stage, the 3D symbols and the celebrations. It does nothing itself; the game fills and wires it.
/// </summary>
public sealed class SlotGameplayView : Component
{
    public UiRect? design;
    public UiRect? window;

    /// <summary>Symbols laid out to show the screen while it is made; hidden when the game starts.</summary>
    public UiRect? previewSymbols;

    public Text? title;
    public Text? balance;
    public Text? bet;
    public Text? win;
    public Text? message;
    public Text? secondary;
    public Text? autoBadge;
    public Text? soundOff;

    public Button? spin;
    public Button? minus;
    public Button? plus;
    public Button? paytable;
    public Button? settings;
    public Button? back;
    public Button? auto;
    public Button? turbo;
    public Button? sound;
    public Button? closeSettings;
    public Button? quality;
    public Button? motion;

    public CanvasGroup? spinGroup;
    public CanvasGroup? betGroup;
    public Image? turboGlow;
    public SceneObject? settingsPanel;
    public Text? qualityLabel;
    public Text? motionLabel;

    /// <summary>The physical stage behind the canvas; a screen with one plays the stage's version of every show.</summary>
    public Component? stage;

    /// <summary>The 3D symbols that stand in for the reel pictures.</summary>
    public ISlotSymbols3D? symbols3D;

    /// <summary>The 3D celebration: coins, reel-stop sparks and award waves.</summary>
    public ISlotCelebration? feedback;
}

/// <summary>Symbols drawn as models over the reel cells, cell by cell as the reels are filled.</summary>
public interface ISlotSymbols3D
{
    void SetSymbol(int reel, int cell, string symbol);

    void CopySymbol(int reel, int from, int to);

    /// <summary>The themed name of a symbol, as the paytable shows it.</summary>
    string DisplayName(string symbol);
}

/// <summary>The celebration of a win: coins, a mark when a reel stops and the waves of an award.</summary>
public interface ISlotCelebration
{
    void Emit(int count);

    void ReelStop(int reel);

    void AwardWave(int wave, int tier, Color tint);
}

/*
 * Builds the settings modal from tables of rows and boxes, and fills its account lines at each
 * opening. A row carries a pair of delegates that read and write a setting, so SettingToggle and
 * SettingSlider hold no copy of it and need no save step. Adding a switch means adding a row to a
 * table, as long as its box has the height for it. ShowSettings makes sure the page is built
 * before it touches the account texts.
 */
namespace Brelvin.Online;

/// <summary>
/// The settings modal: sound, graphics and per-game switches over the app's settings, the signed-in account, the
/// way to the VIP club and the log-out. Every switch takes effect at once and is stored.
/// </summary>
public sealed partial class LobbyUI
{
    public const string LogoutLabel = "DECONECTARE";

    /// <summary>
    /// Null until the page is built, which may be some frames after the lobby appears.
    /// </summary>
    private Text accountText = null!;
    private Text siteText = null!;

    /// <summary>
    /// Readable before the page exists, when it gives an empty string. Once filled, the value
    /// includes the colour tags round the name.
    /// </summary>
    public string AccountLine => accountText?.Value ?? "";

    private void BuildSettingsModal()
    {
        var panel = Modal("Settings", "SETĂRI", new Vector2(1500, 940));
        var body = BrelvinUi.R("Body", panel);
        BrelvinUi.Stretch(body);
        // The top 118 belong to the modal's title. That leaves a body 822 high, and the lowest
        // boxes end at 812 (412 + 400 and 532 + 280).
        body.OffsetMax = new Vector2(0, -118);
        var boxes = Array.ConvertAll(SettingsBoxes, b =>
            SettingsBox(body, b.Name, b.Position, b.Size, b.Heading)
        );
        // Boxes are taken by position, so this order has to match the SettingsBoxes table;
        // swapping two entries there would put the switches under the wrong heading.
        var (sound, graphics, gamesBox, account) = (boxes[0], boxes[1], boxes[2], boxes[3]);

        for (var i = 0; i < SoundRows.Length; i++)
        {
            var (row, volume, setVolume) = SoundRows[i];
            // A switch and its slider take 140 together: the first pair sits at 74 and 150, the
            // second at 214 and 290. The last slider, 50 high, ends at 340 in a box of 380, so a
            // third pair needs a taller box.
            SettingToggle(sound, 74 + 140 * i, row);
            SettingSlider(sound, 150 + 140 * i, volume, setVolume);
        }
        SwitchRows(graphics, GraphicsRows);
        SwitchRows(gamesBox, GameRows);
        // Placed below the three game switches, the last of which starts at 266 and ends at 326; a
        // fourth would start at 362 and run into this line.
        L(
            gamesBox,
            "Sloturile au butonul lor de sunet pe aparat.",
            false,
            TextAlignment.Left,
            17,
            BrelvinUi.Muted,
            new Vector2(30, 380),
            new Vector2(620, 28)
        );

        // Left empty here, as the name is only written when the settings are opened.
        accountText = L(
            account,
            "",
            false,
            TextAlignment.Left,
            23,
            BrelvinUi.Ivory,
            new Vector2(30, 70),
            new Vector2(620, 34)
        );
        siteText = L(
            account,
            "Același cont ca pe " + ServiceHost(),
            false,
            TextAlignment.Left,
            17,
            BrelvinUi.Muted,
            new Vector2(30, 108),
            new Vector2(620, 26)
        );
        Btn(
            account,
            "VIP",
            HudTone.Gold,
            22,
            () =>
            {
                // The settings close first, so the VIP page takes their place instead of opening
                // over them.
                CloseModal("Settings");
                ShowVip();
            },
            new Vector2(30, 170),
            new Vector2(240, 74)
        );
        Btn(
            account,
            LogoutLabel,
            HudTone.Ruby,
            22,
            LogOut,
            new Vector2(300, 170),
            new Vector2(350, 74)
        );
    }

    /// <summary>A switch of the settings: its title, the line under it, how it reads and how it writes.</summary>
    internal readonly record struct SettingRow(
        string Title,
        string Hint,
        Func<bool> Get,
        Action<bool> Set
    );

    // Each sound switch has its volume slider under it.
    private static readonly (
        SettingRow Row,
        Func<float> Volume,
        Action<float> SetVolume
    )[] SoundRows =
    [
        (
            new(
                "Muzică",
                "Muzica fiecărui joc și a lobby-ului",
                () => BrelvinSound.MusicOn,
                v => BrelvinSound.MusicOn = v
            ),
            () => BrelvinSettings.MusicVolume,
            v => BrelvinSettings.MusicVolume = v
        ),
        (
            new(
                "Sunete",
                "Cărți, jetoane, bila, butoane",
                () => BrelvinSound.SoundOn,
                v =>
                {
                    // The setting is written before the sample is asked for, so Play meets the new
                    // state and not the old one.
                    BrelvinSound.SoundOn = v;
                    BrelvinSound.Play("ui", 0.6f);
                }
            ),
            () => BrelvinSettings.SoundVolume,
            v => BrelvinSettings.SoundVolume = v
        ),
    ];

    /// <summary>
    /// The quality setting is a number: only 1 reads as on, and the switch writes 1 or 0, so
    /// another stored value shows as off and becomes 1 at the first press.
    /// </summary>
    private static readonly SettingRow[] GraphicsRows =
    [
        new(
            "Calitate înaltă",
            "Umbre și efecte complete (consumă mai multă baterie)",
            () => BrelvinSettings.Graphics == 1,
            v => BrelvinSettings.Graphics = v ? 1 : 0
        ),
        new(
            "60 de cadre pe secundă",
            "Mișcare mai fluidă; oprit = 30 (economisește bateria)",
            () => BrelvinSettings.Smooth60,
            v => BrelvinSettings.Smooth60 = v
        ),
        new(
            "Animații reduse",
            "Fără sclipiri și particule în lobby",
            () => BrelvinSettings.ReduceMotion,
            v => BrelvinSettings.ReduceMotion = v
        ),
    ];

    private static readonly SettingRow[] GameRows =
    [
        new(
            "Ruletă: cameră cinematică",
            "Camera urmărește bila pe roată la fiecare rotire",
            () => BrelvinSettings.RouletteCinematic,
            v => BrelvinSettings.RouletteCinematic = v
        ),
        new(
            "Poker: arată mâna ta",
            "Numele combinației tale (pereche, chintă...)",
            () => BrelvinSettings.PokerHandStrength,
            v => BrelvinSettings.PokerHandStrength = v
        ),
        new(
            "Blackjack: împărțire rapidă",
            "Cărțile vin mai repede de la dealer",
            () => BrelvinSettings.BlackjackFastDeal,
            v => BrelvinSettings.BlackjackFastDeal = v
        ),
    ];

    // Switch rows one under another, 96 apart, under the box's heading.
    private static void SwitchRows(UiRect box, SettingRow[] rows)
    {
        // With three rows the switches start at 74, 170 and 266, and the last hint ends at 326.
        for (var i = 0; i < rows.Length; i++)
            SettingToggle(box, 74 + 96 * i, rows[i]);
    }

    // Two columns: sound over graphics, the games' switches over the account.
    private static readonly (
        string Name,
        Vector2 Position,
        Vector2 Size,
        string Heading
    )[] SettingsBoxes =
    [
        ("Sound", new(56, 8), new(680, 380), "SUNET"),
        ("Graphics", new(56, 412), new(680, 400), "GRAFICĂ"),
        ("Games", new(764, 8), new(680, 500), "JOCURI"),
        ("Account", new(764, 532), new(680, 280), "CONT"),
    ];

    /// <summary>
    /// Makes one box with its heading. Box positions count from the body's top left; the two
    /// columns run from 56 to 736 and from 764 to 1444, which leaves 56 on either side of a 1500
    /// wide panel.
    /// </summary>
    private static UiRect SettingsBox(
        UiRect body,
        string name,
        Vector2 pos,
        Vector2 size,
        string heading
    )
    {
        var box = Box(body, name, pos, size, false);
        Heading(box, heading, 24, new Vector2(30, 20), new Vector2(400, 32), TextAlignment.Left);
        return box;
    }

    /// <summary>A titled on/off switch; it draws itself from what the row reads after each press.</summary>
    internal static UiRect SettingToggle(UiRect box, float y, SettingRow row)
    {
        var (title, hint, get, set) = row;
        L(
            box,
            title,
            true,
            TextAlignment.Left,
            23,
            BrelvinUi.Ivory,
            new Vector2(30, y),
            new Vector2(460, 32)
        );
        L(
            box,
            hint,
            false,
            TextAlignment.Left,
            16,
            BrelvinUi.Muted,
            new Vector2(30, y + 34),
            new Vector2(460, 26)
        );
        var toggle = BrelvinUi.R("Toggle", box);
        // Named after its title, so that the switches of one box can be told apart in the scene.
        toggle.Object.Name = "Toggle " + title;
        TopLeft(toggle, new Vector2(530, y + 6), new Vector2(116, 52));
        var track = BrelvinUi.Img("Track", toggle, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(track.Rect);
        BrelvinHud.Radius(track, 26);
        // The track takes the taps for the whole switch, as it covers the toggle's rectangle.
        track.RaycastTarget = true;
        var knob = BrelvinUi.Img("Knob", toggle, BrelvinUi.Circle, Color.White);
        var label = BrelvinUi.T(
            toggle,
            "",
            15,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            1
        );
        // Sets colours, knob and label from the setting as it reads now; it runs once at the build
        // and again after each press. A setting changed elsewhere does not redraw the switch by
        // itself.
        void Draw()
        {
            var on = get();
            track.Color = on
                ? new Color(0.86f, 0.68f, 0.36f, 1)
                : new Color(0.16f, 0.15f, 0.16f, 1);
            knob.Color = on ? new Color(1, 0.96f, 0.86f, 1) : new Color(0.45f, 0.43f, 0.42f, 1);
            // The knob is anchored to the edge of its side with its centre 26 in: at 90 of 116
            // when on, at 26 when off. Being 42 wide in a track 52 high, it keeps a margin of 5.
            BrelvinUi.Place(
                knob.Rect,
                new Vector2(on ? 1 : 0, 0.5f),
                new Vector2(0.5f, 0.5f),
                new Vector2(on ? -26 : 26, 0),
                new Vector2(42, 42)
            );
            label.Value = on ? "DA" : "NU";
            label.Color = on ? new Color(0.25f, 0.14f, 0.03f, 1) : BrelvinUi.Muted;
            // The label has the part the knob leaves free: 8 to 68 when on, 48 to 108 when off.
            label.Rect.OffsetMin = new Vector2(on ? 8 : 48, 0);
            label.Rect.OffsetMax = new Vector2(on ? -48 : -8, 0);
        }
        Draw();
        FlatButton(toggle.Object, track, () =>
        {
            set(!get());
            // Redrawn from the getter and not from the value just sent, so if a setter does not
            // take the change, the switch still shows the real state.
            Draw();
            BrelvinSound.Play("lobby_tap", 0.7f);
        });
        return toggle;
    }

    /// <summary>
    /// Adds a volume slider from 0 to 1 that passes every change on to the setter. The getter is
    /// read once, at the build, so a later change made elsewhere does not move the handle.
    /// </summary>
    internal static Slider SettingSlider(UiRect box, float y, Func<float> get, Action<float> set)
    {
        var row = BrelvinUi.R("SliderRow", box);
        TopLeft(row, new Vector2(30, y), new Vector2(616, 50));
        var slider = BrelvinHud.Slider(row, Vector2.Zero, new Vector2(616, 50));
        slider.Min = 0;
        slider.Max = 1;
        slider.WholeNumbers = false;
        // Set quietly and before the handler is attached, so that building the page does not write
        // the setting back.
        slider.SetValueQuiet(get());
        slider.ValueChanged.Add(set);
        return slider;
    }

    /// <summary>Fills the account line and opens the settings.</summary>
    public void ShowSettings()
    {
        // The page may still be waiting for its frame; building it now gives the texts below,
        // which would otherwise be null.
        Page("Settings");
        if (BrelvinApi.Me is { } me)
        {
            // An empty or missing display name gives way to the username. With no profile loaded,
            // this block is skipped and the line keeps its former text.
            var name = string.IsNullOrEmpty(me.displayName) ? me.username : me.displayName;
            // The name is the player's own text: it is drawn literally inside the gold run.
            accountText.RichText = true;
            accountText.Value =
                "Conectat ca <color=#F2CF86>" + Text.Escape(name ?? "") + "</color>";
        }
        // Worked out again at each opening, so it follows the service in use now.
        siteText.Value = "Același cont ca pe " + ServiceHost();
        OpenModal("Settings");
    }

    /// <summary>The service's host name; "localhost" for the one this program runs itself.</summary>
    public static string ServiceHost()
    {
        if (BrelvinServer.ServiceKey == BrelvinServer.EmbeddedKey)
            return "localhost";
        // An address that cannot be read as an absolute one gives an empty string, so the label
        // simply ends after its fixed words.
        return Uri.TryCreate(BrelvinServer.ApiBase, UriKind.Absolute, out var uri) ? uri.Host : "";
    }

    /// <summary>Ends the session on this device and opens a fresh lobby, which asks for a log-in.</summary>
    internal void LogOut()
    {
        // The session ends before the scene loads, because the new lobby would otherwise start
        // with the old one still in place.
        BrelvinApi.Logout();
        Scenes.Load(Brelvin.Lobby.LobbyScenes.Lobby);
    }
}

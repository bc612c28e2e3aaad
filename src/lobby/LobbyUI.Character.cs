using Brelvin.Characters;

namespace Brelvin.Online;

/// <summary>
/// The character studio: the player's 3D look edited row by row beside a live preview on a turntable, saved on the
/// device and in the account; and the first-run check that sends a look the account has not taken yet, or asks a
/// player with no look anywhere to design one.
/// </summary>
public sealed partial class LobbyUI
{
    internal BrelvinLook? look;
    internal CharacterStage? studio;
    internal RawImage studioView = null!;
    internal Text studioHint = null!;
    internal Text studioWelcome = null!;

    // The code of the look last handed to the stage, so that opening the studio on the look it already built (or
    // is building) asks for no second build.
    private string? stagedLook;
    internal SceneObject beardRow = null!;
    internal readonly List<Action> lookRefreshers = [];

    /// <summary>Set once the first-run prompt has shown; it holds for the whole run, across lobby reloads.</summary>
    internal static bool characterAsked;

    /// <summary>Turns the preview by a drag on it: right turns the figure to its left.</summary>
    public sealed class StudioDrag : Component, IDrag
    {
        public LobbyUI? Owner;

        public void OnDrag(PointerEvent e) => Owner?.studio?.Spin(-0.45f * e.Delta.X);
    }

    partial void BuildCharacterModal()
    {
        var panel = Modal("Character", "PERSONAJUL TĂU", new Vector2(1560, 960));
        BuildStudioStage(panel);
        var choices = BrelvinUi.R("Choices", panel);
        choices.AnchorMin = Vector2.Zero;
        choices.AnchorMax = Vector2.One;
        choices.OffsetMin = new Vector2(636, 0);
        choices.OffsetMax = Vector2.Zero;
        var list = ScrollList(choices, 140, -124);
        list.Object.Get<VerticalLayout>()!.Spacing = 8;
        BuildLookRows(list);
        var random = Candy(choices, "Random", "ALEATORIU", HudTone.Slate, 22, () =>
        {
            if (look is not null)
                SetLook(BrelvinLook.FromSeed(LookSeed(), look.Female));
        });
        BrelvinUi.Place(
            random.Rect,
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(40, 40),
            new Vector2(300, 80)
        );
        var save = Candy(choices, "Save", "SALVEAZĂ", HudTone.Gold, 26, () => SaveCharacter());
        BrelvinUi.Place(
            save.Rect,
            new Vector2(1, 0),
            new Vector2(1, 0),
            new Vector2(-46, 40),
            new Vector2(400, 84)
        );
    }

    private void BuildStudioStage(UiRect panel)
    {
        var stage = BrelvinUi.R("Stage", panel);
        stage.AnchorMin = Vector2.Zero;
        stage.AnchorMax = new Vector2(0, 1);
        stage.OffsetMin = new Vector2(46, 46);
        stage.OffsetMax = new Vector2(606, -124);
        BrelvinUi.Stretch(Panel("Card", stage, 0.6f, shadow: false));
        var halo = BrelvinUi.Img("Halo", stage, BrelvinUi.Glow, new Color(1, 0.8f, 0.45f, 0.2f));
        BrelvinUi.Place(
            halo.Rect,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 20),
            new Vector2(620, 760)
        );
        var floor = BrelvinUi.Img("Floor", stage, BrelvinUi.Glow, new Color(1, 0.78f, 0.4f, 0.28f));
        BrelvinUi.Place(
            floor.Rect,
            new Vector2(0.5f, 0),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 58),
            new Vector2(380, 70)
        );
        var view = BrelvinUi.R("View", stage);
        BrelvinUi.Place(
            view,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 8),
            new Vector2(532, 760)
        );
        studioView = view.Object.Add<RawImage>();
        studioView.RaycastTarget = true;
        view.Object.Add<StudioDrag>().Owner = this;
        studioHint = BrelvinUi.T(
            stage,
            "Se pregătește personajul…",
            20,
            BrelvinUi.Muted,
            BrelvinFonts.UI,
            TextAlignment.Center
        );
        // A newcomer's welcome, on the stage above the figure, where it covers none of the rows beside it.
        studioWelcome = BrelvinUi.T(
            stage,
            Welcome,
            20,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Top,
            2
        );
        studioWelcome.Rect.OffsetMin = new Vector2(24, 0);
        studioWelcome.Rect.OffsetMax = new Vector2(-24, -22);
        studioWelcome.Object.SetActive(false);
        var drag = BrelvinUi.T(
            stage,
            "Trage ca să îl rotești",
            16,
            Color.White with
            {
                A = 0.45f,
            },
            BrelvinFonts.UI,
            TextAlignment.Bottom,
            1
        );
        drag.Rect.OffsetMin = new Vector2(0, 16);
        var left = IconButton(stage, "\uE5CB", 58, () => studio?.Spin(-45));
        BrelvinUi.Place(
            left,
            new Vector2(0, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(40, 0),
            new Vector2(58, 58)
        );
        var right = IconButton(stage, "\uE5CC", 58, () => studio?.Spin(45));
        BrelvinUi.Place(
            right,
            new Vector2(1, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(-40, 0),
            new Vector2(58, 58)
        );
    }

    private void BuildLookRows(UiRect list)
    {
        ChoiceRow(
            list,
            "CORP",
            () => look!.Female ? "Femeie" : "Bărbat",
            _ => look!.Female = !look.Female
        );
        SwatchRow(list, "PIELE", BrelvinLook.Skins, () => look!.Skin, i => look!.Skin = i);
        ChoiceRow(list, "FAȚĂ", () => look!.Faces[look.Face].Label, d => look!.Face += d);
        SwatchRow(list, "OCHI", BrelvinLook.EyeColors, () => look!.Eyes, i => look!.Eyes = i);
        ChoiceRow(list, "PĂR", () => look!.HairStyles[look.Hair].Label, d => look!.Hair += d);
        SwatchRow(
            list,
            "CULOARE PĂR",
            BrelvinLook.HairColors,
            () => look!.HairColor,
            i => look!.HairColor = i
        );
        beardRow = ChoiceRow(
            list,
            "BARBĂ",
            () => BrelvinLook.Beards[look!.Beard].Label,
            d => look!.Beard += d
        ).Object;
        ChoiceRow(list, "SUS", () => look!.Tops[look.Top].Label, d => look!.Top += d);
        ChoiceRow(list, "JOS", () => look!.Bottoms[look.Bottom].Label, d => look!.Bottom += d);
        ChoiceRow(
            list,
            "ÎNCĂLȚĂMINTE",
            () => look!.ShoeStyles[look.Shoes].Label,
            d => look!.Shoes += d
        );
        ChoiceRow(list, "ÎNĂLȚIME", () => HeightLabels[look!.Height], d => look!.Height += d);
        ChoiceRow(list, "SILUETĂ", () => BuildLabels[look!.Build], d => look!.Build += d);
    }

    internal static UiRect OptionRow(UiRect list, string label)
    {
        var row = Row(list, label, 70);
        var bg = BrelvinUi.Img("Bg", row, BrelvinUi.Round, new Color(1, 1, 1, 0.045f));
        bg.Type = ImageType.Sliced;
        BrelvinUi.Stretch(bg.Rect);
        var t = BrelvinUi.T(
            row,
            label,
            17,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Left,
            3
        );
        t.Rect.OffsetMin = new Vector2(26, 0);
        return row;
    }

    internal UiRect ChoiceRow(UiRect list, string label, Func<string> value, Action<int> step)
    {
        var row = OptionRow(list, label);
        var text = BrelvinUi.T(
            row,
            "",
            24,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            0.5f
        );
        text.Rect.OffsetMin = new Vector2(300, 0);
        text.Rect.OffsetMax = new Vector2(-90, 0);
        text.AutoSize = true;
        text.MinSize = 16;
        text.MaxSize = 24;
        void Press(int d)
        {
            if (look is null)
                return;
            step(d);
            look.Clamp();
            OnLookChanged();
        }
        var back = IconButton(row, "\uE5CB", 50, () => Press(-1));
        BrelvinUi.Place(
            back,
            new Vector2(0, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(270, 0),
            new Vector2(50, 50)
        );
        var next = IconButton(row, "\uE5CC", 50, () => Press(1));
        BrelvinUi.Place(
            next,
            new Vector2(1, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(-50, 0),
            new Vector2(50, 50)
        );
        lookRefreshers.Add(() => text.Value = value());
        return row;
    }

    internal void SwatchRow(
        UiRect list,
        string label,
        BrelvinLook.Shade[] shades,
        Func<int> get,
        Action<int> set
    )
    {
        var row = OptionRow(list, label);
        var strip = BrelvinUi.R("Swatches", row);
        BrelvinUi.Stretch(strip);
        strip.OffsetMin = new Vector2(240, 0);
        strip.OffsetMax = new Vector2(-20, 0);
        var layout = strip.Object.Add<HorizontalLayout>();
        layout.Spacing = 12;
        layout.ChildAlignment = LayoutAnchor.MiddleCenter;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        var rings = new Image[shades.Length];
        for (var i = 0; i < shades.Length; i++)
        {
            var index = i;
            var swatch = BrelvinUi.R(shades[i].Label, strip);
            swatch.SizeDelta = new Vector2(46, 46);
            var ring = BrelvinUi.Img("Ring", swatch, BrelvinUi.Circle, BrelvinUi.Gold);
            BrelvinUi.Stretch(ring.Rect, -5);
            rings[i] = ring;
            var dot = BrelvinUi.Img("Dot", swatch, BrelvinUi.Circle, shades[i].Color);
            BrelvinUi.Stretch(dot.Rect);
            dot.RaycastTarget = true;
            var shine = BrelvinUi.Img("Shine", swatch, BrelvinUi.Glow, new Color(1, 1, 1, 0.22f));
            BrelvinUi.Place(
                shine.Rect,
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0.5f),
                new Vector2(-6, 8),
                new Vector2(26, 20)
            );
            FlatButton(swatch.Object, dot, () =>
            {
                if (look is null)
                    return;
                set(index);
                OnLookChanged();
            });
            swatch.Object.Add<PressScale>();
        }
        lookRefreshers.Add(() =>
        {
            var chosen = get();
            for (var i = 0; i < rings.Length; i++)
                rings[i].Object.SetActive(i == chosen);
        });
    }

    // A fresh seed for a random look, from the game's clock in milliseconds.
    private static int LookSeed() => (int)(NowMs() & int.MaxValue);

    internal void SetLook(BrelvinLook next)
    {
        look = next;
        look.Clamp();
        OnLookChanged();
    }

    internal void OnLookChanged()
    {
        if (look is null)
            return;
        foreach (var redraw in lookRefreshers)
            redraw();
        beardRow.SetActive(!look.Female);
        var code = look.Encode();
        if (studio is not null && code != stagedLook)
        {
            stagedLook = code;
            studio.Show(look);
        }
    }

    private const float FirstFigureBudgetMs = 40;
    private const int FirstFigureSteps = 16;
    private bool rushing;
    private (float BudgetMs, int Steps) usualQueue;

    // The queue goes back to its usual pace once the first figure stands, or when the lobby goes.
    private void EndFirstFigureRush()
    {
        if (!rushing)
            return;
        rushing = false;
        var generator = Kavu.KavuIndex.Instance.Generator;
        (generator.WorkBudgetMs, generator.IterationCount) = usualQueue;
    }

    internal const string Welcome = "Bine ai venit! Alege-ți personajul cu care stai la mese.";

    /// <summary>
    /// Starts building, off screen, the figure that a newcomer's studio opens with, while the log-in panel waits
    /// for the player: the first build of a run makes every mesh and paints every overlay, which takes seconds.
    /// </summary>
    private void PrepareFirstFigure()
    {
        if (characterAsked || !BrelvinAvatar.Available)
            return;
        Page("Character");
        studio ??= CharacterStage.Create(760, 1080);
        studioView.Texture = studio.Texture;
        SetLook(BrelvinLook.FromSeed(LookSeed()));
    }

    partial void ShowCharacter()
    {
        Page("Character");
        if (!BrelvinAvatar.Available)
        {
            Toast("Personajele 3D nu sunt disponibile în această versiune.");
            return;
        }
        studio ??= CharacterStage.Create(760, 1080);
        studioView.Texture = studio.Texture;
        // A look saved here that the account has not taken yet is the player's latest; it opens before the account's.
        var saved = BrelvinLook.Decode(UnsentLookOfMe() ?? CharacterDirectory.Mine);
        CloseModal("Profile");
        OpenModal("Character");
        // Without a look of their own, a player starts from the one prepared while they signed in, if any.
        SetLook(
            saved ?? (stagedLook is not null ? look : null) ?? BrelvinLook.FromSeed(LookSeed())
        );
        studio.Face();
    }

    private static string? UnsentLookOfMe() =>
        BrelvinApi.Me is { username.Length: > 0 } me ? UnsentLook.Of(me.username) : null;

    internal void SaveCharacter() => SaveCharacterAsync().Forget("The character's save");

    internal async Task SaveCharacterAsync()
    {
        if (look is null)
            return;
        var code = look.Encode();
        var user = BrelvinApi.Me?.username;
        var ok = await CharacterDirectory.SaveMine(code);
        if (user is { Length: > 0 })
        {
            if (ok)
                UnsentLook.Sent(user, code);
            else
                UnsentLook.Keep(user, code);
        }
        if (destroyed)
            return;
        CloseModal("Character");
        Toast(
            ok
                ? "Personajul tău a fost salvat. Așa te vor vedea ceilalți la mese."
                : "Personaj salvat pe acest dispozitiv; se trimite în cont la următoarea conectare."
        );
    }

    partial void CheckCharacter() => CheckCharacterAsync().Forget("The first-run character check");

    internal async Task CheckCharacterAsync()
    {
        if (BrelvinApi.Me is not { } me)
            return;
        // The look this player saved here while the account could not take it goes up first, even over an older
        // look the account holds; then a device look moves into an account that has none.
        var unsent = UnsentLook.Of(me.username);
        var stored = Prefs.GetString(CharacterDirectory.LocalKey, "");
        var upload =
            BrelvinLook.Decode(unsent) is not null ? unsent
            : string.IsNullOrEmpty(me.character) && BrelvinLook.Decode(stored) is not null ? stored
            : null;
        if (upload is not null)
        {
            try
            {
                await BrelvinApi.SetCharacter(upload);
                if (unsent is not null)
                    UnsentLook.Sent(me.username, unsent);
            }
            catch (Exception e)
            {
                Log.Info(OnlineInfo.LogPrefix + "character upload: " + e.Message);
            }
        }
        if (destroyed || characterAsked || CharacterDirectory.HasOwn || !BrelvinAvatar.Available)
            return;
        characterAsked = true;
        ShowCharacter();
        studioWelcome.Object.SetActive(true);
    }

    partial void UpdateStudioHint()
    {
        if (studio is null || !studio.IsAlive || !modals.TryGetValue("Character", out var modal))
            return;
        var open = modal.IsAlive && modal.ActiveSelf;
        var building = studio.Building;
        // A figure started before the studio opened goes on building out of sight.
        if (studio.Object.ActiveSelf != (open || building))
            studio.Object.SetActive(open || building);
        if (studioHint.Object.ActiveSelf != building)
            studioHint.Object.SetActive(building);
        // Until a figure stands the stage shows only its hint, never a picture the set has not filmed.
        if (studioView.Enabled != studio.Standing)
            studioView.Enabled = studio.Standing;
        // While the first figure is built nothing else on the screen moves, so the avatar queue may take a frame's
        // worth of steps at a time rather than its usual few milliseconds.
        if (building && !studio.Standing && !rushing)
        {
            rushing = true;
            var generator = Kavu.KavuIndex.Instance.Generator;
            usualQueue = (generator.WorkBudgetMs, generator.IterationCount);
            (generator.WorkBudgetMs, generator.IterationCount) = (
                FirstFigureBudgetMs,
                FirstFigureSteps
            );
        }
        else if (studio.Standing)
            EndFirstFigureRush();
        if (!open && studioWelcome.Object.ActiveSelf)
            studioWelcome.Object.SetActive(false);
    }
}

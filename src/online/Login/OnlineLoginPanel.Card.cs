/*
 * Builds the login panel's card: background strips, mode tabs, input fields, submit button and
 * footer, placed in design units from the top left. Build runs BuildCard once and then
 * SetMode(false), which moves, recolours and toggles pieces kept in the fields here, so those must
 * exist by then. Positions are those of the log-in form; new-account mode shifts everything from
 * the password label down by RegisterExtra. Player input leads to SetMode, TogglePassword or
 * TrySubmit, and the last of these sends the form.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class OnlineLoginPanel
{
    private static readonly Color TypedText = new(0.97f, 0.96f, 0.93f, 1);
    private static readonly Color ErrorColor = new(1, 0.62f, 0.58f, 1);
    private static readonly Color FooterColor = new(0.96f, 0.93f, 0.86f, 0.82f);
    private static readonly Color RuleColor = new(0.85f, 0.85f, 0.85f, 0.35f);

    // The chevron sits at the submit button's right end, in a box this far in and this wide.
    private const float ChevronMargin = 70;
    /// <summary>
    /// Serves both as the glyph's font size and as the width reserved for it in the label's
    /// margins.
    /// </summary>
    private const float ChevronSize = 42;

    // The submit label's margins either side while the chevron is hidden.
    private const float LabelMargin = 40;

    /// <summary>
    /// These stay null until BuildCard has run; SetMode, OnUpdate and TrySubmit use them without
    /// checking.
    /// </summary>
    private UiRect card = null!;
    private RawImage cardRow = null!;
    private UiRect cardLower = null!;
    private UiRect rimLight = null!;
    private UiRect tabPill = null!;
    private Text loginTab = null!;
    private Text registerTab = null!;
    private UiRect usernameLabel = null!;
    private UiRect passwordLabel = null!;
    private InputField email = null!;
    private InputField username = null!;
    private InputField password = null!;
    private Text showLabel = null!;
    private Text error = null!;
    private Button submit = null!;
    private Text submitLabel = null!;
    private Text chevron = null!;
    private UiRect footer = null!;

    /// <summary>The e-mail field.</summary>
    public InputField Email => email;

    /// <summary>The player-name field, shown in new-account mode.</summary>
    public InputField Username => username;

    public InputField Password => password;

    /// <summary>The line under the fields that says what went wrong.</summary>
    public Text Error => error;

    public Button Submit => submit;

    /// <summary>
    /// SetMode writes the mode's text here, and OnUpdate replaces it with the dotted busy label
    /// while a request runs.
    /// </summary>
    public Text SubmitLabel => submitLabel;

    /// <summary>
    /// Names what the next tap does, not the current state.
    /// </summary>
    public Text ShowPasswordLabel => showLabel;

    private void BuildCard()
    {
        // Stretched over the design, so that At places the card's children in design units too.
        card = BrelvinUi.R("Card", design);
        card.Stretch();
        BuildCardPieces();
        BuildTabs();
        BuildFields();
        BuildSubmit();
        BuildFooter();
    }

    private void BuildCardPieces()
    {
        // The upper strip takes touches, so that a tap beside the controls never reaches the plate.
        CardPiece("card-upper", 129, 317).RaycastTarget = true;
        // Starts with no height. In new-account mode SetMode makes it 124 high, to fill the gap
        // from 446 to 570 that opens when cardLower moves down.
        cardRow = CardPiece("card-row", SplitY, 0);
        cardLower = CardPiece("card-lower", SplitY, 355).Rect;
        // As tall as the two strips together, 317 + 355 = 672; SetMode adds the extra height for a
        // new account.
        rimLight = At(BrelvinUi.R("RimLight", card), 964, 129, 628, 672);
        var runner = rimLight.Object.Add<PerimeterRunner>();
        runner.starHead = false;
        runner.trail = 26;
        runner.speed = 110;
        runner.radius = 40;
        runner.trailAlpha = 0.5f;
        runner.spacing = 6;
        runner.headSize = 26;
        runner.dotMin = 4;
        runner.dotMax = 16;
        runner.inset = 0.5f;
    }

    private RawImage CardPiece(string name, float y, float h)
    {
        var raw = RawPiece(name, card, name);
        At(raw.Rect, 964, y, 628, h);
        return raw;
    }

    /// <summary>A picture of the panel as a raw image; a missing one is left without a texture.</summary>
    private static RawImage RawPiece(string objectName, Transform parent, string piece)
    {
        var raw = BrelvinUi.R(objectName, parent).Object.Add<RawImage>();
        raw.Texture = Piece(piece);
        raw.RaycastTarget = false;
        return raw;
    }

    private void BuildTabs()
    {
        At(RawPiece("tab-track", card, "tab-track").Rect, 1007, 245, 540, 69);
        // Starts under the log-in tab; OnUpdate slides it 263 to the right, to 1275, for the
        // new-account tab.
        tabPill = At(RawPiece("tab-pill", card, "tab-pill").Rect, 1012, 250, 267, 60);
        loginTab = Tab("INTRĂ", 1007, () => SetMode(false));
        registerTab = Tab("CONT NOU", 1277, () => SetMode(true));
    }

    private Text Tab(string label, float x, Action click)
    {
        // The invisible image only catches touches over half of the track: 1007 + 270 = 1277,
        // where the second tab begins. The button has no target to tint, and SetMode colours the
        // returned text instead.
        var hit = BrelvinUi.Img("Tab", card, null, new Color(1, 1, 1, 0));
        hit.RaycastTarget = true;
        At(hit.Rect, x, 245, 270, 69);
        var button = hit.Object.Add<Button>();
        button.Colors = new TintColors { FadeSeconds = 0 };
        button.Target = null;
        button.OnClick.Add(click);
        var text = BrelvinUi.T(
            hit.Rect,
            label,
            22,
            TabOff,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            1
        );
        return text;
    }

    private void BuildFields()
    {
        FieldLabel("EMAIL", 340);
        email = Field("EmailField", 371, "nume@exemplu.ro", Piece("ic-mail"), null, 24);
        usernameLabel = FieldLabel("NUME DE JUCĂTOR", 464);
        username = Field(
            "UsernameField",
            495,
            "3–24 caractere: litere, cifre, _",
            null,
            IcPerson,
            24
        );
        // Takes the same place as the player-name row, which SetMode hides in log-in mode; for a
        // new account this label and its field move down to 588 and 619.
        passwordLabel = FieldLabel("PAROLĂ", 464);
        // The right inset of 130, against 24 for the other fields, leaves room for the show
        // button.
        password = Field("PasswordField", 495, "minim 8 caractere", Piece("ic-lock"), null, 130);
        password.ContentType = InputContentType.Password;
        BuildShowPassword();

        // Submitting a field moves on to the next visible one, and the password sends the form.
        // The mode is read when the event fires, so one handler serves both forms.
        email.Submitted += _ => (registerMode ? username : password).Focus();
        username.Submitted += _ => password.Focus();
        password.Submitted += _ => TrySubmit();

        error = BrelvinUi.T(card, "", 19, ErrorColor, BrelvinFonts.UI, TextAlignment.Center);
        error.Object.Name = "Error";
        error.Wrap = true;
        // Service texts and names are shown as they are; a bracket in them is not markup.
        error.RichText = false;
        // Fits between the password field's end at 565 and the button's top at 606.
        At(error.Rect, 1007, 568, 540, 34);
    }

    private UiRect FieldLabel(string text, float y)
    {
        var label = BrelvinUi.T(card, text, 18, LabelGold, BrelvinFonts.UI, TextAlignment.Left, 3);
        label.Object.Name = "Label";
        // Callers keep the rect only where SetMode has to move or hide the label.
        return At(label.Rect, 1009, y, 400, 26);
    }

    private InputField Field(
        string name,
        float y,
        string placeholder,
        Texture? icon,
        string? glyph,
        float rightInset
    )
    {
        var root = At(BrelvinUi.R(name, card), 1007, y, 540, 70);
        var art = root.Object.Add<RawImage>();
        art.Texture = Piece("field");

        var focus = BrelvinUi.Img("Focus", root, BrelvinUi.Band, new Color(1, 0.82f, 0.5f, 0));
        focus.Rect.AnchorMin = new Vector2(0.08f, 0);
        focus.Rect.AnchorMax = new Vector2(0.92f, 0);
        focus.Rect.Pivot = new Vector2(0.5f, 0);
        focus.Rect.OffsetMin = new Vector2(0, 3);
        focus.Rect.OffsetMax = new Vector2(0, 5);

        FieldIcon(root, icon, glyph);

        var area = BrelvinUi.R("Text Area", root);
        area.Stretch();
        // Starts right of the icon. An ordinary field keeps 540 - 82 - 24 = 434 units for text,
        // the password 328; longer input is clipped.
        area.OffsetMin = new Vector2(82, 8);
        area.OffsetMax = new Vector2(-rightInset, -8);
        area.Object.Add<RectClip>();
        var hint = FieldText(area, "Placeholder", placeholder, 24, Placeholder);
        var typed = FieldText(area, "Text", "", 25, TypedText);

        var field = root.Object.Add<InputField>();
        field.TextComponent = typed;
        field.PlaceholderComponent = hint;
        field.Placeholder = placeholder;
        field.CaretColor = BrelvinUi.Gold;
        field.SelectionColor = BrelvinUi.Gold with { A = 0.3f };
        field.CaretWidth = 2;
        var caret = BrelvinUi.R("Caret", typed.Rect);
        caret.Stretch();
        caret.Object.Add<InputCaret>().Field = field;
        field.Focused += () => focus.Color = focus.Color with { A = 0.9f };
        field.Blurred += () => focus.Color = focus.Color with { A = 0 };
        return field;
    }

    private static void FieldIcon(UiRect root, Texture? icon, string? glyph)
    {
        // A picture wins over a glyph. With neither, as when the mail or lock picture is missing,
        // the field has no icon.
        if (icon is not null)
        {
            var raw = BrelvinUi.R("Icon", root).Object.Add<RawImage>();
            raw.Texture = icon;
            raw.RaycastTarget = false;
            // Keeps the picture's proportions at a height of 38: 64 by 48 becomes about 50.7 wide.
            // The floor of 1 avoids dividing by a zero height. A width above 58 would reach the
            // text area at 82.
            var w = 38f * icon.Width / Math.Max(1, icon.Height);
            raw.Rect.Place(
                new Vector2(0, 0.5f),
                new Vector2(0, 0.5f),
                new Vector2(24, 0),
                new Vector2(w, 38)
            );
            return;
        }
        if (glyph is null)
            return;
        var text = BrelvinUi.T(root, glyph, 32, LabelGold, BrelvinFonts.Icons, TextAlignment.Left);
        text.Object.Name = "Icon";
        text.Margins = new TextMargins(26, 0, 0, 0);
    }

    private static Text FieldText(UiRect area, string name, string value, float size, Color color)
    {
        var text = BrelvinUi.T(area, value, size, color, BrelvinFonts.UI, TextAlignment.Left);
        text.Object.Name = name;
        // Brackets that the player types must appear as typed and not be read as markup.
        text.RichText = false;
        return text;
    }

    private void BuildShowPassword()
    {
        // Hangs on the password field's right edge at its full height, so it moves with the field
        // when the mode changes. The password field must therefore be built first.
        var hit = BrelvinUi.Img("Show", password.Rect, null, new Color(1, 1, 1, 0));
        hit.RaycastTarget = true;
        hit.Rect.AnchorMin = new Vector2(1, 0);
        hit.Rect.AnchorMax = new Vector2(1, 1);
        hit.Rect.Pivot = new Vector2(1, 0.5f);
        hit.Rect.AnchoredPosition = new Vector2(-10, 0);
        hit.Rect.SizeDelta = new Vector2(124, 0);
        var button = hit.Object.Add<Button>();
        button.Target = null;
        button.OnClick.Add(TogglePassword);
        showLabel = BrelvinUi.T(
            hit.Rect,
            ShowText,
            19,
            LabelGold,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            1.5f
        );
    }

    /// <summary>Shows the password as typed, or hides it again behind dots.</summary>
    public void TogglePassword()
    {
        // True when the password is masked now and so is about to be shown. SetMode leaves this
        // state alone, so it survives a change of tab.
        var shown = password.ContentType == InputContentType.Password;
        password.ContentType = shown ? InputContentType.Standard : InputContentType.Password;
        showLabel.Value = shown ? HideText : ShowText;
    }

    private void BuildSubmit()
    {
        var face = RawPiece("button", card, "button");
        // RawPiece turned touches off, and the button needs them on its face.
        face.RaycastTarget = true;
        At(face.Rect, 1003, 606, 549, 99);

        // Slightly smaller than the face, 535 by 82 within 549 by 99, so that the shimmer stays
        // inside the button's edge.
        var sheen = BrelvinUi.Img("Sheen", face.Rect, BrelvinUi.Round, Color.White);
        sheen.Rect.Place(
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(535, 82)
        );
        sheen.Object.Add<Mask>().ShowGraphic = false;
        BrelvinUi.AddShimmer(sheen.Rect, 0.38f, 6, 2.2f);

        submitLabel = BrelvinUi.T(
            face.Rect,
            LoginLabel,
            38,
            Ink,
            BrelvinFonts.Display,
            TextAlignment.Center,
            7
        );
        submitLabel.Object.Name = "Label";
        // The size drops from 38 to no less than 24 when the text is too wide for the margins that
        // ShowChevron sets.
        submitLabel.AutoSize = true;
        submitLabel.MinSize = 24;
        submitLabel.MaxSize = 38;

        chevron = BrelvinUi.T(
            face.Rect,
            IcRight,
            ChevronSize,
            Ink,
            BrelvinFonts.Icons,
            TextAlignment.Right
        );
        chevron.Object.Name = "Chevron";
        chevron.Margins = new TextMargins(0, 0, ChevronMargin, 2);
        // Uses both the label and the chevron, so it has to come after the two are made.
        ShowChevron(true);

        submit = face.Object.Add<Button>();
        submit.Target = face;
        submit.Colors = new TintColors
        {
            Normal = Color.White,
            Highlighted = new Color(1.04f, 1.04f, 1.04f, 1),
            Pressed = new Color(0.82f, 0.82f, 0.82f, 1),
            Selected = Color.White,
            Disabled = new Color(0.7f, 0.7f, 0.7f, 1),
            FadeSeconds = 0.1f,
        };
        submit.OnClick.Add(TrySubmit);
    }

    /// <summary>
    /// Shows or hides the submit button's chevron. While it shows, the label stops short of the chevron's box, and as
    /// far from the left so that it stays centred: a longer label shrinks to fit beside it rather than running under
    /// it. Without it, the label has the button's width.
    /// </summary>
    private void ShowChevron(bool shown)
    {
        chevron.Object.SetActive(shown);
        // With the chevron, 70 + 42 = 112 on each side leaves 325 of the button's 549; without it,
        // 40 on each side leaves 469 for the busy label.
        var side = shown ? ChevronMargin + ChevronSize : LabelMargin;
        submitLabel.Margins = new TextMargins(side, 0, side, 4);
    }

    private void BuildFooter()
    {
        // Created even when it will stay hidden, since SetMode moves it in either case.
        footer = At(BrelvinUi.R("Footer", card), 1020, 742, 516, 24);
        var host = FooterHost();
        if (host is null)
        {
            // A service on this machine is no web address where the player would have an account.
            footer.Object.SetActive(false);
            return;
        }
        var line = BrelvinUi.T(
            footer,
            "Aceleași conturi ca pe " + host,
            17,
            FooterColor,
            BrelvinFonts.UI,
            TextAlignment.Center,
            0.5f
        );
        line.RichText = false;
        // Anchor and pivot share the same end, so each rule lies inside the footer: 0 to 66 on the
        // left and 450 to 516 on the right.
        foreach (var end in (ReadOnlySpan<float>)[0, 1])
        {
            var rule = BrelvinUi.Img("Rule", footer, null, RuleColor);
            rule.Rect.Place(
                new Vector2(end, 0.5f),
                new Vector2(end, 0.5f),
                Vector2.Zero,
                new Vector2(66, 1)
            );
        }
    }

    /// <summary>The domain of the service's host, or none for a service on this machine or none at all.</summary>
    internal static string? FooterHost()
    {
        // An empty or malformed base address gives no host, which hides the footer instead of
        // throwing.
        if (!Uri.TryCreate(BrelvinServer.ApiBase, UriKind.Absolute, out var uri))
            return null;
        // Host leaves out the scheme, port and path but keeps a subdomain.
        return BrelvinServer.IsLoopback(uri) ? null : uri.Host;
    }
}

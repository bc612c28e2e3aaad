/*
 * Fills the content for the private table tab. At a private table it shows that table's code with
 * a copy button; elsewhere it shows two columns, one to create a table and one to join by code. A
 * typed code is turned to capitals as it is entered, and JoinByCode cleans and checks it again
 * before it closes the panel and goes to the table. The game to open is read from the code itself.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialPanel
{
    public const string YourCode = "Codul mesei tale:";
    public const string CodeCopied = "Codul a fost copiat. Trimite-l prietenilor.";
    public const string CodeHint =
        "Prietenii intră cu codul, din PRIETENI ȘI GRUP › MASĂ PRIVATĂ, sau îi inviți direct din lista PRIETENI.";
    public const string InvalidCode = "Codul nu e valid: 6 caractere, începe cu P, B sau R.";
    public const string CodePlaceholder = "COD";

    /// <summary>
    /// A column is 0.48 × 1460 = 700.8 wide, so the buttons and the field leave 30 free on each
    /// side.
    /// </summary>
    private const float ColumnButtonWidth = 640.8f;

    private void BuildPrivate()
    {
        if (TableTarget.CurrentIsPrivate)
            BuildCodeView(TableTarget.CurrentRoomId);
        else
        {
            BuildCreateColumn();
            BuildJoinColumn();
        }
    }

    private void BuildCodeView(string code)
    {
        Line(content, YourCode, BrelvinUi.Ivory, 30, 10);
        var area = BrelvinUi.R("Code", content);
        BrelvinUi.Place(area, TopCentre, TopCentre, new Vector2(0, -70), new Vector2(700, 120));
        BrelvinUi.GoldTitle(area, code, 96, TextAlignment.Center, 18);
        // This must follow GoldTitle, because Literal reaches only the texts that already exist
        // under the area.
        Literal(area);
        BrelvinHud.Button(
            content,
            "Copy",
            "COPIAZĂ CODUL",
            HudTone.Gold,
            new Vector2(0, 30),
            new Vector2(420, 88),
            () =>
            {
                Platform.Clipboard = code;
                Say(CodeCopied);
            }
        );
        Line(content, CodeHint, BrelvinUi.Muted, 26, 430);
    }

    private UiRect Column(string name, float from, float to, string heading, string sub)
    {
        // The column's name becomes part of the key under which its field is kept over a refresh,
        // as in "Join/Input", so it has to stay the same from build to build.
        var column = BrelvinUi.R(name, content);
        column.AnchorMin = new Vector2(from, 0);
        column.AnchorMax = new Vector2(to, 1);
        column.OffsetMin = Vector2.Zero;
        column.OffsetMax = Vector2.Zero;
        Line(column, heading, BrelvinUi.GoldLight, 32, 0);
        Line(column, sub, BrelvinUi.Muted, 24, 50);
        return column;
    }

    private void BuildCreateColumn()
    {
        var column = Column(
            "Create",
            0,
            0.48f,
            "Creează o masă privată",
            "Nimeni nu e pus automat la ea; intră doar cine are codul."
        );
        for (var n = 0; n < GameKeys.Length; n++)
        {
            var game = GameKeys[n];
            // The centres are 90, -16 and -122, which leaves gaps of 16 between buttons 90 high.
            BrelvinHud.Button(
                column,
                "Create" + n,
                GameLabel(game),
                HudTone.Gold,
                new Vector2(0, 90 - 106 * n),
                new Vector2(ColumnButtonWidth, 90),
                () =>
                {
                    Close();
                    SocialHub.CreatePrivateTable(game);
                }
            );
        }
    }

    private void BuildJoinColumn()
    {
        var column = Column(
            "Join",
            0.52f,
            1,
            "Intră cu un cod",
            "Codul are 6 caractere, de exemplu P7M2QX."
        );
        // A field handed back by a refresh already turns its text to capitals.
        var fresh = !kept.ContainsKey(KeyOf(column, "Input"));
        // Input takes a kept field out of the kept list, so fresh has to be worked out before this
        // call. Afterwards the key would be missing every time, and each refresh would add one
        // more handler to the same field.
        var field = Input(
            column,
            CodePlaceholder,
            new Vector2(0, 90),
            new Vector2(ColumnButtonWidth, 96),
            6
        );
        if (fresh)
            UpperCase(field);
        BrelvinHud.Button(
            column,
            "JoinCode",
            "INTRĂ LA MASĂ",
            HudTone.Emerald,
            new Vector2(0, -30),
            new Vector2(ColumnButtonWidth, 92),
            () => JoinByCode(field.Value)
        );
    }

    private static void UpperCase(InputField field)
    {
        field.ValueChanged += value =>
        {
            var upper = value.ToUpperInvariant();
            // Writing only on a difference ends the chain: "p7" becomes "P7", and a further change
            // event for "P7" finds nothing to do.
            if (upper != value)
                field.Value = upper;
        };
    }

    private void JoinByCode(string typed)
    {
        // " p7m2qx " is checked as "P7M2QX". The panel closes only if the code is valid and names
        // a game; otherwise it stays open with the typed text.
        var code = typed.Trim().ToUpperInvariant();
        if (TableTarget.IsCode(code) && TableTarget.GameOfCode(code) is { } game)
        {
            Close();
            SocialHub.GoToTable(game, code);
        }
        else
            Say(InvalidCode);
    }

    // Codes and names come from the service: shown as written, never as markup.
    private static void Literal(UiRect area)
    {
        foreach (var t in area.Object.GetAllInChildren<Text>(includeInactive: true))
            t.RichText = false;
    }
}

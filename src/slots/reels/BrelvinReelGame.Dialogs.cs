using System.Numerics;
using System.Text;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

public sealed partial class BrelvinReelGame
{
    /// <summary>One paytable row: a symbol's pays by count, multiples of the line bet or of the total bet.</summary>
    public sealed class PayEntry
    {
        public required string Id;
        public readonly SortedDictionary<int, long> Pays = [];
        public string Note = "";
        public bool OnTotalBet;
    }

    private static readonly string[] DialogKeys =
    [
        "DialogClose",
        "DialogAction",
        "Pack0",
        "Pack1",
        "Pack2",
        "Pack3",
        "Pack4",
        "Pack5",
    ];

    private UiRect? dialog;
    private readonly List<Action> payRefresh = [];
    private readonly List<Action> dialogRows = [];

    public bool DialogOpen => dialog is { Object.IsAlive: true };

    /// <summary>The open dialog's frame, for tests and the tour.</summary>
    internal UiRect? Dialog => DialogOpen ? dialog : null;

    /// <summary>Opens a dialog's frame over everything and returns its plate for the content.</summary>
    public UiRect OpenDialog(string heading, Vector2 size)
    {
        CloseDialog();
        if (spinning || autoPlay.Running)
            StopAuto();
        var root = Zone("Dialog", stage!, Vector2.Zero, new(3 * StageW, 3 * StageH));
        var veil = root.Object.Add<Image>();
        veil.Color = new Color(0, 0, 0, 0.72f);
        veil.RaycastTarget = true;
        dialog = root;
        var plate = BrelvinHud.Plate(root, "DialogPlate", Vector2.Zero, size, 34, 1);
        var head = Text(
            plate,
            "DialogTitle",
            heading,
            BrelvinFonts.Display,
            TextAlignment.Center,
            new(0, size.Y / 2 - 46),
            new(size.X - 180, 44),
            34,
            Gold
        );
        head.CharacterSpacing = 3;
        Kit(
            "DialogClose",
            BrelvinHud.IconButton(
                plate,
                "DialogClose",
                Glyph(0xE5CD),
                HudTone.Slate,
                new(size.X / 2 - 52, size.Y / 2 - 48),
                64,
                CloseDialog
            )
        );
        Play("click");
        return plate;
    }

    public void CloseDialog()
    {
        if (dialog is null)
            return;
        foreach (var row in dialogRows)
            payRefresh.Remove(row);
        dialogRows.Clear();
        foreach (var key in DialogKeys)
            controls.Remove(key);
        if (dialog.Object.IsAlive)
            dialog.Object.Destroy();
        dialog = null;
        if (session.FreeRemaining > 0 && ready && !spinning)
            autoPlay.DueAt(Time.Unscaled + 0.6f);
    }

    /// <summary>The info button: the rules and paytable, or the reconnect dialog while the game is not ready.</summary>
    public void ShowInfo()
    {
        var plate = OpenDialog(Classic ? "REGULI" : "TABEL DE PLĂȚI", new(1180, 740));
        var before = payRefresh.Count;
        if (!ready)
        {
            var text = Text(
                plate,
                "InfoText",
                unavailable
                    ? "Jocul este pregătit, dar serverul nu îl are încă activat. Revino după actualizarea serverului."
                    : "Contul nu este conectat sau ultima rotire nu a fost confirmată. Soldul afișat este cel citit de la server.",
                BrelvinFonts.UI,
                TextAlignment.Center,
                Vector2.Zero,
                new(900, 200),
                26,
                Ivory
            );
            text.Wrap = true;
            Kit(
                "DialogAction",
                BrelvinHud.Button(
                    plate,
                    "DialogAction",
                    "RECONECTARE",
                    HudTone.Gold,
                    new(0, -300),
                    new(320, 84),
                    () => Reconnect().Forget("Reconnecting the reel game")
                )
            );
            return;
        }
        if (Classic)
            ClassicRules(plate);
        else
        {
            var rows = PayRows();
            var n = (rows.Count + 1) / 2;
            for (var i = 0; i < rows.Count; i++)
                PayRow(plate, new(i < n ? -282 : 282, 232 - 86 * (i % n)), 548, 78, rows[i]);
            var (y, h, size, words) =
                Quorrath ? (-300f, 84f, 17f, QuorrathRules)
                : Vitreon ? (-300f, 84f, 17f, VitreonRules)
                : (-292f, 60f, 19f, LineRules);
            var note = Text(
                plate,
                "InfoText",
                words,
                BrelvinFonts.UI,
                TextAlignment.Center,
                new(0, y),
                new(1080, h),
                size,
                Muted
            );
            note.Wrap = true;
        }
        for (var i = before; i < payRefresh.Count; i++)
            dialogRows.Add(payRefresh[i]);
    }

    private string QuorrathRules =>
        "1024 de moduri: plătește același simbol pe role alăturate, de la prima rolă, în orice rând; sumele sunt pe mod, pentru miza aleasă. Câștigul explodează, simbolurile de sus cad, iar fiecare cascadă urcă multiplicatorul ("
        + Ladder(baseLadder)
        + "; în rotirile gratuite "
        + Ladder(freeLadder)
        + "). Soarele lui Quorrath e wild pe rolele 2–4. Rezultatul fiecărei rotiri este stabilit de server.";

    private const string VitreonRules =
        "20 de linii, plătesc de la stânga la dreapta din prima rolă. Wild înlocuiește orice simbol, mai puțin Portalul. 3, 4 sau 5 Portaluri oriunde dau 10, 12 sau 15 rotiri gratuite, cu toate câștigurile dublate. Jackpoturile GRAND, MAJOR, MINOR și MINI pot cădea la orice rotire plătită. Sumele sunt pentru miza aleasă acum. Rezultatul fiecărei rotiri este stabilit de server.";

    private const string LineRules =
        "Liniile plătesc de la stânga la dreapta, începând cu prima rolă. Wild înlocuiește orice simbol, mai puțin scatter. Sumele sunt pentru miza aleasă acum. Rezultatul fiecărei rotiri este stabilit de server.";

    private void ClassicRules(UiRect plate)
    {
        var words = new StringBuilder(
            "Trei role, trei rânduri și cinci linii: cele trei rânduri și cele două diagonale.\n\nO linie plătește când toate cele trei role arată același simbol. Șapte de aur plătește și pentru două, numărate de la stânga.\n\nWild înlocuiește orice simbol, mai puțin cufărul.\n\n"
        );
        if (JsonTree.Obj(config, "freeSpins") is { } free)
            words
                .Append(JsonTree.Long(free, "trigger", 0))
                .Append(" cufere oriunde pe role aduc ")
                .Append(JsonTree.Long(free, "spins", 0))
                .Append(" rotiri gratuite, jucate la miza cu care au fost câștigate.\n\n");
        words.Append(
            "Miza se alege din butoanele − și +. Miza totală este miza pe linie înmulțită cu cinci.\n\nRezultatul fiecărei rotiri este stabilit de server."
        );
        var text = Text(
            plate,
            "InfoText",
            words.ToString(),
            BrelvinFonts.UI,
            TextAlignment.TopLeft,
            new(0, -10),
            new(1000, 520),
            24,
            Ivory
        );
        text.Wrap = true;
        text.AutoSize = false;
    }

    /// <summary>The configuration's symbols as paytable rows, the last configured first.</summary>
    public List<PayEntry> PayRows()
    {
        var rows = new List<PayEntry>();
        var scatter = JsonTree.Str(config, "scatterSymbol");
        foreach (var symbol in SlotReplies.Objects(config, "symbols"))
        {
            var entry = new PayEntry { Id = JsonTree.Str(symbol, "id") ?? "" };
            Counts(JsonTree.Obj(symbol, "pays"), entry.Pays);
            if (string.Equals(entry.Id, scatter, StringComparison.Ordinal))
            {
                entry.OnTotalBet = true;
                Counts(JsonTree.Obj(config, "scatterPays"), entry.Pays);
                if (JsonTree.Obj(config, "freeSpins") is { } free)
                    entry.Note =
                        JsonTree.Long(free, "trigger", 0)
                        + "+ oriunde: "
                        + JsonTree.Long(free, "spins", 0)
                        + " rotiri gratuite";
            }
            rows.Add(entry);
        }
        rows.Reverse();
        return rows;
    }

    /// <summary>Copies the positive pays whose keys are whole counts.</summary>
    public static void Counts(
        IReadOnlyDictionary<string, object?>? source,
        SortedDictionary<int, long> target
    )
    {
        if (source is null)
            return;
        foreach (var (key, value) in source)
        {
            if (
                !int.TryParse(
                    key,
                    System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture,
                    out var count
                )
            )
                continue;
            var multiple = JsonTree.AsLong(value);
            if (multiple > 0)
                target[count] = multiple;
        }
    }

    /// <summary>One paytable row: the symbol's picture and name, and its pays at the current bet.</summary>
    public void PayRow(
        Transform parent,
        Vector2 position,
        float width,
        float height,
        PayEntry entry
    )
    {
        var row = Zone("PayRow_" + entry.Id, parent, position, new(width, height));
        var back = Box(
            "Back",
            row,
            Vector2.Zero,
            new(width, height),
            MathF.Min(16, height / 2),
            new Color(1, 1, 1, 0.045f)
        );
        BrelvinUi.Stretch(back.Rect);
        var iconH = height - 2;
        var iconW = PaintedScreen ? 1.5f * iconH : iconH;
        Picture(
            "Icon",
            row,
            art.GetValueOrDefault(entry.Id),
            new(-width / 2 + 6 + iconW / 2, 0),
            new(iconW, iconH)
        );
        var nameW = Classic ? 170f : 118f;
        var nameLeft = -width / 2 + iconW + 14;
        var size = MathF.Min(20, 0.42f * height);
        Text(
            row,
            "Name",
            labels.GetValueOrDefault(entry.Id, entry.Id),
            BrelvinFonts.UIBold,
            TextAlignment.Left,
            new(nameLeft + nameW / 2, 0),
            new(nameW, height - 8),
            size,
            Ivory
        );
        var paysLeft = nameLeft + nameW + 8;
        var paysRight = width / 2 - 12;
        var noted = entry.Note.Length > 0;
        var pays = Text(
            row,
            "Pays",
            "",
            BrelvinFonts.UIBold,
            TextAlignment.Right,
            new((paysLeft + paysRight) / 2, 0),
            new(paysRight - paysLeft, height - 6),
            noted ? MathF.Min(size, MathF.Min(17, 0.3f * height)) : size,
            Gold
        );
        if (noted)
            pays.Wrap = true;
        void Write()
        {
            if (!pays.IsAlive)
                return;
            var bet = entry.OnTotalBet ? session.TotalBet : session.LineBet;
            var text = new StringBuilder();
            foreach (var (count, multiple) in entry.Pays)
            {
                if (text.Length > 0)
                    text.Append("   ");
                text.Append(count).Append("× = ").Append(Fmt(multiple * bet));
            }
            if (noted)
            {
                if (text.Length > 0)
                    text.Append('\n');
                text.Append(entry.Note);
            }
            pays.Value = text.ToString();
        }
        payRefresh.Add(Write);
        Write();
    }

    /// <summary>Fills the Tolvarin paytable beside the reels; the other themes show theirs in the info dialog.</summary>
    public void BuildPaytable()
    {
        if (!Classic || stage?.Find("PaytablePlate") is not UiRect plate)
            return;
        payRefresh.Clear();
        foreach (var child in plate.Children.ToArray())
        {
            if (child.Name.StartsWith("Pay", StringComparison.Ordinal))
                child.Object.DestroyNow();
        }
        var framed = frameArt is not null;
        var d = framed ? 260f : 290f;
        var width = framed ? 600f : 720f;
        var head = Text(
            plate,
            "PayTitle",
            "TABEL DE PLĂȚI",
            BrelvinFonts.Display,
            TextAlignment.Center,
            new(0, d - 34),
            new(width - 20, 34),
            framed ? 24 : 26,
            Gold
        );
        head.CharacterSpacing = 3;
        var rows = PayRows();
        var pitch = MathF.Min(54, (framed ? 396 : 470) / (float)Math.Max(1, rows.Count));
        for (var i = 0; i < rows.Count; i++)
            PayRow(plate, new(0, d - 80 - pitch * i), width, pitch - 6, rows[i]);
        var foot = Text(
            plate,
            "PayFoot",
            "Plătesc cele 3 rânduri și cele 2 diagonale, de la stânga la dreapta. Wild înlocuiește orice simbol, mai puțin cufărul.",
            BrelvinFonts.UI,
            TextAlignment.Center,
            new(0, 26 - d),
            new(width, 40),
            framed ? 14 : 15,
            Muted
        );
        foot.Wrap = true;
    }

    /// <summary>The coin shop: up to six of the store's packs, refused while the reels turn.</summary>
    public void ShowShop()
    {
        if (spinning)
        {
            Status("Așteaptă să se oprească rolele.");
            return;
        }
        var plate = OpenDialog("MAGAZIN DE MONEDE", new(1000, 660));
        if (shop is null)
        {
            shop = ChipStore.Ensure();
            shop.PurchaseFinished += OnPurchaseFinished;
            shop.Changed += ShopChanged;
        }
        var store = shop;
        var status =
            store.Status.Length > 0 ? store.Status
            : store.Packs.Length > 0 ? "Plata se face prin magazinul clubului."
            : "Magazinul se încarcă…";
        var line = Text(
            plate,
            "ShopStatus",
            status,
            BrelvinFonts.UI,
            TextAlignment.Center,
            new(0, -286),
            new(880, 40),
            20,
            Muted
        );
        line.Wrap = true;
        for (var i = 0; i < Math.Min(6, store.Packs.Length); i++)
        {
            var pack = store.Packs[i];
            Kit(
                "Pack" + i,
                BrelvinHud.Button(
                    plate,
                    "Pack" + i,
                    Fmt(pack.chips) + " monede",
                    i == 0 ? HudTone.Gold : HudTone.Slate,
                    new(i % 2 == 0 ? -230 : 230, 170 - 150 * (i / 2)),
                    new(420, 124),
                    () =>
                    {
                        if (!store.Busy)
                            store.Buy(pack);
                    },
                    store.PriceOf(pack)
                )
            );
        }
    }
}

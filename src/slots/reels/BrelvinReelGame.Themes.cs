/*
 * Holds the figures, symbols and art paths of each theme and the fields they are copied into.
 * SetTheme picks a row by the theme's name, copies its grid and geometry, lets frame art that is
 * present replace the cell size and centre through SetFrame, and then registers the symbols. It
 * has to run before the reels are built or a round starts, because the grid size, the winning
 * flags and RandomSymbol depend on it. Missing pictures are tolerated and change the layout or
 * leave a symbol empty, so layout code must read the fields and not the table rows.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class BrelvinReelGame
{
    private string gameId = "";
    private string title = "";
    private string prefs = "";
    private int reelCount = 5;
    private int rowCount = 3;
    /// <summary>
    /// Cell size in stage units; the table's value is replaced when a frame brings its own.
    /// </summary>
    private float cellW;
    private float cellH;
    private Vector2 reelCentre;
    private Texture? frameArt;
    /// <summary>
    /// Set only when the Tolvarin frame exists; the backdrop's shade and the place of the status
    /// line depend on it.
    /// </summary>
    private Texture? classicFrame;
    private Vector2 frameArtSize;
    private Vector2 frameGrid;
    private Vector2 frameOpening;
    private float frameScale = 1;
    private float frameSymbol;
    /// <summary>
    /// True when both Draskel's frame and its square symbols were found. SetTheme sets it, so
    /// PaintedScreen can't be relied on earlier.
    /// </summary>
    private bool squareArt;
    /// <summary>
    /// The keys are the ids accepted in a reply; a null value means the picture is missing, not
    /// that the symbol is unknown. Ids are compared with case, so "WILD" and "wild" differ.
    /// </summary>
    private readonly Dictionary<string, Texture?> art = new(StringComparer.Ordinal);
    private readonly List<string> symbolIds = [];
    private readonly Dictionary<string, string> labels = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed [reel, row] with row 0 at the top; empty until SetTheme knows the grid's size.
    /// </summary>
    private bool[,] winning = new bool[0, 0];
    private readonly Random filler = new();

    public bool Classic => string.Equals(theme, "tolvarin", StringComparison.Ordinal);
    public bool Painted => string.Equals(theme, "draskel", StringComparison.Ordinal);
    public bool Quorrath => string.Equals(theme, "quorrath", StringComparison.Ordinal);
    public bool Vitreon => string.Equals(theme, "vitreon", StringComparison.Ordinal);
    public bool PaintedScreen => Painted && !squareArt;

    /// <summary>The service game that this theme plays.</summary>
    public string GameId => gameId;

    /// <summary>One theme's grid, cell size and reel centre (from the stage's top left, y down).</summary>
    private readonly record struct ThemeRow(
        string GameId,
        string Title,
        string Prefs,
        int Reels,
        int Rows,
        float CellW,
        float CellH,
        float CentreX,
        float CentreY
    );

    /// <summary>
    /// Geometry for when the frame is missing; with it, SetTheme uses cells of 222 by 156 around
    /// (504, 440). Here three cells of 216 make 648, so the reels span x 128 to 776.
    /// </summary>
    private static readonly ThemeRow TolvarinRow = new(
        "tolvarin",
        "TOLVARIN",
        "tolvarin",
        3,
        3,
        216,
        176,
        452,
        424
    );
    /// <summary>
    /// Centred on the stage, as 836 is half of 1672. Five cells of 238 make 1190; the framed layout
    /// narrows them to 193.284.
    /// </summary>
    private static readonly ThemeRow DraskelRow = new(
        "draskel",
        "DRASKEL",
        "draskel",
        5,
        3,
        238,
        156,
        836,
        462
    );
    /// <summary>
    /// The only row with four visible rows: 4 * 140 = 560 units, from y 166 to 726. No frame
    /// changes these figures.
    /// </summary>
    private static readonly ThemeRow QuorrathRow = new(
        "quorrath",
        "QUORRATH",
        "quorrath",
        5,
        4,
        184,
        140,
        836,
        446
    );
    /// <summary>
    /// The id sent to the service differs from the theme's name here, so the two must not be
    /// swapped for each other.
    /// </summary>
    private static readonly ThemeRow VitreonRow = new(
        "brelvin-gold",
        "VITREON",
        "vitreon",
        5,
        3,
        180,
        150,
        836,
        452
    );
    /// <summary>
    /// Also the fallback: any theme name that matches none of the four tests gets this row and its
    /// symbols.
    /// </summary>
    private static readonly ThemeRow CorvasseRow = new(
        "corvasse-brelvin",
        "CORVASSE",
        "corvasse",
        5,
        3,
        204,
        176,
        836,
        424
    );

    /// <summary>Symbol ids in table order, each with its picture name (the id when none) and display name.</summary>
    private static readonly (string Id, string Picture, string Label)[] TolvarinSymbols =
    [
        ("SAPPHIRE", "SAPPHIRE", "Safir"),
        ("EMERALD", "EMERALD", "Smarald"),
        ("RUBY", "RUBY", "Rubin"),
        ("RING", "RING", "Inel cu sigiliu"),
        ("CHALICE", "CHALICE", "Pocal de aur"),
        ("CROWN", "CROWN", "Coroana tolvarinului"),
        ("SEVEN", "SEVEN", "Șapte de aur"),
        ("WILD", "WILD", "Wild"),
        ("SCATTER", "SCATTER", "Cufăr"),
    ];

    /// <summary>
    /// These picture names must exist in whichever folder SetTheme picks, the square set or the
    /// free one; J is also the picture whose presence selects the square set.
    /// </summary>
    private static readonly (string Id, string Picture, string Label)[] DraskelSymbols =
    [
        ("J", "J", "Valet"),
        ("Q", "Q", "Damă"),
        ("K", "K", "Rege"),
        ("A", "A", "As"),
        ("BLOSSOM", "BLOSSOM", "Floare de cireș"),
        ("LOTUS", "LOTUS", "Lotus"),
        ("LANTERN", "LANTERN", "Felinar"),
        ("COIN", "COIN", "Monedă"),
        ("INGOT", "INGOT", "Lingou"),
        ("JADE", "JADE", "Dragon de jad"),
        ("WILD", "WILD", "Wild"),
        ("SCATTER", "SCATTER", "Templu"),
    ];

    private static readonly (string Id, string Picture, string Label)[] QuorrathSymbols =
    [
        ("J", "J", "Valet"),
        ("Q", "Q", "Damă"),
        ("K", "K", "Rege"),
        ("A", "A", "As"),
        ("ANKH", "ANKH", "Ankh"),
        ("SCARAB", "SCARAB", "Scarabeu"),
        ("EYE", "EYE", "Ochiul lui Horus"),
        ("ANUBIS", "ANUBIS", "Anubis"),
        ("QUEEN", "QUEEN", "Regina Nilului"),
        ("PHARAOH", "PHARAOH", "Faraon"),
        ("WILD", "WILD", "Soarele lui Quorrath"),
        ("SCATTER", "SCATTER", "Piramidă"),
    ];

    /// <summary>
    /// PlayRound compares against the exact id "SCATTER" to build up suspense in this theme, so
    /// renaming it here would silence that as well as refuse replies that carry it.
    /// </summary>
    private static readonly (string Id, string Picture, string Label)[] VitreonSymbols =
    [
        ("Q", "Q", "Damă de rubin"),
        ("K", "K", "Rege de smarald"),
        ("A", "A", "As de safir"),
        ("COIN", "COIN", "Medalion solar"),
        ("DIAMOND", "DIAMOND", "Diamant azuriu"),
        ("CROWN", "CROWN", "Coroana cerului"),
        ("GONDOLA", "GONDOLA", "Smarald regal"),
        ("MASK", "MASK", "Glob de ametist"),
        ("ZEPHRANE", "ZEPHRANE", "Vârful de cristal"),
        ("WILD", "WILD", "Wild"),
        ("SCATTER", "SCATTER", "Portalul"),
    ];

    /// <summary>
    /// Pictures here have names of their own: id "10" loads "Slots/BrelvinGold/tolvarin_gold_coin".
    /// The ids "wild" and "scatter" are in small letters, unlike the other tables.
    /// </summary>
    private static readonly (string Id, string Picture, string Label)[] CorvasseSymbols =
    [
        ("10", "tolvarin_gold_coin", "Ducat"),
        ("J", "gondola", "Gondolă"),
        ("Q", "q", "Damă"),
        ("K", "k", "Rege"),
        ("A", "a", "As"),
        ("mask", "mirelune", "Mască"),
        ("zephrane", "zephrane", "Leu"),
        ("crown", "corvasse", "Coroană"),
        ("wild", "wild", "Wild"),
        ("scatter", "scatter", "Scatter"),
    ];

    /// <summary>Applies the theme's table: game, title, grid, geometry, frame and symbols. Runs once, at start.</summary>
    public void SetTheme()
    {
        // The tests run in the same order as the branches below, so a row and its symbols belong
        // to the same theme.
        var row =
            Classic ? TolvarinRow
            : Painted ? DraskelRow
            : Quorrath ? QuorrathRow
            : Vitreon ? VitreonRow
            : CorvasseRow;
        gameId = row.GameId;
        title = row.Title;
        prefs = row.Prefs;
        reelCount = row.Reels;
        rowCount = row.Rows;
        cellW = row.CellW;
        cellH = row.CellH;
        reelCentre = new Vector2(row.CentreX, row.CentreY);

        string folder;
        (string Id, string Picture, string Label)[] symbols;
        if (Classic)
        {
            // Without the frame, classicFrame stays null and the table's geometry stands.
            if (Optional("Slots/Tolvarin/frame") is { } frame)
            {
                classicFrame = frame;
                SetFrame(
                    frame,
                    new(222, 156),
                    new(504, 440),
                    new(1448, 1086),
                    new(723.75f, 573.5f),
                    new(206, 458),
                    0.685f,
                    132
                );
            }
            folder = "Slots/Tolvarin/";
            symbols = TolvarinSymbols;
        }
        else if (Painted)
        {
            var frame = Optional("Slots/Draskel/frame_v2");
            // Both pieces are needed, since the frame's cells are sized for the square symbols. If
            // either is missing, the frame is left unused, the table's wider cells stay and the
            // symbols come from the other folder.
            squareArt = frame is not null && Assets.Exists("Slots/Draskel/Sym/J");
            if (squareArt)
                SetFrame(
                    frame!,
                    new(193.284f, 145.236f),
                    new(836, 502.728f),
                    new(1729, 910),
                    new(865, 501),
                    new(188, 431),
                    0.728f,
                    136
                );
            folder = squareArt ? "Slots/Draskel/Sym/" : "Slots/Draskel/Free/";
            symbols = DraskelSymbols;
        }
        else if (Quorrath)
        {
            folder = "Slots/Quorrath/";
            symbols = QuorrathSymbols;
        }
        else if (Vitreon)
        {
            // Passes on the cell size and centre copied from the row above, so this frame moves
            // nothing; the copy must therefore come first. Its grid point (660, 400) is the middle
            // of the 1320 by 800 art.
            if (Optional("Slots/Vitreon/frame") is { } frame)
                SetFrame(
                    frame,
                    new(cellW, cellH),
                    reelCentre,
                    new(1320, 800),
                    new(660, 400),
                    new(180, 450),
                    0.9f,
                    146
                );
            folder = "Slots/Vitreon/Sym/";
            symbols = VitreonSymbols;
        }
        else
        {
            folder = "Slots/BrelvinGold/";
            symbols = CorvasseSymbols;
        }
        foreach (var (id, picture, label) in symbols)
        {
            AddSymbol(id, folder + picture);
            Name(id, label);
        }
        // Made last from the final counts; for 5 reels and 4 rows that is 20 flags, all false.
        winning = new bool[reelCount, rowCount];
    }

    /// <summary>
    /// cell and centre are in stage units and overwrite the row's values; size and grid describe
    /// the art itself, and scale relates the two. For Draskel a cell of 265.5 in the art times
    /// 0.728 gives 193.284.
    /// </summary>
    private void SetFrame(
        Texture picture,
        Vector2 cell,
        Vector2 centre,
        Vector2 size,
        Vector2 grid,
        Vector2 opening,
        float scale,
        float symbol
    )
    {
        (cellW, cellH) = (cell.X, cell.Y);
        reelCentre = centre;
        UseFrame(picture, size, grid, scale, opening, symbol);
    }

    // Art is optional: a missing picture is looked up without being recorded as missing.
    private static Texture? Optional(string key) =>
        Assets.Exists(key) ? Assets.Load<Texture>(key) : null;

    /// <summary>Registers a symbol; one whose picture is missing is still known, drawn empty.</summary>
    public void AddSymbol(string id, string path)
    {
        // Registering an id twice replaces its picture but lists it twice, which doubles its
        // chance in RandomSymbol. With nothing registered, RandomSymbol throws.
        art[id] = Optional(path);
        symbolIds.Add(id);
    }

    /// <summary>
    /// Hides the inherited member of the same name; a second call for an id replaces its label.
    /// </summary>
    public new void Name(string id, string label) => labels[id] = label;

    public void UseFrame(
        Texture? picture,
        Vector2 artSize,
        Vector2 gridCentre,
        float scale,
        Vector2 opening,
        float symbolSide
    )
    {
        // Only stores the values: unlike SetFrame, this leaves the cell size and the reel centre
        // as they are.
        frameArt = picture;
        frameArtSize = artSize;
        frameGrid = gridCentre;
        frameScale = scale;
        frameOpening = opening;
        frameSymbol = symbolSide;
    }

    /// <summary>A filler symbol for the spinning strip; it decides nothing.</summary>
    public string RandomSymbol() => symbolIds[filler.Next(symbolIds.Count)];

    /// <summary>The id shown at visible row <paramref name="row"/> (0 at the top) of a reel.</summary>
    public string SymbolAt(int reel, int row) => reels[reel].Ids[row + 1];

    /// <summary>Gives an image the kit's rounded sprite at a corner radius.</summary>
    public static Image Round(Image image, float radius)
    {
        // Replaces any sprite the image had, so this suits plain boxes and not pictures.
        image.Sprite = BrelvinUi.Round;
        return BrelvinHud.Radius(image, radius);
    }
}

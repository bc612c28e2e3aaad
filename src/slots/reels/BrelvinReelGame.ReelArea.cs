/*
 * Builds the play area on the stage: the reel frame, one clipped window of cells for each reel,
 * the win glows, the free-spins badge, and the side panels for Vitreon and for cascade play.
 * BuildReels has to run before BuildCascadePanels, which places the multiplier pop at the
 * gridCentre worked out there. The builders mostly create objects and keep references to them;
 * Refresh, UpdateEffects and UpdatePresentation then change their texts, colours and visibility.
 * Fields belonging to the side panels stay null until their builder has run, so their users must
 * test for that.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class BrelvinReelGame
{
    /// <summary>One reel: its clipped window, its cells (cell 0 the spare above the window) and its motion.</summary>
    public sealed class Reel
    {
        public required UiRect Root;
        /// <summary>
        /// Top to bottom, with window row r in cell r + 1: three rows need four cells. The other
        /// arrays use the same index.
        /// </summary>
        public required RawImage[] Cells;
        /// <summary>
        /// Holds the id shown by the cell of the same index. Change it through Show, or the picture
        /// no longer matches.
        /// </summary>
        public required string[] Ids;
        /// <summary>
        /// How far the whole strip has moved down from rest; Layout subtracts it from each cell's
        /// height.
        /// </summary>
        public float Offset;
        /// <summary>
        /// Layout pushes the cells down while this is above 0, most of all at 0.5.
        /// </summary>
        public float Bounce;
        /// <summary>
        /// Height of each cell above its resting place: a positive value lifts that cell alone, and
        /// 0 puts it at rest.
        /// </summary>
        public required float[] Drop;
        public required float[] DropSpeed;
        public required float[] DropWait;
        /// <summary>
        /// Progress of each cell's explosion from 0 to 1; 0 means that none is running and the cell
        /// is drawn normally.
        /// </summary>
        public required float[] Burst;
        public bool Spinning;
        public readonly Queue<string> Landing = new();
        /// <summary>
        /// A TaskCompletionSource completes only once, so each further stop that is to be awaited
        /// needs a new one here.
        /// </summary>
        public TaskCompletionSource<bool> Stopped = new();
    }

    /// <summary>
    /// Empty until BuildReels has run. UpdatePresentation indexes it up to reelCount, so it must
    /// not be called before then.
    /// </summary>
    private Reel[] reels = [];
    private Vector2 gridCentre;
    /// <summary>
    /// Indexed by reel and window row, without the spare cell's shift by one.
    /// </summary>
    private Image[,] glows = new Image[0, 0];
    /// <summary>
    /// Refresh uses the badge and its label without a null check, so BuildReels must come before
    /// the first Refresh that finds a balance label.
    /// </summary>
    private UiRect freeBadge = null!;
    private Text freeLabel = null!;
    private UiRect? jackpotColumn;
    private Text[]? jackpotLabels;
    /// <summary>
    /// Set by BuildVitreonPanels. Refresh skips the panel while this or the hint is null.
    /// </summary>
    private Text? freePanelCount;
    private Text? freePanelHint;
    private Image[]? ladderPlates;
    private Text[]? ladderTexts;
    private Text? ladderTitle;
    private Text? roundWinLabel;
    private Text? cascadeLabel;
    private Text? multPop;

    private Vector2 GridSize => new(reelCount * cellW, rowCount * cellH);

    private void BuildReels()
    {
        var stage = this.stage!;
        // Moves the origin and turns y from downwards to upwards: a reelCentre of (836, 470.5)
        // becomes (0, 0), and (836, 400) becomes (0, 70.5).
        gridCentre = new Vector2(reelCentre.X - 836, 470.5f - reelCentre.Y);
        var grid = GridSize;
        if (frameArt is not null)
        {
            // The art is placed by its centre, yet its frameGrid point must land on gridCentre, so
            // the difference is scaled and added. For art of 1000 by 800 with frameGrid (500, 440)
            // at scale 0.5 the offset is (0, 20): the grid lies 40 below the art's middle, so the
            // art moves up by half of that.
            var frame = Picture(
                "FrameArt",
                stage,
                frameArt,
                gridCentre
                    + frameScale
                        * new Vector2(
                            frameArtSize.X / 2 - frameGrid.X,
                            frameGrid.Y - frameArtSize.Y / 2
                        ),
                frameScale * frameArtSize
            );
            // Puts the art behind whatever the stage already holds.
            frame.Transform.SetAsFirstSibling();
        }
        else
        {
            // The plate reaches 22 units past the grid on each side and the bed 6, which leaves a
            // rim of 16 between them.
            BrelvinHud.Plate(stage, "ReelFrame", gridCentre, grid + new Vector2(44, 44), 34, 1);
            var bed = Box(
                "ReelBed",
                stage,
                gridCentre,
                grid + new Vector2(12, 12),
                22,
                Color.White
            );
            var (top, bottom) =
                Classic ? (new Color(0.05f, 0.09f, 0.16f, 1), new Color(0.015f, 0.03f, 0.07f, 1))
                : Quorrath ? (new Color(0.04f, 0.1f, 0.2f, 1), new Color(0.01f, 0.03f, 0.08f, 1))
                : (new Color(0.2f, 0.03f, 0.06f, 1), new Color(0.07f, 0.01f, 0.03f, 1));
            BrelvinUi.Gradient(bed, top, bottom);
        }

        var gridTop = gridCentre.Y + grid.Y / 2;
        reels = new Reel[reelCount];
        glows = new Image[reelCount, rowCount];
        // One more than the visible rows, for the spare cell that slides in from above.
        var cells = rowCount + 1;
        for (var m = 0; m < reelCount; m++)
        {
            // Centres the reels on the grid: five reels of width 100 stand at -200, -100, 0, 100
            // and 200 from its centre. CellCentre uses the same formula, so sparks aimed at a cell
            // depend on both staying alike.
            var x = gridCentre.X + (m - (reelCount - 1) / 2f) * cellW;
            // A divider stands on the left edge of each reel but the first, so five reels get
            // four. Painted backgrounds and frame art go without.
            if (m > 0 && !Painted && frameArt is null)
                Box(
                    "Divider" + m,
                    stage,
                    new(x - cellW / 2, gridCentre.Y),
                    new(2, grid.Y - 16),
                    1,
                    new Color(0.86f, 0.7f, 0.36f, 0.3f)
                );
            for (var r = 0; r < rowCount; r++)
            {
                // Created before its own reel's window, so it comes earlier among the siblings
                // than the symbols it lights. Its alpha starts at 0 and is set by
                // UpdatePresentation.
                var glow = BrelvinUi.Img(
                    "Glow" + m + "_" + r,
                    stage,
                    BrelvinUi.Glow,
                    new Color(1, 0.8f, 0.34f, 0)
                );
                BrelvinUi.Place(
                    glow.Rect,
                    Middle,
                    Middle,
                    new(x, gridTop - cellH * (r + 0.5f)),
                    new(1.05f * cellW, 1.15f * cellH)
                );
                glows[m, r] = glow;
            }
            var window = Zone(
                "Reel" + m,
                stage,
                new(x, gridCentre.Y),
                frameArt is not null ? frameOpening : new(cellW, grid.Y)
            );
            // Hides the parts of cells outside the window, above all the spare cell and symbols
            // still falling in.
            window.Object.Add<RectClip>();
            var reel = new Reel
            {
                Root = window,
                Cells = new RawImage[cells],
                Ids = new string[cells],
                Drop = new float[cells],
                DropSpeed = new float[cells],
                DropWait = new float[cells],
                Burst = new float[cells],
            };
            // The shorter side of the cell less a margin, so that a square symbol fits: a cell of
            // 100 by 120 gives 94 for Classic and 86 otherwise.
            var side = MathF.Min(cellW, cellH) - (Classic ? 6 : 14);
            // Frame art dictates a fixed square and takes precedence. A painted screen uses
            // pictures 1.52 times as wide as high: a cellW of 166 gives 152 by 100.
            var size =
                frameArt is not null ? new Vector2(frameSymbol, frameSymbol)
                : PaintedScreen ? new Vector2(cellW - 14, (cellW - 14) / 1.52f)
                : new Vector2(side, side);
            var c = Classic ? 1 : 0;
            for (var j = 0; j < cells; j++)
            {
                reel.Cells[j] = Picture("Cell" + j, window, null, Vector2.Zero, size);
                // A fixed opening pattern that differs from reel to reel. With 8 symbols and c at
                // 0, reel 1 starts with symbols 3, 5, 7 and 1. The remainder wraps the index, and
                // symbolIds must not be empty or the division throws.
                Show(reel, j, symbolIds[(c + 3 * m + 2 * j) % symbolIds.Count]);
            }
            reels[m] = reel;
            // All cells were created at the window's centre, and this spreads them to their rows.
            Layout(reel);
        }

        // Built after the reels, so it comes after them among the siblings, where it overlaps the
        // top edge of the grid.
        freeBadge = BrelvinHud.Plate(
            stage,
            "FreeSpinsBadge",
            new(gridCentre.X, gridTop + 22),
            new(330, 46),
            23,
            1
        );
        freeLabel = Text(
            freeBadge,
            "FreeSpinsText",
            "",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            Vector2.Zero,
            new(300, 34),
            21,
            Gold
        );
        // Hidden until Refresh finds free spins left.
        freeBadge.Object.SetActive(false);
    }

    /// <summary>
    /// Heights of the plates' centres in the column, matched to JackpotTiers by index; a tier
    /// beyond the fourth would need an entry here and in TierColours. With the sizes used below,
    /// the plates span 206 to -206 and just fit the column's height of 420.
    /// </summary>
    private static readonly float[] JackpotRows = [150, 34, -64, -162];

    private static readonly Color[] TierColours =
    [
        new(1, 0.8f, 0.32f, 1),
        new(0.85f, 0.55f, 1, 1),
        new(0.45f, 0.85f, 1, 1),
        new(0.55f, 1, 0.62f, 1),
    ];

    private void BuildVitreonPanels()
    {
        var stage = this.stage!;
        jackpotColumn = Zone("JackpotColumn", stage, new(-690, 30.5f), new(236, 420));
        jackpotLabels = new Text[JackpotTiers.Length];
        for (var i = 0; i < JackpotTiers.Length; i++)
        {
            // The first tier gets a larger plate and larger text, which is why the first gap in
            // JackpotRows is wider than the others.
            var grand = i == 0;
            var size = grand ? new Vector2(236, 112) : new Vector2(214, 88);
            var plate = BrelvinHud.Plate(
                jackpotColumn,
                "Jackpot" + JackpotTiers[i],
                new(0, JackpotRows[i]),
                size,
                24,
                1
            );
            var tier = Text(
                plate,
                "Tier",
                JackpotTiers[i],
                BrelvinFonts.Display,
                TextAlignment.Center,
                new(0, size.Y / 2 - 22),
                new(200, 26),
                grand ? 24 : 19,
                TierColours[i]
            );
            tier.CharacterSpacing = 3;
            var amount = Text(
                plate,
                "Amount",
                "—",
                BrelvinFonts.UIBold,
                TextAlignment.Center,
                new(0, -12),
                new(206, 44),
                grand ? 30 : 24,
                Ivory
            );
            amount.MinSize = 14;
            jackpotLabels[i] = amount;
        }
        // Starts hidden, while its amounts still read as dashes.
        jackpotColumn.Object.SetActive(false);

        var lines = BrelvinHud.Plate(stage, "LinesPlate", new(690, 170.5f), new(214, 96), 24, 1);
        // This count is fixed text, whereas Refresh takes its number from the session's paylines,
        // so a change in the number of lines has to be made here as well.
        Text(
            lines,
            "LinesCount",
            "20",
            BrelvinFonts.Display,
            TextAlignment.Center,
            new(0, 12),
            new(190, 50),
            44,
            Gold
        );
        Text(
            lines,
            "LinesCaption",
            "LINII",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(0, -28),
            new(190, 22),
            16,
            Muted
        );

        var free = BrelvinHud.Plate(stage, "FreePlate", new(690, -5.5f), new(214, 200), 26, 1);
        Text(
            free,
            "FreeCaption",
            "ROTIRI GRATUITE",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(0, 66),
            new(196, 26),
            17,
            Gold
        );
        // Refresh replaces the dash with the free spins left and fills in the hint below to match.
        freePanelCount = Text(
            free,
            "FreeCount",
            "—",
            BrelvinFonts.Display,
            TextAlignment.Center,
            new(0, 8),
            new(190, 70),
            60,
            Ivory
        );
        freePanelHint = Text(
            free,
            "FreeHint",
            "",
            BrelvinFonts.UI,
            TextAlignment.Center,
            new(0, -60),
            new(196, 44),
            15,
            Muted
        );
        freePanelHint.Wrap = true;
    }

    private void BuildCascadePanels()
    {
        var stage = this.stage!;
        var ladder = BrelvinHud.Plate(stage, "LadderPlate", new(-646, 24.5f), new(250, 470), 30, 1);
        ladderTitle = Text(
            ladder,
            "LadderTitle",
            "MULTIPLICATOR",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(0, 196),
            new(220, 30),
            20,
            Gold
        );
        ladderPlates = new Image[4];
        ladderTexts = new Text[4];
        for (var i = 0; i < 4; i++)
        {
            // The steps climb from the bottom, as y grows upwards: their centres are at -150, -58,
            // 34 and 126, with gaps of 14 between plates 78 high.
            var step = Box(
                "Ladder" + i,
                ladder,
                new(0, 92 * i - 150),
                new(190, 78),
                22,
                new Color(0, 0, 0, 0.5f)
            );
            ladderPlates[i] = step;
            // All four start with the same muted text; the kept references let the plates and
            // values be restyled later.
            ladderTexts[i] = Text(
                step.Rect,
                "LadderValue" + i,
                "x1",
                BrelvinFonts.Display,
                TextAlignment.Center,
                Vector2.Zero,
                new(170, 64),
                44,
                Muted
            );
        }

        var round = BrelvinHud.Plate(stage, "RoundPlate", new(658, 24.5f), new(300, 470), 30, 1);
        Text(
            round,
            "RoundCaption",
            "CÂȘTIG RUNDĂ",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(0, 186),
            new(260, 28),
            19,
            Gold
        );
        roundWinLabel = Text(
            round,
            "RoundWin",
            "0",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(0, 130),
            new(264, 70),
            50,
            new Color(1, 0.9f, 0.58f, 1)
        );
        Box("RoundRule", round, new(0, 80), new(220, 2), 1, new Color(0.86f, 0.7f, 0.36f, 0.45f));
        cascadeLabel = Text(
            round,
            "CascadeCount",
            "—",
            BrelvinFonts.Display,
            TextAlignment.Center,
            new(0, 40),
            new(264, 44),
            30,
            Ivory
        );
        var hint = Text(
            round,
            "CascadeHint",
            "Simbolurile câștigătoare explodează, cele de sus cad, iar fiecare cascadă urcă multiplicatorul.",
            BrelvinFonts.UI,
            TextAlignment.Center,
            new(0, -110),
            new(250, 200),
            19,
            Muted
        );
        hint.Wrap = true;

        // Centred on the grid, so gridCentre must be set by now; otherwise the pop would sit at
        // the stage's centre.
        multPop = Text(
            stage,
            "MultiplierPop",
            "",
            BrelvinFonts.Display,
            TextAlignment.Center,
            gridCentre,
            new(420, 180),
            150,
            new Color(1, 0.86f, 0.42f, 1)
        );
        // The parent is switched off, not the text itself, because UpdateEffects shows, hides and
        // scales that same parent.
        multPop.Object.Parent!.SetActive(false);
    }

    private void BuildPaytablePlate()
    {
        // With the classic frame the plate is narrower and lies further right, from x 174 to 814;
        // without it, the plate runs from -16 to 764.
        var framed = classicFrame is not null;
        BrelvinHud.Plate(
            stage!,
            "PaytablePlate",
            framed ? new(494, -19.5f) : new(374, 46.5f),
            framed ? new(640, 520) : new(780, 580),
            30,
            0.93f
        );
    }
}

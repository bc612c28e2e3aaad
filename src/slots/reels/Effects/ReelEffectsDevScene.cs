using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The reel game's effects on their own, for their developers: Vitreon's shafts, motes, glints, payline traces and
/// anticipation glow over a still 5 × 3 grid, then the big-win show climbing from "big" to "epic", over and over.
/// </summary>
public static class ReelEffectsDevScene
{
    public const string Name = SlotScenes.ReelEffectsDev;

    public static void Build(Scene scene) => new SceneObject("ReelEffects").Add<ReelEffectsBench>();
}

/// <summary>
/// Drives the effects through one loop: idle glints, three winning lines, the anticipation glow on the last reel and
/// an epic win, each for a few seconds. The tour calls its steps directly to hold a moment still.
/// </summary>
public sealed class ReelEffectsBench : Component
{
    public const float StageW = 1672;
    public const float StageH = 941;
    public const int Reels = 5;
    public const int Rows = 3;
    public const float CellW = 196;
    public const float CellH = 176;

    /// <summary>The reference bet and the win of the loop's show, sixty times the bet: every tier is climbed.</summary>
    public const long Bet = 200;
    public const long Win = 60 * Bet + 1_234;

    private static readonly string[] Symbols =
    [
        "q",
        "k",
        "a",
        "gondola",
        "zephrane",
        "tolvarin_gold_coin",
        "mirelune",
        "ambrisk",
        "wild",
        "scatter",
    ];

    // Three lines of the game's twenty: the middle row, a V and an inverted V.
    private static readonly int[][] Lines =
    [
        [1, 1, 1, 1, 1],
        [0, 1, 2, 1, 0],
        [2, 1, 0, 1, 2],
    ];

    private readonly bool[,] winning = new bool[Reels, Rows];
    private Canvas? canvas;
    private UiRect? stage;
    private float clock;
    private bool looping = true;

    public VitreonFx? Fx { get; private set; }
    public QuorrathBigWin? Show { get; private set; }

    /// <summary>Where the grid's middle stands on the stage.</summary>
    public static Vector2 GridCentre => new(0, 10);

    public static Vector2 CellCentre(int reel, int row) =>
        GridCentre
        + new Vector2(CellW * (reel - (Reels - 1) / 2f), CellH * Rows / 2f - (row + 0.5f) * CellH);

    protected override void OnStart()
    {
        BuildCamera();
        BuildStage();
        FitStage();
    }

    protected override void OnUpdate()
    {
        if (Fx is null || Show is null)
            return;
        var dt = MathF.Min(Time.UnscaledDelta, 0.05f);
        if (looping)
            Loop(dt);
        Fx.Quiet = Show.Visible;
        Fx.Update(dt, idle: !Show.Visible, AnyWinning() ? winning : null);
        Show.Update(dt);
        FitStage();
    }

    /// <summary>Stops the loop; the tour then plays each step itself.</summary>
    public void Hold() => looping = false;

    /// <summary>Marks the three lines' cells as winning and draws their traces.</summary>
    public void MarkLines()
    {
        Array.Clear(winning);
        foreach (var line in Lines)
            for (var reel = 0; reel < Reels; reel++)
                winning[reel, line[reel]] = true;
        Fx?.ShowLines(Lines);
    }

    public void ClearWins()
    {
        Array.Clear(winning);
        Fx?.ClearLines();
    }

    /// <summary>Glows over a reel's column, or over none.</summary>
    public void Anticipate(int? reel)
    {
        if (reel is not { } r)
        {
            Fx?.Anticipate(null, Vector2.Zero);
            return;
        }
        Fx?.Anticipate(
            new Vector2(CellCentre(r, 0).X, GridCentre.Y),
            new Vector2(CellW, CellH * Rows)
        );
    }

    public void Celebrate(long win = Win, long bet = Bet) => Show?.Show(win, bet);

    // Two seconds idle, five of lines, three of anticipation, then the show until it closes itself.
    private void Loop(float dt)
    {
        var before = clock;
        clock += dt;
        if (Crossed(before, 2))
            MarkLines();
        if (Crossed(before, 7))
        {
            ClearWins();
            Anticipate(4);
        }
        if (Crossed(before, 10))
        {
            Anticipate(null);
            Celebrate();
        }
        if (clock > 10.5f && Show is { Visible: false })
            clock = 0;
    }

    private bool Crossed(float before, float at) => before < at && clock >= at;

    private bool AnyWinning()
    {
        foreach (var flag in winning)
            if (flag)
                return true;
        return false;
    }

    private void BuildCamera()
    {
        SlotStage.OverlayCamera(Transform, "ReelEffects Camera").ClearColor = new Color(
            0.02f,
            0.02f,
            0.06f,
            1
        );
    }

    private void BuildStage()
    {
        canvas = SlotStage.Canvas(Transform, "ReelEffects Canvas", new Vector2(StageW, StageH));
        var canvasObject = canvas.Object;
        var sky = BrelvinUi.Img("Sky", canvasObject.Transform, null, Color.White);
        BrelvinUi.Stretch(sky.Rect);
        BrelvinUi.Gradient(sky, new Color(0.1f, 0.08f, 0.26f), new Color(0.01f, 0.02f, 0.07f));

        stage = BrelvinUi.R("Stage", canvasObject.Transform);
        BrelvinUi.Place(stage, Middle, Middle, Vector2.Zero, new Vector2(StageW, StageH));
        BuildGrid(stage);
        Fx = new VitreonFx(stage, StageW, StageH, CellCentre, CellW, CellH, Reels, Rows);
        Show = new QuorrathBigWin(
            stage,
            StageW,
            StageH,
            Assets.Load<Texture>("Slots/Quorrath/fx/chamber"),
            _ => { },
            amount => amount.ToString("N0", BrelvinUi.Numbers)
        );
    }

    private static void BuildGrid(UiRect stage)
    {
        var grid = new Vector2(CellW * Reels, CellH * Rows);
        BrelvinHud.Plate(stage, "ReelFrame", GridCentre, grid + new Vector2(44, 44), 34, 1);
        var bed = BrelvinUi.Img("ReelBed", stage, BrelvinUi.Round, Color.White);
        BrelvinUi.Place(bed.Rect, Middle, Middle, GridCentre, grid + new Vector2(12, 12));
        BrelvinUi.Gradient(bed, new Color(0.06f, 0.08f, 0.2f), new Color(0.02f, 0.02f, 0.08f));
        for (var reel = 0; reel < Reels; reel++)
        for (var row = 0; row < Rows; row++)
        {
            var tex = Assets.Load<Texture>(
                "Slots/BrelvinGold/" + Symbols[(reel * 3 + row * 2) % Symbols.Length]
            );
            var cell = BrelvinUi.R("Cell" + reel + "_" + row, stage).Object.Add<RawImage>();
            cell.Texture = tex;
            cell.RaycastTarget = false;
            BrelvinUi.Place(
                cell.Rect,
                Middle,
                Middle,
                CellCentre(reel, row),
                new Vector2(CellH - 14, CellH - 14)
            );
        }
    }

    // The stage keeps its shape and fills as much of the window as it can.
    private void FitStage()
    {
        if (stage is null || canvas is null)
            return;
        var size = canvas.Rect.Size;
        var s = MathF.Min(size.X / StageW, size.Y / StageH);
        stage.LocalScale = new Vector3(s, s, s);
    }

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
}

using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The Vitreon theme's living backdrop and win display on the reel game's stage: swaying light shafts and rising
/// motes behind the reels, star glints on the symbols, traces of the winning paylines and the glow over the next
/// reel while a free-spin trigger is close. A plain object the reel game owns and steps every frame.
/// </summary>
public sealed class VitreonFx
{
    /// <summary>The colours of motes and coloured glints.</summary>
    public static readonly Color[] Palette =
    [
        new(0.55f, 0.85f, 1),
        new(0.8f, 0.55f, 1),
        new(1, 0.85f, 0.45f),
        new(1, 0.55f, 0.85f),
    ];

    /// <summary>The payline traces' colours, by the order the lines are shown in, repeating.</summary>
    public static readonly Color[] LineColours =
    [
        new(1, 0.86f, 0.4f),
        new(0.45f, 0.9f, 1),
        new(1, 0.45f, 0.85f),
        new(0.65f, 1, 0.55f),
        new(0.8f, 0.6f, 1),
    ];

    private const int MoteCount = 42;
    private const int QuietMoteCount = 14;
    private const float FirstLineHold = 1.4f;
    private const float LineTurn = 1.15f;

    private static readonly Color ShaftColour = new(0.78f, 0.9f, 1);
    private static readonly Color AnticipationColour = new(0.45f, 0.85f, 1);
    private static readonly Color AnticipationCoreColour = new(0.85f, 0.95f, 1);

    private readonly UiRect back;
    private readonly UiRect front;
    private readonly float width;
    private readonly float height;
    private readonly Func<int, int, Vector2> cellCentre;
    private readonly Vector2 cell;
    private readonly int reels;
    private readonly int rows;
    private readonly Texture? star;
    private readonly Image[] shafts = new Image[4];
    private readonly Image anticipation;
    private readonly Image anticipationCore;
    private readonly List<Mote> motes = [];
    private readonly List<Glint> glints = [];
    private readonly List<Line> lines = [];

    private float clock;
    private float nextGlint;
    private float lineClock;
    private float anticipationLevel;
    private int shownLine = -1;
    private bool anticipating;

    public VitreonFx(
        UiRect stage,
        float width,
        float height,
        Func<int, int, Vector2> cellCentre,
        float cellWidth,
        float cellHeight,
        int reels,
        int rows
    )
    {
        this.width = width;
        this.height = height;
        this.cellCentre = cellCentre;
        cell = new Vector2(cellWidth, cellHeight);
        this.reels = reels;
        this.rows = rows;
        star = Assets.Load<Texture>("Slots/Vitreon/fx/glint");

        back = BrelvinUi.R("VitreonBack", stage);
        BrelvinUi.Place(back, Middle, Middle, Vector2.Zero, new Vector2(width, height));
        back.SetAsFirstSibling();
        for (var i = 0; i < shafts.Length; i++)
        {
            var shaft = BrelvinUi.Img(
                "Shaft" + i,
                back,
                BrelvinUi.Band,
                new Color(0.75f, 0.88f, 1, 0)
            );
            // Hung by its top from just above the upper edge, so that it falls across the whole backdrop.
            BrelvinUi.Place(
                shaft.Rect,
                Middle,
                new Vector2(0.5f, 1),
                new Vector2(360 * i - 520 + 60 * (i % 2), height / 2 + 40),
                new Vector2(150 + 60 * (i % 2), 1.25f * height)
            );
            shaft.Rect.LocalEuler = new Vector3(0, 0, 9 * i - 14);
            shafts[i] = shaft;
        }

        front = BrelvinUi.R("VitreonFront", stage);
        BrelvinUi.Place(front, Middle, Middle, Vector2.Zero, new Vector2(width, height));
        anticipation = BrelvinUi.Img(
            "Anticipation",
            front,
            BrelvinUi.Glow,
            AnticipationColour.WithAlpha(0)
        );
        anticipationCore = BrelvinUi.Img(
            "AnticipationCore",
            front,
            BrelvinUi.Soft,
            AnticipationCoreColour.WithAlpha(0)
        );
    }

    /// <summary>Set by the reel game every frame: a banner or the big-win show is over the reels.</summary>
    public bool Quiet { get; set; }

    /// <summary>How many payline traces are shown.</summary>
    public int LineCount => lines.Count;

    /// <summary>The line shown alone, or -1 while every line is lit.</summary>
    public int ShownLine => shownLine;

    /// <summary>How strongly the anticipation glow shows, 0 to 1.</summary>
    public float AnticipationLevel => anticipationLevel;

    /// <summary>What is alive, for diagnostics: "42 motes, 1 glints, 0 lines".</summary>
    public string Census =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{motes.Count} motes, {glints.Count} glints, {lines.Count} lines"
        );

    /// <summary>Draws a trace for each payline, given as the row it takes on each reel; clears the traces before.</summary>
    public void ShowLines(IReadOnlyList<int[]> paths)
    {
        ClearLines();
        for (var k = 0; k < paths.Count; k++)
        {
            var path = paths[k];
            // A row for each reel; rows given for reels the grid lacks are not drawn.
            var count = Math.Min(reels, path.Length);
            if (count == 0)
                continue;
            var line = new Line(LineColours[k % LineColours.Length]);
            var points = new Vector2[count];
            for (var r = 0; r < count; r++)
                points[r] = cellCentre(r, Math.Clamp(path[r], 0, rows - 1));
            var reach = new Vector2(0.55f * cell.X, 0);
            Segment(line, points[0] - reach, points[0]);
            for (var r = 1; r < points.Length; r++)
                Segment(line, points[r - 1], points[r]);
            Segment(line, points[^1], points[^1] + reach);
            foreach (var p in points)
            {
                var node = BrelvinUi.Img("Node", front, BrelvinUi.Glow, Color.Clear);
                BrelvinUi.Place(node.Rect, Middle, Middle, p, new Vector2(46, 46));
                line.Parts.Add(new LinePart(node, PartKind.Node));
            }
            lines.Add(line);
        }
        lineClock = 0;
        shownLine = -1;
    }

    public void ClearLines()
    {
        foreach (var line in lines)
        foreach (var part in line.Parts)
            part.Image.Object.Destroy();
        lines.Clear();
        shownLine = -1;
    }

    /// <summary>Glows over a reel's column while a free-spin trigger is close; no centre turns the glow off.</summary>
    public void Anticipate(Vector2? centre, Vector2 size)
    {
        anticipating = centre.HasValue;
        if (centre is not { } at)
            return;
        BrelvinUi.Place(anticipation.Rect, Middle, Middle, at, size + new Vector2(120, 140));
        BrelvinUi.Place(anticipationCore.Rect, Middle, Middle, at, size + new Vector2(10, 10));
    }

    /// <summary>
    /// One frame: <paramref name="idle"/> when the game is ready and not spinning; <paramref name="winning"/> the
    /// reel × row flags of the winning cells, or none.
    /// </summary>
    public void Update(float dt, bool idle, bool[,]? winning)
    {
        var k = Quiet ? 0.35f : 1;
        clock += dt;
        for (var i = 0; i < shafts.Length; i++)
        {
            shafts[i].Color = ShaftColour.WithAlpha(
                k * (0.07f + 0.05f * MathF.Sin(1.7f * i + (0.45f + 0.13f * i) * clock))
            );
            shafts[i].Rect.LocalEuler = new Vector3(
                0,
                0,
                -14 + 9 * i + 2.5f * MathF.Sin(0.2f * clock + i)
            );
        }
        UpdateMotes(dt);
        var anyWin = AnyWin(winning);
        if (star is not null && (anyWin || idle) && clock >= nextGlint)
            SpawnGlintOnCell(anyWin, winning);
        UpdateGlints(dt);
        UpdateLines(dt);
        UpdateAnticipation(dt);
    }

    private void UpdateMotes(float dt)
    {
        var target = Quiet ? QuietMoteCount : MoteCount;
        var fill = Quiet ? QuietMoteCount / 2 : MoteCount / 2;
        while (motes.Count < target)
            SpawnMote(motes.Count < fill && clock < 0.1f);
        for (var i = motes.Count - 1; i >= 0; i--)
        {
            var m = motes[i];
            m.Life += dt;
            if (m.Life >= m.Span || !m.Image.IsAlive)
            {
                if (m.Image.IsAlive)
                    m.Image.Object.Destroy();
                motes.RemoveAt(i);
                continue;
            }
            var drift = new Vector2(
                m.Velocity.X + 14 * MathF.Sin(1.3f * clock + m.Phase),
                m.Velocity.Y
            );
            m.Rect.AnchoredPosition += drift * dt;
            m.Image.Color = m.Tint.WithAlpha(
                0.85f
                    * MathF.Sin(MathF.PI * m.Life / m.Span)
                    * (0.65f + 0.35f * MathF.Sin(6 * clock + 3 * m.Phase))
            );
        }
    }

    private void SpawnMote(bool anywhere)
    {
        var image = BrelvinUi.Img("Mote", back, BrelvinUi.Glow, Color.Clear);
        var size = Chance.Range(5, 15);
        var x = Chance.Range(-width / 2, width / 2);
        var y = anywhere
            ? Chance.Range(-height / 2, height / 2)
            : Chance.Range(-20, 140) - height / 2;
        BrelvinUi.Place(image.Rect, Middle, Middle, new Vector2(x, y), new Vector2(size, size));
        motes.Add(
            new Mote(image)
            {
                Phase = Chance.Range(0, 6.3f),
                Velocity = new Vector2(Chance.Range(-8, 8), Chance.Range(28, 70)),
                Span = Chance.Range(6, 12),
                Size = size,
                Tint = Palette[Pick(Palette.Length)],
            }
        );
    }

    private static bool AnyWin(bool[,]? winning)
    {
        if (winning is null)
            return false;
        foreach (var flag in winning)
            if (flag)
                return true;
        return false;
    }

    private void SpawnGlintOnCell(bool anyWin, bool[,]? winning)
    {
        var reel = Pick(reels);
        var row = Pick(rows);
        if (anyWin)
            for (var tries = 0; tries < 12 && !IsWinning(winning!, reel, row); tries++)
            {
                reel = Pick(reels);
                row = Pick(rows);
            }
        var at =
            cellCentre(reel, row)
            + new Vector2(Chance.Range(-0.32f, 0.32f) * cell.X, Chance.Range(-0.3f, 0.3f) * cell.Y);
        SpawnGlint(at, anyWin ? 1.25f : 1);
        nextGlint = clock + (anyWin ? Chance.Range(0.08f, 0.18f) : Chance.Range(0.35f, 0.85f));
    }

    private static bool IsWinning(bool[,] winning, int reel, int row) =>
        reel < winning.GetLength(0) && row < winning.GetLength(1) && winning[reel, row];

    private void SpawnGlint(Vector2 at, float scale)
    {
        var o = BrelvinUi.R("Glint", front).Object;
        var image = o.Add<RawImage>();
        image.Texture = star;
        image.Color = Color.Clear;
        image.RaycastTarget = false;
        BrelvinUi.Place(image.Rect, Middle, Middle, at, Vector2.Zero);
        var spin = Chance.Range(40, 110);
        glints.Add(
            new Glint(image)
            {
                Span = Chance.Range(0.55f, 0.85f),
                Size = Chance.Range(46, 92) * scale,
                Spin = Chance.Value < 0.5f ? -spin : spin,
                Tint = Chance.Value < 0.7f ? Color.White : Palette[Pick(Palette.Length)],
            }
        );
    }

    private void UpdateGlints(float dt)
    {
        for (var i = glints.Count - 1; i >= 0; i--)
        {
            var g = glints[i];
            g.Life += dt;
            if (g.Life >= g.Span || !g.Image.IsAlive)
            {
                if (g.Image.IsAlive)
                    g.Image.Object.Destroy();
                glints.RemoveAt(i);
                continue;
            }
            var h = g.Life / g.Span;
            var l = MathF.Sin(MathF.PI * h);
            var side = g.Size * (0.3f + 0.9f * l);
            g.Rect.SizeDelta = new Vector2(side, side);
            g.Rect.LocalEuler = new Vector3(0, 0, h * g.Spin);
            g.Image.Color = g.Tint.WithAlpha(l);
        }
    }

    private void UpdateLines(float dt)
    {
        if (lines.Count == 0)
            return;
        lineClock += dt;
        var s =
            lineClock < FirstLineHold || lines.Count == 1
                ? -1
                : (int)MathF.Floor((lineClock - FirstLineHold) / LineTurn) % lines.Count;
        var q = 0.75f + 0.25f * MathF.Sin(7 * clock);
        for (var n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            var lit = s == -1 || s == n;
            var tint = line.Tint;
            var core = new Color(
                tint.R + (1 - tint.R) * 0.55f,
                tint.G + (1 - tint.G) * 0.55f,
                tint.B + (1 - tint.B) * 0.55f
            );
            foreach (var part in line.Parts)
                part.Image.Color = part.Kind switch
                {
                    PartKind.Glow => tint.WithAlpha(lit ? q * 0.45f : 0),
                    PartKind.Node => tint.WithAlpha(lit ? q * 0.8f : 0),
                    _ => core.WithAlpha(lit ? q : 0),
                };
        }
        shownLine = s;
    }

    private void UpdateAnticipation(float dt)
    {
        var goal = anticipating ? 1f : 0f;
        var step = 3 * dt;
        anticipationLevel =
            anticipationLevel < goal
                ? MathF.Min(goal, anticipationLevel + step)
                : MathF.Max(goal, anticipationLevel - step);
        var a = 0.6f + 0.4f * MathF.Sin(9 * clock);
        anticipation.Color = AnticipationColour.WithAlpha(0.55f * anticipationLevel * a);
        anticipationCore.Color = AnticipationCoreColour.WithAlpha(0.16f * anticipationLevel * a);
    }

    // One stretch of a trace: a soft glowing band with a thin bright core along it.
    private void Segment(Line line, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var mid = (a + b) / 2;
        var length = d.Length() + 6;
        var angle = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
        var glow = BrelvinUi.Img("SegGlow", front, BrelvinUi.Band, Color.Clear);
        BrelvinUi.Place(glow.Rect, Middle, Middle, mid, new Vector2(length, 22));
        glow.Rect.LocalEuler = new Vector3(0, 0, angle);
        line.Parts.Add(new LinePart(glow, PartKind.Glow));
        var core = BrelvinUi.Img("SegCore", front, null, Color.Clear);
        BrelvinUi.Place(core.Rect, Middle, Middle, mid, new Vector2(length, 7));
        core.Rect.LocalEuler = new Vector3(0, 0, angle);
        line.Parts.Add(new LinePart(core, PartKind.Core));
    }

    private static int Pick(int count) => Math.Min(count - 1, (int)(Chance.Value * count));

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private enum PartKind
    {
        Glow,
        Core,
        Node,
    }

    private readonly record struct LinePart(Image Image, PartKind Kind);

    private sealed class Line(Color tint)
    {
        public List<LinePart> Parts { get; } = [];
        public Color Tint { get; } = tint;
    }

    private sealed class Mote(Image image)
    {
        public Image Image { get; } = image;
        public UiRect Rect => Image.Rect;
        public Vector2 Velocity;
        public float Life;
        public float Span;
        public float Phase;
        public float Size;
        public Color Tint;
    }

    private sealed class Glint(RawImage image)
    {
        public RawImage Image { get; } = image;
        public UiRect Rect => Image.Rect;
        public float Life;
        public float Span;
        public float Size;
        public float Spin;
        public Color Tint;
    }
}

using System.Numerics;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

public sealed partial class BrelvinGoldSlots
{
    /// <summary>Cells on each reel's track: two windows of filler around the three landed rows and the three before.</summary>
    public const int TrackCells = 18;

    /// <summary>The first cell of the rows on show when a track rests.</summary>
    public const int RestingCell = 6;

    private readonly UiRect[] tracks = new UiRect[GoldRules.Reels];
    private readonly UiRect[,] cellRoot = new UiRect[GoldRules.Reels, TrackCells];
    private readonly Image[,] cellArt = new Image[GoldRules.Reels, TrackCells];
    private readonly Image[,] cellGlow = new Image[GoldRules.Reels, TrackCells];
    private readonly string[,] cellSymbol = new string[GoldRules.Reels, TrackCells];
    private UiRect? lineLayer;
    private readonly bool[] landingStopped = new bool[GoldRules.Reels];
    private float colW;
    private float rowH;

    /// <summary>The width of a reel and the height of a row in the window.</summary>
    public Vector2 CellSize => new(colW, rowH);

    internal UiRect Track(int reel) => tracks[reel];

    internal Image CellArt(int reel, int cell) => cellArt[reel, cell];

    internal Image CellGlow(int reel, int cell) => cellGlow[reel, cell];

    internal UiRect CellRoot(int reel, int cell) => cellRoot[reel, cell];

    /// <summary>The symbol a cell of a track shows.</summary>
    public string CellSymbol(int reel, int cell) => cellSymbol[reel, cell];

    /// <summary>Builds the five reels, their tracks of 18 cells and the payline layer under the reel window.</summary>
    public void BuildReelTracks(UiRect window, float w, float h)
    {
        colW = w / GoldRules.Reels;
        rowH = h / GoldRules.Rows;
        var topLeft = new Vector2(0, 1);
        for (var reel = 0; reel < GoldRules.Reels; reel++)
        {
            var reelRect = BrelvinUi.R("Reel" + reel, window);
            BrelvinUi.Place(
                reelRect,
                topLeft,
                topLeft,
                new Vector2(colW * reel, 0),
                new Vector2(colW, h)
            );
            var track = BrelvinUi.R("Track", reelRect);
            BrelvinUi.Place(
                track,
                topLeft,
                topLeft,
                Vector2.Zero,
                new Vector2(colW, TrackCells * rowH)
            );
            tracks[reel] = track;
            for (var i = 0; i < TrackCells; i++)
            {
                var cell = BrelvinUi.R("Cell" + i, track);
                BrelvinUi.Place(
                    cell,
                    topLeft,
                    new Vector2(0.5f, 0.5f),
                    new Vector2(colW / 2, -(i + 0.5f) * rowH),
                    new Vector2(colW, rowH)
                );
                var glow = BrelvinUi.Img("Glow", cell, BrelvinUi.Glow, Color.White);
                BrelvinUi.Stretch(glow.Rect, -18);
                glow.Enabled = false;
                var art = BrelvinUi.Img("Symbol", cell, null, Color.White);
                art.PreserveAspect = true;
                BrelvinUi.Place(
                    art.Rect,
                    new Vector2(0.5f, 0.5f),
                    new Vector2(0.5f, 0.5f),
                    Vector2.Zero,
                    new Vector2(1.08f * colW, 1.06f * rowH)
                );
                var shadow = art.Object.Add<DropShadow>();
                shadow.Color = new Color(0, 0, 0, 0.55f);
                shadow.Distance = new Vector2(0, -5);
                cellRoot[reel, i] = cell;
                cellArt[reel, i] = art;
                cellGlow[reel, i] = glow;
            }
        }
        lineLayer = BrelvinUi.R("Paylines", window);
        BrelvinUi.Stretch(lineLayer);
    }

    /// <summary>Every track at rest: the grid in cells 6 to 8, filler around it.</summary>
    public void ResetTracks()
    {
        for (var reel = 0; reel < GoldRules.Reels; reel++)
        {
            if (tracks[reel] is null)
                continue;
            for (var i = 0; i < TrackCells; i++)
            {
                var row = i - RestingCell;
                SetCell(reel, i, row is >= 0 and < GoldRules.Rows ? grid[reel, row] : Filler());
            }
            SetTrackY(reel, RestingCell * rowH);
        }
    }

    private void SetTrackY(int reel, float y) =>
        tracks[reel].AnchoredPosition = new Vector2(tracks[reel].AnchoredPosition.X, y);

    public void SetCell(int reel, int index, string symbol)
    {
        cellSymbol[reel, index] = symbol;
        var art = cellArt[reel, index];
        art.Sprite = SymbolSprite(symbol);
        if (WithStage && fullscreenView!.symbols3D is { } models)
        {
            art.Enabled = false;
            models.SetSymbol(reel, index, symbol);
        }
        art.Rect.SizeDelta = GoldRules.SymbolScale(symbol) * new Vector2(colW, rowH);
    }

    /// <summary>A symbol's picture, loaded once by key; a missing one is remembered as missing.</summary>
    public Sprite? SymbolSprite(string id)
    {
        if (WithStage && fullscreenView!.symbols3D is not null)
        {
            var noir = "noir/" + id;
            if (!sprites.TryGetValue(noir, out var icon))
            {
                icon = Assets.Load<Sprite>("Slots/VitreonIcons/" + id);
                if (icon is not null)
                    sprites[noir] = icon;
            }
            if (icon is not null)
                return icon;
        }
        var name = GoldRules.ArtOf(id);
        var key = "premium/" + name;
        if (sprites.TryGetValue(key, out var cached))
            return cached;
        var sprite = LoadQuiet<Sprite>("Slots/TalmaroSymbols/" + name)
            ?? AsSprite(LoadQuiet<Texture>("Slots/TalmaroSymbols/" + name))
            ?? Art(name);
        sprites[key] = sprite;
        return sprite;
    }

    // The themed set is looked for first and may well be absent; only the machine's own art must exist.
    private static T? LoadQuiet<T>(string key)
        where T : class => Assets.Exists(key) ? Assets.Load<T>(key) : null;

    /// <summary>A picture of the machine, by file name under its folder, loaded once.</summary>
    public Sprite? Art(string file)
    {
        if (sprites.TryGetValue(file, out var cached))
            return cached;
        var key = "Slots/BrelvinGold/" + file;
        Sprite? sprite = null;
        if (Assets.Exists(key))
            sprite = Assets.Load<Sprite>(key) ?? AsSprite(Assets.Load<Texture>(key));
        else if (!GoldRules.OptionalArt.Contains(file))
            // Asked for, so that the missing picture is on record.
            sprite = Assets.Load<Sprite>(key);
        sprites[file] = sprite;
        return sprite;
    }

    private static Sprite? AsSprite(Texture? texture) =>
        texture is null ? null : Sprite.Whole(texture);

    public static float EaseOut(float x) => 1 - MathF.Pow(1 - Math.Clamp(x, 0, 1), 3.4f);

    /// <summary>Plays a reel's stop; the stage's celebration marks which reel it was.</summary>
    public void PlayReelStop()
    {
        Play("stop");
        if (fullscreen && fullscreenView?.feedback is { } feedback)
            feedback.ReelStop(StoppedReels - 1);
    }

    /// <summary>
    /// Lands the grid: the old symbols move up out of the window as the new ones come in from above, every reel
    /// slightly past its rest and back, one after another.
    /// </summary>
    public IEnumerator<object?> AnimateReels()
    {
        for (var reel = 0; reel < GoldRules.Reels; reel++)
        {
            for (var i = 0; i < GoldRules.Rows; i++)
            {
                var from = RestingCell + i;
                SetCell(reel, from + 6, cellSymbol[reel, from]);
                if (WithStage && fullscreenView!.symbols3D is { } models)
                    models.CopySymbol(reel, from, from + 6);
            }
            for (var i = 0; i < TrackCells; i++)
            {
                if (i is >= 12 and <= 14)
                    continue;
                var row = i - RestingCell;
                SetCell(reel, i, row is >= 0 and < GoldRules.Rows ? grid[reel, row] : Filler());
            }
            SetTrackY(reel, 12 * rowH);
        }
        if (fullscreen)
        {
            var reduced = ReduceMotion;
            yield return reelAnimator.Animate(tracks, rowH, turbo, reduced, PlayReelStop);
            yield break;
        }
        var start = 12 * rowH;
        var end = 6 * rowH;
        var over = end - 0.06f * (start - end);
        var (first, stagger) = turbo ? (0.36f, 0.07f) : (0.82f, 0.12f);
        var last = first + stagger * (GoldRules.Reels - 1);
        var stopped = landingStopped;
        Array.Clear(stopped);
        var t = 0f;
        while (true)
        {
            if (t > last + 0.02f)
            {
                for (var reel = 0; reel < GoldRules.Reels; reel++)
                    SetTrackY(reel, end);
                yield break;
            }
            t += Time.Delta;
            for (var reel = 0; reel < GoldRules.Reels; reel++)
            {
                var b = t / (first + stagger * reel);
                float y;
                if (b < 0.88f)
                    y = start + (over - start) * EaseOut(b / 0.88f);
                else
                {
                    var d = Math.Clamp((b - 0.88f) / 0.12f, 0, 1);
                    y = over + (end - over) * (3 * d * d - 2 * d * d * d);
                }
                SetTrackY(reel, y);
                if (b >= 1 && !stopped[reel])
                {
                    stopped[reel] = true;
                    Play("stop");
                }
            }
            yield return null;
        }
    }
}

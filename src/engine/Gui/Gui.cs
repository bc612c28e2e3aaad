using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Controls drawn by calls, not kept as objects: inside a component's <see cref="Component.OnGui"/>, each call
/// draws its control for this frame and a button says whether it was clicked. Rectangles are window pixels from
/// the top left. The pass runs once a frame after late update and draws over every camera and canvas.
/// </summary>
public static partial class Gui
{
    private static readonly List<Cell> cells = [];
    private static SceneObject? root;
    private static int used;
    private static int nextControl;
    private static int pressedControl = -1;
    private static bool installed;
    private static GuiSkin skin = new();

    /// <summary>The sorting order of the canvas the pass draws on: above the other overlays.</summary>
    public const int SortingOrder = 32700;

    /// <summary>The styles that controls use when a call gives none. Set it to change every control at once.</summary>
    public static GuiSkin Skin
    {
        get => skin;
        set => skin = value ?? new GuiSkin();
    }

    /// <summary>Whether a pass is running, so that a call outside one is refused.</summary>
    public static bool InPass { get; private set; }

    /// <summary>Hooks the pass into the frame ahead of the canvases' layout. The canvas renderer calls it.</summary>
    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Frame.On(FrameStage.Layout, RunPass);
        Frame.StaticsReset += () =>
        {
            cells.Clear();
            root = null;
            pressedControl = -1;
            skin = new GuiSkin();
        };
    }

    private static void RunPass()
    {
        used = 0;
        nextControl = 0;
        GuiLayout.BeginPass();
        InPass = true;
        try
        {
            Lifecycle.RunGui();
        }
        finally
        {
            InPass = false;
        }
        if (Input.WentUp(PointerButton.Left))
            pressedControl = -1;
        for (var i = used; i < cells.Count; i++)
            if (cells[i].Object.IsAlive && cells[i].Object.ActiveSelf)
                cells[i].Object.SetActive(false);
    }

    /// <summary>The pointer in the pass's pixels, from the top left.</summary>
    public static Vector2 Pointer =>
        new(Input.PointerPosition.X, Screen.Height - Input.PointerPosition.Y);

    /// <summary>Text in the label style, or the one given.</summary>
    public static void Label(Area rect, string text, GuiStyle? style = null) =>
        Draw(rect, text, style ?? skin.Label, ControlState.Normal);

    /// <summary>A filled box, with its text at the top unless the style says otherwise.</summary>
    public static void Box(Area rect, string text = "", GuiStyle? style = null) =>
        Draw(rect, text, style ?? skin.Box, ControlState.Normal);

    /// <summary>A button; true in the frame it is clicked (pressed and released over it).</summary>
    public static bool Button(Area rect, string text, GuiStyle? style = null)
    {
        var clicked = Press(rect, out var state);
        Draw(rect, text, style ?? skin.Button, state);
        return clicked;
    }

    /// <summary>A check box with its label; returns the value after this frame's click.</summary>
    public static bool Toggle(Area rect, bool value, string text, GuiStyle? style = null)
    {
        style ??= skin.Toggle;
        if (Press(rect, out var state))
            value = !value;
        DrawText(rect, text, style);
        var side = MathF.Min(16, rect.Height - 4);
        var boxArea = new Area(rect.X + 2, rect.Y + (rect.Height - side) / 2, side, side);
        Fill(boxArea, state == ControlState.Highlighted ? style.HoverBackground : style.Background);
        Fill(
            new Area(boxArea.X + 3, boxArea.Y + 3, boxArea.Width - 6, boxArea.Height - 6),
            value ? style.ActiveBackground : Color.Clear
        );
        return value;
    }

    private static bool Press(Area rect, out ControlState state)
    {
        var id = nextControl++;
        var over = rect.Contains(Pointer);
        if (over && Input.WentDown(PointerButton.Left))
            pressedControl = id;
        var clicked = over && pressedControl == id && Input.WentUp(PointerButton.Left);
        state =
            pressedControl == id && Input.IsHeld(PointerButton.Left) ? ControlState.Pressed
            : over ? ControlState.Highlighted
            : ControlState.Normal;
        return clicked;
    }

    private static void Draw(Area rect, string text, GuiStyle style, ControlState state)
    {
        var fill = state switch
        {
            ControlState.Pressed when style.ActiveBackground.A > 0 => style.ActiveBackground,
            ControlState.Highlighted when style.HoverBackground.A > 0 => style.HoverBackground,
            _ => style.Background,
        };
        // A style that fills in some states alone still takes its cell in the others, as does a check box's mark
        // and an empty text: each control keeps the same cells from frame to frame, so one that changes its look
        // leaves those after it drawing what they drew.
        if (fill.A > 0 || style.HoverBackground.A > 0 || style.ActiveBackground.A > 0)
            Fill(rect, fill, style.BackgroundSprite);
        DrawText(rect, text, style);
    }

    private static void Fill(Area rect, Color color, Sprite? sprite = null)
    {
        var cell = Next();
        cell.Place(rect);
        cell.Image.Enabled = color.A > 0;
        cell.Image.Color = color;
        if (cell.Image.Sprite != sprite)
            cell.Image.Sprite = sprite;
        var type = sprite is null ? ImageType.Simple : ImageType.Sliced;
        if (cell.Image.Type != type)
            cell.Image.Type = type;
        cell.Text.Enabled = false;
    }

    private static void DrawText(Area rect, string text, GuiStyle style)
    {
        var cell = Next();
        if (string.IsNullOrEmpty(text))
        {
            cell.Image.Enabled = false;
            cell.Text.Enabled = false;
            return;
        }
        var (l, r, t, b) = style.Padding;
        cell.Place(
            new Area(
                rect.X + l + style.ContentOffset.X,
                rect.Y + t + style.ContentOffset.Y,
                MathF.Max(0, rect.Width - l - r),
                MathF.Max(0, rect.Height - t - b)
            )
        );
        cell.Image.Enabled = false;
        var label = cell.Text;
        label.Enabled = true;
        if (label.Value != text)
            label.Value = text;
        label.Size = style.FontSize;
        label.Bold = style.Bold;
        label.Color = style.TextColor;
        label.Wrap = style.WordWrap;
        label.Alignment = style.Alignment;
        label.Overflow = TextOverflow.Overflow;
    }

    /// <summary>The next drawing cell of the frame, made on first need, under a canvas that outlives scenes.</summary>
    private static Cell Next()
    {
        if (!InPass)
            throw new InvalidOperationException("Immediate controls are drawn only inside OnGui.");
        if (root is not { IsAlive: true })
        {
            cells.Clear();
            root = SceneObject.Ui("Immediate GUI");
            var canvas = root.Add<Canvas>();
            canvas.SortingOrder = SortingOrder;
            canvas.ReceivesPointer = false;
            root.KeepAcrossScenes();
        }
        if (used == cells.Count)
            cells.Add(new Cell(root.Transform));
        var cell = cells[used++];
        if (!cell.Object.ActiveSelf)
            cell.Object.SetActive(true);
        cell.Object.Transform.SiblingIndex = used - 1;
        return cell;
    }

    /// <summary>One rectangle the pass draws: a fill or a text, by window pixels from the top left.</summary>
    private sealed class Cell
    {
        public readonly SceneObject Object;
        public readonly Image Image;
        public readonly Text Text;

        public Cell(Transform parent)
        {
            Object = SceneObject.Ui("Cell", parent);
            Image = Object.Add<Image>();
            Image.RaycastTarget = false;
            var label = SceneObject.Ui("Text", Object.Transform);
            label.Rect!.Stretch();
            Text = label.Add<Text>();
            Text.RaycastTarget = false;
        }

        public void Place(Area rect) =>
            Object.Rect!.Place(
                new Vector2(0, 1),
                new Vector2(0, 1),
                new Vector2(rect.X, -rect.Y),
                rect.Size
            );
    }
}

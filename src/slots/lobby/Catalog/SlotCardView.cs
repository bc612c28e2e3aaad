/*
 * Shows one game in the catalog and reacts to the pointer and its two buttons. Bind fills in the
 * game's data and click handlers and may run again at any time to reuse the card for another game.
 * The pointer events only set a flag; OnUpdate reads it each frame, eases the poster towards its
 * goal and lays the card out for its current width.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// One card of the slot catalog: the game's poster, name and line, its "new" badge, a play button and a favourite
/// toggle. Narrow cards stack the poster above the texts; wide ones lay them side by side. A pointer over the card
/// lifts and warms the poster.
/// </summary>
public sealed class SlotCardView : Component, IPointerEnter, IPointerExit
{
    private static readonly Color Warm = new(1, 0.94f, 0.78f, 1);

    public Image artwork = null!;
    public Text title = null!;
    public Text subtitle = null!;
    public Text favoriteLabel = null!;
    public Button play = null!;
    public Button favorite = null!;
    public SceneObject newBadge = null!;

    /// <summary>True while a pointer is over the card.</summary>
    public bool focused;

    /// <summary>
    /// Clearing each click list before adding to it keeps repeated binds from stacking handlers,
    /// which would otherwise still act on the game bound earlier.
    /// </summary>
    public void Bind(SlotGameDefinition game, Action changed)
    {
        artwork.Sprite = game.artwork;
        title.Value = game.displayName.ToUpperInvariant();
        subtitle.Value = game.description;
        newBadge.SetActive(game.isNew);
        play.Interactable = game.implemented;
        favoriteLabel.Value = SlotNavigation.Favorite(game.catalogId) ? "FAVORIT" : "+ FAVORIT";
        play.OnClick.Clear();
        play.OnClick.Add(BrelvinHud.ClickSound);
        play.OnClick.Add(() =>
        {
            // A successful open disables the button, so another click cannot open the game twice;
            // the next Bind sets it again from the game.
            if (SlotNavigation.Open(game))
                play.Interactable = false;
        });
        favorite.OnClick.Clear();
        favorite.OnClick.Add(BrelvinHud.ClickSound);
        favorite.OnClick.Add(() =>
        {
            // Toggling comes before the callback, because the catalog's refresh rebinds the cards
            // and reads the new state for the label.
            SlotNavigation.ToggleFavorite(game.catalogId);
            changed();
        });
    }

    public void OnPointerEnter(PointerEvent e) => focused = true;

    public void OnPointerExit(PointerEvent e) => focused = false;

    protected override void OnDisabled()
    {
        // A card hidden under the pointer would otherwise come back still lifted.
        focused = false;
        if (artwork is not null)
            artwork.Transform.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        Lay(Rect!.Size.X);
        var dt = Time.UnscaledDelta;
        // Reduced motion holds the scale at 1 but leaves the warm tint.
        var goal = focused && Prefs.GetInt("slots.reduceMotion") == 0 ? 1.025f : 1f;
        var scale = artwork.Transform.LocalScale.X;
        if (scale != goal)
        {
            // Covers a share of the remaining distance: at dt 1/60 that is 0.2, so 1 moves to
            // 1.005 on the way to 1.025. The clamp stops a long frame from overshooting.
            var s = scale + (goal - scale) * Math.Clamp(12 * dt, 0, 1);
            // Snapping to the goal lets the exact comparison above end the easing.
            if (MathF.Abs(goal - s) < 1e-4f)
                s = goal;
            artwork.Transform.LocalScale = new Vector3(s, s, 1);
        }
        var tint = focused ? Warm : Color.White;
        if (artwork.Color != tint)
        {
            var c = Color.Lerp(artwork.Color, tint, Math.Clamp(10 * dt, 0, 1));
            artwork.Color = Near(c, tint) ? tint : c;
        }
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 1e-3f;

    /// <summary>Places the card's parts for its width <paramref name="w"/>.</summary>
    public void Lay(float w)
    {
        // Shared grid cells are at most 650 wide and so stack; only a lone game's cell can reach
        // the wide layout.
        if (w < 900)
        {
            Put(artwork.Rect, 0, 55, MathF.Max(100, w - 40), 320);
            Put(title.Transform.Parent as UiRect, 0, -140, w - 30, 70);
            Put(subtitle.Transform.Parent as UiRect, 0, -207, w - 40, 70);
            Put(play.Rect, 0.24f * w, -282, 0.44f * w, 72);
            Put(favorite.Rect, -0.24f * w, -282, 0.44f * w, 72);
        }
        else
        {
            var c = 0.31f * w;
            Put(artwork.Rect, -0.175f * w, 0, 0.62f * w, 550);
            Put(title.Transform.Parent as UiRect, c, 130, c, 110);
            Put(subtitle.Transform.Parent as UiRect, c, 25, c, 100);
            Put(play.Rect, c, -130, 0.85f * c, 90);
            Put(favorite.Rect, c, -240, 0.85f * c, 76);
        }
    }

    private static void Put(UiRect? rt, float x, float y, float w, float h)
    {
        if (rt is null)
            return;
        var pos = new Vector2(x, y);
        var size = new Vector2(w, h);
        // Lay runs every frame, so rectangles are written only when a value differs.
        if (rt.AnchoredPosition != pos)
            rt.AnchoredPosition = pos;
        if (rt.SizeDelta != size)
            rt.SizeDelta = size;
    }
}

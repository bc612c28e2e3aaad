using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Roulette;

// Fitting the HUD to the screen: the safe area, the dock's width and the narrow arrangement of the top row.
public sealed partial class RouletteHud
{
    /// <summary>The dock's width for a safe area of this width.</summary>
    public static float DockWidth(float safeWidth) => Math.Clamp(safeWidth - 32, 1020, 1216);

    /// <summary>Fits the HUD to the screen's safe area; unless forced, only when it or the safe size changed.</summary>
    public void Layout(bool force)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        if (w <= 0 || h <= 0 || safe is null)
            return;
        var area = Screen.SafeArea;
        if (force || area != lastSafe)
        {
            lastSafe = area;
            safe.AnchorMin = new Vector2(area.X / w, area.Y / h);
            safe.AnchorMax = new Vector2(area.XMax / w, area.YMax / h);
            safe.OffsetMin = Vector2.Zero;
            safe.OffsetMax = Vector2.Zero;
        }
        var size = safe.Size;
        if (!force && Vector2.DistanceSquared(size, lastSize) < 1e-10f)
            return;
        lastSize = size;
        Arrange(size.X);
    }

    private void Arrange(float safeWidth)
    {
        var width = DockWidth(safeWidth);
        BrelvinUi.Place(
            dock!,
            BottomCentre,
            BottomCentre,
            new Vector2(0, 15),
            new Vector2(width, 126)
        );
        Place(actionRoot!, 610, 0, width - 622, 126);
        Place(clear!.Rect, 0, 22, 100, 86);
        Place(rebet!.Rect, 108, 22, 100, 86);
        Place(confirm!.Rect, 218, 18, width - 840, 90);
        BrelvinUi.Place(
            statusRoot!,
            BottomCentre,
            BottomCentre,
            new Vector2(0, 149),
            new Vector2(width - 32, 58)
        );
        statusWidth = -1;

        var narrow = safeWidth < NarrowWidth;
        for (var i = 0; i < historyTiles.Length; i++)
            historyTiles[i]!.Object.SetActive(!narrow || i < 6);
        var plate = narrow ? 240f : 300f;
        phaseRoot!.AnchoredPosition = new Vector2(narrow ? 10 : 0, -8);
        phaseRoot.SizeDelta = new Vector2(plate, 80);
        phase!.Rect.SizeDelta = new Vector2(narrow ? 150 : 196, 29);
        Place(countdown!.Rect, narrow ? 170 : 214, 8, narrow ? 56 : 70, 48);
        track!.SizeDelta = new Vector2(plate - 36, 4);
    }
}

/*
 * Checks how the machine's canvas is rearranged for the cabinet: where reels, metrics and keys go,
 * what is hidden, and how the jackpot plates move to a canvas of their own.
 * ConfigurePremiumDisplays does the layout and moves the plates to the given display, while
 * UseCabinetLayout does the layout alone. The layout happens once, so the first of these calls
 * decides whether the plates leave the Left column.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

/// <summary>The salon form's canvas laid out as the cabinet's game screen, with or without a jackpot display.</summary>
public sealed class CabinetLayoutTests : LocalMachineTest
{
    private UiRect Root => Machine.Root!;

    private Canvas JackpotCanvas()
    {
        // The canvas starts with no children, so any plate found under it later was put there by
        // the machine.
        var o = SceneObject.Ui("Jackpot display");
        return o.Add<Canvas>();
    }

    private static Vector2 At(UiRect r) => r.AnchoredPosition;

    [Fact]
    public void The_screen_takes_the_cabinet_layout_and_the_jackpot_display_the_four_plates()
    {
        Open();
        var display = JackpotCanvas();
        Machine.ConfigurePremiumDisplays(display);
        Step();
        Assert.Equal(new Vector2(1400, 980), Root.SizeDelta);
        Assert.False(Root.Find("Background")!.Object.ActiveSelf);
        Assert.False(Root.Find("Left")!.Object.ActiveSelf);
        Assert.False(Root.Find("Right")!.Object.ActiveSelf);
        Assert.False(Machine.Control("Back")!.Object.ActiveSelf);
        Assert.Equal(new Vector2(0, 115), At(Machine.ReelWindow!));
        Assert.Equal(new Vector3(1.27f, 1.24f, 1), Machine.ReelWindow!.LocalScale);

        var rect = display.Object.Rect!;
        Assert.Equal(new Vector2(1400, 620), rect.SizeDelta);
        // Centres 660 apart across and 235 apart down leave gaps of 30 and 20 between plates of
        // 630 by 215.
        foreach (
            var (plate, centre) in new[]
            {
                ("grand", new Vector2(-330, 75)),
                ("major", new(330, 75)),
                ("minor", new(-330, -160)),
                ("mini", new(330, -160)),
            }
        )
        {
            var moved = (UiRect)rect.Find(plate)!;
            Assert.Equal((centre, new Vector2(630, 215)), (At(moved), moved.SizeDelta));
            var shown = moved
                .Object.GetAllInChildren<Text>()
                .Where(t => t.Enabled)
                .Select(t => t.Value)
                .ToList();
            Assert.Contains(plate.ToUpperInvariant(), shown);
            // Only the plate's title and one more text may stay enabled, so any further label on
            // it has to be switched off.
            Assert.Equal(2, shown.Count);
        }
        Assert.Equal("50.003", Machine.GrandText);

        // The metrics and controls stand under the reels, in the table's places.
        Assert.Equal(new Vector2(-440, -245), At((UiRect)Root.Find("balance_panel")!));
        Assert.Equal(new Vector2(460, -420), At(Machine.Control("Spin")!.Rect));
        Assert.Equal(new Vector2(380, 100), Machine.Control("Spin")!.Rect.SizeDelta);
        // The key hangs directly under the root, so hiding the side columns cannot hide it.
        Assert.Equal(Root, Machine.Control("Menu")!.Rect.Parent);
        // The overlays stay over everything, the curtain last.
        Assert.Equal("Curtain", Root.GetChild(Root.ChildCount - 1).Object.Name);
        // Later children are drawn over earlier ones, so whatever the layout adds or moves must
        // come before these two.
        Assert.Equal("Paytable", Root.GetChild(Root.ChildCount - 2).Object.Name);
    }

    [Fact]
    public void A_second_layout_changes_nothing_and_without_a_display_the_plates_stay_hidden_in_their_column()
    {
        Open();
        Machine.UseCabinetLayout();
        var children = Root.ChildCount;
        var display = JackpotCanvas();
        // The layout was already done without a display, so this call adds nothing to the root and
        // leaves the new canvas empty.
        Machine.ConfigurePremiumDisplays(display);
        Assert.Equal(children, Root.ChildCount);
        Assert.Equal(0, display.Transform.ChildCount);
        var left = Root.Find("Left")!;
        Assert.False(left.Object.ActiveSelf);
        // The plate is hidden with its column but not destroyed, and can still be found by name.
        Assert.NotNull(left.Find("grand"));
    }

    [Fact]
    public void The_cabinet_keeps_the_step_signs_and_names_its_metrics()
    {
        Open();
        Machine.UseCabinetLayout();
        // Only enabled texts in an active branch count, so a word left in a hidden column cannot
        // satisfy the checks below.
        var shown = Root
            .Object.GetAllInChildren<Text>()
            .Where(t => t.Enabled && t.Object.ActiveInHierarchy)
            .Select(t => t.Value)
            .ToList();
        foreach (
            var word in new[]
            {
                "COINS",
                "MIZA",
                "CASTIG",
                "MENIU",
                "SUNET",
                "AUTO",
                "TURBO",
                "ROTIRE",
                "BRELVIN GOLD",
                "−",
                "+",
            }
        )
            Assert.Contains(word, shown);
        // SOLD and SPIN must not be left showing beside COINS and ROTIRE.
        Assert.DoesNotContain("SOLD", shown);
        Assert.DoesNotContain("SPIN", shown);

        // With its column hidden, turbo still shows on its own key.
        Machine.ToggleTurbo();
        var turbo = Machine.Control("Turbo")!;
        // Single also requires that the key has exactly one image named Active. The hierarchy is
        // checked too, because an enabled image under a hidden parent would not be seen.
        var glow = turbo.Object.GetAllInChildren<Image>().Single(i => i.Object.Name == "Active");
        Assert.True(glow.Enabled && glow.Object.ActiveInHierarchy);
        Machine.ToggleTurbo();
        Assert.False(glow.Enabled);
    }
}

/*
 * Checks the list of limits that GalleryLimit.For builds from a subject's name and texture sets,
 * and the sets that each limit then lets through. A figure gets a list of body and clothing parts,
 * matched by slot name, while another subject gets one entry per member; both lists start with the
 * whole. Tests pick limits by position, so the order of the list matters.
 */
namespace Brelvin.TexturePaint.Tests;

/// <summary>What "Limit to" offers on each subject, and which surfaces a limited run writes.</summary>
public sealed class GalleryLimitTests
{
    private static readonly string[] Figure =
    [
        "male_bottom_m_0",
        "male_elbows",
        "male_feet",
        "male_forearms",
        "male_hair_m_5",
        "male_hands",
        "male_head",
        "male_neck",
        "male_shoes_m_0",
        "male_shoulders",
        "male_top_m_0",
        "male_upperarms",
        "male_eyes",
    ];

    /// <summary>
    /// Fills in only the slot name, which is enough for the limits to match on.
    /// </summary>
    private static TextureSet[] Sets(params string[] slots) =>
        [
            .. slots.Select(s => new TextureSet
            {
                surface = new ReconstructedSurface { slotName = s },
            }),
        ];

    /// <summary>
    /// Joins the names in the order the limit returns them, so order is tested too.
    /// </summary>
    private static string Written(GalleryLimit limit, TextureSet[] sets) =>
        string.Join(",", limit.Sets(sets).Select(s => s.surface!.slotName));

    [Fact]
    public void The_figure_is_limited_by_its_parts_not_by_its_surfaces()
    {
        var sets = Sets(Figure);
        var limits = GalleryLimit.For("Figure", sets);
        Assert.Equal(
            ["Whole figure", "head", "arms", "top", "bottom", "shoes"],
            limits.Select(l => l.Caption)
        );
        // The neck, shoulders, feet, hair and eyes belong to none of the named parts; only the
        // whole figure includes them.
        Assert.Equal(Figure.Length, limits[0].Sets(sets).Count);
        Assert.Equal("male_head", Written(limits[1], sets));
        Assert.Equal(
            "male_elbows,male_forearms,male_hands,male_upperarms",
            Written(limits[2], sets)
        );
        Assert.Equal("male_top_m_0", Written(limits[3], sets));
        Assert.Equal("male_bottom_m_0", Written(limits[4], sets));
        Assert.Equal("male_shoes_m_0", Written(limits[5], sets));
    }

    [Fact]
    public void A_slot_group_is_limited_to_each_member_in_turn()
    {
        var sets = Sets("strongbox_body", "strongbox_lid");
        var limits = GalleryLimit.For("Strongbox", sets);
        Assert.Equal(
            ["Whole strongbox", "strongbox_body", "strongbox_lid"],
            limits.Select(l => l.Caption)
        );
        Assert.Equal("strongbox_lid", Written(limits[2], sets));
    }

    [Fact]
    public void A_figure_without_shoes_runs_nothing_when_limited_to_them()
    {
        var sets = Sets("male_head", "male_top_m_0");
        // Entry 5, the shoes, is offered even when no slot matches, and then yields an empty list,
        // not the whole figure.
        Assert.Empty(GalleryLimit.For("Figure", sets)[5].Sets(sets));
    }
}

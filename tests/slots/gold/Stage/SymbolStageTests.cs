/*
 * Checks the pool of 3D symbols laid over five reel tracks, where slot k of reel r has the index r
 * * 5 + k. Build makes a fresh scene and, when asked, binds the pool to the tracks and cells; an
 * unbound pool shows its preview rows. The bound tests then call Offset, which moves the tracks
 * and refreshes the pool, before they read a slot. Pool, tracks and cells are shared through
 * fields that Build fills, so it has to run first.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold.Stage;

/// <summary>The 3D symbols over the reel tracks: which row each slot shows, where, and in what form.</summary>
public sealed class SymbolStageTests : SlotTest
{
    private SlotSymbolStage3D symbols = null!;
    private readonly UiRect[] tracks = new UiRect[5];
    private readonly UiRect[,] cells = new UiRect[5, 18];

    public SymbolStageTests()
    {
        TestArt.Open();
        VitreonStageArt.Install();
    }

    /// <summary>
    /// The stage is built before the pool because the pool's Build takes it, and tracks and cells
    /// are filled before Bind receives them. The frame stepped at the end is all that the unbound
    /// tests wait for.
    /// </summary>
    private void Build(bool bind)
    {
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var design = BrelvinUi.R("Design", canvas.Transform);
            BrelvinUi.Stretch(design);
            var o = new SceneObject("Vitreon");
            var stage = o.Add<SlotStage3D>();
            symbols = o.Add<SlotSymbolStage3D>();
            stage.Build(design);
            symbols.Build(stage);
            for (var r = 0; r < 5; r++)
            {
                tracks[r] = BrelvinUi.R("Track" + r, canvas.Transform);
                for (var d = 0; d < 18; d++)
                    cells[r, d] = BrelvinUi.R("Cell" + d, tracks[r]);
            }
            if (bind)
                symbols.Bind(tracks, cells);
        });
        Step();
    }

    /// <summary>
    /// A row is 220 units tall, so y / 220 is the number of rows scrolled. An offset of 1320 gives
    /// 6, which puts rows 6 to 8 in slots 1 to 3.
    /// </summary>
    private void Offset(float y)
    {
        foreach (var t in tracks)
            t.AnchoredPosition = new Vector2(0, y);
        symbols.Refresh();
    }

    [Fact]
    public void Unbound_each_reel_shows_the_preview_rows_6_to_8_on_the_glass()
    {
        Build(bind: false);
        for (var r = 0; r < 5; r++)
        {
            Assert.False(symbols.Cell(r * 5)!.Object.ActiveSelf);
            // The heights lie 2.2 apart, which is the 220-unit row at a scale of 0.01; the 288
            // between reels becomes 2.88 in the same way.
            float[] heights = [2.65f, 0.45f, -1.75f];
            for (var k = 1; k <= 3; k++)
            {
                var slot = symbols.Cell(r * 5 + k)!;
                Assert.True(slot.Object.ActiveSelf);
                Assert.Equal(heights[k - 1], slot.LocalPosition.Y, 4);
                Assert.Equal((-736 + 288 * r) * 0.01f, slot.LocalPosition.X, 4);
                // Rows 6 to 8 use the 15 preview entries once each: reel 0 in row 6 gives 30 % 15
                // = 0, reel 4 in row 8 gives 44 % 15 = 14.
                var row = 5 + k;
                var id = SlotSymbolStage3D.Preview[(r + 5 * row) % 15];
                var index = Array.IndexOf(SlotSymbolStage3D.Identifiers, id);
                Assert.Equal(index, symbols.ActiveIndex(r * 5 + k));
                Assert.True(symbols.Variant(r * 5 + k, index)!.ActiveSelf);
                // Authored models are shown mirrored.
                Assert.True(slot.LocalScale.X < 0);
            }
            Assert.False(symbols.Cell(r * 5 + 4)!.Object.ActiveSelf);
        }
    }

    [Fact]
    public void An_offset_of_whole_rows_hides_the_outer_slots_and_shows_three_rows()
    {
        Build(bind: true);
        Offset(9 * 220);
        for (var r = 0; r < 5; r++)
        {
            Assert.False(symbols.Cell(r * 5)!.Object.ActiveSelf);
            Assert.False(symbols.Cell(r * 5 + 4)!.Object.ActiveSelf);
            for (var k = 1; k <= 3; k++)
                Assert.True(symbols.Cell(r * 5 + k)!.Object.ActiveSelf);
        }
    }

    [Fact]
    public void Bound_a_slot_shows_its_rows_jewel_and_an_unknown_id_shows_the_first()
    {
        Build(bind: true);
        symbols.SetSymbol(2, 7, "ZEPHRANE");
        symbols.SetSymbol(2, 8, "PEARL");
        Offset(1320);
        // Slot 2 holds row 7 and slot 3 row 8. A jewel is drawn by the slot's mount, so the eleven
        // model variants must be off, and the X scale stays positive where a model's is negative.
        var middle = symbols.Mount(2 * 5 + 2)!;
        Assert.Equal("Vitreon / ZEPHRANE", middle.Mesh!.Name);
        var shade = middle.Materials[0]!.GetColor("_BaseColor");
        Assert.Equal(SlotSymbolStage3D.StoneColours[8], shade);
        Assert.Equal("Vitreon / A", symbols.Mount(2 * 5 + 3)!.Mesh!.Name);
        Assert.All(Enumerable.Range(0, 11), k =>
            Assert.False(symbols.Variant(2 * 5 + 2, k)!.ActiveSelf)
        );
        Assert.True(symbols.Cell(12)!.LocalScale.X > 0);
    }

    [Fact]
    public void A_pulsing_cell_scales_its_jewel()
    {
        Build(bind: true);
        // The cell grows in X and Y only, but the jewel is expected to grow by 1.05 in depth too,
        // so it keeps its proportions.
        cells[1, 7].LocalScale = new Vector3(1.05f, 1.05f, 1);
        Offset(1320);
        Assert.Equal(new Vector3(1.05f), symbols.Cell(1 * 5 + 2)!.LocalScale);
    }

    [Fact]
    public void Every_symbol_material_clips_to_the_glass_and_takes_its_finish_from_its_name()
    {
        Build(bind: false);
        var material = Assert.Single(symbols.Materials, m => m.Name == "Noir symbol sapphire");
        Assert.Equal(SlotSymbolStage3D.ShaderName, material.Shader);
        // The clip range covers three rows of 2.2 around the middle one at 0.45: 0.45 - 3.3 =
        // -2.85 and 0.45 + 3.3 = 3.75.
        Assert.Equal(-2.85f, material.GetFloat("_ClipMinY"));
        Assert.Equal(3.75f, material.GetFloat("_ClipMaxY"));
        Assert.Equal(0.5f, material.GetFloat("_Metallic"));
        Assert.Equal(2, symbols.Materials.Count);
    }

    /// <summary>
    /// The two-word keys expect the finish of their second word: "crimson sapphire" has the same
    /// 0.5 metallic as the sapphire material in the test above.
    /// </summary>
    [Theory]
    [InlineData("Ruby", 0.55f, 0.028f, 0.065f, 0.35f)]
    [InlineData("crimson sapphire", 0.025f, 0.46f, 0.64f, 0.5f)]
    [InlineData("emerald pearl", 0.88f, 0.91f, 0.91f, 0.25f)]
    [InlineData("amethyst obsidian", 0.025f, 0.045f, 0.065f, 0.65f)]
    [InlineData("gold", 0.78f, 0.57f, 0.25f, 0.8f)]
    public void A_later_word_of_a_material_name_wins(
        string key,
        float r,
        float g,
        float b,
        float metallic
    )
    {
        var (colour, metal) = SlotSymbolStage3D.Finish(key);
        Assert.Equal(new Color(r, g, b, 1), colour);
        Assert.Equal(metallic, metal);
    }

    [Fact]
    public void Without_its_models_or_its_shader_the_pool_is_not_built()
    {
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var o = new SceneObject("Vitreon");
            var stage = o.Add<SlotStage3D>();
            stage.Build(BrelvinUi.R("Design", canvas.Transform));
            var pool = o.Add<SlotSymbolStage3D>();
            // Replaced after the stage is built and before the pool is, so the exception comes
            // from the pool's own loading and names the model that is absent.
            Assets.Provide("Slots/VitreonModels/MASK", () => null);
            var missing = Assert.Throws<InvalidOperationException>(() => pool.Build(stage));
            Assert.Equal("Missing authored 3D symbol MASK", missing.Message);
        });
    }

    [Theory]
    [InlineData("A", "A")]
    [InlineData("ZEPHRANE", "ASTRAL CORE")]
    [InlineData("GONDOLA", "PORTAL KEY")]
    public void The_paytable_names_jewels_by_their_theme(string id, string name) =>
        Assert.Equal(name, SlotSymbolStage3D.DisplayName(id));
}

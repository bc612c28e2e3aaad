/*
 * Checks what a rebuild of an already built avatar replaces, what it keeps and which events it
 * raises. Every test spawns a finished figure, attaches its listeners or takes references only
 * then, makes a change and steps until the build is over. The first build therefore never counts,
 * and old and new meshes or atlases can be compared by reference. The theory runs one named change
 * per row, and the facts look closer at recolouring and at the events themselves.
 */
namespace Brelvin.Avatars.Tests;

public sealed class UpdateKindsTests : AvatarTest
{
    private static readonly string[] Dressed = ["face_f_0", "underwear_f", "brows_f", "hair_f_1"];

    /// <summary>
    /// Each key is the first argument of a row of the theory below, so a renamed key must be
    /// renamed there too. Setters called without a trigger are followed by BuildCharacter, since
    /// the theory expects a build from each entry.
    /// </summary>
    private static readonly Dictionary<string, Action<KavuAvatar>> Changes = new()
    {
        ["nothing"] = a => a.BuildCharacter(),
        ["colours"] = a =>
        {
            a.SetColor("Hair", ColorTables.Hair.Colors[5]);
            a.BuildCharacter();
        },
        ["colours at once"] = a => a.SetColor("Hair", ColorTables.Hair.Colors[5], true),
        ["texture redrawn"] = a => a.UpdateColors(true),
        ["slots"] = a =>
        {
            a.SetSlot("hair_f_4");
            a.BuildCharacter();
        },
        ["dna"] = a =>
        {
            a.SetDna("belly", 0.9f);
            a.BuildCharacter();
        },
        ["forced mesh"] = a => a.ForceUpdate(dna: false, texture: false, mesh: true),
        ["dirty mesh on the data"] = a => a.Data!.Dirty(dna: false, texture: false, mesh: true),
    };

    /// <summary>
    /// The "slots" row, for example, reads: one CharacterBegun, GenerationVersion up by 1, new mesh
    /// and atlases, no AtlasUpdated. The "colours" row expects the opposite: the same objects, an
    /// unchanged version and one AtlasUpdated for each material.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0, 0, true, 0)]
    [InlineData("colours", 0, 0, true, 1)]
    [InlineData("colours at once", 0, 0, true, 1)]
    [InlineData("texture redrawn", 0, 0, true, 1)]
    [InlineData("slots", 1, 1, false, 0)]
    [InlineData("dna", 1, 1, false, 0)]
    [InlineData("forced mesh", 1, 1, false, 0)]
    [InlineData("dirty mesh on the data", 1, 1, false, 0)]
    public void Each_kind_of_update_raises_what_it_changed(
        string change,
        int begun,
        int counterGrowth,
        bool sameObjects,
        int atlasUpdatesEachMaterial
    )
    {
        // DNA set from the start, so that the DNA row changes a value the last build had too.
        var avatar = SpawnBuilt(200, "Female", Dressed, dna: ("belly", 0.3f));
        var before = avatar.Data!;
        var version = before.GenerationVersion;
        var mesh = before.Renderers[0]!.Mesh!;
        var atlases = before.Materials.SelectMany(m => m.Atlases).ToList();
        var (begunSeen, updates) = (0, 0);
        var atlasUpdates = new List<MaterialDefinition>();
        avatar.CharacterBegun.AddListener(_ => begunSeen++);
        avatar.CharacterUpdated.AddListener(_ => updates++);
        before.AtlasUpdated.AddListener(atlasUpdates.Add);

        Changes[change](avatar);
        // The lower bound of 1 fails a change that leaves nothing to build. The further steps give
        // a second, unwanted build time to show in the counts.
        Assert.InRange(StepUntilBuilt(200, avatar), 1, 200);
        Step(3);

        var after = avatar.Data!;
        Assert.Equal(begun, begunSeen);
        Assert.Equal(1, updates);
        Assert.Equal(version + (uint)counterGrowth, after.GenerationVersion);
        Assert.Equal(sameObjects, ReferenceEquals(mesh, after.Renderers[0]!.Mesh));
        Assert.Equal(
            sameObjects,
            atlases.SequenceEqual(after.Materials.SelectMany(m => m.Atlases))
        );
        // With false expected, one dead atlas is enough to pass; with true, all must be alive.
        Assert.Equal(sameObjects, atlases.TrueForAll(t => t.IsAlive));
        Assert.Equal(after.Materials.Count * atlasUpdatesEachMaterial, atlasUpdates.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void New_colours_are_drawn_into_the_atlases_the_renderer_already_shows()
    {
        var avatar = SpawnBuilt(200, "Female", Dressed);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[0], true);
        StepUntilBuilt(200, avatar);
        var data = avatar.Data!;
        var hair = data.Slots.First(s =>
            s.Overlays.Count > 0 && s.Overlays[0].Asset.SharedColor == "Hair"
        );
        var material = data.Materials.First(m => m.Fragments.Exists(f => f.Slot == hair));
        var albedo = material.Atlases[0];
        // The middle of the hair's area, from UV fractions to texels: an area starting at 0.5 and
        // 0.25 wide in a 1024 atlas gives (0.5 + 0.125) * 1024 = 640.
        var (x, y) = (
            (int)((hair.UvArea.X + hair.UvArea.Width / 2) * albedo.Width),
            (int)((hair.UvArea.Y + hair.UvArea.Height / 2) * albedo.Height)
        );
        var was = albedo.GetPixel(x, y);

        avatar.SetColor("Hair", ColorTables.Hair.Colors[^1], true);
        StepUntilBuilt(200, avatar);

        // Both checks are needed: the same atlas object, yet a different texel in it.
        Assert.Same(
            albedo,
            avatar.Data!.Materials.First(m => m.Definition == material.Definition).Atlases[0]
        );
        Assert.NotEqual(was, albedo.GetPixel(x, y));
        Assert.Equal(ColorTables.Hair.Colors[^1].Color, avatar.Data.Recipe.Colors["Hair"].Color);
    }

    [Fact]
    public void Colours_set_without_a_trigger_wait_for_the_next_build()
    {
        var avatar = SpawnBuilt(200, "Female", Dressed);
        var updates = 0;
        avatar.CharacterUpdated.AddListener(_ => updates++);

        avatar.SetColor("Hair", ColorTables.Hair.Colors[2]);
        avatar.UpdateColors(false);
        Step(20);

        Assert.Equal(0, updates);
        Assert.False(avatar.IsBuilding);
    }

    [Fact]
    public void The_atlas_event_keeps_its_listeners_as_a_set_and_the_data_raises_through_the_avatars_events()
    {
        var avatar = SpawnBuilt(200, "Female", Dressed);
        var data = avatar.Data!;
        var calls = 0;
        Action<MaterialDefinition> handler = _ => calls++;
        // Added twice on purpose: were both kept, the final count would be twice the number of
        // materials.
        data.AtlasUpdated.AddListener(handler);
        data.AtlasUpdated.AddListener(handler);
        var replaced = new KavuEvent();
        avatar.CharacterUpdated = replaced;

        Assert.Same(replaced, data.CharacterUpdated);
        Assert.Equal(1, data.AtlasUpdated.ListenerCount);
        avatar.UpdateColors(true);
        StepUntilBuilt(200, avatar);
        Assert.Equal(data.Materials.Count, calls);
    }
}

/*
 * Follows atlases to the GPU by counting the generator's sent shares around single steps and by
 * reading texture levels back. One test checks that the atlases are all there at the hand-over,
 * one compares each level with the same texture sent whole, and one changes the look while sending
 * is under way. The drawing host must exist first, since its context receives the textures.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>A build's atlases reach the GPU a share a step before its hand-over, which then uploads none of them.</summary>
public sealed class AtlasUploadTests : AvatarTest, IClassFixture<DrawingHost>
{
    private static readonly string[] Dressed = [.. Man, "hair_m_1", "top_m_0", "bottom_m_2"];

    // The hidden window's context is what the atlases are sent to.
    public AtlasUploadTests(DrawingHost screen) => _ = screen;

    [Theory]
    [MemberData(nameof(BothTiers), MemberType = typeof(AvatarTest))]
    public void The_hand_over_finds_every_atlas_on_the_gpu_and_its_frame_sends_one_share_at_most(
        MeshDetailLevel tier
    )
    {
        AtTier(tier);
        var generator = KavuIndex.Instance.Generator;
        var avatar = Spawn("Male", Dressed);
        var atFrame = 0;
        // Stays at -1 until the hand-over runs, which both ends the loop below and lets the final
        // range check fail if no hand-over came.
        var sharesInSwapFrame = -1;
        var onGpu = new List<bool>();
        var least = 0;
        avatar.CharacterUpdated.AddListener(a =>
        {
            // Counts only the shares sent between the start of the current step and the hand-over,
            // because the loop resets atFrame before each step.
            sharesInSwapFrame = generator.AtlasSharesSent - atFrame;
            // Each atlas goes as its level 0's rows in shares, then its mip levels in one share or more; the
            // atlases are not all of one size (on the high tier the first is larger than some of the others).
            foreach (var m in a.Data!.Materials)
            foreach (var t in m.Atlases)
            {
                onGpu.Add(t.IsOnGpu);
                // Rounds the level 0 bytes up to whole shares and adds one for the mips. With
                // shares of 262,144 bytes, a 512 by 512 atlas would need 4 + 1 = 5.
                least +=
                    (t.Width * t.Height * 4 + generator.UploadShareBytes - 1)
                        / generator.UploadShareBytes
                    + 1;
            }
        });
        var before = generator.AtlasSharesSent;
        for (var i = 0; i < 600 && sharesInSwapFrame < 0; i++)
        {
            atFrame = generator.AtlasSharesSent;
            Step();
        }
        // Assert.All passes on an empty list, so this first proves that the hand-over had atlases
        // to look at.
        Assert.NotEmpty(onGpu);
        Assert.All(onGpu, Assert.True);
        Assert.InRange(sharesInSwapFrame, 0, 1);
        // The lower bound shows that the atlases really went through the counted shares during
        // these steps, not by some uncounted way.
        Assert.InRange(generator.AtlasSharesSent - before, least, 1000);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Every_level_sent_in_shares_reads_back_as_the_texture_sent_whole(
        MeshDetailLevel tier
    )
    {
        MeshDetail.Level = tier;
        var avatar = SpawnBuilt(600, "Male", Dressed);
        foreach (var atlas in avatar.Data!.Materials.SelectMany(m => m.Atlases))
        {
            Assert.True(atlas.IsOnGpu);
            // The reference copies size, format, mipmap and colour space settings, so a differing
            // byte can only come from how the levels were made or sent.
            var whole = new Texture(
                atlas.Width,
                atlas.Height,
                atlas.Format,
                atlas.Mipmaps,
                atlas.Srgb,
                "Sent whole"
            );
            atlas.Data.CopyTo(whole.Data);
            whole.MarkChanged();
            // The albedo carries its own levels, made from its pixels as the build makes them.
            if (atlas.HasGivenMips)
                whole.SetMips(AtlasMips.Sharpened(atlas.GetPixels32(), atlas.Width));
            whole.Apply();
            for (var level = 0; level < atlas.LevelCount; level++)
                Assert.True(
                    whole.ReadLevel(level).AsSpan().SequenceEqual(atlas.ReadLevel(level)),
                    $"Level {level} of {atlas.Name} differs"
                );
            whole.Destroy();
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_request_while_the_atlases_are_sent_ends_with_the_new_look_on_the_gpu()
    {
        var generator = KavuIndex.Instance.Generator;
        var avatar = SpawnBuilt(600, "Male", Dressed);

        avatar.SetDna("belly", 0.9f);
        avatar.BuildCharacter();
        var sent = generator.AtlasSharesSent;
        var frames = 0;
        // Waits for two shares of the new build, so that the second request lands in the middle of
        // sending. IsBuilding then confirms that the hand-over has not happened yet.
        while (generator.AtlasSharesSent < sent + 2 && frames++ < 600)
            Step();
        Assert.True(avatar.IsBuilding);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[6]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);

        // Builds the final recipe in one go as the reference. Its mesh and atlases belong to this
        // test, which destroys them below.
        var made = new AvatarAssembler(null, generator, avatar.Recipe).BuildNow()!;
        var data = avatar.Data!;
        for (var m = 0; m < made.Materials.Count; m++)
        for (var c = 0; c < made.Materials[m].Atlases.Count; c++)
        {
            var atlas = data.Materials[m].Atlases[c];
            Assert.True(made.Materials[m].Atlases[c].Data.SequenceEqual(atlas.Data));
            Assert.True(atlas.IsOnGpu);
            // Equal pixels in memory are not enough: reading level 0 back shows that no rows of
            // the interrupted look remain on the GPU.
            Assert.True(atlas.ReadLevel(0).AsSpan().SequenceEqual(atlas.Data), atlas.Name);
        }
        made.Mesh.Destroy();
        foreach (var t in made.Materials.SelectMany(x => x.Atlases))
            t.Destroy();
        Assert.Empty(Errors);
    }
}

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A figure's skin and cloth draw without the wet film's work because their colour atlas says its alpha is whole:
/// that must be true of every texel the atlas and its levels hold, or a dry figure would lose the film it has.
/// </summary>
public sealed class OpaqueAtlasTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Only_an_opaque_material_s_colour_atlas_says_its_alpha_is_whole_and_it_is(
        string race,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        string[] look =
            race == "Male"
                ? [.. Man, "hair_m_1", "beard_2", "top_m_0", "bottom_m_2", "shoes_m_1"]
                : [.. Woman, "hair_f_1", "top_f_2", "bottom_f_0", "shoes_f_0"];
        var avatar = SpawnBuilt(400, race, look);
        var vouched = 0;
        foreach (var material in avatar.Data!.Materials)
            for (var c = 0; c < material.Atlases.Count; c++)
            {
                var atlas = material.Atlases[c];
                var colour = material.Definition.Channels[c].Type == ChannelType.Albedo;
                Assert.Equal(colour && !material.Definition.Coverage, atlas.OpaqueAlpha);
                if (!atlas.OpaqueAlpha)
                    continue;
                vouched++;
                var texels = atlas.GetPixels32();
                AssertWhole(texels, $"{material.Definition.Name}'s atlas");
                // The levels as the build makes them from the atlas: a sharpened level may overshoot below one.
                var levels = AtlasMips.Sharpened(texels, atlas.Width);
                for (var l = 0; l < levels.Length; l++)
                    AssertWhole(levels[l], $"{material.Definition.Name}'s atlas at level {l + 1}");
            }
        // The skin's (which the cloth shares) and the eyes'.
        Assert.True(vouched >= 2, $"{vouched} atlases said their alpha was whole");
    }

    private static void AssertWhole(Color32[] texels, string what)
    {
        var under = 0;
        var first = -1;
        for (var i = 0; i < texels.Length; i++)
            if (texels[i].A != 255)
            {
                under++;
                if (first < 0)
                    first = i;
            }
        Assert.True(
            under == 0,
            $"{what}: {under} texels with an alpha under one, the first {(first < 0 ? default : texels[first])}"
        );
    }
}

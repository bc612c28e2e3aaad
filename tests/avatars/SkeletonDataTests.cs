/*
 * Checks what a built figure exposes about itself once spawned: its bone tree, bone lookup, each
 * slot's place in the atlas, and its generated materials. Each test spawns its own figure through
 * SpawnBuilt and reads the result from Data, so no test needs another's figure. Most checks
 * compare two routes to the same fact, such as a slot against the fragment that holds it, by
 * reference where both must be the one object.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class SkeletonDataTests : AvatarTest
{
    [Fact]
    public void The_skeleton_root_holds_the_hips_and_every_bone_of_every_renderer()
    {
        var avatar = SpawnBuilt(120, "Male", Man);
        var data = avatar.Data!;

        var root = data.SkeletonRoot!;
        Assert.Same(data.GetBone("Hips")!.Parent, root);
        Assert.True(root.IsUnder(avatar.Transform));
        // The root is accepted by its own comparison beside IsUnder, so the check holds whether or
        // not IsUnder counts a transform as under itself. A renderer's bone list may hold nulls,
        // but its root bone may not be null.
        Assert.All(data.Renderers.OfType<SkinnedMeshRenderer>(), r =>
        {
            Assert.True(r.RootBone!.IsUnder(root) || r.RootBone == root);
            Assert.All(r.Bones, b => Assert.True(b is null || b == root || b.IsUnder(root)));
        });
    }

    [Theory]
    [InlineData("Head")]
    [InlineData("LeftLowerArm")]
    [InlineData("RightMiddleProximal")]
    public void A_bone_is_found_by_its_name_and_by_the_hash_of_its_name(string name)
    {
        var data = SpawnBuilt(120, "Female", Woman).Data!;

        var bone = data.Skeleton.GetBone(name);

        Assert.NotNull(bone);
        Assert.Equal(name, bone!.Name);
        // Name and hash must lead to the same bone object, not merely to one of equal name; an
        // unknown name gives null by either route.
        Assert.Same(bone, data.Skeleton.GetBone(NameHash.Of(name)));
        Assert.Same(bone, data.GetBone(name));
        Assert.Null(data.Skeleton.GetBone("Tail"));
        Assert.Null(data.Skeleton.GetBone(NameHash.Of("Tail")));
    }

    [Fact]
    public void Each_slot_knows_its_overlays_material_and_atlas_rectangle()
    {
        var data = SpawnBuilt(
            200,
            "Female",
            ["face_f_2", "top_f_2", "bottom_f_0", "hair_f_1"]
        ).Data!;

        foreach (var material in data.Materials)
        foreach (var fragment in material.Fragments)
        {
            var slot = fragment.Slot;
            Assert.Contains(slot, data.Slots);
            Assert.Same(material.Definition, slot.MaterialDefinition);
            Assert.Same(fragment.BaseOverlay, slot.Overlays[0]);
            // The base overlay is not among the fragment's Overlays, so a fragment with two of
            // them gives a slot of three, the base first.
            Assert.Equal(fragment.Overlays.Count + 1, slot.Overlays.Count);
            Assert.Equal(slot.Asset.Name, slot.SlotName);
            var expected =
                material.Definition.Type == MaterialType.Atlased
                    ? fragment.AtlasRect
                    : new Rect(0, 0, 1, 1);
            Assert.Equal(expected, slot.UvArea);
            Assert.InRange(slot.UvArea.X, 0, 1);
            // The slack above 1 allows for float rounding when X and Width are added.
            Assert.InRange(slot.UvArea.X + slot.UvArea.Width, 0, 1.0001f);
        }
        // Without this, the loop would also pass if each slot covered its whole texture.
        Assert.Contains(data.Slots, s => s.UvArea.Width < 1);
    }

    [Theory]
    [InlineData(MeshDetailLevel.High, 1f)]
    [InlineData(MeshDetailLevel.Low, 0.5f)]
    public void A_generated_material_names_its_textures_by_channel_and_its_scale(
        MeshDetailLevel level,
        float scale
    )
    {
        // Set before the spawn, because the expected scale depends on the level the figure is
        // built at.
        MeshDetail.Level = level;
        var data = SpawnBuilt(200, "Male", Man).Data!;

        foreach (var material in data.Materials)
        {
            Assert.Equal(scale, material.ResolutionScale);
            Assert.Equal(new Vector2(material.AtlasSize), material.CropResolution);
            Assert.Null(material.RendererAsset);
            var names = material.TextureNames;
            Assert.Equal(material.Definition.Channels.Count, names.Count);
            // Names and textures are parallel lists: index c must mean the same channel in both.
            for (var c = 0; c < names.Count; c++)
                Assert.Same(material.Material.GetTexture(names[c]), material.ChannelTextures[c]);
            Assert.All(material.ChannelTextures, t => Assert.NotNull(t));
        }
    }

    [Fact]
    public void A_copy_for_a_detached_piece_shares_the_atlases_and_has_no_fragments()
    {
        var data = SpawnBuilt(200, "Female", Woman).Data!;
        var source = data.Materials[0];
        var piece = new SceneObject("Piece").Add<SkinnedMeshRenderer>();
        // The piece gets a Material of its own, so destroying it at the end is not a call on the
        // figure's.
        var material = new Material(source.Material);

        var copy = new GeneratedMaterial(source, material, piece, 0);

        Assert.Empty(copy.Fragments);
        Assert.Same(material, copy.Material);
        Assert.Same(piece, copy.Renderer);
        Assert.Same(source.Definition, copy.Definition);
        Assert.Equal(source.Atlases, copy.Atlases);
        Assert.Equal(source.AtlasSize, copy.AtlasSize);
        Assert.Equal(source.ChannelTextures, copy.ChannelTextures);
        material.Destroy();
    }
}

namespace Kavu;

// The finished build handed to its avatar: the mesh, and a material for each of its materials' atlases. The
// materials are made ahead, and the programs, textures, pose and draws the first frame that draws them would make
// are made a part a frame before it, while the avatar still shows its last build (or, at first, nothing).
internal sealed partial class AvatarAssembler
{
    private List<GeneratedMaterial>? handed;
    private IEnumerator<bool>? readying;

    /// <summary>
    /// Makes the build's materials on the renderer it will be handed to and begins readying that renderer for the
    /// new mesh, which <see cref="ReadyAPart"/> carries on.
    /// </summary>
    private void ReadyHandOver()
    {
        var renderer = Avatar.RendererForBuild(race!, shape!);
        ForgetHanded();
        handed = MakeMaterials(renderer);
        var drawn = new List<Material?>(handed.Count * 2);
        foreach (var m in handed)
            drawn.Add(m.Material);
        foreach (var m in handed)
            if (m.SecondPass is { } second)
                drawn.Add(second);
        // The pose too: on an empty shader store, the first frame of a rebuilt figure whose pose was not readied
        // spends a hundred milliseconds and more on the rasteriser making code for its draws.
        readying = RenderPipeline
            .WarmAheadParts(
                renderer,
                mesh!,
                drawn,
                Avatar.BoundsOf(race!, shape!),
                pose: generator.ReadiesPoseAhead
            )
            .GetEnumerator();
    }

    /// <summary>
    /// Readies one part of the hand-over: a submesh's programs, the textures, the pose or a submesh's warm draws,
    /// each up to a hundred milliseconds and more on a software rasteriser's empty store, so they take a frame
    /// each; false once all are made.
    /// </summary>
    private bool ReadyAPart()
    {
        if (readying is null)
            return false;
        if (readying.MoveNext())
            return true;
        StopReadying();
        return false;
    }

    private void StopReadying()
    {
        readying?.Dispose();
        readying = null;
    }

    private void Apply()
    {
        var data = new KavuBuildData { Recipe = recipe };
        var weights = LiveShapeWeights();
        Avatar.Swap(mesh!, race!, shape!, data, weights, renderer =>
        {
            // Made ahead on a renderer the avatar has let go since: made again on the one it has now.
            if (handed is not { } list || list.Count > 0 && list[0].Renderer != renderer)
            {
                ForgetHanded();
                list = MakeMaterials(renderer);
            }
            handed = null;
            NoteSlots(data);
            return list;
        });
        // What was handed over now belongs to the avatar.
        mesh = null;
        foreach (var m in materials)
            m.Atlases.Clear();
    }

    // Hair's highlight is set for its colour, which a recolouring changes with the atlas.
    private void ToneHair(MaterialDefinition definition, Material material)
    {
        if (
            definition.Name == KavuContent.HairMaterial
            && recipe.Colors.TryGetValue("Hair", out var hair)
        )
            KavuContent.ToneHair(material, hair.Color);
    }

    private List<GeneratedMaterial> MakeMaterials(SkinnedMeshRenderer renderer)
    {
        var list = new List<GeneratedMaterial>();
        for (var i = 0; i < materials.Count; i++)
        {
            var m = materials[i];
            var material = new Material(m.Definition.Material)
            {
                Name = $"Avatar {m.Definition.Name}",
            };
            ToneHair(m.Definition, material);
            if (m.Definition.Type == MaterialType.Atlased)
            {
                for (var c = 0; c < m.Definition.Channels.Count && c < m.Atlases.Count; c++)
                    material.SetTexture(m.Definition.Channels[c].PropertyName, m.Atlases[c]);
            }
            else if (m.Fragments.Count > 0)
            {
                for (var c = 0; c < m.Definition.Channels.Count; c++)
                    if (c < m.Fragments[0].BaseTextures.Count)
                        material.SetTexture(
                            m.Definition.Channels[c].PropertyName,
                            m.Fragments[0].BaseTextures[c]
                        );
            }
            var generated = new GeneratedMaterial
            {
                Material = material,
                Renderer = renderer,
                MaterialIndex = i,
                SecondPass = m.Definition.SecondPass is { } second ? new Material(second) : null,
                Definition = m.Definition,
            };
            generated.Fragments.AddRange(m.Fragments);
            generated.Atlases.AddRange(m.Atlases);
            generated.AtlasSize = m.Size;
            list.Add(generated);
        }
        return list;
    }

    // Each slot's overlays, material and place in its atlas, as the build drew them.
    private void NoteSlots(KavuBuildData data)
    {
        foreach (var m in materials)
        foreach (var f in m.Fragments)
        {
            f.Slot.Overlays = [f.BaseOverlay, .. f.Overlays];
            f.Slot.MaterialDefinition = m.Definition;
            f.Slot.UvArea =
                m.Definition.Type == MaterialType.Atlased ? f.AtlasRect : new Rect(0, 0, 1, 1);
            data.Slots.Add(f.Slot);
            if (f.Slot.Asset.LowerFace is { } face)
                data.LowerFaceRect = new Rect(
                    f.AtlasRect.X + face.X * f.AtlasRect.Width,
                    f.AtlasRect.Y + face.Y * f.AtlasRect.Height,
                    face.Width * f.AtlasRect.Width,
                    face.Height * f.AtlasRect.Height
                );
        }
    }

    // Materials made ahead for a hand-over that will not come: the atlases they read stay the build's.
    private void ForgetHanded()
    {
        StopReadying();
        if (handed is null)
            return;
        foreach (var m in handed)
        {
            m.Material.Destroy();
            m.SecondPass?.Destroy();
        }
        handed = null;
    }
}

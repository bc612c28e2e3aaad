namespace Kavu;

// The finished build handed to its avatar: the mesh, and a material for each of its materials' atlases.
internal sealed partial class AvatarAssembler
{
    private void Apply()
    {
        var data = new KavuBuildData { Recipe = recipe };
        var work = materials;
        var weights = LiveShapeWeights();
        Avatar.Swap(mesh!, race!, shape!, data, weights, renderer =>
        {
            var list = new List<GeneratedMaterial>();
            for (var i = 0; i < work.Count; i++)
            {
                var m = work[i];
                var material = new Material(m.Definition.Material)
                {
                    Name = $"Avatar {m.Definition.Name}",
                };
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
                    SecondPass = m.Definition.SecondPass is { } second
                        ? new Material(second)
                        : null,
                    Definition = m.Definition,
                };
                generated.Fragments.AddRange(m.Fragments);
                generated.Atlases.AddRange(m.Atlases);
                generated.AtlasSize = m.Size;
                list.Add(generated);
                foreach (var f in m.Fragments)
                {
                    f.Slot.Overlays = [f.BaseOverlay, .. f.Overlays];
                    f.Slot.MaterialDefinition = m.Definition;
                    f.Slot.UvArea =
                        m.Definition.Type == MaterialType.Atlased
                            ? f.AtlasRect
                            : new Rect(0, 0, 1, 1);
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
            return list;
        });
        // What was handed over now belongs to the avatar.
        mesh = null;
        foreach (var m in materials)
            m.Atlases.Clear();
    }
}

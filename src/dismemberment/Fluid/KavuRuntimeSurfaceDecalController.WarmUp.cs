namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    // Small enough that the warm-up's own dispatches cost nothing; the programs it compiles are those of any size.
    private const int WarmUpSize = 32;

    /// <summary>
    /// Runs one solver step of every kind on a throwaway context of the first generated material, at a small size,
    /// and releases it: the surface field, the routes, the clears, a source's injection, the breakup, the flux, the
    /// apply, the atlas copies and their composite, with a film, a stamp and a stroke drawn over them, each run once,
    /// so that the first bleeding finds their programs compiled and their code run. Nothing the controller holds is
    /// left changed: no effect, context, diagnostic or bound atlas. False when there is no GPU solver or no built
    /// figure to run it on.
    /// </summary>
    internal bool WarmUpSolver(KavuSurfaceFluidProfile profile, OverlayAsset? stamp = null)
    {
        var ran = false;
        foreach (var done in WarmUpSolverSteps(profile, stamp))
            ran = done;
        return ran;
    }

    /// <summary>
    /// <see cref="WarmUpSolver"/> a part at a time: each step of the enumeration runs one of its parts, so that a
    /// scene can spread them over its frames. Each yields whether the whole has run; between parts the figure shows
    /// its own atlases, and once a real context is opened the rest is left undone. Disposing the enumeration early
    /// releases what it holds. With <paramref name="stamp"/>, the stamp's pass is drawn with that overlay's own
    /// pictures into an output of each channel it stamps, and every other material of the figure is drawn once
    /// with outputs of its atlases' kinds bound, as a wound's first frames on it draw.
    /// </summary>
    internal IEnumerable<bool> WarmUpSolverSteps(
        KavuSurfaceFluidProfile profile,
        OverlayAsset? stamp = null
    )
    {
        if (!gpuReady || kavuData is not { } data)
            return [];
        foreach (var g in data.Materials)
            if (g.Renderer is { IsAlive: true } && FirstAtlas(g) is not null)
                return SolverWarmUpParts(g, data.Materials, data.Renderers, profile, stamp);
        return [];
    }

    /// <summary>
    /// <see cref="WarmUpSolverSteps"/> before the figure is built, on stand-ins of its materials: the first of
    /// <paramref name="materials"/> bleeds and the others are drawn as a wound on it draws them, each with blank
    /// atlases of a build's kinds and size (its outputs' levels and composite are then made as the figure's are), on
    /// one small skinned mesh with a built figure's attributes, all released at the end. A software rasteriser
    /// builds code for each program, kernel and state at its first use, which is then the stand-ins' and not the
    /// figure's: the figure's own warm-up finds them built.
    /// </summary>
    internal IEnumerable<bool> WarmUpSolverStandInSteps(
        KavuSurfaceFluidProfile profile,
        IReadOnlyList<MaterialDefinition> materials,
        OverlayAsset? stamp = null
    )
    {
        if (!gpuReady || materials.Count == 0 || materials[0].Type != MaterialType.Atlased)
            yield break;
        var o = new SceneObject("Kavu Solver Stand-in");
        o.SetActive(false);
        var renderer = o.Add<SkinnedMeshRenderer>();
        renderer.Mesh = StandInFigureMesh(materials.Count);
        renderer.Bones = [o.Transform];
        renderer.RootBone = o.Transform;
        var standIns = new List<GeneratedMaterial>();
        try
        {
            for (var i = 0; i < materials.Count; i++)
                standIns.Add(GeneratedMaterial.StandIn(materials[i], renderer, i));
            renderer.Materials = [.. standIns.Select(m => m.Material)];
            foreach (
                var done in SolverWarmUpParts(standIns[0], standIns, [renderer], profile, stamp)
            )
                yield return done;
        }
        finally
        {
            renderer.Mesh.Destroy();
            foreach (var m in standIns)
            {
                foreach (var atlas in m.Atlases)
                    atlas.Destroy();
                m.Material.Destroy();
                m.SecondPass?.Destroy();
            }
            o.DestroyNow();
        }
    }

    // A triangle in UV space a submesh, with every attribute a built figure's mesh has: the surface field and the
    // figure are drawn with its vertex layout.
    private static Mesh StandInFigureMesh(int submeshes)
    {
        var mesh = new Mesh("Kavu Solver Stand-in")
        {
            Hidden = true,
            Positions = [new(0, 0, 0), new(0, 0.1f, 0), new(0.1f, 0, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uv = [new(0, 0), new(0, 0.25f), new(0.25f, 0)],
            Tangents = [new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, 1)],
        };
        mesh.SetUvs(1, [new(0, 0), new(0, 0.25f), new(0.25f, 0)]);
        for (var s = 0; s < submeshes; s++)
            mesh.SetIndices([0, 1, 2], s);
        mesh.SetBoneWeights([1, 1, 1], [new(0, 1), new(0, 1), new(0, 1)]);
        mesh.BindPoses = [Matrix4x4.Identity];
        mesh.AddBlendShapeFrame("Stand-in", 1, new Vector3[3]);
        mesh.RecalculateBounds();
        return mesh;
    }

    // The warm-up's parts on one material of a figure's, whose renderers draw it and the others.
    private IEnumerable<bool> SolverWarmUpParts(
        GeneratedMaterial generated,
        IReadOnlyList<GeneratedMaterial> materials,
        IReadOnlyList<SkinnedMeshRenderer?> renderers,
        KavuSurfaceFluidProfile profile,
        OverlayAsset? stamp
    )
    {
        if (CreateContext(generated, profile, false) is not { } context)
            yield break;
        context.simulationWidth = context.simulationHeight = WarmUpSize;
        FluidBinding? binding = null;
        var step = 1f / Math.Max(profile.simulationRate, 10f);
        // A part a program's first run: a software rasteriser builds code for each kernel's first dispatch and each
        // state's first draw, tens of milliseconds and more apiece.
        var parts = new List<Func<bool>>
        {
            // The solver's textures and their first clears, then the binding's own and its sources: together they
            // held a loading frame a tenth of a second and more.
            () =>
            {
                MakeSimulationTextures(context);
                return true;
            },
            () =>
            {
                binding = CreateFluidBinding(context, profile);
                if (binding is null)
                    return false;
                binding.sources.Add(
                    new InjectionSource { mesh = WarmUpTriangle(), ownsMesh = true }
                );
                return true;
            },
            // The field's first draw builds its code apart from the binding's textures and links: together they
            // held one loading frame a third of a second and more.
            () => Run(() => RenderSurfaceField(context)),
            () => Run(() => DispatchRoutes(context)),
            // A source with its overlay's coordinates and one without are drawn under states of their own: the
            // second is added once the first has been drawn alone.
            () => Run(() => RenderInjection(binding!)),
            () =>
                Run(() =>
                {
                    binding!.sources.Add(
                        new InjectionSource { mesh = WarmUpTriangle(uvs: false), ownsMesh = true }
                    );
                    RenderInjection(binding);
                }),
            () =>
                Run(() =>
                {
                    StepRegion(binding!);
                    DispatchInjection(binding!, profile, step);
                }),
            () =>
                Run(() =>
                {
                    StepRegion(binding!);
                    DispatchFlux(binding!, profile, step);
                }),
            () =>
                Run(() =>
                {
                    StepRegion(binding!);
                    DispatchApply(binding!);
                }),
        };
        // The atlas copies and their composite, which binds them, an output a part: each output's first whole
        // composite builds code of its own for its kind, and all of them in one part held a loading frame nearly half
        // a second. Remaking an output's smaller levels builds its own too (the colour's chain made whole in linear
        // light, the others' halved level by level), as dear as the composite's draws: the levels of each output are
        // remade first, a part each, so the composites after them find that code built. The figure shows its
        // atlases again after each, until the last part.
        // Where compute runs, a chain's small levels are made by a pass of their own, its code built at its first run
        // for each format, and the levels above them by another: each output's small levels are first remade on a
        // stand-in of its kind that has no others, a part of its own.
        parts.Add(() =>
        {
            EnsureFluidOutputs(context, profile);
            return RemakeSmallLevels(context, 0);
        });
        for (var c = 0; c < generated.Definition.Channels.Count; c++)
        {
            var output = c;
            if (c > 0)
                parts.Add(() => RemakeSmallLevels(context, output));
            parts.Add(() => RemakeLevels(context, output));
        }
        for (var c = 0; c < generated.Definition.Channels.Count; c++)
            parts.Add(() => ComposeOneOutput(context));
        // The film over each output it draws on, a channel a part, as a whole composite draws it: the samplers'
        // states are those of the film's own pictures (mipmapped, the colour in sRGB and the mask and the normals
        // linear), and those of a bleed whose profile has none, as a surface cut's or a wound's has, in colour. Over
        // a colour output the film is two draws, the colour it takes away and then its own, each a state of its own
        // (about a tenth of a second apiece on a busy machine): a part each.
        var filmless = new KavuSurfaceFluidProfile();
        for (var c = -1; c < generated.Definition.Channels.Count; c++)
        {
            var (channel, film) = c < 0 ? (-1, filmless) : (c, profile);
            parts.Add(() =>
                Run(() => DrawFilmOver(context, binding!, film, channel, films: false))
            );
            parts.Add(() =>
                Run(() => DrawFilmOver(context, binding!, film, channel, absorbs: false))
            );
        }
        // A stamp's pass samples the overlay's pictures, an sRGB colour, a linear normal map and a mask, each a state
        // of its own, into an output of that channel's kind: the default pictures meet none of them.
        var stamped = StampedChannels(generated, stamp);
        if (stamped.Count == 0)
            parts.Add(() => Run(() => DrawCompositePass(context, binding!, StampPass)));
        foreach (var (channel, texture) in stamped)
            parts.Add(() => Run(() => DrawStampOver(context, binding!, stamp!, channel, texture)));
        parts.Add(() => Run(() => DrawCompositePass(context, binding!, StrokePass)));
        // The renderers drawn with the outputs a submesh's draws a part, as the stand-ins held one loading frame
        // 300 ms with each submesh's code built afresh: the part runs again until they are all drawn, the atlases
        // shown again after each. The figure's own draws after them build next to nothing, but drawing its whole
        // mesh at once held a loading frame up to a quarter of a second.
        IEnumerator<bool>? drawing = null;
        var again = false;
        parts.Add(() =>
        {
            drawing ??= DrawWithOutputs(renderers, context).GetEnumerator();
            foreach (var o in context.outputs)
                Bind(o);
            try
            {
                again = drawing.MoveNext();
            }
            finally
            {
                RestoreOutputs(context);
            }
            return true;
        });
        // A wound that reaches another material (one on the cheek covers the eyes' too) shows that material with
        // outputs of its own bound, under states of their own: each is drawn once with stand-ins of its atlases' kinds,
        // a submesh's draws a part as with the outputs above (the whole renderer drawn at once for the eyes held a
        // loading frame 130-170 ms on a busy machine).
        var standIns = new List<IEnumerator<bool>>();
        if (stamp is not null)
            foreach (var other in materials)
                if (other != generated && other.Renderer is { IsAlive: true })
                {
                    IEnumerator<bool>? drawn = null;
                    parts.Add(() =>
                    {
                        if (drawn is null)
                            standIns.Add(
                                drawn = DrawWithStandIns(renderers, context, other).GetEnumerator()
                            );
                        again = drawn.MoveNext();
                        return true;
                    });
                }
        try
        {
            for (var i = 0; i < parts.Count; i++)
                do
                {
                    again = false;
                    // A bleed of the figure's own binds its outputs on the same material: the warm-up leaves it
                    // alone.
                    if (contexts.Count > 0 || !RunWarmUpPart(parts[i]))
                        yield break;
                    yield return i == parts.Count - 1 && !again;
                } while (again);
        }
        finally
        {
            drawing?.Dispose();
            foreach (var d in standIns)
                d.Dispose();
            if (binding is not null)
                ReleaseFluidBinding(binding);
            ReleaseContext(context);
        }
    }

    // The levels of a stand-in of the kind of the context's output at that place remade, one whose levels are all
    // small ones (the first below its top is 64 texels a side) and as many as a larger output's: the same pass as the output's
    // small levels, bound alike. Nothing where there is no output.
    private const int SmallLevelsStandIn = 128;

    private static bool RemakeSmallLevels(AtlasContext context, int index)
    {
        if (index >= context.outputs.Count || context.outputs[index].output is not { } target)
            return true;
        var standIn = new RenderTarget(
            new RenderTargetDescription(
                SmallLevelsStandIn,
                SmallLevelsStandIn,
                target.Format,
                target.Srgb,
                Mipmaps: true
            ),
            "Small levels stand-in"
        );
        try
        {
            standIn.GenerateMips(PixelRect.Whole(SmallLevelsStandIn, SmallLevelsStandIn));
        }
        finally
        {
            standIn.Destroy();
        }
        return true;
    }

    // The smaller levels of the context's output at that place remade over the whole; nothing where there is none.
    // The composite after it draws level 0 anew and remakes them again.
    private static bool RemakeLevels(AtlasContext context, int index)
    {
        if (index < context.outputs.Count && context.outputs[index].output is { } target)
            target.GenerateMips(PixelRect.Whole(target.Width, target.Height));
        return true;
    }

    // The context's next output due whole, composed and its atlas shown again; nothing once none is due.
    private bool ComposeOneOutput(AtlasContext context)
    {
        if (WholeDue(context))
            ComposeContext(context);
        RestoreOutputs(context);
        return true;
    }

    // A part that throws leaves the real bleeding to meet whatever failed, and report it there; what the part said
    // is taken back.
    private bool RunWarmUpPart(Func<bool> part)
    {
        var said = diagnostics.Count;
        try
        {
            return part();
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            if (diagnostics.Count > said)
                diagnostics.RemoveRange(said, diagnostics.Count - said);
        }
    }

    private static void RestoreOutputs(AtlasContext context)
    {
        foreach (var o in context.outputs)
            Restore(o);
    }

    // The renderers that show the context's material, drawn once with its outputs bound in place of the atlases, as
    // they are drawn while they bleed: a cut's pieces draw with the same materials and vertex layout, so the first
    // frames of a bleeding cut find the rasteriser's code for those outputs built. A step a submesh's draws; the
    // caller binds the outputs around each.
    private static IEnumerable<bool> DrawWithOutputs(
        IReadOnlyList<SkinnedMeshRenderer?> renderers,
        AtlasContext context
    )
    {
        var generated = context.generated;
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsAlive: true } || !Shows(renderer, generated))
                continue;
            foreach (var _ in RenderPipeline.WarmInParts(renderer))
                yield return true;
        }
    }

    private static bool Shows(Renderer renderer, GeneratedMaterial generated)
    {
        foreach (var m in renderer.Materials)
            if (m is not null && (m == generated.Material || m == generated.SecondPass))
                return true;
        return false;
    }

    // The channels of a material that a stamp of the overlay draws on, with the overlay's picture for each, as
    // binding a stamp finds them.
    private static List<(int Channel, Texture Texture)> StampedChannels(
        GeneratedMaterial generated,
        OverlayAsset? overlay
    )
    {
        var stamped = new List<(int, Texture)>();
        overlay?.PrepareMaterial();
        if (overlay?.Material is not { } material || overlay.Textures is not { } pictures)
            return stamped;
        var channels = generated.Definition.Channels;
        for (var c = 0; c < channels.Count; c++)
        {
            var i = IndexOfProperty(material, channels[c].PropertyName);
            if (
                i >= 0
                && i < pictures.Count
                && pictures[i] is { } picture
                && c < generated.ChannelTextures.Count
                && generated.ChannelTextures[c] is not null
            )
                stamped.Add((c, picture));
        }
        return stamped;
    }

    // A stamp's pass with the overlay's own picture and mask into the output of one channel, over a corner of it.
    private void DrawStampOver(
        AtlasContext context,
        FluidBinding binding,
        OverlayAsset overlay,
        int channel,
        Texture picture
    )
    {
        if (
            compositeMaterial is null
            || EnsureOutput(context, channel, AlbedoMode) is not { output: { } target }
        )
            return;
        var mask = StampMask(overlay, picture);
        var block = new MaterialOverrides();
        block.SetTexture("_OverlayTex", picture);
        block.SetTexture("_MaskTex", mask);
        block.SetFloat("_UseMask", mask is not null ? 1 : 0);
        block.SetFloat("_Opacity", 1);
        block.SetFloat("_FlipY", FlipY);
        var list = composeCommands;
        list.Reset();
        list.SetTarget(target);
        list.SetClip(new PixelRect(0, 0, Math.Min(16, target.Width), Math.Min(16, target.Height)));
        list.DrawMesh(binding.sources[0].mesh!, Matrix4x4.Identity, compositeMaterial, 0, 1, block);
        list.Execute();
    }

    // The renderers that show another material, drawn once with targets of its atlases' kinds bound in place of
    // them, as they are drawn once a wound or a bleed on that material is composed: a step a submesh's draws, the
    // atlases bound again after each, so that the figure shows its own between the loading's frames. The targets go
    // back to the reserve, which keeps those a bleed takes.
    private IEnumerable<bool> DrawWithStandIns(
        IReadOnlyList<SkinnedMeshRenderer?> renderers,
        AtlasContext context,
        GeneratedMaterial other
    )
    {
        var swapped = new List<(string Property, Texture Atlas, RenderTarget StandIn)>();
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsAlive: true } || !Shows(renderer, other))
                continue;
            using var parts = RenderPipeline.WarmInParts(renderer).GetEnumerator();
            while (true)
            {
                bool more;
                try
                {
                    if (!SwapInStandIns(context, other, swapped))
                        yield break;
                    more = parts.MoveNext();
                }
                finally
                {
                    PutBackAtlases(other, swapped);
                }
                if (!more)
                    break;
                yield return true;
            }
        }
    }

    // Targets of the reserve in place of the material's atlases that the context has outputs for; false when it has
    // none.
    private bool SwapInStandIns(
        AtlasContext context,
        GeneratedMaterial other,
        List<(string Property, Texture Atlas, RenderTarget StandIn)> swapped
    )
    {
        var channels = other.Definition.Channels;
        var atlases = other.ChannelTextures;
        for (var i = 0; i < Math.Min(channels.Count, atlases.Count); i++)
        {
            if (atlases[i] is not { } atlas || string.IsNullOrEmpty(channels[i].PropertyName))
                continue;
            var property = channels[i].PropertyName;
            if (!HasOutputFor(context, property))
                continue;
            var standIn = Reserve.Take(OutputKind(atlas), OutputName(property), out _);
            swapped.Add((property, atlas, standIn));
            other.Material.SetTexture(property, standIn);
            other.SecondPass?.SetTexture(property, standIn);
        }
        return swapped.Count > 0;
    }

    // Put back as an output is restored: the atlas goes back only where the stand-in still shows.
    private void PutBackAtlases(
        GeneratedMaterial other,
        List<(string Property, Texture Atlas, RenderTarget StandIn)> swapped
    )
    {
        foreach (var (property, atlas, standIn) in swapped)
        {
            foreach (var m in new[] { other.Material, other.SecondPass })
                if (m is not null && m.GetTexture(property) == standIn)
                    m.SetTexture(property, atlas);
            Reserve.Give(standIn);
        }
        swapped.Clear();
    }

    private static bool HasOutputFor(AtlasContext context, string property)
    {
        foreach (var o in context.outputs)
            if (o.propertyName == property)
                return true;
        return false;
    }

    // A small triangle in clip space with both UV sets, which every atlas-space pass can draw; without them, it has
    // the layout of a cut's ribbon source, positions alone, whose first draw builds code of its own on a software
    // rasteriser (about 14 ms of the first step after a cut in a real window).
    private static Mesh WarmUpTriangle(bool uvs = true)
    {
        var mesh = new Mesh("Kavu Warm-up Triangle")
        {
            Hidden = true,
            Positions = [new(-1, -1, 0), new(-1, -0.5f, 0), new(-0.5f, -1, 0)],
        };
        if (uvs)
        {
            mesh.SetUvs(0, [new(0, 0), new(0, 0.25f), new(0.25f, 0)]);
            mesh.SetUvs(1, [new(0.5f, 0.5f), new(0.5f, 0.55f), new(0.55f, 0.5f)]);
        }
        mesh.SetIndices([0, 1, 2], 0);
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(2, 2, 0));
        return mesh;
    }

    private static bool Run(Action part)
    {
        part();
        return true;
    }

    private const int StampPass = 1;
    private const int StrokePass = 0;

    // A stamp's or a stroke's pass into the first throwaway output, whatever effects there are, one a call.
    private void DrawCompositePass(AtlasContext context, FluidBinding binding, int pass)
    {
        if (context.outputs.Count == 0 || context.outputs[0].output is not { } target)
            return;
        var material = pass == StampPass ? compositeMaterial : surfaceCutMaterial;
        if (material is null)
            return;
        var block = binding.block;
        block.SetTexture("_MainTex", binding.Current);
        var list = composeCommands;
        list.Reset();
        list.SetTarget(target);
        list.DrawMesh(binding.sources[0].mesh!, Matrix4x4.Identity, material, 0, pass, block);
        list.Execute();
    }

    // The film's draws over the throwaway output of one channel (-1: the first it draws on), in the mode the
    // profile draws that channel in, over a corner of it alone, which costs next to nothing to fill. A channel
    // without an output, or one the profile leaves alone, draws nothing; without <paramref name="absorbs"/> or
    // <paramref name="films"/>, the one of its two draws left out is not drawn.
    private void DrawFilmOver(
        AtlasContext context,
        FluidBinding binding,
        KavuSurfaceFluidProfile profile,
        int channel,
        bool absorbs = true,
        bool films = true
    )
    {
        foreach (var o in context.outputs)
        {
            if (channel >= 0 && o.channelIndex != channel || o.output is not { } target)
                continue;
            var mode = FluidModeOn(context, profile, o);
            if (mode < 0)
                continue;
            var list = composeCommands;
            list.Reset();
            list.SetTarget(target);
            list.SetClip(
                new PixelRect(0, 0, Math.Min(16, target.Width), Math.Min(16, target.Height))
            );
            DrawFluid(list, binding, profile, o, mode, 1, absorbs, films);
            list.Execute();
            return;
        }
    }
}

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
        // A stamp opens outputs of its own channels, whose kinds the fluid's may lack (a normal map's is 8-bit): the
        // first composite over one remade its levels with passes built then, at a click. Those of a kind the
        // fluid's outputs don't have are remade after its stamp, a part for the small levels' pass and one for the
        // pass above them.
        var kinds = new HashSet<TextureFormat>();
        foreach (var c in FluidOutputChannels(generated, profile))
            kinds.Add(OutputKind(generated.ChannelTextures[c]!).Format);
        foreach (var (channel, texture) in stamped)
        {
            parts.Add(() => Run(() => DrawStampOver(context, binding!, stamp!, channel, texture)));
            if (!kinds.Add(OutputKind(generated.ChannelTextures[channel]!).Format))
                continue;
            parts.Add(() => RemakeLevelsOfChannel(context, channel, whole: false));
            parts.Add(() => RemakeLevelsOfChannel(context, channel, whole: true));
        }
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

    private static bool Run(Action part)
    {
        part();
        return true;
    }
}

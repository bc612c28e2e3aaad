using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    // The engine's textures have their origin at the bottom on every device it runs on.
    private const float FlipY = 0;

    private static float EffectOpacity(EffectRecord e)
    {
        if (e.state == RuntimeDecalState.Complete)
            return 0;
        if (e.state != RuntimeDecalState.Fading)
            return 1;
        if (e.kind == EffectKind.Stamp)
            return e.fade.Evaluate(e.stateElapsed / Math.Max(e.fade.fadeSeconds, 0.01f));
        var ratio = e.stateElapsed / Math.Max(e.profile?.fadeDuration ?? 0.01f, 0.01f);
        return ratio < 0 ? 1 : 1 - Math.Min(ratio, 1);
    }

    /// <summary>
    /// Where a fluid's film stands in its life, as its composite draws it: how far it has settled, 0 to 1 (none while
    /// it bleeds and runs, coming in over the second its running film takes to stop, whole once it holds), and how
    /// long it has lain still since its steps stopped, in seconds (the film's own age, which the steps count, stands
    /// still from then on, while its stain goes on drying).
    /// </summary>
    internal readonly record struct FilmTime(float Settled, float HeldSeconds)
    {
        internal static FilmTime Of(RuntimeDecalState state, float stateElapsed, float holding) =>
            state switch
            {
                RuntimeDecalState.Settling => new(
                    Math.Clamp(stateElapsed / SettlingSeconds, 0, 1),
                    0
                ),
                RuntimeDecalState.Holding => new(1, stateElapsed),
                RuntimeDecalState.Fading => new(1, holding + stateElapsed),
                RuntimeDecalState.Complete => new(1, holding),
                _ => default,
            };
    }

    internal static Color ResolveFluidChannelColor(
        KavuSurfaceFluidProfile profile,
        int mode,
        bool hasAppearanceTexture
    )
    {
        var a = profile.color.A;
        return mode switch
        {
            NormalMode => hasAppearanceTexture
                ? new Color(1, 1, 1, a * 0.15f)
                : new Color(0.5f, 0.5f, 1, a * 0.15f),
            WetnessMode => new Color(1, 1, 1, a * 0.65f),
            _ => profile.color,
        };
    }

    // Room for a composite over many of the film's rectangles, each with its clip, the fluids' clips and draws and
    // the stamps': made empty, the list doubled its store at a wound's first composites over its rectangles, 20 KB
    // in one frame.
    private readonly CommandList composeCommands = new("Kavu Runtime Decal Composite", ComposeRoom);

    private const int ComposeRoom = 512;

    /// <summary>
    /// One output rebuilt from its base: cut strokes, then fluid, then stamps over it. Where only the film changed
    /// since that output's last composite, only the rectangles that read it are rebuilt; the rest already holds what
    /// a whole rebuild would draw there. A whole rebuild (an output's first, or one after a stamp's fade or a cleared effect)
    /// is the dearest part of a pass, a copy, a full-target draw and every level of the atlas; the film's rectangles
    /// cost each output a copy, the film's draws and its smaller levels too. So a composite redraws one output, in
    /// turn, and the others keep the film's tiles they still lack for their own turns: a colour output and a normal
    /// map share no frame's composite. An output shows only once it has been rebuilt whole, so no half-made picture
    /// is seen.
    /// </summary>
    private void ComposeContext(AtlasContext context)
    {
        context.composed = true;
        if (context.compositeWhole)
        {
            foreach (var o in context.outputs)
            {
                o.wholeDue = true;
                ForgetKeptTiles(o);
            }
            context.compositeWhole = false;
            // The film's tiles from here on are the ones the outputs rebuilt before the last due one still lack.
            Array.Clear(FilmTiles(context));
        }
        var composed = false;
        var due = false;
        var outputs = context.outputs;
        // A round opens at the colour output, so that a new wound's colour shows in the first frame composed; the
        // round's next composites go on from the one after the last composed.
        var start =
            outputs.Count == 0 ? 0
            : context.turnsLeft > 0 ? context.composeTurn % outputs.Count
            : ColourOutput(context);
        for (var k = 0; k < outputs.Count; k++)
        {
            var index = (start + k) % outputs.Count;
            var output = outputs[index];
            if (output.baseTexture is null || output.output is not { } target)
            {
                output.wholeDue = false;
                continue;
            }
            if (composed || !output.wholeDue && !FilmChanged(context, output))
            {
                if (!output.wholeDue)
                    KeepFilmTiles(context, output);
                due |= output.wholeDue || output.tilesKept;
                continue;
            }
            composed = true;
            OutputsComposed++;
            context.composeTurn = index + 1;
            // The first output of a round opens it; the round ends once each output has had its turn.
            context.turnsLeft = context.turnsLeft > 0 ? context.turnsLeft - 1 : outputs.Count - 1;
            var list = composeCommands;
            list.Reset();
            list.SetTarget(target);
            if (!output.wholeDue && FilmRects(context, output, target.Width, target.Height))
            {
                foreach (var r in composeRects)
                {
                    TextureCopies.Blit(output.baseTexture, target, r);
                    list.SetClip(r);
                    DrawOver(context, output, list, r);
                    TexelsComposed += (long)r.Width * r.Height;
                }
                list.Execute();
                target.GenerateMips(CollectionsMarshal.AsSpan(composeRects));
            }
            else
            {
                var whole = PixelRect.Whole(target.Width, target.Height);
                TextureCopies.Blit(output.baseTexture, target, whole);
                DrawOver(context, output, list, whole);
                TexelsComposed += (long)whole.Width * whole.Height;
                WholeComposites++;
                list.Execute();
                target.GenerateMips(whole);
                output.wholeDue = false;
            }
            ForgetKeptTiles(output);
            Bind(output);
        }
        context.compositeDirty = due;
        if (context.filmTiles is { } tiles)
            Array.Clear(tiles);
    }

    // The output of the material's first colour channel; the first output when there is none.
    private static int ColourOutput(AtlasContext context)
    {
        var albedo = FindFirstAlbedoChannel(context.generated.Definition);
        var outputs = context.outputs;
        for (var i = 0; i < outputs.Count; i++)
            if (outputs[i].channelIndex == albedo)
                return i;
        return 0;
    }

    /// <summary>Whether an output not due whole has film tiles to redraw, or is to be redrawn whole anyway.</summary>
    private bool FilmChanged(AtlasContext context, OutputChannel output) =>
        ComposeWholeContext
        || context.filmTiles is not { } tiles
        || output.tilesKept
        || Array.IndexOf(tiles, true) >= 0;

    /// <summary>
    /// Adds the film's tiles of this composite to those an output waits to redraw at its own turn; an output whose
    /// tiles no longer match the context's is rebuilt whole instead.
    /// </summary>
    // Mostly returns at once, so the runtime never counts enough calls to optimise it; a bleed's round then runs its
    // loop long enough to be compiled again mid-call. Compiled optimised ahead, its first bleeds compile nothing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void KeepFilmTiles(AtlasContext context, OutputChannel output)
    {
        if (context.filmTiles is not { } tiles || Array.IndexOf(tiles, true) < 0)
            return;
        if (output.tilesKept && output.keptTiles!.Length != tiles.Length)
        {
            output.wholeDue = true;
            ForgetKeptTiles(output);
            return;
        }
        // Made once an output and kept, so that a round's composites allocate nothing.
        if (output.keptTiles is null || output.keptTiles.Length != tiles.Length)
            output.keptTiles = new bool[tiles.Length];
        var kept = output.keptTiles;
        for (var i = 0; i < tiles.Length; i++)
            kept[i] |= tiles[i];
        output.tilesKept = true;
    }

    private static void ForgetKeptTiles(OutputChannel output)
    {
        if (output.tilesKept)
            Array.Clear(output.keptTiles!);
        output.tilesKept = false;
    }

    /// <summary>Whether some output of the context keeps film tiles it has yet to redraw.</summary>
    private static bool AnyFilmKept(AtlasContext context)
    {
        foreach (var o in context.outputs)
            if (o.tilesKept)
                return true;
        return false;
    }

    /// <summary>
    /// Whether some output of the context waits for its turn at the film's rectangles in the round the last
    /// composite opened: it takes it in the next frame, not at the next round.
    /// </summary>
    private static bool FilmPending(AtlasContext context) =>
        context.turnsLeft > 0 && AnyFilmKept(context);

    /// <summary>Whether some output of the context waits to be rebuilt whole.</summary>
    private static bool WholeDue(AtlasContext context)
    {
        if (context.compositeWhole)
            return true;
        foreach (var o in context.outputs)
            if (o.wholeDue)
                return true;
        return false;
    }

    /// <summary>
    /// Records what is drawn over an output's base within <paramref name="clip"/>, the list's clip: strokes, fluid,
    /// stamps. Each fluid draws only over the part of it that reads its film.
    /// </summary>
    private void DrawOver(
        AtlasContext context,
        OutputChannel output,
        CommandList list,
        PixelRect clip
    )
    {
        var (width, height) = (output.output!.Width, output.output.Height);
        var clipped = clip;
        if (surfaceCutMaterial is not null)
            foreach (var e in effects)
            {
                if (e.kind != EffectKind.SurfaceCut)
                    continue;
                foreach (var b in e.surfaceCuts)
                {
                    if (b.output != output || b.mesh is null)
                        continue;
                    var block = b.block;
                    SetStrokeValues(block, b);
                    list.DrawMesh(b.mesh, Matrix4x4.Identity, surfaceCutMaterial, 0, 0, block);
                }
            }
        if (compositeMaterial is not null)
        {
            foreach (var e in effects)
            {
                if (e.kind != EffectKind.Fluid || e.profile is not { } profile)
                    continue;
                var opacity = EffectOpacity(e);
                if (!(opacity > 0))
                    continue;
                // Each fluid draws by the mode it would choose for this channel itself, whoever made the output.
                var mode = FluidModeOn(context, profile, output);
                if (mode < 0)
                    continue;
                foreach (var f in e.fluids)
                {
                    if (f.context != context || f.Current is null)
                        continue;
                    var reach = FilmReach(f, clip, width, height);
                    if (reach.IsEmpty)
                        continue;
                    if (reach != clipped)
                    {
                        list.SetClip(reach);
                        clipped = reach;
                    }
                    FluidTexelsDrawn +=
                        (long)reach.Width * reach.Height * (mode == AlbedoMode ? 2 : 1);
                    DrawFluid(
                        list,
                        f,
                        profile,
                        output,
                        mode,
                        opacity,
                        FilmTime.Of(e.state, e.stateElapsed, profile.holdingDuration)
                    );
                }
            }
            if (clipped != clip)
                list.SetClip(clip);
            foreach (var e in effects)
            {
                if (e.kind != EffectKind.Stamp)
                    continue;
                var opacity = EffectOpacity(e);
                if (!(opacity > 0))
                    continue;
                foreach (var s in e.stamps)
                {
                    if (s.output != output || s.mesh is null || s.texture is null)
                        continue;
                    // A stamp draws within its mesh's box alone: it is left out of a rectangle it doesn't reach, and
                    // held to the part of one that it does.
                    var reach = StampReach(s, clip, width, height);
                    if (reach.IsEmpty)
                        continue;
                    if (reach != clipped)
                    {
                        list.SetClip(reach);
                        clipped = reach;
                    }
                    StampTexelsDrawn += (long)reach.Width * reach.Height;
                    var block = s.block;
                    SetStampValues(block, s.texture, s.mask, opacity);
                    list.DrawMesh(s.mesh, Matrix4x4.Identity, compositeMaterial, 0, 1, block);
                }
            }
            if (clipped != clip)
                list.SetClip(clip);
        }
    }

    // The part of the clip that a stamp can draw on, a texel's slack each way round its box (drawn unflipped:
    // FlipY is off).
    private static PixelRect StampReach(StampBinding s, PixelRect clip, int width, int height) =>
        ClipToTexels(s.box, width, height).Intersect(clip);

    /// <summary>
    /// Records one fluid's draws over an output in <paramref name="mode"/>: in colour it first filters what lies
    /// under it, then shows its own colour where it runs deep; in the other modes only the second. The warm-up
    /// records one of them at a time (<paramref name="absorbs"/>, <paramref name="films"/>): each is a state of its own.
    /// </summary>
    private void DrawFluid(
        CommandList list,
        FluidBinding f,
        KavuSurfaceFluidProfile profile,
        OutputChannel output,
        int mode,
        float opacity,
        FilmTime time,
        bool absorbs = true,
        bool films = true
    )
    {
        if (compositeMaterial is null || f.Current is not { } state)
            return;
        var block = f.block;
        SetFluidValues(
            block,
            profile,
            mode,
            ProfileTextureFor(profile, output.propertyName),
            profile.sourceOverlay?.AlphaMask,
            opacity,
            time,
            state,
            f.CurrentSpeed,
            f.context.slotBorders
        );
        if (mode == AlbedoMode && absorbs)
            list.DrawMesh(
                FullScreen,
                Matrix4x4.Identity,
                compositeMaterial,
                0,
                SurfaceEffectShaders.FluidAbsorbPass,
                block
            );
        if (films)
            list.DrawMesh(
                FullScreen,
                Matrix4x4.Identity,
                compositeMaterial,
                0,
                FluidPassFor(mode),
                block
            );
    }

    // Every value a fluid's composite draws read.
    private static void SetFluidValues(
        MaterialOverrides block,
        KavuSurfaceFluidProfile profile,
        int mode,
        Texture? texture,
        Texture? mask,
        float opacity,
        FilmTime time,
        Texture? state,
        Texture? speed,
        Texture? borders
    )
    {
        block.SetColor("_FluidColor", ResolveFluidChannelColor(profile, mode, texture is not null));
        block.SetTexture("_FluidTexture", texture);
        block.SetTexture("_FluidMask", mask);
        block.SetFloat("_UseFluidTexture", texture is not null ? 1 : 0);
        block.SetFloat("_UseFluidMask", mask is not null ? 1 : 0);
        block.SetFloat("_FluidTextureScale", 4);
        block.SetFloat("_FluidTextureRelative", mode == AlbedoMode ? 1 : 0);
        block.SetFloat("_FilmAbsorbs", mode == AlbedoMode ? 1 : 0);
        block.SetFloat("_FilmNormals", mode == NormalMode ? 1 : 0);
        block.SetFloat("_Opacity", opacity);
        block.SetFloat("_Settled", time.Settled);
        block.SetFloat("_HeldSeconds", time.HeldSeconds);
        block.SetFloat("_ThicknessScale", profile.appearanceThicknessScale);
        block.SetFloat("_ThicknessThreshold", profile.appearanceThicknessThreshold);
        block.SetFloat("_DepositedTrailOpacityBoost", profile.depositedTrailOpacityBoost);
        block.SetFloat("_DepositedTrailAlpha", profile.depositedTrailAlpha);
        block.SetTexture("_MainTex", state);
        block.SetTexture("_FilmSpeed", speed);
        block.SetTexture("_SlotBorders", borders);
    }

    /// <summary>
    /// The composite's pass that lays a fluid's film over an output of <paramref name="mode"/>. A colour output's
    /// alpha is how dry each texel lies and a normal output's how much of its sheen the surface keeps (a beard's
    /// less than the skin's): the film leaves both as they lie. Only wetness blends its own.
    /// </summary>
    internal static int FluidPassFor(int mode) =>
        mode == WetnessMode
            ? SurfaceEffectShaders.FluidBlendsAlphaPass
            : SurfaceEffectShaders.FluidColourPass;

    private static void SetStampValues(
        MaterialOverrides block,
        Texture? texture,
        Texture? mask,
        float opacity
    )
    {
        block.SetTexture("_OverlayTex", texture);
        block.SetTexture("_MaskTex", mask);
        block.SetFloat("_UseMask", mask is not null ? 1 : 0);
        block.SetFloat("_Opacity", opacity);
        block.SetFloat("_FlipY", FlipY);
    }

    private static void SetStrokeValues(MaterialOverrides block, SurfaceCutBinding b)
    {
        block.SetColor("_CenterColor", b.centerColor);
        block.SetColor("_EdgeColor", b.edgeColor);
        block.SetFloat("_HalfWidthMeters", b.halfWidthMeters);
        block.SetFloat("_LengthMeters", b.lengthMeters);
        block.SetFloat("_CenterFraction", b.centerFraction);
        block.SetFloat("_EdgeSoftness", b.edgeSoftness);
        block.SetFloat("_EndTaperFraction", b.endTaperFraction);
        block.SetFloat("_FlipY", FlipY);
    }

    private Mesh? fullScreen;

    // A square over the whole target, in clip space, its UVs the target's.
    private Mesh FullScreen
    {
        get
        {
            if (fullScreen is { IsAlive: true })
                return fullScreen;
            fullScreen = new Mesh("Kavu Runtime Decal Full Target")
            {
                Hidden = true,
                Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            };
            fullScreen.SetUvs(0, [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
            fullScreen.SetIndices([0, 1, 2, 0, 2, 3], 0);
            fullScreen.Bounds = new Bounds(Vector3.Zero, new Vector3(2, 2, 0));
            return fullScreen;
        }
    }
}

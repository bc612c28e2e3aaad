namespace Kavu.Dismemberment;

// The surface field of each context: the posed skin drawn into its positions and flow, and the routes that every
// step of its bleeds follows.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    // One list draws every context's field, run as soon as it is recorded, with room for its three commands: a list
    // of a new context's own grew at the bleed's first field.
    private readonly CommandList fieldCommands = new("Kavu Surface Fluid Field", 4);

    private void RenderSurfaceField(AtlasContext context)
    {
        if (!CanRenderSurfaceField(context) || surfaceFieldMaterial is null)
            return;
        if (context.surfacePosition is null || context.surfaceFlow is null)
            return;
        var list = fieldCommands;
        list.Reset();
        list.SetTargets(context.surfacePosition, context.surfaceFlow, context.surfaceDepth);
        list.ClearTargets(true, true, new Color(0, 0, 0, 0));
        var down = GravityDown();
        surfaceFieldMaterial.SetVector("_SurfaceGravity", new Vector4(down, 0));
        var renderer = context.renderer!;
        var submesh = context.generated.MaterialIndex;
        if (submesh < 0 || submesh >= renderer.Mesh!.SubMeshCount)
            submesh = -1;
        list.DrawRenderer(renderer, surfaceFieldMaterial, submesh);
        list.Execute();
        context.fieldPose.Take(renderer, down);
        SurfaceFieldsDrawn++;
        context.surfaceValid = DispatchRoutes(context);
    }

    private static Vector3 GravityDown()
    {
        var g = Physics.Gravity;
        return g.LengthSquared() > 0.000001f ? Vector3.Normalize(g) : -Vector3.UnitY;
    }

    // Whether the context's field, due at its rate, is to be drawn again: only once the figure has moved since it was
    // drawn, so that a figure standing still, or swaying a little, is not posed again for a field it already has.
    private static bool FieldMoved(AtlasContext context) =>
        context.renderer is not { IsAlive: true } r || context.fieldPose.Moved(r, GravityDown());

    /// <summary>Texels routed since the controller was made, for tests.</summary>
    internal long TexelsRouted { get; private set; }

    /// <summary>
    /// While set, every field routes every texel of its context instead of its bindings' regions; the two give the
    /// same film, which the tests hold.
    /// </summary>
    internal bool RouteWholeContext { get; set; }

    // The routes follow the flow just drawn: every step of every effect on the context reads them, each binding's
    // only inside its region (a texel outside it sends no film, so its routes are never read). While every binding
    // that steps here has its region, only those regions are routed; a region's new tiles are routed as a scan adds
    // them (`RouteRegion`). A binding with none yet, or one stepping every texel, has the whole context routed.
    private bool DispatchRoutes(AtlasContext context)
    {
        if (RouteWholeContext)
            return RouteWhole(context);
        var regions = 0;
        foreach (var e in effects)
        foreach (var f in e.fluids)
            if (f.context == context && Steps(e))
            {
                if (f.wholeContext || f.regionTileCount == 0 || f.tileBuffer is null)
                    return RouteWhole(context);
                regions++;
            }
        if (regions == 0)
            return RouteWhole(context);
        var routed = true;
        foreach (var e in effects)
        foreach (var f in e.fluids)
            if (f.context == context && Steps(e))
                routed &= RouteRegion(f);
        return routed;
    }

    private bool RouteWhole(AtlasContext context)
    {
        SetRouteInputs(routeKernel, context);
        TexelsRouted += (long)context.simulationWidth * context.simulationHeight;
        return fluidCompute!.DispatchTexels(
            routeKernel,
            context.simulationWidth,
            context.simulationHeight
        );
    }

    // The binding's region's tiles routed from its context's flow as last drawn.
    private bool RouteRegion(FluidBinding b)
    {
        if (b.regionTileCount == 0 || b.tileBuffer is null)
            return true;
        var c = fluidCompute!;
        SetRouteInputs(routeRegionKernel, b.context);
        c.SetBuffer(routeRegionKernel, "_RegionTiles", b.tileBuffer);
        c.SetInt("_TileCount", b.regionTileCount);
        TexelsRouted += (long)b.regionTileCount * RegionTile * RegionTile;
        return c.Dispatch(routeRegionKernel, b.regionTileCount, 1, 1);
    }

    private void SetRouteInputs(int kernel, AtlasContext context)
    {
        var c = fluidCompute!;
        c.SetInts("_Dimensions", context.simulationWidth, context.simulationHeight);
        c.SetTexture(kernel, "_SurfaceFlow", context.surfaceFlow);
        c.SetTexture(kernel, "_SeamLinks", context.seamLinks);
        c.SetTexture(kernel, "_RouteWrite", context.route);
    }
}

namespace Kavu.Dismemberment;

// A binding's step region works on a tile map, the tiles' origins and the buffer the kernels read them from, all the
// size of its context's tile grid. Made at a bleed's first step they were a few kilobytes and a buffer in the frames
// just after a cut; kept from one bleed to the next and made ahead with the bleeding's reserve, a bleed takes them
// ready.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    private sealed class RegionKit
    {
        public readonly bool[] Tiles;
        public readonly TileOrigin[] Origins;
        public readonly StructuredBuffer Buffer;

        // The buffer is sent its zeros now: the GL buffer is made, and its zeros staged, at the first upload.
        public RegionKit(int tx, int ty)
        {
            Tiles = new bool[tx * ty];
            Origins = new TileOrigin[tx * ty];
            Buffer = new StructuredBuffer(tx * ty, 2 * sizeof(int), "Kavu Fluid Region Tiles");
            Buffer.SetData<TileOrigin>(Origins);
        }
    }

    private readonly List<RegionKit> regionKits = [];

    // How many kits of each grid's tile count are kept: as many as the reserve keeps bleeds of that size.
    private readonly Dictionary<int, int> regionKitsWanted = [];

    /// <summary>Region kits made because none of their size was kept, for tests.</summary>
    internal int RegionKitsMadeOnDemand { get; private set; }

    // Gives the binding its tile map, origins and buffer: kept ones of its grid's size when there are, new ones else.
    private void TakeRegionKit(FluidBinding b, int tx, int ty)
    {
        if (b.regionKit is not null)
            return;
        RegionKit? kit = null;
        for (var i = regionKits.Count - 1; i >= 0; i--)
            if (regionKits[i].Tiles.Length == tx * ty)
            {
                kit = regionKits[i];
                regionKits.RemoveAt(i);
                break;
            }
        if (kit is null)
        {
            RegionKitsMadeOnDemand++;
            kit = new RegionKit(tx, ty);
        }
        b.regionKit = kit;
        b.regionTiles = kit.Tiles;
        b.tileOrigins = kit.Origins;
        b.tileBuffer = kit.Buffer;
    }

    // Keeps the binding's kit for the next bleed of its size, its tiles unmarked, while fewer than are wanted are
    // kept; destroys it otherwise.
    private void GiveRegionKit(FluidBinding b)
    {
        if (
            b.regionKit is { } kit
            && KitsKept(kit.Tiles.Length) < regionKitsWanted.GetValueOrDefault(kit.Tiles.Length)
        )
        {
            Array.Clear(kit.Tiles);
            regionKits.Add(kit);
        }
        else
            b.tileBuffer?.Destroy();
        b.regionKit = null;
        b.regionTiles = null;
        b.tileOrigins = null;
        b.tileBuffer = null;
    }

    // Makes kits until as many of a grid's size as bleeds of it the reserve keeps are held.
    private void KeepRegionKits(int width, int height, int count)
    {
        var (tx, ty) = (
            (width + RegionTile - 1) / RegionTile,
            (height + RegionTile - 1) / RegionTile
        );
        regionKitsWanted[tx * ty] = count;
        for (var held = KitsKept(tx * ty); held < count; held++)
            regionKits.Add(new RegionKit(tx, ty));
    }

    private int KitsKept(int tiles)
    {
        var n = 0;
        foreach (var kit in regionKits)
            if (kit.Tiles.Length == tiles)
                n++;
        return n;
    }

    private void ReleaseRegionKits()
    {
        foreach (var kit in regionKits)
            kit.Buffer.Destroy();
        regionKits.Clear();
        regionKitsWanted.Clear();
    }
}

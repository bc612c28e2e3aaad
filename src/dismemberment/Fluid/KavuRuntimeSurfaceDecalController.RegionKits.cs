namespace Kavu.Dismemberment;

// A binding's step region works on a tile map, the tiles' origins and the buffer the kernels read them from, all the
// size of its context's tile grid, and on the lists of its scans' seeds and of its runs of tiles. Made at a bleed's
// first step they were a few kilobytes and a buffer in the frames just after a cut; kept from one bleed to the next
// and made ahead with the bleeding's reserve, a bleed takes them ready.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    private sealed class RegionKit
    {
        public readonly bool[] Tiles;
        public readonly TileOrigin[] Origins;
        public readonly StructuredBuffer Buffer;

        // Room for a run a tile and a film seed a tile, with a source's rectangles besides: a region's lists never
        // grow in the frames of a bleed.
        public readonly List<PixelRect> Runs;
        public readonly List<PixelRect> Seeds;

        // The buffer is sent its zeros now: the GL buffer is made, and its zeros staged, at the first upload.
        public RegionKit(int tx, int ty)
        {
            Tiles = new bool[tx * ty];
            Origins = new TileOrigin[tx * ty];
            Runs = new List<PixelRect>(tx * ty);
            Seeds = new List<PixelRect>(tx * ty + SourceSeedRoom);
            Buffer = new StructuredBuffer(tx * ty, 2 * sizeof(int), "Kavu Fluid Region Tiles");
            Buffer.SetData<TileOrigin>(Origins);
        }
    }

    private const int SourceSeedRoom = 64;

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
        b.regionRuns = kit.Runs;
        b.regionSeeds = kit.Seeds;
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
            kit.Runs.Clear();
            kit.Seeds.Clear();
            regionKits.Add(kit);
        }
        else
            b.tileBuffer?.Destroy();
        b.regionKit = null;
        b.regionTiles = null;
        b.tileOrigins = null;
        b.tileBuffer = null;
        b.regionRuns = null;
        b.regionSeeds = null;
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

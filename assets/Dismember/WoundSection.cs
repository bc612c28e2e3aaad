using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.Dismember;

/// <summary>
/// The cut face of a limb: a field of dark-red muscle fibres running across the tile, parted into bundles by pale
/// fascia and marbled with cream fat, and at the centre a bone disc a quarter of the tile wide (ivory cortex round
/// dark-red marrow) inside a thin ring of fat. The field tiles, so a tiled cap shows flesh; a centred cap shows the
/// whole section. The normal map is drawn from the same heights: fibres ridge, fascia sinks, fat and bone stand.
/// </summary>
[Picture("Dismember/wound-section", 512, 512, Mipmaps = true)]
[Picture("Dismember/wound-section_normal", 512, 512, Mipmaps = true, Linear = true)]
public sealed class WoundSection : IPicturePainter
{
    // Fractions of the tile's side.
    private const float BoneRadius = 0.12f;
    private const float MarrowRadius = 0.075f;
    private const float FatRingOuter = 0.145f;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var seed = Rng.For("Dismember/wound-section").NextULong();
        var section = new Section(size, seed);
        if (job.Key.EndsWith("_normal", StringComparison.Ordinal))
            Fill(canvas, size, size, section.Normal);
        else
            Fill(canvas, size, size, section.Albedo);
    }

    private sealed class Section(int size, ulong seed)
    {
        private readonly record struct Sample(Vector4 Colour, float Height);

        public Vector4 Albedo(float x, float y) => At(x, y).Colour;

        public Vector4 Normal(float x, float y)
        {
            const float d = 1f;
            var dx = (At(x + d, y).Height - At(x - d, y).Height) / (2 * d);
            var dy = (At(x, y + d).Height - At(x, y - d).Height) / (2 * d);
            // Rows run down the picture and v runs up it, so a rise down the rows is a fall along v.
            var n = Vector3.Normalize(new Vector3(-dx * 3.2f, dy * 3.2f, 1));
            return new Vector4(n * 0.5f + new Vector3(0.5f), 1);
        }

        private Sample At(float x, float y)
        {
            var flesh = Flesh(x, y);
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f)) / size;
            // A ring that wavers a little, as a real bone's outline does.
            var angle = MathF.Atan2(y - size / 2f, x - size / 2f);
            var waver = 0.006f * MathF.Sin(3 * angle + 0.7f) + 0.004f * MathF.Sin(7 * angle);
            var bone = BoneRadius + waver;
            if (r > FatRingOuter + waver + 0.02f)
                return flesh;
            var px = 1f / size;
            var inFat =
                Smooth(bone - px, bone + px, r)
                * (1 - Smooth(FatRingOuter + waver - 2 * px, FatRingOuter + waver + 2 * px, r));
            var inBone = 1 - Smooth(bone - px, bone + px, r);
            var inMarrow =
                1 - Smooth(MarrowRadius + waver - 2 * px, MarrowRadius + waver + 2 * px, r);
            var grain = TiledNoise(x / 3f, y / 3f, size / 3, seed + 11);
            var fat = Ramp(
                0.5f * grain + 0.5f * TiledNoise(x / 9f, y / 9f, size / 9, seed + 12),
                (0.3f, "#D9C08A"),
                (0.8f, "#F0DDB0")
            );
            var cortex = Ramp(
                0.6f * grain + 0.4f * MathF.Sin(r * size * 1.3f) * 0.5f + 0.2f,
                (0.2f, "#D8CDAE"),
                (0.6f, "#EFE6CC"),
                (0.9f, "#FAF4E2")
            );
            var spongy = Smooth(0.45f, 0.6f, TiledNoise(x / 4f, y / 4f, size / 4, seed + 13));
            var marrow = Ramp(
                0.7f * spongy + 0.3f * grain,
                (0.2f, "#3E070A"),
                (0.6f, "#6A1216"),
                (0.95f, "#9C3A2E")
            );
            var boneColour = Vector4.Lerp(cortex, marrow, inMarrow);
            var boneHeight =
                0.55f - 0.35f * inMarrow + 0.05f * grain - 0.12f * inMarrow * (1 - spongy);
            var colour = Vector4.Lerp(flesh.Colour, fat, inFat);
            colour = Vector4.Lerp(colour, boneColour, inBone);
            var height = float.Lerp(flesh.Height, 0.4f + 0.05f * grain, inFat);
            height = float.Lerp(height, boneHeight, inBone);
            return new Sample(colour with { W = 1 }, height);
        }

        private Sample Flesh(float x, float y)
        {
            // Bundles are the cells of a stretched noise field, their borders the fascia; fibres run along x.
            var warp = 9f * TiledNoise(x / 64f, y / 64f, size / 64, seed + 1);
            var bundle =
                0.65f * TiledNoise((x + warp) / 64f, (y + warp) / 21.333f, size / 64, seed + 2)
                + 0.35f * TiledNoise((x - warp) / 32f, y / 10.667f, size / 32, seed + 3);
            var fascia = MathF.Max(
                Bell(bundle, 0.5f, 0.018f),
                0.6f
                    * Bell(
                        TiledNoise(x / 128f, (y + warp) / 32f, size / 128, seed + 4),
                        0.5f,
                        0.012f
                    )
            );
            var fibrePhase =
                (y + 4f * TiledNoise(x / 32f, y / 32f, size / 32, seed + 5)) * MathF.Tau / 4f;
            var fibre = 0.5f + 0.5f * MathF.Sin(fibrePhase);
            var fleck = TiledNoise(x / 2f, y / 1f, size / 2, seed + 6);
            var tone =
                0.45f * fibre
                + 0.35f * fleck
                + 0.2f * TiledNoise(x / 16f, y / 16f, size / 16, seed + 7);
            var muscle = Ramp(
                tone,
                (0.1f, "#3A0709"),
                (0.45f, "#661216"),
                (0.8f, "#8A2222"),
                (1f, "#A03830")
            );
            // Marbling lies in streaks along the fibres, thickest where the bundles part.
            var fatField =
                0.55f * TiledNoise((x + warp) / 64f, (y + warp) / 16f, size / 64, seed + 8)
                + 0.3f * TiledNoise(x / 32f, y / 8f, size / 32, seed + 9)
                + 0.15f * TiledNoise(x / 8f, y / 4f, size / 8, seed + 14)
                + 0.12f * fascia;
            var fat = Smooth(0.7f, 0.77f, fatField);
            var pale = Ramp(fleck, (0.2f, "#C9A596"), (0.9f, "#E6CBBB"));
            var cream = Ramp(
                TiledNoise(x / 4f, y / 4f, size / 4, seed + 10),
                (0.2f, "#D8BE86"),
                (0.9f, "#F2E0B4")
            );
            var colour = Vector4.Lerp(muscle, pale, 0.85f * fascia);
            colour = Vector4.Lerp(colour, cream, fat);
            var height = 0.3f + 0.06f * fibre + 0.03f * fleck - 0.12f * fascia + 0.1f * fat;
            return new Sample(colour with { W = 1 }, height);
        }
    }
}

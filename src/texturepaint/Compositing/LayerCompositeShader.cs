/*
 * Assembles a compute program from the shared curve function and the kernel GLSL, registers it
 * when it isn't found by name, and feeds its kernels. A caller picks a kernel index, binds the
 * uniform record that kernel reads, binds the textures and images itself, then dispatches. Tiled
 * kernels work on a rectangle of the destination, while the mask, seed, flood and distance kernels
 * cover the whole texture. Values are set per kernel index, so binding one kernel does nothing
 * here for another. The property strings have to match the GLSL uniform names exactly.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Kavu.TexturePaint;

/// <summary>
/// The layer-composite compute program: twelve kernels, their names, and the one place that turns the uniform
/// records into the properties the kernels read, so that the compositor and the tests bind alike.
/// </summary>
public static partial class LayerCompositeShader
{
    public const string ProgramName = "Kavu/TexturePaint/LayerComposite";

    /// <summary>
    /// Each of these strings also ends the KERNEL_ symbol guarding that kernel's main in the GLSL,
    /// so a rename has to be made in both places.
    /// </summary>
    public const string CopyBase = "CSCopyBase";
    public const string CompositeLayer = "CSCompositeLayer";
    public const string PrepareEffectSeeds = "CSPrepareEffectSeeds";
    public const string JumpFloodEffectSeeds = "CSJumpFloodEffectSeeds";
    public const string ResolveEffectDistance = "CSResolveEffectDistance";
    public const string CompositeLayerEffect = "CSCompositeLayerEffect";
    public const string EvaluateLayerMask = "CSEvaluateLayerMask";
    public const string ApplyGroupMask = "CSApplyGroupMask";
    public const string ApplyIsolatedLayer = "CSApplyIsolatedLayer";
    public const string UnassociateAlpha = "CSUnassociateAlpha";
    public const string ApplyChannelAdjustments = "CSApplyChannelAdjustments";
    public const string Clear = "CSClear";

    /// <summary>
    /// Handed to ComputeSource along with the GLSL; a new kernel needs a constant, an entry here
    /// and its own KERNEL_ block.
    /// </summary>
    public static readonly IReadOnlyList<string> Kernels =
    [
        CopyBase,
        CompositeLayer,
        PrepareEffectSeeds,
        JumpFloodEffectSeeds,
        ResolveEffectDistance,
        CompositeLayerEffect,
        EvaluateLayerMask,
        ApplyGroupMask,
        ApplyIsolatedLayer,
        UnassociateAlpha,
        ApplyChannelAdjustments,
        Clear,
    ];

    /// <summary>The source, for a program registered under another name or with kernels left out.</summary>
    public static ComputeSource Source => new(CurveGlsl + Glsl, Kernels);

    /// <summary>The program, registered on first use.</summary>
    public static ComputeProgram Program =>
        ComputePrograms.Find(ProgramName) ?? ComputePrograms.Register(ProgramName, Source);

    /// <summary>
    /// Sets the destination's size and the rectangle's corner and size, and runs ceil(w / 16) × ceil(h / 16)
    /// groups. False, and nothing run, for an empty rectangle or a kernel that can't run here.
    /// </summary>
    public static bool DispatchTile(
        ComputeProgram program,
        int kernel,
        int width,
        int height,
        PixelRect rect
    )
    {
        if (kernel < 0 || rect.IsEmpty)
            return false;
        // fetchScaled also divides by this size, so it must be the whole destination's and not the
        // rectangle's.
        program.SetInts(kernel, "_TextureSize", width, height);
        program.SetInts(kernel, "_TileOffset", rect.X, rect.Y);
        // Groups overrun the rectangle, and tileTexel uses this size to drop the surplus threads:
        // 20 × 5 texels take 2 × 1 groups, 512 threads, of which at most 100 write.
        program.SetInts(kernel, "_DispatchSize", rect.Width, rect.Height);
        return program.DispatchTexels(kernel, rect.Width, rect.Height);
    }

    /// <summary>Runs a whole-texture kernel over <paramref name="width"/> × <paramref name="height"/> texels.</summary>
    public static bool DispatchFull(ComputeProgram program, int kernel, int width, int height)
    {
        // Only for kernels that call fullTexel; a tiled kernel also reads _TileOffset and
        // _DispatchSize, which aren't set here.
        if (kernel < 0 || width <= 0 || height <= 0)
            return false;
        program.SetInts(kernel, "_TextureSize", width, height);
        return program.DispatchTexels(kernel, width, height);
    }

    public static void BindMask(ComputeProgram p, int k, MaskEvaluationUniforms u)
    {
        p.SetInt(k, "_MaskNoiseEnabled", u.NoiseEnabled ? 1 : 0);
        // The seed only shifts the noise lookup: seed 252 gives 252 % 251 = 1 and 252 / 251 = 1, a
        // shift of (1.37, 1.73).
        p.SetInt(k, "_MaskNoiseSeed", u.NoiseSeed);
        p.SetVector(k, "_MaskNoiseTiling", new Vector4(u.NoiseTiling, 0, 0));
        p.SetVector(k, "_MaskNoiseOffset", new Vector4(u.NoiseOffset, 0, 0));
        // Each octave halves the amplitude and doubles the frequency, and the sum is divided by
        // the total, 1.75 for three; with zero octaves the noise is a flat 0.5.
        p.SetInt(k, "_MaskNoiseOctaves", u.NoiseOctaves);
        // The noise value that lands on 0.5; at contrast 1, values 0.2 below and above it reach 0
        // and 1.
        p.SetFloat(k, "_MaskNoiseBalance", u.NoiseBalance);
        p.SetFloat(k, "_MaskNoiseContrast", u.NoiseContrast);
        p.SetInt(k, "_MaskNoiseInvert", u.NoiseInvert ? 1 : 0);
        p.SetFloat(k, "_MaskNoiseOpacity", u.NoiseOpacity);
        p.SetInt(k, "_MaskNoiseCombine", (int)u.NoiseCombine);
        p.SetInt(k, "_MaskOverlayEnabled", u.OverlayEnabled ? 1 : 0);
        // 1 to 4 pick red, green, blue or alpha; other numbers read luminance.
        p.SetInt(k, "_MaskOverlayChannel", u.OverlayChannel);
        p.SetVector(k, "_MaskOverlayTiling", new Vector4(u.OverlayTiling, 0, 0));
        p.SetVector(k, "_MaskOverlayOffset", new Vector4(u.OverlayOffset, 0, 0));
        p.SetFloat(k, "_MaskOverlayRotation", u.OverlayRotation);
        p.SetInt(k, "_MaskOverlayInvert", u.OverlayInvert ? 1 : 0);
        p.SetFloat(k, "_MaskOverlayOpacity", u.OverlayOpacity);
        p.SetInt(k, "_MaskOverlayCombine", (int)u.OverlayCombine);
    }

    public static void BindEffect(ComputeProgram p, int k, LayerEffectUniforms u)
    {
        // Clamped before it multiplies the level, so an opacity of 2 can't lift a level of 0.5 to
        // full strength.
        p.SetFloat(k, "_LayerOpacity", Math.Clamp(u.LayerOpacity, 0, 1));
        // Chooses the kernel's branch: 0, 1 to 5, 9 or 10; with another number the composite is
        // left untouched.
        p.SetInt(k, "_EffectType", u.EffectType);
        p.SetInt(k, "_GrayscaleChannel", u.Grayscale ? 1 : 0);
        p.SetInt(k, "_EncodedChannel", u.Encoded ? 1 : 0);
        p.SetVector(k, "_EffectColor", u.Color);
        p.SetFloat(k, "_EffectWidth", u.Width);
        // Read in two ways: type 0 softens its band by smoothness × width / 2, at least half a
        // texel, while types 1 to 4 raise the curve to 0.5 / (smoothness + 0.25), so 0.75 turns
        // 0.25 into 0.5.
        p.SetFloat(k, "_EffectSmoothness", u.Smoothness);
        p.SetFloat(k, "_EffectLevel", u.Level);
        // Type 0 takes X as the band's start in signed distance, so -2 with width 4 straddles the
        // edge from -2 to 2; types 1 to 4 shift by X and Y rounded to whole texels.
        p.SetVector(k, "_EffectOffset", new Vector4(u.Offset, 0, 0));
        p.SetFloat(k, "_EffectSaturation", u.Saturation);
        p.SetFloat(k, "_EffectBrightness", u.Brightness);
        p.SetFloat(k, "_EffectContrast", u.Contrast);
        p.SetFloat(k, "_EffectHue", u.Hue);
        p.SetFloat(k, "_EffectVibrance", u.Vibrance);
        p.SetVector(k, "_EffectColorBalance", new Vector4(u.ColorBalance, 0));
        // The number itself is sent, so the enum's values must agree with the modes 1 to 5 that
        // blendValue tests; others simply replace.
        p.SetInt(k, "_EffectBlendMode", (int)u.BlendMode);
        p.SetVector(k, "_EffectTextureTiling1", new Vector4(u.TextureTiling1, 0, 0));
        p.SetVector(k, "_EffectTextureTiling2", new Vector4(u.TextureTiling2, 0, 0));
        p.SetVector(k, "_EffectTextureOffset1", new Vector4(u.TextureOffset1, 0, 0));
        p.SetVector(k, "_EffectTextureOffset2", new Vector4(u.TextureOffset2, 0, 0));
        p.SetFloat(k, "_EffectTextureRotation1", u.TextureRotation1);
        p.SetFloat(k, "_EffectTextureRotation2", u.TextureRotation2);
        p.SetFloat(k, "_EffectTextureOpacity1", u.TextureOpacity1);
        p.SetFloat(k, "_EffectTextureOpacity2", u.TextureOpacity2);
        p.SetVector(k, "_EffectTextureColor1", u.TextureColor1);
        p.SetVector(k, "_EffectTextureColor2", u.TextureColor2);
        p.SetInt(k, "_EffectTextureBlendMode1", (int)u.TextureBlendMode1);
        p.SetInt(k, "_EffectTextureBlendMode2", (int)u.TextureBlendMode2);
    }

    /// <summary>
    /// Shares property names with the effect kernel but sets no level or opacity, because this
    /// kernel writes the adjusted colour outright. The curve texture is read only for a greyscale
    /// channel.
    /// </summary>
    public static void BindAdjustments(ComputeProgram p, int k, ChannelAdjustmentUniforms u)
    {
        p.SetInt(k, "_GrayscaleChannel", u.Grayscale ? 1 : 0);
        p.SetInt(k, "_EncodedChannel", u.Encoded ? 1 : 0);
        p.SetFloat(k, "_EffectBrightness", u.Brightness);
        p.SetFloat(k, "_EffectContrast", u.Contrast);
        p.SetFloat(k, "_EffectHue", u.Hue);
        p.SetFloat(k, "_EffectVibrance", u.Vibrance);
        p.SetFloat(k, "_EffectSaturation", u.Saturation);
        p.SetVector(k, "_EffectColorBalance", new Vector4(u.ColorBalance, 0));
    }
}

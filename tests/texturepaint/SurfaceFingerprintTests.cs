/*
 * Pins the texts that identify a mesh by geometry, topology and UV, and the rules that sort paint
 * channels into classes. The fingerprint tests compute from a small triangle, change one input at
 * a time and compare the three parts; fixed expected strings guard the hash itself. The channel
 * tests run a table through the naming and class methods, then check how a colour is reduced for
 * grayscale channels.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class SurfaceFingerprintTests
{
    /// <summary>
    /// Each argument replaces one input: the first position, the index order or the first UV. A
    /// test can thus alter one part of the mesh and hold the others still.
    /// </summary>
    private static Mesh Triangle(Vector3? moved = null, int[]? indices = null, Vector2? uv = null)
    {
        var m = new Mesh("Triangle")
        {
            Positions = [moved ?? Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
        };
        m.SetUvs(0, [uv ?? Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        m.SetIndices(indices ?? [0, 1, 2]);
        return m;
    }

    /// <summary>
    /// Fixed values make a change to the hash, its input order or its text format fail here, even
    /// if fingerprints still agreed among themselves. For an empty mesh, geometry and UV share one
    /// text while topology has another.
    /// </summary>
    [Fact]
    public void Stored_fingerprints_of_an_empty_mesh_and_a_triangle_are_reproduced()
    {
        var empty = TexturePaintSurfaceFingerprintUtility.Compute(new Mesh("Empty"));
        Assert.Equal("44BD2BD473CCF799", empty.geometry);
        Assert.Equal("A940DF4F3A8F6F58", empty.topology);
        Assert.Equal("44BD2BD473CCF799", empty.uv);
        var triangle = TexturePaintSurfaceFingerprintUtility.Compute(Triangle());
        Assert.Equal(
            new TexturePaintSurfaceFingerprint(
                "539428D1953CFF80",
                "F8931CD474DBDBF3",
                "3ABF97D230B0FE80"
            ),
            triangle
        );
    }

    [Fact]
    public void Each_text_follows_only_its_own_part_of_the_mesh()
    {
        var original = TexturePaintSurfaceFingerprintUtility.Compute(Triangle());
        var moved = TexturePaintSurfaceFingerprintUtility.Compute(
            Triangle(moved: new Vector3(0, 0, 0.5f))
        );
        // The same three corners in another order reverse the winding, and that has to show in the
        // topology text alone.
        var reordered = TexturePaintSurfaceFingerprintUtility.Compute(Triangle(indices: [0, 2, 1]));
        var shifted = TexturePaintSurfaceFingerprintUtility.Compute(
            Triangle(uv: new Vector2(0.1f, 0))
        );
        Assert.Equal((false, true, true), Same(original, moved));
        Assert.Equal((true, false, true), Same(original, reordered));
        Assert.Equal((true, true, false), Same(original, shifted));
    }

    /// <summary>
    /// Negative zero equals zero but has different bits, so it must be normalised before hashing,
    /// or equal meshes would get different texts. 1e-30 must still change the hash, which rules out
    /// rounding small values away.
    /// </summary>
    [Fact]
    public void Negative_zero_hashes_as_zero_but_a_tiny_value_does_not()
    {
        var original = TexturePaintSurfaceFingerprintUtility.Compute(Triangle());
        Assert.Equal(
            original,
            TexturePaintSurfaceFingerprintUtility.Compute(Triangle(moved: new Vector3(-0f, 0, 0)))
        );
        Assert.NotEqual(
            original.geometry,
            TexturePaintSurfaceFingerprintUtility
                .Compute(Triangle(moved: new Vector3(1e-30f, 0, 0)))
                .geometry
        );
    }

    /// <summary>
    /// Null and a destroyed mesh give empty strings, which differ from the hash texts of a mesh
    /// that exists but has no vertices.
    /// </summary>
    [Fact]
    public void A_missing_mesh_gives_three_empty_texts()
    {
        Assert.Equal(
            new TexturePaintSurfaceFingerprint("", "", ""),
            TexturePaintSurfaceFingerprintUtility.Compute(null)
        );
        var destroyed = Triangle();
        destroyed.Destroy();
        Assert.Equal("", TexturePaintSurfaceFingerprintUtility.Compute(destroyed).geometry);
    }

    /// <summary>
    /// An int is folded in one step, XOR and then multiplication by the 64-bit FNV prime. −1 must
    /// enter as 0xFFFFFFFF; sign extension to 64 bits would flip the upper half too and give
    /// another hash. Hex pads to 16 digits, so 0xAB gets 14 leading zeros.
    /// </summary>
    [Fact]
    public void A_negative_integer_folds_as_its_unsigned_pattern_and_hex_keeps_leading_zeros()
    {
        var a = TexturePaintSurfaceFingerprintUtility.Begin();
        var b = TexturePaintSurfaceFingerprintUtility.Begin();
        TexturePaintSurfaceFingerprintUtility.Add(ref a, -1);
        b ^= 0xFFFFFFFFUL;
        b *= 1099511628211UL;
        Assert.Equal(b, a);
        Assert.Equal("00000000000000AB", TexturePaintSurfaceFingerprintUtility.Hex(0xAB));
    }

    /// <summary>
    /// The flags come in the order geometry, topology, UV; true means that part is unchanged.
    /// </summary>
    private static (bool, bool, bool) Same(
        TexturePaintSurfaceFingerprint a,
        TexturePaintSurfaceFingerprint b
    ) => (a.geometry == b.geometry, a.topology == b.topology, a.uv == b.uv);
}

/// <summary>
/// Covers the channel rules: display names, the four class flags, and how a colour is constrained
/// to what its channel can hold.
/// </summary>
public sealed class ChannelUtilityTests
{
    /// <summary>
    /// The flags run color, vector, grayscale, auxiliary. In these rows a color channel is also a
    /// vector one, and no grayscale channel is either. Normal and Custom are vector without being
    /// color, and NormalControl alone is auxiliary. Values outside the enum, 11 and −1, show their
    /// number as the name and belong to no class.
    /// </summary>
    [Theory]
    [InlineData(TexturePaintChannel.Albedo, "Albedo", true, true, false, false)]
    [InlineData(TexturePaintChannel.Normal, "Normal", false, true, false, false)]
    [InlineData(TexturePaintChannel.Metallic, "Metallic", false, false, true, false)]
    [InlineData(TexturePaintChannel.Roughness, "Roughness", false, false, true, false)]
    [InlineData(
        TexturePaintChannel.AmbientOcclusion,
        "Ambient Occlusion",
        false,
        false,
        true,
        false
    )]
    [InlineData(TexturePaintChannel.Emission, "Emission", true, true, false, false)]
    [InlineData(TexturePaintChannel.Custom, "Custom", false, true, false, false)]
    [InlineData(TexturePaintChannel.SkinColorMask, "Skin Color Mask", true, true, false, false)]
    [InlineData(TexturePaintChannel.Thickness, "Thickness", false, false, true, false)]
    [InlineData(TexturePaintChannel.DetailMask, "Detail Mask", false, false, true, false)]
    [InlineData(TexturePaintChannel.NormalControl, "Normal Control", false, false, true, true)]
    [InlineData((TexturePaintChannel)11, "11", false, false, false, false)]
    [InlineData((TexturePaintChannel)(-1), "-1", false, false, false, false)]
    public void Each_channel_has_its_name_and_classes(
        TexturePaintChannel channel,
        string name,
        bool color,
        bool vector,
        bool grayscale,
        bool auxiliary
    )
    {
        Assert.Equal(name, TexturePaintChannelUtility.DisplayName(channel));
        Assert.Equal(
            (color, vector, grayscale, auxiliary),
            (
                TexturePaintChannelUtility.IsColor(channel),
                TexturePaintChannelUtility.IsVector(channel),
                TexturePaintChannelUtility.IsGrayscale(channel),
                TexturePaintChannelUtility.IsAuxiliary(channel)
            )
        );
    }

    [Fact]
    public void A_grayscale_channel_holds_the_colours_luminance_with_its_alpha()
    {
        var red = new Color(1, 0, 0, 0.5f);
        // Pure red has luminance 1 × 0.2126, which is written to all three components; the alpha
        // of 0.5 passes through untouched.
        Assert.Equal(
            new Color(0.2126f, 0.2126f, 0.2126f, 0.5f),
            TexturePaintChannelUtility.ConstrainColor(TexturePaintChannel.Roughness, red)
        );
        Assert.Equal(
            red,
            TexturePaintChannelUtility.ConstrainColor(TexturePaintChannel.Albedo, red)
        );
        Assert.Equal(
            red,
            TexturePaintChannelUtility.ConstrainColor(TexturePaintChannel.Normal, red)
        );
        // White at 2 has luminance 2, which is clamped to 1, while alpha stays 0.2. The scalar for
        // −1 below is clamped at the other end, to 0.
        Assert.Equal(
            new Color(1, 1, 1, 0.2f),
            TexturePaintChannelUtility.ConstrainColor(
                TexturePaintChannel.Metallic,
                new Color(2, 2, 2, 0.2f)
            )
        );
        Assert.Equal(0f, TexturePaintChannelUtility.ScalarValue(new Color(-1, -1, -1, 1)));
    }
}

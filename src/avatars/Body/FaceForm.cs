namespace Kavu;

/// <summary>
/// How one look's face departs from its race's sculpt, each feature in units of about its own spread (0 is the
/// race's, ±1 a clear difference): the jaw's width at its angle, the chin, the nose's length, width and bridge,
/// the cheekbones, the fullness of the cheeks, the brow ridge, the lips' volume, the depth of the sockets, the
/// cranium's breadth and the eyes' size; and the finer forms of the nose's base and the upper lip: the flare of the
/// nose's wings (with their crease and nostrils), the depth of the groove above the lip between its columns, and
/// how marked the upper lip's bow is along its rolled edge. The face recipe sets a face of its own; the DNA's build and
/// muscle widen the jaw and fill the cheeks, and a fuller build flares the wings and softens the groove.
/// </summary>
public readonly record struct FaceForm(
    float Jaw,
    float Chin,
    float NoseLength,
    float NoseWidth,
    float Bridge,
    float Cheekbones,
    float Cheeks,
    float Brow,
    float Lips,
    float Sockets,
    float Skull,
    float EyeSize = 0,
    float EyeSet = 0,
    float Wings = 0,
    float Philtrum = 0,
    float Bow = 0
)
{
    public static readonly FaceForm Race = default;

    // Steps of 1/32, so a look's form (and so its bake's key) is the same however its DNA was rounded on the way.
    private const float Step = 1 / 32f;

    /// <summary>The form of a face recipe (or the race's, without one) on a body of this DNA.</summary>
    public static FaceForm Of(string? faceRecipe, IReadOnlyDictionary<string, float>? dna)
    {
        float V(string name) =>
            dna is not null && dna.TryGetValue(name, out var v) ? Math.Clamp(v, 0, 1) - 0.5f : 0;
        var weight = V(DnaNames.UpperWeight);
        var muscle = V(DnaNames.UpperMuscle);
        // The package's faces each have a character of their own (long and lean, round, square...), so that no two
        // share an outline; a recipe another project adds draws its features from its name, so it keeps its form
        // in every build and on every machine.
        float[]? designed = null;
        if (faceRecipe is not null && Designed.TryGetValue(faceRecipe, out var d))
        {
            var (size, set) = DesignedEyes.GetValueOrDefault(faceRecipe);
            var (wings, philtrum, bow) = DesignedNoseAndLip.GetValueOrDefault(faceRecipe);
            designed = [.. d, size, set, wings, philtrum, bow];
        }
        var seed = faceRecipe is null ? 0u : Hash(faceRecipe);
        float R(int feature) =>
            designed is not null ? designed[feature]
            : faceRecipe is null ? 0
            : Draw(seed, feature);
        return new FaceForm(
            Q(R(0) + weight * 0.8f + muscle * 1.4f),
            Q(R(1) + muscle * 0.6f),
            Q(R(2)),
            Q(R(3) + weight * 0.4f),
            Q(R(4)),
            Q(R(5) + muscle * 0.8f),
            Q(R(6) + weight * 2f),
            Q(R(7) + muscle * 1.2f),
            Q(R(8)),
            Q(R(9)),
            Q(R(10)),
            Q(R(11)),
            Q(R(12)),
            Q(R(13) + weight * 0.6f),
            Q(R(14) - weight * 0.8f),
            Q(R(15))
        );
    }

    // Jaw, chin, nose's length, width and bridge, cheekbones, cheeks, brow, lips, sockets, cranium.
    private static readonly Dictionary<string, float[]> Designed = new()
    {
        ["face_m_0"] = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        ["face_m_1"] = [-0.7f, 0.9f, 0.8f, -0.9f, 0.9f, 0.9f, -1f, 0.6f, -0.5f, 0.8f, -0.5f],
        ["face_m_2"] = [0.4f, -0.8f, -0.6f, 0.3f, -0.6f, -0.3f, 1.2f, -0.4f, 0.9f, -0.5f, 0.7f],
        ["face_m_3"] = [1.3f, 0.6f, 0.2f, 1.1f, 0.3f, 0.8f, 0.2f, 1.1f, 0.2f, 0.6f, 0.3f],
        ["face_m_4"] = [-0.3f, -0.3f, 1.2f, 0.6f, 1.1f, 0.6f, -0.8f, 0.8f, -0.9f, 1.1f, -0.7f],
        ["face_f_0"] = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        ["face_f_1"] = [-0.9f, 0.5f, -0.3f, -0.5f, 0.3f, 1.1f, -0.3f, -0.3f, 0.8f, -0.3f, 0.7f],
        ["face_f_2"] = [0.6f, 0.9f, 0.5f, -1f, 0.9f, 1.2f, -0.8f, -0.1f, 1.1f, 0.5f, -0.3f],
        ["face_f_3"] = [0.3f, -0.8f, -0.7f, 0.9f, -0.8f, -0.4f, 1.2f, -0.5f, 0.8f, -0.6f, 0.5f],
        ["face_f_4"] = [1.1f, 0.3f, 0.6f, 0.2f, 0.5f, 0.2f, 0, 0.8f, -0.8f, 0.3f, -0.5f],
        ["face_f_5"] = [-0.4f, 1f, 0.8f, -0.6f, 0.6f, -0.55f, -0.4f, 0.5f, -0.3f, 0.2f, -0.8f],
    };

    // The same faces' eyes: larger or smaller than the race's, and set further apart or closer, apart so that each
    // row above stays on one line. A lean face's eyes sit close, a round or broad one's wide.
    private static readonly Dictionary<string, (float Size, float Set)> DesignedEyes = new()
    {
        ["face_m_1"] = (-0.6f, -1f),
        ["face_m_2"] = (0.8f, 1.2f),
        ["face_m_3"] = (-0.3f, -0.4f),
        ["face_m_4"] = (0.5f, 1.1f),
        ["face_f_1"] = (1f, 1.2f),
        ["face_f_2"] = (-0.7f, -0.5f),
        ["face_f_3"] = (0.6f, 0.5f),
        ["face_f_4"] = (-0.4f, -1.2f),
        ["face_f_5"] = (1.2f, 0.7f),
    };

    // The same faces' wings, groove above the lip and bow: a narrow, fine nose has tight wings, a broad one flares;
    // a full mouth lifts its bow. The race's own faces keep the race's.
    private static readonly Dictionary<
        string,
        (float Wings, float Philtrum, float Bow)
    > DesignedNoseAndLip = new()
    {
        ["face_m_1"] = (-0.6f, 0.9f, 0.4f),
        ["face_m_2"] = (0.2f, -0.5f, 0.8f),
        ["face_m_3"] = (1f, 0.3f, -0.6f),
        ["face_m_4"] = (0.3f, 1.1f, -0.9f),
        ["face_f_1"] = (-0.7f, 0.6f, 1.1f),
        ["face_f_2"] = (-1f, 1f, 1.2f),
        ["face_f_3"] = (0.9f, -0.6f, 0.3f),
        ["face_f_4"] = (0.2f, -0.8f, -0.8f),
        ["face_f_5"] = (-0.4f, 0.5f, 0.2f),
    };

    private static float Q(float v) => MathF.Round(Math.Clamp(v, -1.5f, 1.5f) / Step) * Step;

    // A value from -1 to 1, spread about evenly, from the recipe's seed and the feature.
    private static float Draw(uint seed, int feature)
    {
        var h = seed ^ (uint)(feature * 0x9E3779B9);
        h ^= h >> 16;
        h *= 0x7FEB352D;
        h ^= h >> 15;
        h *= 0x846CA68B;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2 - 1;
    }

    // FNV-1a over the name's characters: stable from run to run, unlike string.GetHashCode.
    private static uint Hash(string s)
    {
        var h = 2166136261u;
        foreach (var c in s)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }
}

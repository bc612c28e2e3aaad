/*
 * Pins the sample walker's rules one at a time: the seed text and its hash, hits and health,
 * turning toward a shooter, clamping of settings, yaw signs and movement per frame. Two tests call
 * WalkerSeed's static methods, one calls RandomCharacterWalker's static angle helpers, and the
 * rest put a walker in the scene that SampleTest's constructor loads. The test framework builds a
 * new instance for each case, so each case gets its own walker. The expected numbers are worked by
 * hand, so a change in rounding or sign shows up as a failed row.
 */
using Kavu.Examples;

namespace Brelvin.Samples.Tests;

public sealed class WalkerRulesTests : SampleTest
{
    /// <summary>
    /// Coordinates are scaled by 100 and rounded with halves going to the even neighbour: 0.125
    /// gives 12.5 and then 12, while 0.115 gives 11.5 and also 12. The height, 7 in every row, must
    /// not reach the text.
    /// </summary>
    [Theory]
    [InlineData("Walker", 1.234f, -0.5f, "Walker|123|-50")]
    [InlineData("W", 0.125f, 0f, "W|12|0")]
    [InlineData("W", 0.115f, 0f, "W|12|0")]
    [InlineData("W", 0.145f, 0f, "W|14|0")]
    [InlineData("W", -0.125f, 2.5f, "W|-12|250")]
    public void The_seed_text_holds_the_name_and_whole_centimetres_halves_to_even(
        string name,
        float x,
        float z,
        string text
    ) => Assert.Equal(text, WalkerSeed.Text(name, new Vector3(x, 7, z)));

    [Fact]
    public void The_seed_is_the_text_hashed_with_fnv1a()
    {
        // FNV-1a of "a" and of "foobar", two published values of the hash.
        Assert.Equal(unchecked((int)0xE40C292Cu), Fnv("a"));
        Assert.Equal(unchecked((int)0xBF9CF968u), Fnv("foobar"));
        Assert.Equal(
            Fnv("Walker|123|-50"),
            WalkerSeed.CreateStableSeed("Walker", new(1.234f, 0, -0.5f))
        );
        // Both positions round to 123 and -50 (-0.4999 becomes -49.99), and the differing heights
        // are ignored, so a small drift in the spawn point keeps the seed.
        Assert.Equal(
            WalkerSeed.CreateStableSeed("Walker", new(1.2341f, 0, -0.5f)),
            WalkerSeed.CreateStableSeed("Walker", new(1.2339f, 3, -0.4999f))
        );

        // An independent reference for the hash, checked above against known values before it
        // judges WalkerSeed. It mixes in whole chars, which equals the byte-wise hash for the
        // ASCII text used here.
        static int Fnv(string text)
        {
            var hash = 2166136261u;
            foreach (var c in text)
                hash = unchecked((hash ^ c) * 16777619u);
            return unchecked((int)hash);
        }
    }

    private static RandomCharacterWalker Walker(string name = "Walker")
    {
        var o = new SceneObject(name);
        return o.Add<RandomCharacterWalker>();
    }

    [Theory]
    [InlineData(3, false, true, 2, false)]
    [InlineData(1, false, true, 0, true)]
    [InlineData(0, false, true, 0, true)]
    [InlineData(3, true, true, 0, true)]
    public void A_shot_takes_one_hit_or_all(
        int health,
        bool lethal,
        bool twice,
        int left,
        bool down
    )
    {
        var walker = Walker();
        walker.maximumHealth = 3;
        // Health has to be refilled after the maximum is changed, because the loop below counts
        // down from it.
        walker.ResetShotHealth();
        // Bring health to the case's value with shots from nobody in particular.
        while (walker.CurrentHealth > health)
            walker.ApplyShot(walker.Transform, false);
        var result = walker.ApplyShot(walker.Transform, lethal);
        // Only rows starting at 1 or 0 get this further shot: a walker already down must stay at 0
        // and still report true.
        if (twice && health <= 1)
            result = walker.ApplyShot(walker.Transform, lethal);
        Assert.Equal(down, result);
        Assert.Equal(left, walker.CurrentHealth);
        // The shooter was the walker's own transform, which must not become its target.
        Assert.Null(walker.CurrentCombatTarget);
    }

    [Fact]
    public void A_shot_from_someone_else_turns_the_walker_toward_them()
    {
        var walker = Walker();
        var attacker = new SceneObject("Shooter").Transform;
        attacker.Position = new Vector3(3, 1.7f, 0);
        walker.ApplyShot(attacker, false);
        Assert.Same(attacker, walker.CurrentCombatTarget);
        // The offset is (3, 1.7, 0). X reaches 1 only if the height is dropped before normalising;
        // with it X would be about 0.87.
        Assert.Equal(1, walker.DesiredDirection.X, 4);
        Assert.Equal(0, walker.DesiredDirection.Z, 4);
    }

    [Fact]
    public void A_stored_maximum_of_zero_starts_with_one_hit()
    {
        var template = new SceneObject("Template");
        // Keeping the template inactive lets the zero be stored before any walker starts; the copy
        // then starts with it when activated.
        template.SetActive(false);
        template.Add<RandomCharacterWalker>().maximumHealth = 0;
        var copy = template.Copy();
        copy.SetActive(true);
        Assert.Equal(1, copy.Get<RandomCharacterWalker>()!.CurrentHealth);
    }

    [Fact]
    public void Validation_raises_the_look_ahead_to_the_clamped_personal_space_and_keeps_nan()
    {
        var walker = Walker();
        walker.personalSpace = 1.0f;
        walker.lookAheadDistance = 0.5f;
        walker.turnSpeed = float.NaN;
        walker.avoidanceCheckInterval = 0;
        walker.maximumHealth = 5;
        walker.Validate(playing: false);
        Assert.Equal(1.0f, walker.lookAheadDistance);
        Assert.True(float.IsNaN(walker.turnSpeed));
        Assert.Equal(0.02f, walker.avoidanceCheckInterval);
        // Validating with playing false also refills health to the new maximum.
        Assert.Equal(5, walker.CurrentHealth);
        walker.personalSpace = 0;
        walker.lookAheadDistance = 0;
        walker.Validate();
        Assert.Equal(0.05f, walker.lookAheadDistance);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(90, 1, 0)]
    [InlineData(-90, -1, 0)]
    [InlineData(135, 0.7071f, -0.7071f)]
    public void Yawing_turns_from_forward_toward_the_right(float degrees, float x, float z)
    {
        var v = RandomCharacterWalker.Yaw(Vector3.UnitZ, degrees);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(z, v.Z, 4);
        // The signed angle must undo the yaw, so -90 comes back as -90 and not 270.
        Assert.Equal(degrees, RandomCharacterWalker.SignedAngle(Vector3.UnitZ, v), 2);
    }

    [Fact]
    public void A_slow_walk_clip_moves_at_the_in_place_speed_along_forward()
    {
        var walker = Walker();
        walker.Transform.Rotation = Rotations.Euler(0, 90, 0);
        walker.animationPlaybackSpeed = 0.5f;
        // The clip moves 0.001 in 0.1 s, too little to count as walking, so the step becomes 0.5 *
        // 1.4 * 0.1 = 0.07 along forward, which the 90 degree yaw has turned to X.
        var slow = walker.ResolveLocomotionDelta(new Vector3(0, 0.3f, 0.001f), 0.1f);
        Assert.Equal(0.5f * 1.4f * 0.1f, slow.X, 4);
        Assert.Equal(0, slow.Y);
        // At 0.05 in 0.1 s the clip's own movement is kept, with only its vertical part removed.
        var brisk = walker.ResolveLocomotionDelta(new Vector3(0.05f, 0.3f, 0), 0.1f);
        Assert.Equal(new Vector3(0.05f, 0, 0), brisk);
    }
}

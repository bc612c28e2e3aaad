namespace Brelvin.Avatars.Tests;

/// <summary>
/// The jaw's lower edge as the bake shades it: a border of bone that the skin turns over, lit along its top and in
/// shade under it, so that in three-quarter view the jaw reads as a form and not as the end of a round.
/// </summary>
public sealed class JawLineTests : AvatarTest
{
    [Theory]
    [InlineData("Female", "face_f_1")]
    [InlineData("Female", "face_f_4")]
    [InlineData("Male", "face_m_0")]
    [InlineData("Male", "face_m_3")]
    public void Walking_up_the_jaw_s_side_the_skin_turns_up_over_its_edge_and_back(
        string race,
        string face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
        var found = new List<string>();
        var least = float.MaxValue;
        // Either side, before the jaw's angle, where the jaw's line runs in three-quarter view (the face's middle is half
        // a turn round).
        foreach (var turn in (ReadOnlySpan<float>)[0.33f, 0.36f, 0.64f, 0.67f])
        {
            var w = HeadShape.AroundAt(turn);
            // A round alone turns up ever more from under the jaw towards the cheek; over the edge's top the skin
            // faces up more than the cheek above it does.
            var back = 0f;
            var most = float.MinValue;
            for (var t = 0.005f; t < 0.14f; t += 0.002f)
            {
                var up = sculpt.NormalAt(t, w).Y;
                most = MathF.Max(most, up);
                back = MathF.Max(back, most - up);
            }
            least = MathF.Min(least, back);
            found.Add($"{turn:F2} of a turn round: back by {back:F3}");
        }
        Assert.True(least > 0.03f, $"{race} {face}:\n{string.Join("\n", found)}");
    }
}

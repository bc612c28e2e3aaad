namespace Brelvin.Dismemberment.Tests;

/// <summary>The surface effects' programs stand under the keys that materials and scenes look them up by.</summary>
public sealed class ProgramKeyTests : SurfaceTest
{
    [Theory]
    [InlineData("Kavu/Dismemberment/SurfaceField")]
    [InlineData("Kavu/Dismemberment/SourceMask")]
    [InlineData("Kavu/Dismemberment/RuntimeDecalComposite")]
    [InlineData("Kavu/Dismemberment/SurfaceCutComposite")]
    [InlineData("Kavu/Dismemberment/FallbackTrail")]
    [InlineData("Kavu/Dismemberment/SurfaceCutPreview")]
    public void The_start_up_hook_registers_each_drawing_program_under_its_key(string key) =>
        Assert.True(Shaders.Exists(key), key);

    [Fact]
    public void The_start_up_hook_registers_the_fluid_solver_under_its_key() =>
        Assert.NotNull(ComputePrograms.Find("Kavu/Dismemberment/SurfaceFluid"));
}

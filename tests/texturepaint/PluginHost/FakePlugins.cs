namespace Brelvin.TexturePaint.Tests;

/// <summary>What one fake plug-in class declares about itself.</summary>
public interface IFakeSpec
{
    TexturePaintPluginDescriptor Describe();
}

// The fakes are generic: loaded modules list only their open definitions, which discovery skips, so no host of
// the test run finds them unless a test hands in a closed type through the type source.
public class FakeGenerator<TSpec> : ITexturePaintGeneratorV2
    where TSpec : IFakeSpec, new()
{
    public TexturePaintPluginDescriptor Descriptor { get; } = new TSpec().Describe();

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) => Task.CompletedTask;
}

/// <summary>A command that implements neither the filter nor the generator marker.</summary>
public class FakeBareCommand<TSpec> : ITexturePaintCommandExtensionV2
    where TSpec : IFakeSpec, new()
{
    public TexturePaintPluginDescriptor Descriptor { get; } = new TSpec().Describe();

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) => Task.CompletedTask;
}

public class FakeGpuGenerator<TSpec> : FakeGenerator<TSpec>, ITexturePaintGpuGeneratorV2
    where TSpec : IFakeSpec, new()
{
    public string GpuKernelName => "CSFake";
}

/// <summary>A plug-in that the engine makes as an asset, so the host owns and destroys it.</summary>
public class FakeAssetGenerator<TSpec> : EngineAsset, ITexturePaintGeneratorV2
    where TSpec : IFakeSpec, new()
{
    public TexturePaintPluginDescriptor Descriptor { get; } = new TSpec().Describe();

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) => Task.CompletedTask;
}

public class FakeThrowingConstructor<TSpec> : ITexturePaintExtensionV2
    where TSpec : IFakeSpec, new()
{
    public FakeThrowingConstructor() => throw new InvalidOperationException("Cannot be made.");

    public TexturePaintPluginDescriptor Descriptor => new TSpec().Describe();
}

public abstract class FakeAbstractPlugin : ITexturePaintExtensionV2
{
    public abstract TexturePaintPluginDescriptor Descriptor { get; }
}

internal sealed class FakeInternalPlugin : ITexturePaintExtensionV2
{
    public TexturePaintPluginDescriptor Descriptor => Specs.Generator("com.kavu.internal");
}

internal static class Specs
{
    public static TexturePaintPluginDescriptor Generator(string id, string version = "1.0.0") =>
        new()
        {
            id = id,
            displayName = id,
            pluginVersion = version,
            capabilities = TexturePaintPluginCapability.Generator,
            declaredChannels = TexturePaintChannelMask.Albedo,
        };

    public static TexturePaintPluginDescriptor WithFloat(
        string id,
        float minimum,
        float maximum,
        float defaultNumber
    )
    {
        var descriptor = Generator(id);
        descriptor.parameters =
        [
            new()
            {
                id = "amount",
                minimum = minimum,
                maximum = maximum,
                defaultNumber = defaultNumber,
            },
        ];
        return descriptor;
    }
}

public sealed class AlphaSpec : IFakeSpec
{
    public TexturePaintPluginDescriptor Describe() => Specs.Generator("com.kavu.alpha", "2.1");
}

public sealed class AlphaTwinSpec : IFakeSpec
{
    public TexturePaintPluginDescriptor Describe() => Specs.Generator("com.kavu.alpha", "9.0");
}

public sealed class BetaSpec : IFakeSpec
{
    public TexturePaintPluginDescriptor Describe() => Specs.Generator("com.kavu.beta");
}

public sealed class UpperCaseSpec : IFakeSpec
{
    public TexturePaintPluginDescriptor Describe() => Specs.Generator("Com.kavu.bad");
}

/// <summary>A generator with one Float parameter "amount" in 0..1, default 0.25.</summary>
public sealed class NarrowSpec : IFakeSpec
{
    public TexturePaintPluginDescriptor Describe() =>
        Specs.WithFloat("com.kavu.ranged", 0, 1, 0.25f);
}

/// <summary>The same id with a range of 0..10.</summary>
public sealed class WideSpec : IFakeSpec
{
    public TexturePaintPluginDescriptor Describe() =>
        Specs.WithFloat("com.kavu.ranged", 0, 10, 0.25f);
}

/// <summary>A GPU generator that forgets to declare GpuAccelerated.</summary>
public sealed class GpuSpec : IFakeSpec
{
    public TexturePaintPluginDescriptor Describe() => Specs.Generator("com.kavu.gpu");
}

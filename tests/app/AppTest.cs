using Brelvin.Core;
using Brelvin.Engine.Tests;

namespace Brelvin.App.Tests;

/// <summary>A fresh engine with empty preferences in memory, the shipped material templates and the high tier on.</summary>
public abstract class AppTest : EngineTest
{
    protected AppTest()
    {
        Prefs.Open(null);
        QualityTier.Switch(1);
        MaterialTemplates.RegisterShipped();
        MaterialTemplates.ShaderExists = MaterialTemplates.DefaultShaderLookup;
    }

    public override void Dispose()
    {
        Prefs.Open(null);
        MaterialTemplates.ShaderExists = MaterialTemplates.DefaultShaderLookup;
        base.Dispose();
    }
}

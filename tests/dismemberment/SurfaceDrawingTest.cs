using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// A surface test that draws: its class has a hidden window of its own, opened before the class's first test and
/// closed after its last, whether or not a test reaches for it. A class that steps or reads the window takes it as
/// its constructor's parameter.
/// </summary>
public abstract class SurfaceDrawingTest : SurfaceTest, IClassFixture<DrawingHost>;

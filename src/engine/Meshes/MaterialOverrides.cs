namespace Brelvin.Engine;

/// <summary>
/// Property values that one renderer draws with in place of its materials' own, so that many renderers share a
/// material and still differ in colour or texture.
/// </summary>
public sealed class MaterialOverrides : ShaderValues;

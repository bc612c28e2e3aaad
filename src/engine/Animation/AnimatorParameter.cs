namespace Brelvin.Engine;

public enum AnimatorParameterType
{
    Float,
    Bool,
    Trigger,
}

/// <summary>A parameter a controller declares, found by its name or its <see cref="NameHash"/>.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type)
{
    public int Hash { get; } = NameHash.Of(Name);
}

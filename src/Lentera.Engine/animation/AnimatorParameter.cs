using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>A named parameter of a controller with its kind and starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, ParameterKind kind, float defaultValue)
    {
        Name = Ensure.NotEmpty(name);
        Kind = kind;
        DefaultValue = kind switch
        {
            ParameterKind.Float => Ensure.Finite(defaultValue),
            ParameterKind.Integer => (int)Ensure.Finite(defaultValue),
            _ => defaultValue != 0f ? 1f : 0f,
        };
    }

    /// <summary>The name code and conditions use.</summary>
    public string Name { get; }

    /// <summary>The kind of value.</summary>
    public ParameterKind Kind { get; }

    /// <summary>The value every animator starts with: 0 or 1 for bools and triggers, a whole number for integers. Default 0.</summary>
    public float DefaultValue { get; }
}

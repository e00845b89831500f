namespace Farwander.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition using it resets when it fires.</summary>
    Trigger,
}

/// <summary>A named parameter of a controller, with its value at enable.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, ParameterValue defaultValue)
    {
        Name = name;
        Type = type;
        Default = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat => Default.Float;

    public int DefaultInt => Default.Int;

    public bool DefaultBool => Default.Int != 0;

    internal ParameterValue Default { get; }
}

/// <summary>The value of one parameter: floats in <see cref="Float"/>, ints, bools and triggers in <see cref="Int"/>.</summary>
internal struct ParameterValue
{
    public float Float;
    public int Int;
}

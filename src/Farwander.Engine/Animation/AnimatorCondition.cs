/*
 * Tests one transition condition against a parameter's current value. Holds first splits on the
 * parameter's type, since floats are read from Float and the other types from Int.
 */
namespace Farwander.Engine;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold)
{
    internal bool Holds(AnimatorParameterType type, in ParameterValue value)
    {
        // Floats support Greater and Less alone; another mode gives false, and the loader refuses
        // to build such a condition.
        if (type == AnimatorParameterType.Float)
            return Mode switch
            {
                AnimatorConditionMode.Greater => value.Float > Threshold,
                AnimatorConditionMode.Less => value.Float < Threshold,
                _ => false,
            };
        // Bools and triggers share Int with whole numbers, with zero meaning false.
        return Mode switch
        {
            AnimatorConditionMode.If => value.Int != 0,
            AnimatorConditionMode.IfNot => value.Int == 0,
            AnimatorConditionMode.Greater => value.Int > Threshold,
            AnimatorConditionMode.Less => value.Int < Threshold,
            AnimatorConditionMode.Equals => value.Int == (int)Threshold,
            AnimatorConditionMode.NotEqual => value.Int != (int)Threshold,
            _ => false,
        };
    }
}

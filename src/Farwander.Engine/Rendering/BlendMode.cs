namespace Farwander.Engine.Rendering;

/// <summary>How drawn colour combines with what is already in the target.</summary>
public enum BlendMode
{
    /// <summary>Straight alpha: source × alpha + destination × (1 − alpha).</summary>
    Alpha,

    /// <summary>Source × alpha added to the destination: glows, sparks, fire.</summary>
    Additive,

    /// <summary>Source × destination: shadows and tints.</summary>
    Multiply,
}

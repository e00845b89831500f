namespace Farwander.Engine.Rendering;

/// <summary>What kind of value a material property holds.</summary>
public enum MaterialValueKind
{
    Float,
    Int,
    Vector,
    Color,
    Matrix,
    Texture,
}

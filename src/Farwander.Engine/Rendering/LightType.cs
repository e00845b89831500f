namespace Farwander.Engine.Rendering;

public enum LightType
{
    /// <summary>Light from far away along the transform's forward axis (a sun).</summary>
    Directional,

    /// <summary>Light from the transform's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

namespace Farwander.Engine.Rendering;

/// <summary>Extra buffers a camera renders for its post-processes.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
}

namespace Farwander.Engine.Rendering;

// A behaviour gets the render step's callbacks by implementing these.

/// <summary>A renderer on this object began to be drawn by some camera.</summary>
public interface IBecameVisibleHandler { void OnBecameVisible(); }

/// <summary>No camera draws a renderer of this object any more.</summary>
public interface IBecameInvisibleHandler { void OnBecameInvisible(); }

/// <summary>On a camera's object, after the camera drew into <c>source</c>: write the result to <c>destination</c> (null = the camera's output).</summary>
public interface IRenderImageHandler { void OnRenderImage(RenderTexture source, RenderTexture? destination); }

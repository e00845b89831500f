using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// Something cameras draw: it has world bounds for culling and a place in the sorting order (its
/// sorting layer, then its order within the layer, then scene order). <see cref="IsVisible"/> tells
/// whether any camera drew it in the last rendered frame; the behaviours on its object hear
/// <c>OnBecameVisible</c> and <c>OnBecameInvisible</c> when that changes.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Name of the sorting layer (see <see cref="RenderingSystem.SortingLayers"/>).</summary>
    public string SortingLayer = "Default";

    /// <summary>Order within the sorting layer: higher draws over lower.</summary>
    public int SortingOrder;

    /// <summary>Multiplies the colour drawn, over whatever content and animation write: a setting's toning down of an effect (1, 1, 1, 1 leaves it as authored).</summary>
    public Color Tint = Color.White;

    private int _worldVersion = -1;
    private Matrix4x4 _world;
    private string? _resolvedLayerName;
    private int _resolvedLayerVersion = -1;
    private int _resolvedLayer;

    /// <summary>Drawn by at least one camera in the last rendered frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The box the renderer covers in the world (x, y), for culling.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>Whether there is anything to draw now (a sprite renderer without a sprite has nothing).</summary>
    internal abstract bool HasContent { get; }

    /// <summary>Draws into the current target block; the camera's matrices are already set.</summary>
    internal abstract void Draw(RenderingSystem rendering);

    /// <summary>Local to world of the object, recomputed only when its transform (or an ancestor's) changed.</summary>
    internal Matrix4x4 World
    {
        get
        {
            var version = Transform.Version;
            if (version != _worldVersion)
            {
                _world = RenderMath.World(Transform);
                _worldVersion = version;
            }
            return _world;
        }
    }

    /// <summary>Transform version the cached world matrix belongs to.</summary>
    internal int WorldVersion => _worldVersion;

    /// <summary>Frame number of the last frame a camera drew this renderer.</summary>
    internal int VisibleFrame { get; set; } = -1;

    internal int SortingLayerIndex(SortingLayers layers)
    {
        if (!ReferenceEquals(_resolvedLayerName, SortingLayer) || _resolvedLayerVersion != layers.Version)
        {
            _resolvedLayerName = SortingLayer;
            _resolvedLayerVersion = layers.Version;
            _resolvedLayer = layers.IndexOf(SortingLayer);
        }
        return _resolvedLayer;
    }
}

using System.Globalization;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>Layer masks from the layer names content gives (those of physics.yaml, or indices).</summary>
public static class LayerNames
{
    /// <summary>The mask of <paramref name="names"/>; a name that is no layer is logged once, naming the component and field, and left out.</summary>
    public static int Mask(Component owner, string[]? names, string field)
    {
        if (names == null) return 0;
        var mask = 0;
        foreach (var name in names)
        {
            var layer = int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 0 and < 32
                ? n
                : owner.Runtime.Physics2D.NameToLayer(name);
            if (layer < 0) owner.Log.Write($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {field} names no layer '{name}'");
            else mask |= 1 << layer;
        }
        return mask;
    }
}

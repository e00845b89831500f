using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Switches;

/// <summary>A lever's picture: taken unflipped at start, mirrored on every other use by the parity of the lever's own counter.</summary>
public static class LeverPicture
{
    /// <summary>The sprite renderer on <paramref name="lever"/>, its horizontal flip turned off.</summary>
    public static SpriteRenderer Take(SceneObject? lever)
    {
        var picture = lever!.GetComponent<SpriteRenderer>()!;
        picture.FlipX = false;
        return picture;
    }

    /// <summary>Flips the picture on when <paramref name="counter"/> is even and off when odd, then adds 1 to it; a missing picture ends the step before the count.</summary>
    public static void Flip(SpriteRenderer? picture, ref float counter)
    {
        var flip = Parity.IsFirst(counter);
        picture!.FlipX = flip;
        counter += 1f;
    }
}

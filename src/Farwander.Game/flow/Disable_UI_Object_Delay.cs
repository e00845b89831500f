using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Hides the chapter intro image <see cref="delay"/> seconds after the level starts.</summary>
public sealed class Disable_UI_Object_Delay : Behaviour
{
    public SceneObject? Chapter_Intro_Image;
    public float delay;

    protected override void Start() => StartSequence(HideImage());

    private IEnumerator HideImage()
    {
        yield return Wait.Seconds(delay);
        Chapter_Intro_Image!.SetActive(false);
    }
}

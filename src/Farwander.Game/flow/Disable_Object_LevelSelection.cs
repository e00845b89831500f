/*
 * VarnButtonActivated switches three objects off, and nothing here turns them on again; a null
 * reference throws, leaving those after it as they were.
 */
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Clears the level-selection screen's decoration and its return button.</summary>
public sealed class Disable_Object_LevelSelection : Behaviour
{
    public SceneObject? Light_Shafts;
    public SceneObject? Floating_Spheres;
    public SceneObject? Return_Button;

    public void VarnButtonActivated()
    {
        Light_Shafts!.SetActive(false);
        Floating_Spheres!.SetActive(false);
        Return_Button!.SetActive(false);
    }
}

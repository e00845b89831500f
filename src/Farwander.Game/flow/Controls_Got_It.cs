using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>
/// The level's intro button: the first press turns from the memory text to the controls page, the
/// second hides the intro; later presses change nothing.
/// </summary>
public sealed class Controls_Got_It : Behaviour
{
    public SceneObject? Memory_Text;
    public SceneObject? Controls_Menu;
    public SceneObject? Memory_Menu;
    public SceneObject? Black_Underlay;
    public float counter;

    protected override void Start() => counter = 0f;

    public void VarnButtonActivated()
    {
        if (counter == 0f)
        {
            Memory_Text!.SetActive(false);
            Controls_Menu!.SetActive(true);
        }
        if (counter == 1f)
        {
            Controls_Menu!.SetActive(false);
            Memory_Menu!.SetActive(false);
            Black_Underlay!.SetActive(false);
        }
        counter += 1f;
    }
}

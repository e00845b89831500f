using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A sign's two dialogue boxes: the second can be opened only after the first has closed.</summary>
public sealed class SignDialogueBoxes : Behaviour
{
    public SceneObject? First_Dialogue_Box;
    public SceneObject? Second_Dialogue_Box;
    public float counter;

    protected override void Start()
    {
        Second_Dialogue_Box!.GetComponent<Collider2D>()!.Enabled = false;
        counter = 0f;
    }

    protected override void Update()
    {
        if (First_Dialogue_Box!.ActiveSelf || counter != 0f) return;
        Second_Dialogue_Box!.GetComponent<Collider2D>()!.Enabled = true;
        counter = 1f;
    }
}

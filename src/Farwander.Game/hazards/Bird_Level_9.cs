using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The caged bird: once the first dialogue has closed, the cage door opens and the bird can be reached.</summary>
public sealed class Bird_Level_9 : Behaviour
{
    public SceneObject? Bird;
    public SceneObject? First_Text_Dialogue;
    public SceneObject? Bird_Cage_Door;
    public Animator? Bird_Cage_Door_Animator;
    public float counter;

    protected override void Start()
    {
        Bird!.GetComponent<Collider2D>()!.Enabled = false;
        Bird_Cage_Door_Animator = Bird_Cage_Door!.GetComponent<Animator>();
        counter = 0f;
    }

    protected override void Update()
    {
        if (First_Text_Dialogue!.ActiveSelf || counter != 0f) return;
        Bird!.GetComponent<Collider2D>()!.Enabled = true;
        Bird_Cage_Door_Animator!.Play("Bird Cage Door");
        counter = 1f;
    }
}

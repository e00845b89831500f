using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The garden table: once its dialogue box is closed it lights up and hands its shard to Ruv, once.</summary>
public sealed class GardenTable : Behaviour
{
    public SceneObject? Text_Box;
    public Animator? Garden_Table_Animator;
    public float counter;
    public SceneObject? Memory_Shard;
    public SceneObject[] Ruv_Player = [];

    protected override void Start()
    {
        counter = 0f;
        Garden_Table_Animator = GetComponent<Animator>();
        Ruv_Player = Runtime.FindObjectsWithTag("Ruv");
    }

    protected override void Update()
    {
        if (counter != 0f || Text_Box!.ActiveSelf) return;
        Garden_Table_Animator!.Play("GardenTableHologram", 0);
        Memory_Shard!.Transform.Position = Ruv_Player[0].Transform.Position;
        counter = 1f;
    }
}

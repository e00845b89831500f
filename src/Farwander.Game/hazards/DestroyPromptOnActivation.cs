using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A prompt that goes away for good once the zone it points at has been used (its collider switched off).</summary>
public sealed class DestroyPromptOnActivation : Behaviour
{
    public SceneObject? Prompt_Collider;
    public Collider2D? Prompt_Collider2D;
    public float counter;

    protected override void Start()
    {
        Prompt_Collider2D = Prompt_Collider!.GetComponent<Collider2D>();
        counter = 0f;
    }

    protected override void Update()
    {
        if (Prompt_Collider2D!.Enabled || counter != 0f) return;
        Destroy(SceneObject);
        counter = 1f;
    }
}

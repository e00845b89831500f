using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Sets the moving twister on its path when the balloon comes near.</summary>
public sealed class MovingTwisterTrigger : Behaviour, ITriggerEnterHandler
{
    public SceneObject? MovingTwister;
    public Animator? MovingTwister_Animator;

    protected override void Start() => MovingTwister_Animator = MovingTwister!.GetComponent<Animator>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        MovingTwister_Animator!.Play("Twister_Translation_Script_Activation", 0);
    }
}

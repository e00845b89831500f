using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Stops the moving twister and puts it back where it stood, flat on the scene's plane.</summary>
public sealed class MovingTwisterReset : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Twister;
    public Vector2 Initial_Twister_Position;
    public Animator? Twister_Animator;

    protected override void Start()
    {
        Initial_Twister_Position = Twister!.Transform.Position2D;
        Twister_Animator = Twister.GetComponent<Animator>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Twister_Animator!.Play("Twister_Translation_Script_Deactivation", 0);
        Twister!.Transform.Position = new Vector3(Initial_Twister_Position, 0f);
    }
}

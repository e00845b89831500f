using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Puts the antenna back whole once the balloon is past.</summary>
public sealed class AntennaReset : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Antenna;
    public Animator? Antenna_Animator;

    protected override void Start() => Antenna_Animator = Antenna!.GetComponent<Animator>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Antenna_Animator!.Play("New State", 0);
    }
}

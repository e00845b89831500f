using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>Lights a campfire, whose warmth melts the ice block beside it.</summary>
public sealed class CampFireSwitch_Adelaide : Behaviour
{
    public SceneObject? Ice_to_Melt;
    public Animator? Ice_to_Melt_Animator;
    public SceneObject? Fire;

    protected override void Start()
    {
        Ice_to_Melt_Animator = Ice_to_Melt!.GetComponent<Animator>();
        Fire!.SetActive(false);
    }

    public void VarnButtonActivated()
    {
        Ice_to_Melt_Animator!.Play("Ice Melting", 0);
        Fire!.SetActive(true);
    }
}

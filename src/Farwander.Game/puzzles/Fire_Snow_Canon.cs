using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The snow cannon's trigger: each use fires it.</summary>
public sealed class Fire_Snow_Canon : Behaviour
{
    public SceneObject? Canon;
    public Animator? Canon_Animator;

    protected override void Start() => Canon_Animator = Canon!.GetComponent<Animator>();

    public void VarnButtonActivated() => Canon_Animator!.Play("FireCanon", 0);
}

namespace Farwander.Game.Hazards;

/// <summary>The cage's left side: bumped from there, it swings to the right.</summary>
public sealed class Cage_Oscillation_Left : CageOscillation
{
    protected override void PlaySwing() => animator!.Play("CageOscillationToRight");
}

namespace Farwander.Game.Hazards;

/// <summary>The cage's right side: bumped from there, it swings to the left.</summary>
public sealed class Cage_Oscillation_Right : CageOscillation
{
    protected override void PlaySwing() => animator!.Play("CageOscillationToLeft");
}

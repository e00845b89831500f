using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Sets the respawn mode of the level: 1 revives a dead character in place after its delay.</summary>
public sealed class TwoPlayerHealthLevelVariableInitializer : Behaviour
{
    public static float TwoPlayerHealthStartCounter;

    protected override void Start() => TwoPlayerHealthStartCounter = 1f;
}

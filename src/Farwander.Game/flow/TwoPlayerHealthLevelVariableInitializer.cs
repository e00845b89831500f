using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>
/// Sets the respawn mode of the level at its start: 1 revives a dead character in place after its
/// delay, 0 leaves the death to the level's restart. Every level carries one, so the mode is the
/// level's own whichever level came before.
/// </summary>
public sealed class TwoPlayerHealthLevelVariableInitializer : Behaviour
{
    public static float TwoPlayerHealthStartCounter;

    /// <summary>The mode this level plays in.</summary>
    public float RespawnMode = 1f;

    protected override void Start() => TwoPlayerHealthStartCounter = RespawnMode;
}

using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Arms the class-wide flag so that the next level-selection screen plays its own music.</summary>
public sealed class LevelSelectionMusic : Behaviour
{
    /// <summary>1: the next level-selection screen plays its music; 0: it stays silent. Kept across scene loads.</summary>
    public static float MusicCounter;

    protected override void Start() => MusicCounter = 1f;
}

using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The final cutscene disarms the level-selection music flag, whatever armed it before.</summary>
public sealed class Ending_Cutscene_LevelSelectionMusicFix : Behaviour
{
    protected override void Start() => LevelSelectionMusic.MusicCounter = 0f;
}

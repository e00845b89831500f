using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>A handler that clears the male counter's total; the next frame computes it again.</summary>
public sealed class ScoreReset : Behaviour
{
    public SceneObject? objectWithTotalScore;

    public void ResetScore() => objectWithTotalScore!.GetComponent<MaleShardCounter>()!.memoryShardTotal = 0f;
}

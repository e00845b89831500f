using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A checkpoint of the flight: the level's start marker moves here as the balloon passes.</summary>
public sealed class CheckPointHotAir : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Start_Level_GameObject;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Start_Level_GameObject!.Transform.Position = Transform.Position;
    }
}

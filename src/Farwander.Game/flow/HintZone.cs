using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>A handler for a hint's zone: <see cref="Show"/> hands <see cref="Hint"/> to the level's <see cref="Queue"/>.</summary>
public sealed class HintZone : Behaviour
{
    public SceneObject? Hint;
    public HintQueue? Queue;

    /// <summary>What the hint is about; zones that share it replace each other's waiting hints. Empty: this zone alone.</summary>
    public string Place = "";

    public void Show() => Queue!.Show(Hint!, Place.Length > 0 ? Place : SceneObject.Path);
}

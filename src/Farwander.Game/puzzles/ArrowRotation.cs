using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The arrow sign's holder on the cliff: it names the arrow and its gravity and does nothing itself, so it asks for no frames.</summary>
public sealed class ArrowRotation : Behaviour
{
    public SceneObject? Arrow;
    public SceneObject? Gravity;
}

using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Moves its object along its own up axis at <see cref="Scroll_Speed"/> units a second (the credits).</summary>
public sealed class Scroll_Text_Up : Behaviour
{
    public float Scroll_Speed;

    protected override void Update() => Transform.Translate(Vector3.UnitY * (Scroll_Speed * Time.DeltaTime));
}

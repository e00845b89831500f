using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A spinner: turns its object every frame; other behaviours start and stop the spin by enabling and disabling it.</summary>
public sealed class Varn_RotateAboutSelf : Behaviour
{
    public Space RotationSpace = Space.Self;

    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 RotationSpeed;

    protected override void Update() => Transform.Rotate(RotationSpeed * Time.DeltaTime, RotationSpace);
}

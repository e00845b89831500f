/*
 * When a Player collider enters, switches off the cross's spin component, the same one
 * RotatingPlusTrigger switches on, and resets its rotation.
 */
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Stops a flame cross and sets it upright again.</summary>
public sealed class ResetRotatingPlusFlames : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Flames_Plus_Sign;

    protected override void Start() => Flames_Plus_Sign!.GetComponent<Varn_RotateAboutSelf>()!.Enabled = false;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Flames_Plus_Sign!.GetComponent<Varn_RotateAboutSelf>()!.Enabled = false;
        // Goes to identity, not to a rotation stored at Start, so an authored tilt is not
        // restored.
        Flames_Plus_Sign.Transform.Rotation = Quaternion.Identity;
    }
}

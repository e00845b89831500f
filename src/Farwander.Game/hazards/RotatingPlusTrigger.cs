using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A flame cross that starts turning as the balloon comes near.</summary>
public sealed class RotatingPlusTrigger : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Flames_Plus_Sign;

    protected override void Start() => Flames_Plus_Sign!.GetComponent<Varn_RotateAboutSelf>()!.Enabled = false;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Flames_Plus_Sign!.GetComponent<Varn_RotateAboutSelf>()!.Enabled = true;
    }
}

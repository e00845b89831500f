using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Hazards;

/// <summary>The burner flame: in the first inverted zone its particles start falling the other way, for good.</summary>
public sealed class InvertHotAirBaloonFlame : Behaviour, ITriggerEnterHandler
{
    public ParticleSystem? Baloon_Flame;
    public ForceOverLifetime? force_Module;

    protected override void Start()
    {
        Baloon_Flame = GetComponent<ParticleSystem>();
        force_Module = Baloon_Flame!.ForceOverLifetime;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Inverted_Gravity_Zone")) return;
        Log.Write("Zone");
        force_Module!.Y = -4f;
    }
}

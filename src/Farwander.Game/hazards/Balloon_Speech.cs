using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A speech balloon that opens when a collider of its chosen tag comes by.</summary>
public sealed class Balloon_Speech : Behaviour, ITriggerEnterHandler
{
    public string Speech_Trigger_Tag = "";
    public Animator? Speech_animator;

    protected override void Start() => Speech_animator = GetComponent<Animator>();

    // An empty tag opens nothing, not even an untagged collider.
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Speech_Trigger_Tag.Length > 0 && other.CompareTag(Speech_Trigger_Tag)) Speech_animator!.Play("Balloon_Speech");
    }
}

using System.Collections;
using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The windmill's door: its sound at once, the passage usable half a second later.</summary>
public sealed class WindMillDoor : Behaviour
{
    public SceneObject? Door_Portal;
    public AudioSource? audioSource;

    protected override void Start()
    {
        ZoneSwitch.Set(Door_Portal, false);
        audioSource = GetComponent<AudioSource>();
    }

    public void VarnButtonActivated() => StartSequence(Delay());

    private IEnumerator Delay()
    {
        audioSource!.Play();
        yield return Wait.Seconds(0.5f);
        ZoneSwitch.Set(Door_Portal, true);
    }
}

using System.Collections;
using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>A switch that shows the arrow and, half a second later, hands over to a second switch.</summary>
public sealed class Arrow_Activation : Behaviour
{
    public SceneObject? Arrow;
    public SceneObject? Switch_2;
    public SceneObject? Switch_1;
    private AudioSource? audioSource;

    protected override void Start()
    {
        Arrow!.SetActive(false);
        Switch_2!.SetActive(false);
        audioSource = GetComponent<AudioSource>();
    }

    public void VarnButtonActivated() => StartSequence(switch_delay());

    private IEnumerator switch_delay()
    {
        Arrow!.SetActive(true);
        audioSource!.Play();
        yield return Wait.Seconds(0.5f);
        ZoneSwitch.Set(Switch_1, false);
        Switch_2!.SetActive(true);
    }
}

/*
 * Gives the switch helpers a component to work on: Start takes the sounds and the picture, and
 * each later VarnButtonActivated flips the picture, holds the zone off and plays the sounds. Scene
 * content sets its fields by name.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Tests.Switches;

/// <summary>A lever built from the shared switch helpers the way the game's levers are: its own fields, the helpers' steps.</summary>
public sealed class LeverProbe : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;
    public SceneObject? Lever;
    public SpriteRenderer? LeverSprite;
    public float Lever_Counter;
    public float disable_Switch_Delay = 5f;

    protected internal override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        LeverSprite = LeverPicture.Take(Lever);
        Lever_Counter = 0f;
    }

    public void VarnButtonActivated()
    {
        // The flip is immediate and advances the counter; the two sequences then run side by side,
        // each with its own wait.
        LeverPicture.Flip(LeverSprite, ref Lever_Counter);
        StartSequence(ZoneSwitch.HoldOff(SceneObject, disable_Switch_Delay));
        StartSequence(InitializationTime());
    }

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}

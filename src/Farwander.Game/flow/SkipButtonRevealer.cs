using System.Collections;
using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Flow;

/// <summary>A tap anywhere on the cutscene reveals the skip button; the full-screen button then ignores taps for 2.75 s.</summary>
public sealed class SkipButtonRevealer : Behaviour
{
    public SceneObject? skip_Button;
    public Animator? skip_Button_Animator;
    public Button? FullScreenButton;

    protected override void Start() => skip_Button_Animator = skip_Button!.GetComponent<Animator>();

    public void VarnButtonActivated()
    {
        skip_Button_Animator!.Play("SkipButton", 0);
        StartSequence(raycast_delay());
    }

    private IEnumerator raycast_delay()
    {
        FullScreenButton!.Interactable = false;
        yield return Wait.Seconds(2.75f);
        FullScreenButton!.Interactable = true;
    }
}

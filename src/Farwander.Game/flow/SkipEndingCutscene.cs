/*
 * Two steps make up the skip: Start looks up the two animators and arms only the full-screen
 * button, then a press runs a sequence that plays both fades and loads the menu.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Flow;

/// <summary>The skip button: fades music and screen and returns to "MainMenu" after 2 s; both buttons stop taking presses.</summary>
public sealed class SkipEndingCutscene : Behaviour
{
    public SceneObject? Black_Fader_OnClick;
    public Animator? Black_Fader_OnClick_Animator;
    public Button? FullScreen_Button;
    public Button? skip_Button;
    public SceneObject? Background_Music;
    public Animator? Background_Music_Animator;

    protected override void Start()
    {
        Black_Fader_OnClick_Animator = Black_Fader_OnClick!.GetComponent<Animator>();
        Background_Music_Animator = Background_Music!.GetComponent<Animator>();
        // The skip button starts deaf, so it must be made interactable before it can take a press.
        skip_Button!.Interactable = false;
        FullScreen_Button!.Interactable = true;
    }

    public void VarnButtonActivated() => StartSequence(skip_Cutscene());

    private IEnumerator skip_Cutscene()
    {
        // Both buttons go deaf before the wait, so another press during those two seconds cannot
        // start a second load.
        skip_Button!.Interactable = false;
        FullScreen_Button!.Interactable = false;
        Background_Music_Animator!.Play("Background Music (FinalCutscene)", 0);
        Black_Fader_OnClick_Animator!.Play("BlackFaderOnClick", 0);
        yield return Wait.Seconds(2f);
        Scenes.Load("MainMenu");
    }
}

/*
 * Start runs one sequence that first hides the picture and its underlay, then waits, then shows
 * both, so whether they were left active in the scene does not matter.
 */
using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Shows the controls picture and its underlay after <see cref="delay_Controls_Scheme"/>.</summary>
public sealed class Controls_Tutorial : Behaviour
{
    public float delay_Controls_Scheme;
    public SceneObject? Controls_Scheme;
    public SceneObject? Black_Underlay;

    protected override void Start() => StartSequence(ShowControls());

    private IEnumerator ShowControls()
    {
        Controls_Scheme!.SetActive(false);
        Black_Underlay!.SetActive(false);
        // Only this sequence waits here; the level keeps running.
        yield return Wait.Seconds(delay_Controls_Scheme);
        Controls_Scheme!.SetActive(true);
        Black_Underlay!.SetActive(true);
    }
}

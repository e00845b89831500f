/*
 * Start fetches the two fade animators and the menu's audio source, which BeginJourney's sequence
 * needs. The sequence hides the attribution button, replaces the shard with its effect, plays the
 * sound and both fades, and after the wait loads the next scene through Scenes itself.
 */
using Farwander.Engine.Content;
using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>
/// The main menu's start: the menu's memory shard is taken, screen and button fade out, and
/// <see cref="NextLevelName"/> loads directly after <see cref="DelayBeforeLoad"/>.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public float DelayBeforeLoad = 7f;
    public Animator? animator;
    public Animator? animator2;
    public SceneObject? objectWithFadeOutAnimator;
    public SceneObject? ButtonAnimator;
    public SceneObject? ShardTakenEffect;
    public SceneObject? MemoryToBeDestroyed;
    public AudioSource? audioSource;
    public SceneObject? MainMenuButton;
    public float buttonActivationDelay = 4f;
    public SceneObject? Attributions_Button;
    [SceneName]
    public string NextLevelName = "FarwanderLevelSelection";

    protected override void Start()
    {
        animator = objectWithFadeOutAnimator!.GetComponent<Animator>();
        animator2 = ButtonAnimator!.GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
    }

    public void BeginJourney() => StartSequence(DelayBeforeLevelLoad());

    private IEnumerator DelayBeforeLevelLoad()
    {
        Attributions_Button!.SetActive(false);
        var shard = MemoryToBeDestroyed!;
        Destroy(shard);
        // The effect appears where the shard stood. The position is read after the Destroy call,
        // so this relies on the transform still being readable then.
        Instantiate(ShardTakenEffect!, shard.Transform.Position);
        audioSource!.Play();
        animator!.Play("MainMenuFadeOutBlack", 0);
        animator2!.Play("MainMenuButton FadeOut", 0);
        // A delay shorter than the fade animations would cut them off with the load.
        yield return Wait.Seconds(DelayBeforeLoad);
        Scenes.Load(NextLevelName);
    }
}

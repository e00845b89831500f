/*
 * Start hides the three effect objects and fetches the audio source and animators that the ending
 * will play. The trigger handlers keep the count of "Player" colliders, and the entry that raises
 * it to 2 starts delayBeforeLoad. That sequence announces the end, plays the effects and, after
 * the delay, leaves through LevelEnd.
 */
using Farwander.Engine.Content;
using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>
/// The end zone of an ordinary level: counts "Player" colliders inside it; the entry that makes the
/// count exactly 2 starts the ending (events, effects, music and text fades), and the next level
/// loads after <see cref="delay"/>.
/// </summary>
public sealed class EndingForLevel : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    [SceneName]
    public string LevelName = "";
    public float delay = 60f;
    public static float endingCounter;
    public SceneObject? endingTrails;
    public SceneObject? AuraCrystal;
    public SceneObject? particleSystemAttraction;
    public SceneObject? Varn_Background_Music;
    public SceneObject? endingLevelText;
    public SceneObject? endingLevelBlackFadeOut;
    public AudioSource? audioSource;
    public Animator? animator;
    public Animator? endingTextAnimator;
    public Animator? endingLevelBlackFadeOutAnimator;

    protected override void Start()
    {
        endingTrails!.SetActive(false);
        AuraCrystal!.SetActive(false);
        particleSystemAttraction!.SetActive(false);
        // The audio source is taken from the zone's own object, the animators from the three
        // objects set in the scene; whatever these four fields held before is overwritten.
        audioSource = GetComponent<AudioSource>();
        animator = Varn_Background_Music!.GetComponent<Animator>();
        endingTextAnimator = endingLevelText!.GetComponent<Animator>();
        endingLevelBlackFadeOutAnimator = endingLevelBlackFadeOut!.GetComponent<Animator>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        endingCounter += 1f;
        Log.Write(endingCounter);
        // The first collider makes 1 and starts nothing, the second makes 2. One that steps out
        // takes the count back to 1.
        if (endingCounter == 2f) StartSequence(delayBeforeLoad());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        endingCounter -= 1f;
        Log.Write(endingCounter);
    }

    private IEnumerator delayBeforeLoad()
    {
        // Announced before the wait, so the save event and the level manager's next level do not
        // hang on the delay running out.
        LevelEnd.Announce(Runtime, LevelName);
        audioSource!.Play();
        endingTrails!.SetActive(true);
        AuraCrystal!.SetActive(true);
        particleSystemAttraction!.SetActive(true);
        animator!.Play("BackGround Music FadeOut", 0);
        endingTextAnimator!.Play("Ending Text Animation", 0);
        endingLevelBlackFadeOutAnimator!.Play("Ending FadeOut", 0);
        yield return Wait.Seconds(delay);
        GoToNextLevel();
    }

    public void GoToNextLevel() => LevelEnd.GoTo(Runtime, LevelName);
}

using System.Collections;
using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Game.Kit;

namespace Farwander.Game.Characters;

/// <summary>
/// Adelaide's flashback: on entering, the text, Ruv reaching for her and the flashlight
/// flickering out and back; the touch jump and move are held back until she leaves. At the end
/// Ruv's figure and the platform are gone and the area is spent.
/// </summary>
public sealed class Adelaide_Flashback : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public SceneObject[] Adelaide_Flashlight = [];
    public SceneObject[] Adelaide_Text = [];
    public SceneObject? Ruv_Flashback;
    public Animator? Ruv_Flashback_Animator;
    public AudioSource? audioSource;
    public SceneObject? Jump_Button;
    public string Joystick_Script = nameof(TouchJoystick);
    public SceneObject? Joystick_Button;
    public SceneObject? Platform;

    protected override void Start()
    {
        Adelaide_Flashlight = Runtime.FindObjectsWithTag("Adelaide_Flashlight");
        Adelaide_Text = Runtime.FindObjectsWithTag("Adelaide_Flashback");
        Ruv_Flashback_Animator = Ruv_Flashback!.GetComponent<Animator>();
        Adelaide_Text[0].SetActive(false);
        audioSource = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Adelaide_Text[0].SetActive(true);
        Ruv_Flashback_Animator!.Play("Ruv-Reaching", 0);
        audioSource!.Play();
        Jump_Button!.GetComponent<Image>()!.RaycastTarget = false;
        HoldJoystick(0f);
        StartSequence(Flicker());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Jump_Button!.GetComponent<Image>()!.RaycastTarget = true;
        HoldJoystick(1.5f);
    }

    // With no range left, dragging the knob moves nobody.
    private void HoldJoystick(float range)
    {
        var joystick = Joystick_Button!.GetComponent<TouchJoystick>()!;
        joystick.Enabled = true;
        joystick.MaxRange = range;
    }

    private IEnumerator Flicker()
    {
        var flashlight = Adelaide_Flashlight[0];
        flashlight.SetActive(false);
        yield return Wait.Seconds(0.3f);
        flashlight.SetActive(true);
        yield return Wait.Seconds(0.5f);
        flashlight.SetActive(false);
        yield return Wait.Seconds(0.2f);
        flashlight.SetActive(true);
        yield return Wait.Seconds(0.2f);
        flashlight.SetActive(false);
        yield return Wait.Seconds(0.3f);
        flashlight.SetActive(true);
        yield return Wait.Seconds(0.5f);
        flashlight.SetActive(false);
        Ruv_Flashback!.SetActive(false);
        yield return Wait.Seconds(1.5f);
        flashlight.SetActive(true);
        GetComponent<Collider2D>()!.Enabled = false;
        Platform!.SetActive(false);
    }
}

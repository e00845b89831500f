using System.Numerics;
using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Game.Hazards;

/// <summary>
/// The balloon: held to the ground by its rope until the first burn, then drifting right, rising
/// while the burner is held and sinking under its body's own gravity while it is not.
/// </summary>
public sealed class Hover : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public Rigidbody2D? rb;
    public float liftForce = 40f;
    public bool engineIsOn;
    public SceneObject? fire;
    public SceneObject? fire_inverted;
    public SceneObject? gravity;
    public SceneObject? Inverted_gravity;
    public SceneObject? Normal_gravity;
    public Vector3 gravity_position;
    public Vector3 Inverted_gravity_position;
    public Vector3 Normal_gravity_position;
    public SceneObject? gravity_cloned;
    public SceneObject? Inverted_gravity_cloned;
    public SceneObject? Normal_gravity_cloned;
    public float horizontalSpeed = 20f;
    public float counter;
    public float gravity_Trigger_Counter;
    public List<SceneObject> Rope_Cloned = new();
    public Animator? Rope_Cloned_Animator;
    public bool IsOnDesktop;

    protected override void Start()
    {
        engineIsOn = false;
        fire!.SetActive(false);
        rb = GetComponent<Rigidbody2D>();
        gravity_cloned = Instantiate(gravity!, gravity_position);
        gravity_cloned.SetActive(false);
        counter = 0f;
        horizontalSpeed = 0f;
        // A fall in the sky cannot be revived in place: the flight starts again.
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 0f;
        Inverted_gravity_cloned = Instantiate(Inverted_gravity!, Inverted_gravity_position);
        Inverted_gravity_cloned.SetActive(false);
        Normal_gravity_cloned = Instantiate(Normal_gravity!, Normal_gravity_position);
        Normal_gravity_cloned.SetActive(false);
        gravity_Trigger_Counter = 0f;
        Rope_Cloned = new List<SceneObject>(Runtime.FindObjectsWithTag("Rope"));
        Rope_Cloned_Animator = Rope_Cloned[0].GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (BalloonPress.IsValid(Runtime, IsOnDesktop)) EngineOn();
        else EngineOff();
    }

    private void EngineOn()
    {
        engineIsOn = true;
        // The other flame stays as it is until the press ends.
        if (gravity_Trigger_Counter == 0f) fire!.SetActive(true);
        if (gravity_Trigger_Counter == 1f) fire_inverted!.SetActive(true);
        gravity_cloned!.SetActive(true);
        Inverted_gravity_cloned!.SetActive(true);
        Normal_gravity_cloned!.SetActive(true);
        if (counter == 0f)
        {
            horizontalSpeed = 30f;
            // Without a rope in the scene there is nothing to let go of; the flight goes on.
            Rope_Cloned_Animator?.Play("Cable_Simple_End", 0);
            counter = 1f;
        }
    }

    private void EngineOff()
    {
        engineIsOn = false;
        fire!.SetActive(false);
        fire_inverted!.SetActive(false);
        gravity_cloned!.SetActive(false);
        Inverted_gravity_cloned!.SetActive(false);
        Normal_gravity_cloned!.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        // The drift is the speed factor times the step, a slow crawl, not the factor itself.
        rb!.Velocity = new Vector2(horizontalSpeed * Time.DeltaTime, rb.Velocity.Y);
        rb.AddForce(engineIsOn ? new Vector2(0f, liftForce) : Vector2.Zero);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Inverted_Gravity_Zone")) gravity_Trigger_Counter = 1f;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Inverted_Gravity_Zone")) gravity_Trigger_Counter = 0f;
    }
}

/*
 * A Player collider entering plays the tentacle's animation and starts a Strike routine from the
 * pool. The routine plays the sound and switches the area's collider off, then on again after the
 * delay. Animator and sound both come from the tentacle object, looked up once at Start.
 */
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The area over the tentacle's pit: a character in it makes the tentacle strike, then the area rests while it draws back.</summary>
public sealed class Spikey_Tentacle_Trigger : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Spikey_Tentacle;
    public Animator? Spikey_Tentacle_Animator;
    public AudioSource? audioSource;
    public float delay = 1.70833f;

    private readonly RoutinePool<Strike> _strikes;

    public Spikey_Tentacle_Trigger() => _strikes = new(() => new Strike(this));

    protected override void Start()
    {
        Spikey_Tentacle_Animator = Spikey_Tentacle!.GetComponent<Animator>();
        audioSource = Spikey_Tentacle.GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Spikey_Tentacle_Animator!.Play("SpikeyTentacle");
        StartSequence(_strikes.Next());
    }

    private sealed class Strike(Spikey_Tentacle_Trigger area) : Routine
    {
        /// <summary>
        /// Kept in a field because switching off and on happen in separate Step calls.
        /// </summary>
        private Collider2D? _trigger;

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                area.audioSource!.Play();
                _trigger = area.GetComponent<Collider2D>()!;
                // While the collider is off, a character walking in cannot start another strike.
                _trigger.Enabled = false;
                return Wait.Seconds(area.delay);
            }
            // Reached on the step after the wait, which re-arms the area and ends the routine.
            _trigger!.Enabled = true;
            return End;
        }
    }
}

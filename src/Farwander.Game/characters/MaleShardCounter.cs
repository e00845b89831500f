/*
 * Adds up the shards of two counters each frame and swaps the closed vortices for open ones when
 * the sum meets the target. Trigger entries raise this object's own count, and Update adds the
 * static total that FemaleShardCounter publishes. OpenVortices then replaces both clones and sets
 * a flag that keeps it from running again. Touching a vortex instead starts a pooled
 * VortexSwitchOff, which reaches the clones through the static fields here.
 */
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>
/// Ruv's shard count, and the level's exit: two closed vortices from the start, replaced by open
/// ones once both characters' shards add up to the target exactly.
/// </summary>
public sealed class MaleShardCounter : Behaviour, ITriggerEnterHandler
{
    public float maleShardCounter;
    public float maleMemoryShardTotal;
    public float memoryShardTarget;
    public float memoryShardTotal;
    /// <summary>
    /// 0 until the vortices have been opened, then 1; without it Update would swap them again every
    /// frame the sum stays on the target.
    /// </summary>
    public float counter;
    public SceneObject? maleVortex;
    public SceneObject? femaleVortex;
    public Vector3 maleVortexInstantiatedPosition;
    public Vector3 femaleVortexInstantiatedPosition;
    /// <summary>
    /// Static so that VortexSwitchOff can reach the current pair without a reference to this
    /// object; both fields must be reassigned whenever the clones are replaced.
    /// </summary>
    public static SceneObject? clonedMaleVortex;
    public static SceneObject? clonedFemaleVortex;
    public float vortexDeactivationTime = 1f;
    public Animator? doorAnimatorController1;
    public Animator? doorAnimatorController2;
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;
    public SceneObject? Ending_Percussion_SFX;
    public SceneObject? Ending_Percussion_SFX_Cloned;
    public AudioSource? Ending_Percussion_SFX_Cloned_audioSource;

    protected override void Start()
    {
        // The source objects are moved first because the clones, here and in OpenVortices, take
        // their positions from them.
        maleVortex!.Transform.Position = maleVortexInstantiatedPosition;
        femaleVortex!.Transform.Position = femaleVortexInstantiatedPosition;
        memoryShardTotal = 0f;
        audioSource1 = GetComponent<AudioSource>();
        clonedMaleVortex = Instantiate(maleVortex, maleVortex.Transform.Position);
        clonedFemaleVortex = Instantiate(femaleVortex, femaleVortex.Transform.Position);
        Ending_Percussion_SFX_Cloned = Instantiate(Ending_Percussion_SFX!, Transform.Position);
        Ending_Percussion_SFX_Cloned_audioSource = Ending_Percussion_SFX_Cloned.GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        maleMemoryShardTotal = maleShardCounter;
        memoryShardTotal = maleShardCounter + FemaleShardCounter.femaleMemoryShardTotal;
        // Each shard adds 1, which a float holds exactly at such counts, so 3 here and 2 from the
        // other counter equal a target of 5.
        if (memoryShardTotal == memoryShardTarget && counter == 0f) OpenVortices();
    }

    private void OpenVortices()
    {
        Destroy(clonedMaleVortex!);
        Destroy(clonedFemaleVortex!);
        clonedMaleVortex = Instantiate(maleVortex!, maleVortex!.Transform.Position);
        clonedFemaleVortex = Instantiate(femaleVortex!, femaleVortex!.Transform.Position);
        doorAnimatorController1 = clonedMaleVortex.GetComponent<Animator>();
        doorAnimatorController1!.Play("Door", 0);
        audioSource1!.Play();
        doorAnimatorController2 = clonedFemaleVortex.GetComponent<Animator>();
        doorAnimatorController2!.Play("Door", 0);
        // Only the BoxCollider2D of each new clone is turned off; a collider of another type on it
        // is left as it was.
        clonedMaleVortex.GetComponent<BoxCollider2D>()!.Enabled = false;
        clonedFemaleVortex.GetComponent<BoxCollider2D>()!.Enabled = false;
        Ending_Percussion_SFX_Cloned_audioSource!.Play();
        counter = 1f;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("MemoryShard")) maleShardCounter += 1f;
        else if (other.CompareTag("Vortex")) StartSequence(TeleportDeactivationTime());
    }

    /// <summary>
    /// Clears the sum but neither shard count, so the next Update rebuilds it from them.
    /// </summary>
    public void ResetScore() => memoryShardTotal = 0f;

    private readonly RoutinePool<VortexSwitchOff> _switchOffs = new(static () => new VortexSwitchOff());

    private VortexSwitchOff TeleportDeactivationTime()
    {
        // A pooled routine can still carry the wait of an earlier use, so Seconds is set on every
        // call.
        var off = _switchOffs.Next();
        off.Seconds = vortexDeactivationTime;
        return off;
    }
}

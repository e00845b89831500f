using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// A lever that turns one triangle a quarter turn per press. The triangle's own angle picks the
/// turn, so a press while a turn is still running plays none; the lever clicks and flips anyway.
/// </summary>
public sealed class TriangleRotation : Behaviour
{
    public SceneObject? Triangle;
    public SceneObject? Lever;
    private float switch_counter;
    private AudioSource? audioSource;
    private Animator? Triangle_Animator;
    public float delay = 1f;
    // Kept with its default though no step reads it.
#pragma warning disable CS0414
    private float delay2 = 0.5f;
#pragma warning restore CS0414
    public SceneObject? switch_with_Collider;

    protected override void Start()
    {
        switch_counter = 0f;
        Triangle_Animator = Triangle!.GetComponent<Animator>();
        audioSource = Triangle.GetComponent<AudioSource>();
    }

    public void VarnButtonActivated()
    {
        // Unturned is read from the quaternion; the quarter angles from the Euler angles.
        if (Triangle!.Transform.Rotation.Z == 0f) Triangle_Animator!.Play("RotateTriangle1", 0);
        else if (Triangle.Transform.EulerAngles.Z == 270f) Triangle_Animator!.Play("RotateTriangle2", 0);
        else if (Triangle.Transform.EulerAngles.Z == 180f) Triangle_Animator!.Play("RotateTriangle3", 0);
        else if (Triangle.Transform.EulerAngles.Z == 90f) Triangle_Animator!.Play("RotateTriangle4", 0);
        audioSource!.Play();
        Lever!.GetComponent<SpriteRenderer>()!.FlipX = Parity.IsFirst(switch_counter);
        switch_counter += 1f;
    }
}

using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// Ruv's row on the cliff: once every triangle stands at one of its angles, the gong tolls, his
/// levers stop answering and his shard shows. Once a level.
/// </summary>
public sealed class The_Cliff_Ruv : Behaviour
{
    public SceneObject[] Ruv_Triangles = [];
    private float counter;
    private AudioSource? Bell_Gong_Tolling;
    private SceneObject[] Ruv_Switch_Cloned = [];
    public SceneObject? Ruv_Memory_Shard;

    protected override void Start()
    {
        counter = 0f;
        Bell_Gong_Tolling = GetComponent<AudioSource>();
        Ruv_Switch_Cloned = Runtime.FindObjectsWithTag("Ruv_Switch");
        Ruv_Memory_Shard!.SetActive(false);
    }

    protected override void Update()
    {
        if (counter != 0f || !Solved()) return;
        Bell_Gong_Tolling!.Play();
        foreach (var lever in Ruv_Switch_Cloned) lever.GetComponent<Collider2D>()!.Enabled = false;
        Ruv_Memory_Shard!.SetActive(true);
        counter = 1f;
    }

    // A triangle is symmetric under a half turn, so some stand right at either of two angles.
    private bool Solved()
    {
        var t = Ruv_Triangles;
        return Either(t[0], 90f, 270f) && Either(t[1], 90f, 270f)
            && Angle(t[2]) == 180f && Angle(t[3]) == 90f
            && Either(t[4], 0f, 180f) && Either(t[5], 0f, 180f)
            && Angle(t[6]) == 90f && Angle(t[7]) == 180f;
    }

    private static bool Either(SceneObject piece, float a, float b) => Angle(piece) == a || Angle(piece) == b;

    private static float Angle(SceneObject piece) => piece.Transform.EulerAngles.Z;
}

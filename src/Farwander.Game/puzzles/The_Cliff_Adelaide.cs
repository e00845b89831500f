using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// Adelaide's row on the cliff: once its triangles stand at their angles and the movable pieces sit
/// in place, the gong tolls, her levers and the last piece stop answering and her shard shows. Once a level.
/// </summary>
public sealed class The_Cliff_Adelaide : Behaviour
{
    public SceneObject[] Adeliade_Triangles = [];
    private float counter;
    private AudioSource? Bell_Gong_Tolling;
    private SceneObject[] Adelaide_Switch_Cloned = [];
    public SceneObject? Adelaide_Memory_Shard;

    protected override void Start()
    {
        counter = 0f;
        Bell_Gong_Tolling = GetComponent<AudioSource>();
        Adelaide_Switch_Cloned = Runtime.FindObjectsWithTag("Adelaide_Switch");
        Adelaide_Memory_Shard!.SetActive(false);
    }

    protected override void Update()
    {
        if (counter != 0f || !Solved()) return;
        Adeliade_Triangles[6].GetComponent<Collider2D>()!.Enabled = false;
        Bell_Gong_Tolling!.Play();
        foreach (var lever in Adelaide_Switch_Cloned) lever.GetComponent<Collider2D>()!.Enabled = false;
        Adelaide_Memory_Shard!.SetActive(true);
        counter = 1f;
    }

    private bool Solved()
    {
        var t = Adeliade_Triangles;
        if (Angle(t[0]) != 90f || Angle(t[1]) != 90f || Angle(t[2]) != 90f) return false;
        if (Angle(t[3]) != 180f || Angle(t[4]) != 180f) return false;
        if (!(t[5].Transform.Position.Y > -10.8f)) return false;
        var x = t[6].Transform.Position.X;
        return x < -32.2f && x > -32.22f;
    }

    private static float Angle(SceneObject piece) => piece.Transform.EulerAngles.Z;
}

using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The ninth level's ending opener: dialogue boxes first, the camera's authored move after 21 seconds.</summary>
public sealed class Ending_For_Level9 : Behaviour
{
    public SceneObject? Camera_GameObject;
    public Animator? Camera_Animator;
    public SceneObject? Ending_Dialogue_Boxes;

    protected override void Start()
    {
        Camera_Animator = Camera_GameObject!.GetComponent<Animator>();
        Ending_Dialogue_Boxes!.SetActive(true);
        StartSequence(delay());
    }

    private IEnumerator delay()
    {
        Camera_Animator!.Enabled = false;
        yield return Wait.Seconds(21f);
        Camera_Animator!.Enabled = true;
    }
}

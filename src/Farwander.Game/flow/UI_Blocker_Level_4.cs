using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>A full-screen overlay that plays its death state every frame while a death is being handled.</summary>
public sealed class UI_Blocker_Level_4 : Behaviour
{
    public SceneObject? UI_Blocker_GameObject;
    public Animator? UI_Blocker_GameObject_Animator;

    protected override void Start()
    {
        UI_Blocker_GameObject!.SetActive(true);
        UI_Blocker_GameObject_Animator = UI_Blocker_GameObject.GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (Health.collisionCounter == 1f) UI_Blocker_GameObject_Animator!.Play("ChapterIntroImage (OnDeath)", 0);
    }
}

using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>A target that reveals its memory, with flame and falling glitter, when a flaming arrow strikes it.</summary>
public sealed class Arrow_Flame : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Flame;
    public SceneObject? Glitter_Fall;
    public SceneObject? Memory;

    protected override void Start()
    {
        Flame!.SetActive(false);
        Glitter_Fall!.SetActive(false);
        Memory!.SetActive(false);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Arrow_Flame")) return;
        Flame!.SetActive(true);
        Glitter_Fall!.SetActive(true);
        Memory!.SetActive(true);
    }
}

using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Puzzles;

/// <summary>The panelboards' transistor slot: a white placeholder until the transistor is fitted, then the real one, with sparks.</summary>
internal static class Transistor
{
    /// <summary>The empty slot: placeholder shown, transistor hidden.</summary>
    public static void Empty(SceneObject? white, SceneObject? normal)
    {
        white!.GetComponent<SpriteRenderer>()!.Enabled = true;
        normal!.GetComponent<SpriteRenderer>()!.Enabled = false;
    }

    /// <summary>Fits the transistor with the panel's sound and sparks.</summary>
    public static void Fit(SceneObject? white, SceneObject? normal, AudioSource? sound, SceneObject? sparks)
    {
        white!.GetComponent<SpriteRenderer>()!.Enabled = false;
        normal!.GetComponent<SpriteRenderer>()!.Enabled = true;
        sound!.Play();
        sparks!.SetActive(true);
    }
}

/*
 * Mirrors the flashlight sprite vertically according to a character's facing: the renderer is
 * looked up once at start, and FacingRight is then read afresh every frame.
 */
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Kit;

namespace Farwander.Game.Characters;

/// <summary>Keeps Adelaide's flashlight turned the way she faces: upright facing right, flipped facing left.</summary>
public sealed class FlashLightFlipAdelaide : Behaviour
{
    public SceneObject? Flashlight;
    public SpriteRenderer? FlashlightRenderer;
    public SceneObject? Ruv_Or_Adelaide;
    public SceneObject? characterScript;
    public bool isFlashFlightON;

    protected override void Start()
    {
        FlashlightRenderer = Flashlight!.GetComponent<SpriteRenderer>();
        // The flag is read only here, so it decides just the visibility the sprite starts with.
        FlashlightRenderer!.Enabled = isFlashFlightON;
    }

    protected override void Update() =>
        FlashlightRenderer!.FlipY = !Ruv_Or_Adelaide!.GetComponent<Character>()!.FacingRight;
}

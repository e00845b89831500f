using Farwander.Game.Kit;

namespace Farwander.Game.Rendering;

/// <summary>
/// The options page's strength of the light effects (<see cref="PostProcess"/>): off, soft or full.
/// Left and right step through them; a click or Submit takes the next one down, from off back to full.
/// </summary>
public sealed class PostProcessRow : OptionsRow
{
    public string FullText = "Full";
    public string SoftText = "Soft";
    public string OffText = "Off";

    public override bool Steps => true;

    public override void Activate() => Set(Level == 0 ? 2 : Level - 1);

    public override void Step(int direction) => Set(Math.Clamp(Level + Math.Sign(direction), 0, 2));

    public override void Refresh()
    {
        if (Value != null) Value.Content = Level switch { 0 => OffText, 1 => SoftText, _ => FullText };
    }

    // 0 off, 1 soft, 2 full.
    private int Level
    {
        get
        {
            var game = GameSettings.Of(Runtime);
            return !game.PostProcess ? 0 : game.SoftPostProcess ? 1 : 2;
        }
    }

    private void Set(int level)
    {
        var game = GameSettings.Of(Runtime);
        game.PostProcess = level > 0;
        game.SoftPostProcess = level == 1;
        Commit();
    }
}

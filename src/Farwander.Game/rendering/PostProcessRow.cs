using Farwander.Game.Kit;

namespace Farwander.Game.Rendering;

/// <summary>The options page's switch for the light effects (<see cref="PostProcess"/>); a click, Submit, left or right turns them on or off.</summary>
public sealed class PostProcessRow : OptionsRow
{
    public string OnText = "On";
    public string OffText = "Off";

    public override bool Steps => true;

    public override void Activate()
    {
        var game = GameSettings.Of(Runtime);
        game.PostProcess = !game.PostProcess;
        Commit();
    }

    public override void Step(int direction) => Activate();

    public override void Refresh()
    {
        if (Value != null) Value.Content = GameSettings.Of(Runtime).PostProcess ? OnText : OffText;
    }
}

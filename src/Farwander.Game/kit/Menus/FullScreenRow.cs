namespace Farwander.Game.Kit;

/// <summary>Full screen on or off; a click, Submit, left or right switches it.</summary>
public sealed class FullScreenRow : OptionsRow
{
    public string OnText = "On";
    public string OffText = "Off";

    public override bool Steps => true;

    public override void Activate()
    {
        Settings.FullScreen = !Settings.FullScreen;
        Commit();
    }

    public override void Step(int direction) => Activate();

    public override void Refresh()
    {
        if (Value != null) Value.Content = Settings.FullScreen ? OnText : OffText;
    }
}

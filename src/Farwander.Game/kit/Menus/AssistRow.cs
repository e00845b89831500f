namespace Farwander.Game.Kit;

/// <summary>The assists, the timer and the comfort settings on the options' Assist page.</summary>
public enum AssistOption
{
    GameSpeed,
    Invincible,
    EndlessJetpack,
    ShowTheWay,
    SpeedrunTimer,
    ShapeCues,
    TextSize,
    ReduceFlashing,
}

/// <summary>
/// One row of the Assist page: a switch, the game speed (50 to 100 % in steps of 10) or the text
/// size (100, 125, 150 %). A click or Submit turns a switch over, takes the speed one step down
/// (from 50 % back to 100 %) and the text size one step up (from 150 % back to 100 %); left and
/// right step any of them.
/// </summary>
public sealed class AssistRow : OptionsRow
{
    public AssistOption Option;
    public string OnText = "On";
    public string OffText = "Off";

    public override bool Steps => true;

    private AssistSettings Assist => AssistSettings.Of(Runtime);

    public override void Activate()
    {
        if (Option == AssistOption.GameSpeed) Assist.GameSpeed = Assist.GameSpeed <= 50 ? 100 : Assist.GameSpeed - 10;
        else if (Option == AssistOption.TextSize) Assist.TextSize = Assist.TextSize >= 150 ? 100 : Assist.TextSize + 25;
        else Flip();
        Commit();
    }

    public override void Step(int direction)
    {
        if (Option == AssistOption.GameSpeed) Assist.GameSpeed = Math.Clamp(Assist.GameSpeed + 10 * Math.Sign(direction), 50, 100);
        else if (Option == AssistOption.TextSize) Assist.TextSize = Math.Clamp(Assist.TextSize + 25 * Math.Sign(direction), 100, 150);
        else Flip();
        Commit();
    }

    public override void Refresh()
    {
        if (Value == null) return;
        var a = Assist;
        Value.Content = Option switch
        {
            AssistOption.GameSpeed => $"{a.GameSpeed} %",
            AssistOption.Invincible => a.Invincible ? OnText : OffText,
            AssistOption.EndlessJetpack => a.EndlessJetpack ? OnText : OffText,
            AssistOption.ShowTheWay => a.ShowTheWay ? OnText : OffText,
            AssistOption.SpeedrunTimer => a.SpeedrunTimer ? OnText : OffText,
            AssistOption.TextSize => $"{a.TextSize} %",
            AssistOption.ReduceFlashing => a.ReduceFlashing ? OnText : OffText,
            _ => a.ShapeCues ? OnText : OffText,
        };
    }

    private void Flip()
    {
        var a = Assist;
        switch (Option)
        {
            case AssistOption.Invincible: a.Invincible = !a.Invincible; break;
            case AssistOption.EndlessJetpack: a.EndlessJetpack = !a.EndlessJetpack; break;
            case AssistOption.ShowTheWay: a.ShowTheWay = !a.ShowTheWay; break;
            case AssistOption.SpeedrunTimer: a.SpeedrunTimer = !a.SpeedrunTimer; break;
            case AssistOption.ShapeCues: a.ShapeCues = !a.ShapeCues; break;
            case AssistOption.ReduceFlashing: a.ReduceFlashing = !a.ReduceFlashing; break;
        }
    }
}

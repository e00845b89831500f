using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>
/// Once at start, brings a screen wider than 1280 pixels down to <see cref="Screen_Resolution"/>
/// pixels wide, keeping its aspect, and sets that resolution full screen.
/// </summary>
public sealed class ScreenResolution : Behaviour
{
    public float screen_width_float;
    public float screen_height_float;
    public int screen_width_integer;
    public int screen_height_integer;
    public float multiplier;
    public int Screen_Resolution = 1280;

    protected override void Start()
    {
        var current = Application.CurrentResolution;
        int width = current.Width, height = current.Height;
        // The test is against 1280 whatever the target width is.
        if (current.Width > 1280)
        {
            multiplier = current.Width - Screen_Resolution;
            screen_width_float = current.Width;
            screen_height_float = current.Height;
            width = Screen_Resolution;
            height = (int)MathF.Round(screen_height_float - multiplier * (screen_height_float / screen_width_float), MidpointRounding.ToEven);
        }
        else
        {
            multiplier = 1f;
        }
        screen_width_integer = width;
        screen_height_integer = height;
        Application.SetResolution(width, height, true);
    }
}

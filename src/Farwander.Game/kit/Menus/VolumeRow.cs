using System.Globalization;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// A volume of the settings: a bar filled to the value, the value in percent, and
/// <see cref="Lower"/> and <see cref="Raise"/> (the row's − and + buttons, and left and right
/// while it has focus) that step it by <see cref="StepSize"/> between 0 and 1.
/// </summary>
public sealed class VolumeRow : OptionsRow
{
    public VolumeChannel Channel = VolumeChannel.Master;

    /// <summary>The bar's fill (a filled image), drawn to the volume.</summary>
    public Image? Fill;

    public float StepSize = 0.1f;

    private static readonly string[] Percents = MakePercents();

    public override bool Steps => true;

    /// <summary>The volume now, 0 to 1.</summary>
    public float Volume
    {
        get => Channel switch
        {
            VolumeChannel.Music => Settings.MusicVolume,
            VolumeChannel.Effects => Settings.EffectsVolume,
            _ => Settings.MasterVolume,
        };
        private set
        {
            switch (Channel)
            {
                case VolumeChannel.Music: Settings.MusicVolume = value; break;
                case VolumeChannel.Effects: Settings.EffectsVolume = value; break;
                default: Settings.MasterVolume = value; break;
            }
        }
    }

    public void Lower() => Step(-1);

    public void Raise() => Step(1);

    public override void Activate() => Step(1);

    public override void Step(int direction)
    {
        // Steps land on whole steps, so ten presses from 0 reach exactly 1.
        var steps = MathF.Round(Volume / StepSize) + direction;
        var next = Math.Clamp(steps * StepSize, 0f, 1f);
        next = MathF.Round(next * 1000f) / 1000f;
        if (next == Volume) return;
        Volume = next;
        Commit();
    }

    public override void Refresh()
    {
        var v = Math.Clamp(Volume, 0f, 1f);
        if (Fill != null) Fill.FillAmount = v;
        if (Value != null) Value.Content = Percents[(int)MathF.Round(v * 100f)];
    }

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        return texts;
    }
}

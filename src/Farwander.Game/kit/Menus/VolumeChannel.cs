namespace Farwander.Game.Kit;

/// <summary>Which volume of the settings a volume row changes.</summary>
public enum VolumeChannel
{
    Master,
    Music,
    Effects,
}

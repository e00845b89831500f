using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>
/// The level-selection screen's music: its two sources play only when the scene before armed
/// <see cref="LevelSelectionMusic.MusicCounter"/>; every opening disarms it.
/// </summary>
public sealed class LevelSelectionMusicEnabler : Behaviour
{
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;

    protected override void Start()
    {
        var sources = GetComponents<AudioSource>();
        if (sources.Length < 2) return;
        audioSource1 = sources[1];
        audioSource2 = sources[0];
        audioSource1.Enabled = false;
        audioSource2.Enabled = false;
        if (LevelSelectionMusic.MusicCounter == 1f)
        {
            audioSource1.Enabled = true;
            audioSource2.Enabled = true;
        }
        LevelSelectionMusic.MusicCounter = 0f;
    }
}

namespace Farwander.Engine;

/// <summary>The audio of a runtime: <c>runtime.Audio</c>.</summary>
public static class RuntimeAudio
{
    extension(Runtime runtime)
    {
        /// <summary>The mixer: group volumes, the sounding sources and the backend.</summary>
        public AudioMixer Audio => runtime.GetSystem<AudioSystem>().Mixer;
    }
}

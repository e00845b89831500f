namespace Farwander.Engine;

/// <summary>The mixer group of an audio source; each has its own volume under the master volume.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

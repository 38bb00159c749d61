namespace Corvanel.Game.Audio;

/// <summary>A group of the older mixer; its level is the mixer variable named after the group's setting.</summary>
public sealed class AudioMixerGroup(string name, AudioMixer audioMixer)
{
    public string name { get; } = name;

    public AudioMixer audioMixer { get; } = audioMixer;
}

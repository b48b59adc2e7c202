namespace Formicarium.Engine.Audio;

/// <summary>A volume shared by many sources (music, effects): the settings sliders move it.</summary>
public sealed class AudioGroup
{
    readonly AudioMixer mixer;
    float volume = 1f;

    internal AudioGroup(AudioMixer mixer, string name)
    {
        this.mixer = mixer;
        Name = name;
    }

    public string Name { get; }

    /// <summary>0..1; anything else (NaN included) is brought into range.</summary>
    public float Volume
    {
        get => volume;
        set { lock (mixer.Sync) volume = AudioSource.Unit(value); }
    }

    internal float VolumeUnlocked => volume;
}

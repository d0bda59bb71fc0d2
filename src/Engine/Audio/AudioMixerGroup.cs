namespace Roomlight.Engine.Audio;

/// <summary>
/// A node of a mixer's tree with a volume in decibels. What a source sends to a group is scaled by the gains of
/// the group and of every group above it up to the master.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> children = new();
    private float volumeDb;
    private float gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?.children.Add(this);
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => children;

    /// <summary>Volume in decibels, clamped to −80..+20; −80 is silence, 0 leaves the sound as it is.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Volume of mixer group '{Name}' must be a number of decibels");
            volumeDb = Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
            gain = AudioMixer.DecibelsToGain(volumeDb);
        }
    }

    /// <summary>This group's own linear gain.</summary>
    public float Gain => gain;

    /// <summary>The linear gain from this group to the output: the product of the gains along the path to the master.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var group = this; group != null; group = group.Parent) g *= group.gain;
            return g;
        }
    }

    /// <summary>Names from the master down, "Master/Music/Radio".</summary>
    public string Path => Parent == null ? Name : $"{Parent.Path}/{Name}";

    public override string ToString() => $"AudioMixerGroup '{Path}'";
}

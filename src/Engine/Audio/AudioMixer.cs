namespace Roomlight.Engine.Audio;

/// <summary>
/// A tree of mixer groups under one master, with volumes exposed by name so settings code can set them in decibels
/// without holding the groups. Names of groups and of exposed parameters are unique within a mixer.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"Group '{parent.Path}' belongs to mixer '{parent.Mixer.Name}', not '{Name}'", nameof(parent));
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a group named '{name}'", nameof(name));
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Makes <paramref name="group"/>'s volume settable as <paramref name="parameter"/> through <see cref="SetFloat"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this) throw new ArgumentException($"Group '{group.Path}' belongs to mixer '{group.Mixer.Name}', not '{Name}'", nameof(group));
        if (exposed.TryGetValue(parameter, out var existing) && existing != group)
            throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}' for group '{existing.Path}'", nameof(parameter));
        exposed[parameter] = group;
    }

    /// <summary>
    /// Sets an exposed volume in decibels (clamped to −80..+20). False when this mixer exposes no such name, so one
    /// settings routine can serve mixers that expose only some of its names.
    /// </summary>
    public bool SetFloat(string parameter, float decibels)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (!exposed.TryGetValue(parameter, out var group)) return false;
        if (float.IsNaN(decibels)) throw new ArgumentOutOfRangeException(nameof(decibels), decibels, $"Mixer parameter '{parameter}' must be a number of decibels");
        group.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (exposed.TryGetValue(parameter, out var group)) { decibels = group.VolumeDb; return true; }
        decibels = 0f;
        return false;
    }

    /// <summary>10^(dB/20), with −80 dB and below as exact silence.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}

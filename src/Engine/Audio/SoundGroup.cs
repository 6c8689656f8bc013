namespace Asagiri.Engine.Audio;

/// <summary>
/// A named sound: one or more clips of which each play picks one at random, with the group's own volume and pitch
/// (a play's volume and pitch multiply them).
/// </summary>
public sealed class SoundGroup
{
    public SoundGroup(string name, params AudioClip[] clips)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a sound group needs a name", nameof(name));
        Name = name;
        Clips.AddRange(clips);
    }

    public string Name { get; }
    public List<AudioClip> Clips { get; } = new();

    /// <summary>Loudness factor 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed factor (1 plays the clip as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>A clip drawn uniformly, or null when the group has none.</summary>
    public AudioClip? Pick(Random random) => Clips.Count == 0 ? null : Clips[random.Next(Clips.Count)];
}

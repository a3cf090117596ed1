namespace Nimbis.Engine.Audio;

/// <summary>
/// A sound as mono float samples in [−1, 1] at a sample rate; made in code by the content. The
/// device loads each clip once and keeps it by reference.
/// </summary>
public sealed class AudioClip
{
    private static int s_nextId;

    private readonly float[] _samples;

    /// <summary>Takes a copy of <paramref name="samples"/>.</summary>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Id = Interlocked.Increment(ref s_nextId);
        Name = name ?? "";
        SampleRate = sampleRate;
        _samples = samples.ToArray();
    }

    /// <summary>Unique within the process.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>Samples per second, e.g. 22050 or 44100.</summary>
    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    public override string ToString() => $"AudioClip \"{Name}\" ({Length:0.###} s)";
}

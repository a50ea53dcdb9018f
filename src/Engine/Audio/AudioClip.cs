namespace Softpaw.Engine;

/// <summary>
/// A sound in memory: float samples from −1 to 1, mono or stereo (interleaved left, right),
/// at its own sample rate. Clips are made by code (the synthesizer) and never change length.
/// </summary>
public sealed class AudioClip
{
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 192000;

    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (a stereo frame is one left and one right sample).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Makes a clip from a copy of interleaved samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = Mixer.SampleRate)
    {
        Check(samples.Length, channels, frequency);
        return new AudioClip(name ?? string.Empty, samples.ToArray(), channels, frequency);
    }

    /// <summary>Makes a silent clip of the given length in frames.</summary>
    public static AudioClip CreateSilent(string name, int frames, int channels = 1, int frequency = Mixer.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Check(frames * channels, channels, frequency);
        return new AudioClip(name ?? string.Empty, new float[frames * channels], channels, frequency);
    }

    /// <summary>Takes the array as the clip's own storage (no copy); the synthesizer uses it for the buffers it made.</summary>
    internal static AudioClip Wrap(string name, float[] samples, int channels, int frequency)
    {
        Check(samples.Length, channels, frequency);
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>The interleaved samples, read-only.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] RawData => _data;

    /// <summary>Copies interleaved samples from <paramref name="offsetFrames"/> into <paramref name="into"/>.</summary>
    public void GetData(Span<float> into, int offsetFrames)
    {
        int start = CheckRange(offsetFrames, into.Length);
        _data.AsSpan(start, into.Length).CopyTo(into);
    }

    /// <summary>Overwrites interleaved samples from <paramref name="offsetFrames"/>.</summary>
    public void SetData(ReadOnlySpan<float> samples, int offsetFrames)
    {
        int start = CheckRange(offsetFrames, samples.Length);
        samples.CopyTo(_data.AsSpan(start));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {(Channels == 1 ? "mono" : "stereo")}, {Frequency} Hz)";

    private int CheckRange(int offsetFrames, int count)
    {
        if (count % Channels != 0)
        {
            throw new ArgumentException($"A {Channels}-channel clip takes whole frames of {Channels} samples.", nameof(count));
        }

        if (offsetFrames < 0 || (long)offsetFrames * Channels + count > _data.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(offsetFrames), $"The range runs past the end of the clip '{Name}' ({Samples} frames).");
        }

        return offsetFrames * Channels;
    }

    private static void Check(int length, int channels, int frequency)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        }

        if (frequency is < MinFrequency or > MaxFrequency)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"A clip's sample rate runs from {MinFrequency} to {MaxFrequency} Hz.");
        }

        if (length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs an even number of samples (left, right, ...).", "samples");
        }
    }
}

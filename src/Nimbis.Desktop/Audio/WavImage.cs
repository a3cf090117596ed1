using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Nimbis.Engine.Audio;

namespace Nimbis.Desktop.Audio;

/// <summary>
/// A clip as the bytes of a mono 16-bit PCM WAV file, the form raylib's music streams read from
/// memory. Samples outside [−1, 1] are clipped.
/// </summary>
internal static class WavImage
{
    private const int HeaderLength = 44;

    public static int LengthOf(AudioClip clip) => HeaderLength + clip.SampleCount * 2;

    /// <summary>Writes the file into <paramref name="destination"/>, which must be <see cref="LengthOf"/> bytes long.</summary>
    public static void Fill(AudioClip clip, Span<byte> destination)
    {
        int dataLength = clip.SampleCount * 2;
        if (destination.Length != HeaderLength + dataLength) throw new ArgumentException("The buffer does not fit the clip.", nameof(destination));
        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataLength);
        "WAVEfmt "u8.CopyTo(destination[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);                   // format chunk length
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);                    // PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1);                    // mono
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], clip.SampleRate * 2);  // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], 2);                    // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);                   // bits per sample
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataLength);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(destination[(HeaderLength + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
    }

    /// <summary>The file in native memory, which the caller frees with <see cref="NativeMemory.Free"/>.</summary>
    public static unsafe (nint Data, int Length) Write(AudioClip clip)
    {
        int length = LengthOf(clip);
        var data = NativeMemory.Alloc((nuint)length);
        Fill(clip, new Span<byte>(data, length));
        return ((nint)data, length);
    }
}

/*
 * Writes a fixed header and then the samples into one array sized up front, with ToPcm turning
 * each float into a little-endian 16-bit value; a clip without samples gives the header alone.
 */
using System.Buffers.Binary;
using Grumbo.Platform.Audio;

namespace Grumbo.Desktop;

/// <summary>A clip as a 16-bit mono WAV file in memory, the form Raylib's decoders read.</summary>
internal static class WavEncoding
{
    public const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var wav = new byte[HeaderSize + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts all that follows this field, so the file less 8 bytes: 1000 samples make 2000
        // data bytes, 2036 here and 2044 in all.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);              // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);               // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);               // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, at two bytes a sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);               // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);              // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], ToPcm(samples[i]));
        return wav;
    }

    /// <summary>
    /// NaN and infinities become silence, and louder values are clamped so the cast cannot
    /// overflow: -1 gives -32767, 2 gives 32767.
    /// </summary>
    public static short ToPcm(float v) => (short)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * short.MaxValue);
}

/*
 * Checks two translations made for raylib: our key and gamepad button enums to raylib's, and audio
 * clips to WAV bytes. The enum test walks all values, so a key added without a mapping of its own
 * fails here. The WAV test reads the header and samples back at their byte offsets.
 */
using System.Buffers.Binary;
using Grumbo.Desktop;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Input;
using Raylib_cs;

namespace Grumbo.Tests.Desktop;

public class RaylibMappingTests
{
    [Fact]
    public void Every_key_and_gamepad_button_has_its_own_raylib_counterpart()
    {
        var keys = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // None stands for no key, so it is the one value without a counterpart.
            if (key == Key.None) continue;
            var k = RaylibInput.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, k);
            // Add returns false for a value already in the set, which catches two keys mapped to
            // one raylib key.
            Assert.True(keys.Add(k), $"{key} shares {k}");
        }
        Assert.Equal(KeyboardKey.Z, RaylibInput.ToRaylib(Key.Z));
        Assert.Equal(KeyboardKey.Nine, RaylibInput.ToRaylib(Key.Digit9));
        Assert.Equal(KeyboardKey.F12, RaylibInput.ToRaylib(Key.F12));

        var buttons = new HashSet<Raylib_cs.GamepadButton>();
        foreach (var b in Enum.GetValues<Grumbo.Platform.Input.GamepadButton>())
            Assert.True(buttons.Add(RaylibInput.ToRaylib(b)) && RaylibInput.ToRaylib(b) != Raylib_cs.GamepadButton.Unknown, $"{b}");
    }

    [Fact]
    public void Clips_become_16_bit_mono_wav_files()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 0.5f, 7f, float.NaN }, 22050);
        var wav = WavEncoding.Encode(clip);
        // A 44-byte header, then six samples of two bytes each. The sample rate sits at offset 24
        // and the data length at offset 40.
        Assert.Equal(44 + 12, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var pcm = new short[6];
        for (int i = 0; i < 6; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384. The 7 is
        // clamped to full scale, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0 }, pcm);
    }
}

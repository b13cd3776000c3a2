namespace Grumbo.Platform.Audio;

/// <summary>
/// The game's sounds, made from oscillators and filtered noise at load. Every clip is the same on every
/// run (fixed seeds); the loops (footsteps, music, wind) join end to start without a click.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    private const float Peak = 0.85f;

    /// <summary>A bear's growl: a rough low sawtooth with a tremble, about 1.3 s.</summary>
    public static AudioClip Growl()
    {
        var s = Buffer(1.3f);
        var rng = new Noise(0x6A09E667);
        var lowpass = new OnePole(900f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 78f + 14f * MathF.Sin(Tau * 5.5f * t) - 18f * t;
            phase += f / SampleRate;
            float saw = 2f * (float)(phase - Math.Floor(phase)) - 1f;
            float body = saw * 0.65f + MathF.Sin(Tau * (float)phase * 2f) * 0.3f;
            float rasp = 0.7f + 0.3f * MathF.Sin(Tau * 23f * t);
            float env = Envelope(t, 1.3f, attack: 0.08f, release: 0.35f) * MathF.Exp(-0.6f * t);
            s[i] = lowpass.Next(body * rasp + rng.Next() * 0.3f) * env;
        }
        return Finish("growl", s);
    }

    /// <summary>Two soft steps on grass, 0.6 s, for looping while something walks.</summary>
    public static AudioClip Footsteps()
    {
        var s = Buffer(0.6f);
        var rng = new Noise(0xBB67AE85);
        foreach (float start in new[] { 0f, 0.3f })
        {
            var lowpass = new OnePole(1800f);
            int first = (int)(start * SampleRate);
            for (int k = 0; k < (int)(0.22f * SampleRate); k++)
            {
                float t = k / (float)SampleRate;
                float thump = MathF.Sin(Tau * (60f + 70f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 32f);
                float crunch = lowpass.Next(rng.Next()) * MathF.Exp(-t * 22f) * 0.7f;
                s[(first + k) % s.Length] += thump + crunch;
            }
        }
        return Finish("footsteps", s);
    }

    /// <summary>A kick: a short swish of air, then a dull thud as it lands, 0.5 s.</summary>
    public static AudioClip KickHit()
    {
        var s = Buffer(0.5f);
        var rng = new Noise(0x9B05688C);
        var low = new OnePole(600f);
        var high = new OnePole(3500f);
        for (int i = 0; i < (int)(0.2f * SampleRate); i++)
        {
            float t = i / (float)SampleRate;
            // Band-passed noise that swells and stops: the leg cutting the air.
            float n = rng.Next();
            float band = high.Next(n) - low.Next(n);
            s[i] += band * MathF.Sin(MathF.PI * t / 0.2f) * 0.8f;
        }
        var dull = new OnePole(900f);
        int hit = (int)(0.18f * SampleRate);
        for (int k = 0; hit + k < s.Length; k++)
        {
            float t = k / (float)SampleRate;
            float thud = MathF.Sin(Tau * (70f + 110f * MathF.Exp(-t * 35f)) * t) * MathF.Exp(-t * 20f);
            s[hit + k] += thud + dull.Next(rng.Next()) * MathF.Exp(-t * 40f) * 0.8f;
        }
        return Finish("kick", s);
    }

    /// <summary>Getting up off the ground: a rustle of clothes and grass and an effortful grunt, 1.2 s.</summary>
    public static AudioClip GetUp()
    {
        var s = Buffer(1.2f);
        var rng = new Noise(0x1F83D9AB);
        var rustle = new OnePole(2500f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Three shuffles: a hand pushing off, a knee, a foot.
            float shuffles = 0f;
            foreach (float at in Shuffles)
            {
                float d = t - at;
                if (d > 0f && d < 0.25f) shuffles += MathF.Sin(MathF.PI * d / 0.25f);
            }
            s[i] = rustle.Next(rng.Next()) * shuffles * 0.35f;
        }
        var throat = new OnePole(1100f);
        double phase = 0;
        int first = (int)(0.35f * SampleRate);
        const float grunt = 0.55f;
        for (int k = 0; k < (int)(grunt * SampleRate); k++)
        {
            float t = k / (float)SampleRate;
            float f = 135f - 35f * t / grunt;
            phase += f / SampleRate;
            float saw = 2f * (float)(phase - Math.Floor(phase)) - 1f;
            float voice = saw * 0.7f + MathF.Sin(Tau * (float)phase * 3f) * 0.25f;
            s[first + k] += throat.Next(voice + rng.Next() * 0.15f) * Envelope(t, grunt, attack: 0.06f, release: 0.25f);
        }
        return Finish("get-up", s);
    }

    private static readonly float[] Shuffles = { 0.05f, 0.3f, 0.75f };

    /// <summary>A small petrol engine ticking over: firing pulses on a low drone, a 1-second loop.</summary>
    public static AudioClip EngineLoop()
    {
        var s = Buffer(1f);
        var rng = new Noise(0x5BE0CD19);
        var lowpass = new OnePole(700f);
        const float firing = 36f; // whole cycles per loop, so the end meets the start
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float p = Tau * firing * t;
            float pulse = MathF.Pow(0.5f + 0.5f * MathF.Sin(p), 6f);
            float drone = MathF.Sin(p * 0.5f) * 0.5f + MathF.Sin(p) * 0.35f + MathF.Sin(p * 2f) * 0.15f;
            s[i] = drone * 0.6f + pulse * 0.7f + lowpass.Next(rng.Next()) * pulse * 0.6f;
        }
        return Finish("engine", s);
    }

    /// <summary>A person's scream: a wavering high voice that rises and falls, 1.1 s.</summary>
    public static AudioClip Scream()
    {
        var s = Buffer(1.1f);
        var rng = new Noise(0x3C6EF372);
        var breath = new OnePole(3000f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 720f + 480f * MathF.Sin(MathF.PI * t / 1.1f) + 35f * MathF.Sin(Tau * 7.5f * t);
            phase += f / SampleRate;
            float p = Tau * (float)(phase - Math.Floor(phase));
            float voice = MathF.Sin(p) + 0.5f * MathF.Sin(2f * p) + 0.25f * MathF.Sin(3f * p) + 0.12f * MathF.Sin(4f * p);
            s[i] = (voice * 0.6f + breath.Next(rng.Next()) * 0.25f) * Envelope(t, 1.1f, attack: 0.03f, release: 0.4f);
        }
        return Finish("scream", s);
    }

    /// <summary>A bright rising arpeggio for rewards and success, 1.6 s.</summary>
    public static AudioClip Jingle()
    {
        var s = Buffer(1.6f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int n = 0; n < notes.Length; n++)
            Tone(s, start: n * 0.14f, length: n == notes.Length - 1 ? 1.1f : 0.5f, notes[n], 0.6f, decay: n == notes.Length - 1 ? 2.5f : 6f, wrap: false);
        return Finish("jingle", s);
    }

    /// <summary>
    /// An 8-second loop at 120 beats a minute: a plucked bass and a soft pad over A minor, F, C and G,
    /// a pentatonic tune, a kick on the beats and a hat between them.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        var s = Buffer(8f);
        var rng = new Noise(0xA54FF53A);
        const float beat = 0.5f;
        float[] roots = { 110f, 87.31f, 130.81f, 98f };
        float[][] chords = { new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f }, new[] { 261.63f, 329.63f, 392f }, new[] { 196f, 246.94f, 293.66f } };
        float[] scale = { 440f, 523.25f, 587.33f, 659.25f, 783.99f, 880f };
        int[] tune = { 0, 2, 3, 2, 4, 3, 2, 0, 1, 2, 1, 0, 3, 2, 4, 5 };
        for (int bar = 0; bar < 4; bar++)
        {
            float barStart = bar * 4 * beat;
            foreach (float f in chords[bar]) Tone(s, barStart, 4 * beat, f, 0.09f, decay: 0.4f, wrap: true, attack: 0.25f);
            for (int b = 0; b < 4; b++)
            {
                float t0 = barStart + b * beat;
                Tone(s, t0, beat, roots[bar], 0.35f, decay: 5f, wrap: true);
                Kick(s, t0);
                Hat(s, t0 + beat * 0.5f, ref rng);
            }
            for (int k = 0; k < 4; k++)
                Tone(s, barStart + k * 2 * beat, 1.5f * beat, scale[tune[(bar * 4 + k) % tune.Length]], 0.16f, decay: 3f, wrap: true);
        }
        return Finish("music", s);
    }

    /// <summary>Outdoor wind: noise through a slowly moving filter with gusts, a 6-second loop.</summary>
    public static AudioClip Wind()
    {
        const float length = 6f, overlap = 0.5f;
        int n = (int)(length * SampleRate), fade = (int)(overlap * SampleRate);
        var raw = new float[n + fade];
        var rng = new Noise(0x510E527F);
        float low = 0f, band = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Gust shapes repeat exactly every loop, so only the noise needs the cross-fade below.
            float gust = 0.55f + 0.3f * MathF.Sin(Tau * t / length) + 0.15f * MathF.Sin(Tau * 3f * t / length + 1f);
            float cutoff = 250f + 500f * gust;
            float k = 2f * MathF.Sin(MathF.PI * cutoff / SampleRate);
            low += k * band;
            band += k * (rng.Next() - low - 0.6f * band);
            raw[i] = band * gust;
        }
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            s[i] = raw[i] * w + raw[n + i] * (1f - w);
        }
        return Finish("wind", s);
    }

    // ---- building blocks ----

    private const float Tau = MathF.PI * 2f;

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Rises over <paramref name="attack"/> and falls over the last <paramref name="release"/> seconds.</summary>
    private static float Envelope(float t, float length, float attack, float release) =>
        MathF.Min(1f, t / attack) * Math.Clamp((length - t) / release, 0f, 1f);

    /// <summary>Adds a note with a few harmonics; with <paramref name="wrap"/> a tail past the end lands at the start.</summary>
    private static void Tone(float[] s, float start, float length, float freq, float amp, float decay, bool wrap, float attack = 0.005f)
    {
        int first = (int)(start * SampleRate), count = (int)(length * SampleRate);
        for (int k = 0; k < count; k++)
        {
            int at = first + k;
            if (at >= s.Length) { if (!wrap) break; at %= s.Length; }
            float t = k / (float)SampleRate;
            float p = Tau * freq * t;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t) * MathF.Min(1f, (length - t) / 0.02f);
            s[at] += amp * env * (MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) + 0.1f * MathF.Sin(3f * p));
        }
    }

    private static void Kick(float[] s, float start)
    {
        int first = (int)(start * SampleRate);
        for (int k = 0; k < (int)(0.18f * SampleRate); k++)
        {
            float t = k / (float)SampleRate;
            s[(first + k) % s.Length] += 0.5f * MathF.Sin(Tau * (50f + 90f * MathF.Exp(-t * 40f)) * t) * MathF.Exp(-t * 18f);
        }
    }

    private static void Hat(float[] s, float start, ref Noise rng)
    {
        int first = (int)(start * SampleRate);
        float previous = 0f;
        for (int k = 0; k < (int)(0.05f * SampleRate); k++)
        {
            float t = k / (float)SampleRate;
            float white = rng.Next();
            s[(first + k) % s.Length] += 0.12f * (white - previous) * MathF.Exp(-t * 80f);
            previous = white;
        }
    }

    private static AudioClip Finish(string name, float[] s)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= Peak / max;
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>White noise in -1..1 from a xorshift generator.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    private struct OnePole(float cutoff)
    {
        private readonly float _a = 1f - MathF.Exp(-Tau * cutoff / SampleRate);
        private float _y;

        public float Next(float x) => _y += _a * (x - _y);
    }
}

/// <summary>The instruments' sound, one note at a time, added into a mono loop buffer.</summary>
internal static class Voices
{
    private const float Tau = MathF.PI * 2f;
    private const float Dt = 1f / Song.SampleRate;

    /// <summary>
    /// Renders the note into scratch, then mixes it into buffer, so notes that overlap sum. The
    /// start is a sample index, 0 or more; ring, gate and release are in seconds. The caller keeps
    /// the array that comes back through scratch and hands it in again, so only a longer note than
    /// before allocates.
    /// </summary>
    public static void AddNote(float[] buffer, int start, Voice v, float f, float gate, float velocity, uint seed, ref float[] scratch)
    {
        // Drums ring for a fixed time whatever the gate, because their cases in Render apply no
        // release ramp: the decay alone must fade them by then. HiHat, at rate 55, is down to
        // about 0.001 after 0.12 s. A slower decay there needs a longer ring here.
        float ring = v.Timbre switch
        {
            Timbre.Kick => 0.45f,
            Timbre.Snare or Timbre.Clap => 0.3f,
            Timbre.HiHat or Timbre.Shaker or Timbre.Block => 0.12f,
            Timbre.OpenHat => 0.5f,
            _ => gate + v.Release,
        };
        int length = (int)(ring * Song.SampleRate) + 1;
        if (scratch.Length < length)
        {
            scratch = new float[length];
        }

        Span<float> note = scratch.AsSpan(0, length);
        note.Clear();
        Render(note, v, f, gate, seed);

        int n = buffer.Length;
        for (int k = 0; k < length; k++)
        {
            int at = start + k;
            if (at >= n)
            {
                // The tail of a note near the end carries on at the start, so the loop repeats
                // without a cut: with n = 1000 and start = 990, k = 15 lands on 5. The remainder
                // also covers a note longer than the whole loop.
                at %= n;
            }

            buffer[at] += note[k] * velocity;
        }
    }

    /// <summary>
    /// Each case fills all of o. Oscillator phases count cycles from 0 to 1, not radians, and are
    /// advanced after the sample is computed, so a note starts at its initial phase. Drum cases
    /// ignore f and gate.
    /// </summary>
    private static void Render(Span<float> o, Voice v, float f, float gate, uint seed)
    {
        uint rng = seed;
        switch (v.Timbre)
        {
            case Timbre.EPiano:
            {
                float phase = 0f;
                // The modulation dies faster (5) than the loudness (1.4), so a note starts bright
                // and mellows while it still sounds.
                Decay index = new(5f), amp = new(1.4f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float mod = Sin(phase) * ((1.6f * index.Next()) + (0.25f * v.Brightness));
                    // The modulation is in radians, hence the division by Tau to get cycles. The
                    // modulator shares the carrier's phase, which keeps the overtones harmonic.
                    float s = Sin(phase + (mod / Tau)) + (0.12f * Sin(Wrap(phase * 2f)));
                    o[k] = s * Attack(t, 0.003f) * amp.Next() * Release(t, gate, v.Release) * 0.6f;
                    phase = Wrap(phase + (f * Dt));
                }

                break;
            }

            case Timbre.Bell:
            {
                float phase = 0f, mphase = 0f;
                Decay index = new(3f), amp = new(1.8f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float mod = Sin(mphase) * 2.2f * index.Next();
                    // Wrap does not fold negative phases. The modulation reaches down to -2.2 /
                    // Tau, about -0.35 cycles, so a whole cycle is added first, which leaves the
                    // sine unchanged.
                    o[k] = Sin(Wrap(phase + (mod / Tau) + 1f)) * Attack(t, 0.002f) * amp.Next() * Release(t, gate, v.Release) * 0.5f;
                    phase = Wrap(phase + (f * Dt));
                    // The modulator needs a phase of its own: 3.5 times the wrapped carrier phase
                    // would jump by half a cycle at each wrap.
                    mphase = Wrap(mphase + (3.5f * f * Dt));
                }

                break;
            }

            case Timbre.Pluck:
            {
                // A delay line one period long, filled with a soft burst, that loses its highs on every pass.
                int period = Math.Max(2, (int)MathF.Round(Song.SampleRate / f));
                // Up to 2048 floats (8 KB) sit on the stack; the longer periods of low notes go to
                // the heap.
                Span<float> line = period <= 2048 ? stackalloc float[period] : new float[period];
                float lp = 0f;
                for (int i = 0; i < period; i++)
                {
                    float noise = Noise(ref rng);
                    lp += (noise - lp) * (0.3f + (0.6f * v.Brightness));
                    line[i] = lp;
                }

                // Twice this value is the gain of one pass: 0.997 at brightness 0, 0.9996 at 1. It
                // must stay below 0.5, or the string would grow louder instead of dying away; that
                // limit is reached near brightness 1.15.
                float damp = 0.4985f + (0.0013f * v.Brightness);
                int at = 0;
                for (int k = 0; k < o.Length; k++)
                {
                    int next = at + 1 == period ? 0 : at + 1;
                    float s = line[at];
                    // Averaging two neighbours weakens fast wiggles more than slow ones. The
                    // result is heard again one period later, so the tone darkens with each pass.
                    line[at] = (s + line[next]) * damp;
                    at = next;
                    o[k] = s * Release(k * Dt, gate, v.Release) * 0.9f;
                }

                break;
            }

            case Timbre.Marimba:
            {
                float p1 = 0f, p2 = 0f;
                Decay low = new(6f), high = new(22f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float s = (Sin(p1) * low.Next()) + (0.3f * Sin(p2) * high.Next());
                    o[k] = s * Attack(t, 0.001f) * Release(t, gate, v.Release) * 0.7f;
                    p1 = Wrap(p1 + (f * Dt));
                    p2 = Wrap(p2 + (3.9f * f * Dt));
                }

                break;
            }

            case Timbre.Flute:
            {
                float phase = 0f, lp = 0f;
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    // The vibrato is silent for 0.25 s, then grows to its full 0.4 % of the pitch
                    // by about 0.58 s, so short notes stay straight.
                    float vib = 1f + (0.004f * Sin(Wrap(t * 5.2f)) * Math.Clamp((t - 0.25f) * 3f, 0f, 1f));
                    lp += (Noise(ref rng) - lp) * 0.08f;
                    float s = Sin(phase) + (0.18f * Sin(Wrap(phase * 2f))) + (0.5f * lp * (0.3f + v.Brightness));
                    o[k] = s * Attack(t, 0.06f + v.Attack) * Release(t, gate, v.Release) * 0.5f;
                    phase = Wrap(phase + (f * vib * Dt));
                }

                break;
            }

            case Timbre.SoftLead:
            case Timbre.SquareLead:
            {
                float phase = 0f, lp1 = 0f, lp2 = 0f;
                float cut = Cutoff(800f + (4000f * v.Brightness));
                bool square = v.Timbre == Timbre.SquareLead;
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float vib = 1f + (0.005f * Sin(Wrap(t * 5.5f)) * Math.Clamp((t - 0.2f) * 2f, 0f, 1f));
                    // The step includes the vibrato because the saw and square also use it as the
                    // width over which they smooth their jumps.
                    float inc = f * vib * Dt;
                    float raw = square ? Square(phase, inc, 0.5f) : (0.6f * Triangle(phase)) + (0.4f * Saw(phase, inc));
                    lp1 += (raw - lp1) * cut;
                    lp2 += (lp1 - lp2) * cut;
                    o[k] = lp2 * Attack(t, 0.015f + v.Attack) * Release(t, gate, v.Release) * 0.45f;
                    phase = Wrap(phase + inc);
                }

                break;
            }

            case Timbre.Pad:
            {
                // The saws start a third of a cycle apart, so their jumps do not fall together
                // when the note begins.
                float pa = 0f, pb = 0.33f, pc = 0.67f, lp1 = 0f, lp2 = 0f;
                float cut = Cutoff(500f + (2500f * v.Brightness));
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    // The detuning makes the saws drift slowly against each other: at 220 Hz the
                    // outer two run at about 220.8 and 219.3 Hz.
                    float ia = f * Dt, ib = f * 1.0035f * Dt, ic = f * 0.9967f * Dt;
                    float raw = (Saw(pa, ia) + Saw(pb, ib) + Saw(pc, ic)) / 3f;
                    lp1 += (raw - lp1) * cut;
                    lp2 += (lp1 - lp2) * cut;
                    // The attack takes at least half a second, so a note with a shorter gate
                    // starts its release before reaching full level.
                    o[k] = lp2 * Attack(t, 0.5f + v.Attack) * Release(t, gate, v.Release) * 0.55f;
                    pa = Wrap(pa + ia);
                    pb = Wrap(pb + ib);
                    pc = Wrap(pc + ic);
                }

                break;
            }

            case Timbre.WarmBass:
            {
                float phase = 0f;
                Decay body = new(6f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float s = SoftClip((Sin(phase) + (0.25f * v.Brightness * Triangle(Wrap(phase * 2f)))) * 1.3f);
                    // The decay covers only 0.3 of the level; a held note settles at 0.7 instead
                    // of fading out.
                    o[k] = s * Attack(t, 0.004f) * (0.7f + (0.3f * body.Next())) * Release(t, gate, v.Release) * 0.7f;
                    phase = Wrap(phase + (f * Dt));
                }

                break;
            }

            case Timbre.PluckBass:
            {
                float phase = 0f, lp1 = 0f, lp2 = 0f;
                Decay sweep = new(9f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float inc = f * Dt;
                    // The cutoff changes on each sample, so this uses the linear form of the
                    // coefficient instead of the exponential in Cutoff. The limit of 1 stops the
                    // filter from overshooting its input. At brightness 1 the sweep falls from
                    // 3580 Hz towards 180 Hz.
                    float cut = Math.Min(1f, Tau * (180f + ((1400f + (2000f * v.Brightness)) * sweep.Next())) * Dt);
                    lp1 += (Saw(phase, inc) - lp1) * cut;
                    lp2 += (lp1 - lp2) * cut;
                    o[k] = lp2 * Attack(t, 0.003f) * Release(t, gate, v.Release) * 0.8f;
                    phase = Wrap(phase + inc);
                }

                break;
            }

            case Timbre.Kick:
            {
                float phase = 0f;
                Decay pitch = new(28f), amp = new(7f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    // The pitch drops from 155 Hz towards 45 Hz and is about 52 Hz after 0.1 s.
                    // Adding it up in phase keeps the wave free of jumps during the fall.
                    float freq = 45f + (110f * pitch.Next());
                    o[k] = Sin(phase) * amp.Next() * Attack(t, 0.001f) * 0.95f;
                    phase = Wrap(phase + (freq * Dt));
                }

                break;
            }

            case Timbre.Snare:
            {
                float phase = 0f, prev = 0f;
                Decay rattle = new(16f), body = new(30f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float noise = Noise(ref rng);
                    // Subtracting part of the previous sample thins out the lows of the noise,
                    // leaving room for the 185 Hz body.
                    float hp = noise - (0.6f * prev);
                    prev = noise;
                    float s = (0.55f * hp * rattle.Next()) + (0.5f * Sin(phase) * body.Next());
                    o[k] = s * Attack(t, 0.001f) * 0.6f;
                    phase = Wrap(phase + (185f * Dt));
                }

                break;
            }

            case Timbre.Clap:
            {
                float prev = 0f;
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float noise = Noise(ref rng);
                    float bp = noise - prev;
                    prev = noise;
                    // The remainder restarts the decay at 0, 10 and 20 ms, each burst falling to
                    // about 0.05; at 30 ms a slower tail starts again from 1.
                    float bursts = t < 0.03f ? MathF.Exp(-(t % 0.01f) * 300f) : MathF.Exp(-(t - 0.03f) * 14f);
                    o[k] = bp * bursts * 0.4f;
                }

                break;
            }

            case Timbre.HiHat:
            case Timbre.OpenHat:
            case Timbre.Shaker:
            {
                float prev = 0f, decay = v.Timbre == Timbre.HiHat ? 55f : v.Timbre == Timbre.OpenHat ? 9f : 28f;
                float rise = v.Timbre == Timbre.Shaker ? 0.012f : 0.0005f;
                Decay amp = new(decay);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float noise = Noise(ref rng);
                    float hp = noise - prev;
                    prev = noise;
                    o[k] = hp * Attack(t, rise) * amp.Next() * 0.22f;
                }

                break;
            }

            // Block lands here, as would a new Timbre without a case of its own. The two partials,
            // 820 and about 1755 Hz, are fixed, so f has no effect.
            default:
            {
                float p1 = 0f, p2 = 0f;
                Decay amp = new(45f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    o[k] = ((Sin(p1) * 0.7f) + (Sin(p2) * 0.3f)) * amp.Next() * Attack(t, 0.0008f) * 0.6f;
                    p1 = Wrap(p1 + (820f * Dt));
                    p2 = Wrap(p2 + (1640f * 1.07f * Dt));
                }

                break;
            }
        }
    }

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSine();

    /// <summary>sin(2π·p) for a phase p in 0..1, from a table: the notes of a song need millions of them.</summary>
    private static float Sin(float p)
    {
        // Keeping only the fraction lets callers pass phases outside 0 to 1, as the modulated ones
        // are: -0.25 becomes 0.75 and reads entry 3072, which is -1.
        float x = (p - MathF.Floor(p)) * SineSize;
        int i = (int)x;
        float frac = x - i;
        return SineTable[i] + ((SineTable[i + 1] - SineTable[i]) * frac);
    }

    private static float[] MakeSine()
    {
        // The extra entry repeats the start of the cycle, so interpolation from entry 4095 has a
        // right-hand neighbour.
        float[] t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++)
        {
            t[i] = MathF.Sin(Tau * i / SineSize);
        }

        return t;
    }

    /// <summary>A cheap tanh-like curve for warmth.</summary>
    private static float SoftClip(float x)
    {
        // The curve reaches exactly 1 at x = 3 (3 · 36 / 108) and would climb past it beyond, so
        // the input is limited there.
        x = Math.Clamp(x, -3f, 3f);
        float x2 = x * x;
        return x * (27f + x2) / (27f + (9f * x2));
    }

    /// <summary>e^(−rate·t), stepped one sample at a time by multiplication.</summary>
    private struct Decay(float rate)
    {
        private readonly float factor = MathF.Exp(-rate * Dt);
        private float level = 1f;

        /// <summary>
        /// Returns the level before stepping it, so the first call gives 1. Call it once per
        /// sample: an extra or skipped call shifts the curve in time, and a copy of the struct
        /// decays separately.
        /// </summary>
        public float Next()
        {
            float l = level;
            level *= factor;
            return l;
        }
    }

    private static float Attack(float t, float attack) => attack <= 0f || t >= attack ? 1f : t / attack;

    /// <summary>
    /// Falls in a straight line after the gate: with gate 0.5 and release 0.2, t = 0.6 gives 0.5.
    /// It reaches 0 at gate + release, the length AddNote gives pitched notes.
    /// </summary>
    private static float Release(float t, float gate, float release) =>
        t < gate ? 1f : release <= 0f ? 0f : Math.Max(0f, 1f - ((t - gate) / release));

    private static float Cutoff(float hz) => 1f - MathF.Exp(-Tau * Math.Min(hz, 18000f) * Dt);

    private static float Wrap(float p) => p >= 1f ? p - MathF.Floor(p) : p;

    private static float Triangle(float p) => (4f * MathF.Abs(p - 0.5f)) - 1f;

    /// <summary>A saw with its jump smoothed over one sample on each side, so high notes do not alias into hiss.</summary>
    private static float Saw(float p, float inc) => (2f * p) - 1f - Blep(p, inc);

    private static float Square(float p, float inc, float duty)
    {
        float s = p < duty ? 1f : -1f;
        s += Blep(p, inc);
        // The fall at duty is a jump too. Shifting the phase by 1 - duty moves it to 0, where Blep
        // expects a jump; it is subtracted because this one goes down.
        s -= Blep(Wrap(p + (1f - duty)), inc);
        return s;
    }

    /// <summary>
    /// The correction for an upward jump of 2 at phase 0, where inc is the phase step per sample.
    /// It rises from 0 to 1 in the last step before the jump, and from -1 back to 0 in the first
    /// step after it. Saw subtracts it because its jump goes down, which brings both sides of the
    /// jump to 0.
    /// </summary>
    private static float Blep(float p, float inc)
    {
        if (inc <= 0f)
        {
            return 0f;
        }

        if (p < inc)
        {
            float x = p / inc;
            return x + x - (x * x) - 1f;
        }

        if (p > 1f - inc)
        {
            float x = (p - 1f) / inc;
            return (x * x) + x + x + 1f;
        }

        return 0f;
    }

    /// <summary>
    /// A xorshift generator: the same seed repeats the same noise. The seed must not be 0, since
    /// the shifts would keep it 0 and each value would be -1.
    /// </summary>
    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The upper 24 bits fit a float exactly and scale to a range from -1 to just under 1.
        return ((state >> 8) * (2f / (1 << 24))) - 1f;
    }
}

/*
 * Synthesizes the game's sound effects and returns them as complete WAV files in memory. Wav picks
 * a generator by name, which fills a float buffer at whatever level its sums reach; Finish then
 * scales and fades that buffer in place, and Encode turns it into 16-bit samples behind a header.
 * Finish has to run before Encode, since the generators may exceed 1. The noise effects share the
 * BandPass filter, whose state belongs to one sound.
 */
namespace FreeCell.Art;

/// <summary>Short effects synthesized from sines and filtered noise, as 16-bit mono PCM WAV.</summary>
internal static class Sounds
{
    public const int Rate = 44100;
    const float Peak = 0.5f; // about -6 dBFS: audible, never clipping

    /// <summary>
    /// "clear" has no case of its own in Wav but reaches Fanfare through the default, as would a
    /// name added here without a case.
    /// </summary>
    public static readonly string[] Names = { "move_home", "move_common", "cancel_move", "undo", "clear" };

    public static byte[] Wav(string name)
    {
        float[] s = name switch
        {
            "move_home" => Chime(),
            "move_common" => Slide(),
            "cancel_move" => Bump(),
            "undo" => Swish(),
            _ => Fanfare(),
        };
        Finish(s);
        return Encode(s);
    }

    /// <summary>
    /// The cast drops a fraction of a sample; 0.25 seconds gives 11025 samples.
    /// </summary>
    static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Bell-like strike: a high tone with inharmonic partials, decaying fast.</summary>
    static float[] Chime()
    {
        var s = Buffer(0.35);
        // The three arrays run in parallel by index: 0 and 2 form the first note, 1 and 3 the
        // second, so a new partial needs an entry in all three and a look at the start rule below.
        double[] f = { 1318.5, 1975.5, 1318.5 * 2.76, 1975.5 * 2.0 };
        double[] a = { 1.0, 0.6, 0.25, 0.2 };
        double[] decay = { 9, 11, 22, 18 };
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate, v = 0;
            for (int k = 0; k < f.Length; k++)
            {
                double start = k == 1 || k == 3 ? 0.06 : 0; // the second note follows a moment later
                if (t < start) continue;
                double u = t - start;
                // Time counts from the partial's own start, so its sine begins at zero and the
                // late note enters without a jump.
                v += a[k] * Math.Exp(-decay[k] * u) * Math.Sin(2 * Math.PI * f[k] * u);
            }
            s[i] = (float)v;
        }
        return s;
    }

    /// <summary>A card sliding and snapping down: band-passed noise with a quick swell and a tick.</summary>
    static float[] Slide()
    {
        var s = Buffer(0.15);
        // A fixed seed repeats the same noise, so the effect does not vary from one generation to
        // the next on the same runtime.
        var rnd = new Random(11);
        var bp = new BandPass(2600, 1.2);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Math.Min(1, t / 0.02) * Math.Exp(-t * 22);
            double n = bp.Next(rnd.NextDouble() * 2 - 1);
            // The tick is a 900 Hz sine starting 0.1 s in and falling to about a third within 3.3
            // ms.
            double tick = t > 0.1 ? Math.Exp(-(t - 0.1) * 300) * Math.Sin(2 * Math.PI * 900 * (t - 0.1)) * 0.5 : 0;
            s[i] = (float)(n * env + tick);
        }
        return s;
    }

    /// <summary>A dull, falling low thump.</summary>
    static float[] Bump()
    {
        var s = Buffer(0.2);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 70 + 80 * Math.Exp(-t * 25);
            // The pitch falls from 150 towards 70 Hz, so phase is summed step by step; multiplying
            // the current f by t would give a wrong pitch while f changes.
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t * 16);
            s[i] = (float)((Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * env);
        }
        return s;
    }

    /// <summary>A reversed swish: noise swelling up while its band sweeps down, cut short.</summary>
    static float[] Swish()
    {
        var s = Buffer(0.25);
        var rnd = new Random(5);
        var bp = new BandPass(4000, 2.0);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate, u = t / 0.25;
            // Retuned for every sample, from 4500 down towards 1000 Hz; Tune keeps the filter's
            // history, so the noise runs on unbroken.
            bp.Tune(4500 - 3500 * u, 2.0);
            // The swell is cut over the last 12 percent, about 30 ms.
            double env = Math.Pow(u, 2.2) * Math.Min(1, (1 - u) / 0.12);
            s[i] = (float)(bp.Next(rnd.NextDouble() * 2 - 1) * env);
        }
        return s;
    }

    /// <summary>A rising arpeggio ending on a held chord.</summary>
    static float[] Fanfare()
    {
        var s = Buffer(1.2);
        double[] notes = { 523.25, 659.25, 783.99, 1046.5 };
        for (int n = 0; n < notes.Length; n++)
        {
            double start = n * 0.12, len = 1.2 - start;
            for (int i = (int)(start * Rate); i < s.Length; i++)
            {
                double u = (double)i / Rate - start;
                // len - u equals 1.2 - t for all four notes, so they fade together over the final
                // 0.15 s; the last note decays more slowly and carries the chord.
                double env = Math.Min(1, u / 0.01) * Math.Exp(-u * (n == 3 ? 2.2 : 3.2)) * Math.Min(1, (len - u) / 0.15);
                double w = 2 * Math.PI * notes[n] * u;
                s[i] += (float)(env * (Math.Sin(w) + 0.35 * Math.Sin(2 * w) + 0.15 * Math.Sin(3 * w)) * 0.5);
            }
        }
        return s;
    }

    /// <summary>Scales to the common peak and fades both ends so nothing clicks.</summary>
    static void Finish(float[] s)
    {
        // The tiny starting value keeps a silent buffer from dividing by zero.
        float max = 1e-6f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        float g = Peak / max;
        int fade = Rate / 200; // 5 ms
        for (int i = 0; i < s.Length; i++)
        {
            float k = g;
            if (i < fade) k *= (float)i / fade;
            int tail = s.Length - 1 - i;
            if (tail < fade) k *= (float)tail / fade;
            s[i] *= k;
        }
    }

    static byte[] Encode(float[] s)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = s.Length * 2;
        // The RIFF size counts what follows it: 36 header bytes plus the samples, so 11025 samples
        // give 22050 + 36 = 22086. The short casts matter because BinaryWriter picks the field
        // width from the argument's type, and it writes little-endian as WAV requires.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var v in s) w.Write((short)Math.Clamp((int)Math.Round(v * 32767), -32767, 32767));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Biquad band-pass (constant peak gain).</summary>
    sealed class BandPass
    {
        double b0, b2, a1, a2, x1, x2, y1, y2;
        public BandPass(double f, double q) => Tune(f, q);

        public void Tune(double f, double q)
        {
            // Needs q above zero and f below half the sample rate. Dividing by a0 normalizes the
            // coefficients; the middle input coefficient of this filter is zero, which is why Next
            // has no x1 term.
            double w = 2 * Math.PI * f / Rate, alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            b0 = alpha / a0; b2 = -alpha / a0;
            a1 = -2 * Math.Cos(w) / a0; a2 = (1 - alpha) / a0;
        }

        public double Next(double x)
        {
            double y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            // Older values must move first, or x2 and y2 would receive the new sample.
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}

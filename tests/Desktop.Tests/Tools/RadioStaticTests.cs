/*
 * Checks the radio static by running the sound-samples tool and measuring the WAV files it leaves.
 * The Samples fixture runs the tool once before the tests, which share its folder until the class
 * is done. Each test decodes a file through Read into floats from -1 to 1, then measures loudness
 * with Rms or the spectrum with BandEnergy, which windows blocks and hands them to Fft.
 */
using System.Numerics;
using Windrose.Desktop.Tools;

namespace Windrose.Desktop.Tests.Tools;

/// <summary>
/// The radio's static as the sound-samples tool writes it: levels, spectrum, the squelch burst and the
/// loop seam, measured from the 16-bit samples read back from the WAV files.
/// </summary>
public sealed class RadioStaticTests(RadioStaticTests.Samples samples) : IClassFixture<RadioStaticTests.Samples>
{
    /// <summary>The tool's output, written once for the class.</summary>
    public sealed class Samples : IDisposable
    {
        /// <summary>
        /// The GUID keeps overlapping runs from writing into or deleting each other's folder.
        /// </summary>
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "windrose-radio-samples-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// A non-zero exit code throws here, so the tests fail at the cause instead of on missing
        /// files.
        /// </summary>
        public Samples() => Assert.Equal(0, new SoundSamples().Run([Dir]));

        public void Dispose()
        {
            // A file still held open raises IOException, which is dropped so that leftovers in the
            // temp folder don't fail the run.
            try
            {
                Directory.Delete(Dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private readonly string dir = samples.Dir;

    private (float[] Samples, int Rate) Read(string name)
    {
        // Relies on a 44-byte WAV header: sample rate at byte 24, data size at byte 40, samples
        // from byte 44. The size is in bytes, so 2000 means 1000 samples.
        byte[] bytes = File.ReadAllBytes(Path.Combine(dir, name + ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int rate = BitConverter.ToInt32(bytes, 24);
        int count = BitConverter.ToInt32(bytes, 40) / 2;
        var s = new float[count];
        for (int i = 0; i < count; i++)
            s[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768f;
        return (s, rate);
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
            sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData("RadioStaticAircraft")]
    [InlineData("RadioStaticATC")]
    public void The_static_is_faint_under_the_engines_and_loops_without_a_click(string name)
    {
        var (s, _) = Read(name);
        double rms = Rms(s);
        Assert.InRange(rms, 0.01, 0.1);
        Assert.True(s.Max(MathF.Abs) < 0.9f, "no clipping");
        // Min throws when no file matches the pattern, so missing engine sounds fail the test
        // rather than skip the comparison.
        double quietestEngine = Directory.GetFiles(dir, "Engines-*Power.wav")
            .Select(f => Rms(Read(Path.GetFileNameWithoutExtension(f)).Samples)).Min();
        Assert.True(rms < quietestEngine / 2, $"static {rms:0.000} against the engines at cruise {quietestEngine:0.000}");

        // Wrapping from the last sample to the first is no bigger a step than the sound takes anyway.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile stands for a large but ordinary step, so a few extreme jumps inside
        // the sound can't excuse a click at the seam.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"seam step {MathF.Abs(s[0] - s[^1]):0.0000} against {typical:0.0000}");
    }

    [Fact]
    public void The_transmission_hiss_stays_in_the_voice_band()
    {
        var (s, rate) = Read("RadioStaticAircraft");
        var (inBand, total) = BandEnergy(s, rate, 300, 3000);
        Assert.True(inBand / total > 0.8, $"{inBand / total:P0} of the energy between 300 Hz and 3 kHz");
    }

    [Fact]
    public void The_reception_opens_with_a_louder_squelch_burst()
    {
        var (s, rate) = Read("RadioStaticATC");
        // At 44100 Hz this is 6615 samples.
        int head = (int)(0.15 * rate);
        double burst = Rms(s.AsSpan(0, head)), hiss = Rms(s.AsSpan(head));
        Assert.True(burst > 2 * hiss, $"first 150 ms {burst:0.000}, then {hiss:0.000}");
    }

    /// <summary>Energy between two frequencies and in all, summed over the power spectra of 4096-sample blocks.</summary>
    private static (double InBand, double Total) BandEnergy(float[] s, int rate, double lowHz, double highHz)
    {
        // Fft needs a power of two. A tail shorter than a block is left out of the sums.
        const int n = 4096;
        double inBand = 0, total = 0;
        var block = new Complex[n];
        for (int start = 0; start + n <= s.Length; start += n)
        {
            // The Hann window fades the block's ends to zero, which keeps its cut edges from
            // leaking energy into other bands.
            for (int i = 0; i < n; i++)
                block[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
            Fft(block);
            // Bin 0 is the constant offset, and the bins above n / 2 mirror the lower ones for
            // real input.
            for (int k = 1; k < n / 2; k++)
            {
                double p = block[k].Magnitude * block[k].Magnitude;
                double hz = (double)k * rate / n;
                total += p;
                if (hz >= lowHz && hz <= highHz)
                    inBand += p;
            }
        }
        return (inBand, total);
    }

    /// <summary>
    /// In-place forward transform without scaling; the length must be a power of two. BandEnergy's
    /// callers use a ratio, so the missing scale cancels.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j with its bits reversed. For n = 8, j runs 4, 2, 6 as i runs 1, 2, 3;
            // swapping only when i < j keeps a pair from being swapped back.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    // Both inputs are read before either slot is overwritten.
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}

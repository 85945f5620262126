// Usage: dotnet run --project tools/SoundPreview -c Release -- [output folder] [--parallel]
// Writes every clip (and every variant) as .wav and prints, per clip, the numbers an ear would
// otherwise judge: length, peak, loudness, DC, edge samples, brightness and a coarse envelope.
using System.Diagnostics;
using System.Numerics;
using Pipsmith.Game.Art.Sounds;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Audio;

string dir = args.FirstOrDefault(a => !a.StartsWith("--")) ?? "sound-preview";

if (args.Contains("--parallel"))
{
    // What start-up pays when every clip is made at once, from cold, compilation included.
    var all = Stopwatch.StartNew();
    SoundBank.CreateAll();
    Console.WriteLine($"SoundBank.CreateAll, cold, 31 clips side by side: {all.Elapsed.TotalMilliseconds:0} ms");
    return;
}

// Each clip and variant in turn from cold, so the first clips also pay for compiling the synthesiser.
var clips = new List<(AudioClip clip, double ms)>();
foreach (var name in SoundBank.All)
{
    for (int v = 0; v < SoundBank.VariantCount(name); v++)
    {
        var sw = Stopwatch.StartNew();
        var clip = SoundBank.Create(name, v);
        clips.Add((clip, sw.Elapsed.TotalMilliseconds));
    }
}
double totalMs = clips.Where(c => !c.clip.Name.Contains('/')).Sum(c => c.ms);
Directory.CreateDirectory(dir);

Console.WriteLine($"{"clip",-22} {"len s",6} {"ms",6} {"peak dB",8} {"rms dB",7} {"dc",7} {"first",6} {"last",6} {"centroid",9} {"bands % <250|<1k|<4k|>4k",-26} envelope");
foreach (var (clip, ms) in clips)
{
    var s = clip.Samples;
    double peak = 0, sumSq = 0, sum = 0;
    foreach (short x in s) { peak = Math.Max(peak, Math.Abs((int)x)); sumSq += (double)x * x; sum += x; }
    double rms = Math.Sqrt(sumSq / s.Length);
    var (centroid, bands) = Spectrum(s, clip.SampleRate);
    Console.WriteLine(
        $"{clip.Name,-22} {clip.LengthSeconds,6:0.000} {ms,6:0.0} {Db(peak),8:0.0} {Db(rms),7:0.0} {sum / s.Length,7:0.00} " +
        $"{s[0],6} {s[^1],6} {centroid,8:0}Hz {string.Join(" ", bands.Select(b => $"{b * 100,5:0.0}")),-26} {Sparkline(s)}");
    File.WriteAllBytes(Path.Combine(dir, clip.Name.Replace('/', '_') + ".wav"), WavEncoder.Encode(clip));
}

var bg = clips.First(c => c.clip.Name == nameof(SoundName.BG)).clip.Samples;
double meanStep = 0;
for (int i = 1; i < bg.Length; i++) meanStep += Math.Abs(bg[i] - bg[i - 1]);
meanStep /= bg.Length - 1;
Console.WriteLine($"\nBG seam: last {bg[^1]}, first {bg[0]}, jump {Math.Abs(bg[0] - bg[^1])}, mean step {meanStep:0.0}");
Console.WriteLine($"the 31 clips one after another, from cold: {totalMs:0} ms (BG {clips[0].ms:0} ms); --parallel times SoundBank.CreateAll");
Console.WriteLine($"wrote {clips.Count} files to {Path.GetFullPath(dir)}");

static double Db(double v) => v <= 0 ? -120 : 20 * Math.Log10(v / 32767);

static string Sparkline(short[] s)
{
    const string bars = " .:-=+*#%@";
    const int cells = 24;
    var peaks = new double[cells];
    for (int i = 0; i < s.Length; i++)
    {
        int c = (int)((long)i * cells / s.Length);
        peaks[c] = Math.Max(peaks[c], Math.Abs((int)s[i]));
    }
    double max = peaks.Max();
    return new string(peaks.Select(p => bars[(int)Math.Round(p / max * (bars.Length - 1))]).ToArray());
}

// Over 2048-sample frames: the energy-weighted mean frequency (where the brightness sits) and
// the share of energy below 250 Hz, 250 Hz-1 kHz, 1-4 kHz and above 4 kHz.
static (double centroid, double[] bands) Spectrum(short[] s, int rate)
{
    const int n = 2048;
    double[] edges = [250, 1000, 4000];
    var bands = new double[edges.Length + 1];
    double weighted = 0, energy = 0;
    var buf = new Complex[n];
    for (int start = 0; start < Math.Max(s.Length, 1); start += n)
    {
        for (int i = 0; i < n; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
            buf[i] = start + i < s.Length ? s[start + i] * w : 0;
        }
        Fft(buf);
        for (int k = 1; k < n / 2; k++)
        {
            double e = buf[k].Magnitude * buf[k].Magnitude, f = k * rate / (double)n;
            weighted += e * f;
            energy += e;
            int b = 0;
            while (b < edges.Length && f >= edges[b]) b++;
            bands[b] += e;
        }
    }
    for (int b = 0; b < bands.Length; b++) bands[b] = energy > 0 ? bands[b] / energy : 0;
    return (energy > 0 ? weighted / energy : 0, bands);
}

static void Fft(Complex[] a)
{
    int n = a.Length;
    for (int i = 1, j = 0; i < n; i++)
    {
        int bit = n >> 1;
        for (; (j & bit) != 0; bit >>= 1) j ^= bit;
        j ^= bit;
        if (i < j) (a[i], a[j]) = (a[j], a[i]);
    }
    for (int len = 2; len <= n; len <<= 1)
    {
        var wl = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
        for (int i = 0; i < n; i += len)
        {
            Complex w = 1;
            for (int j = 0; j < len / 2; j++)
            {
                var u = a[i + j];
                var v = a[i + j + len / 2] * w;
                a[i + j] = u + v;
                a[i + j + len / 2] = u - v;
                w *= wl;
            }
        }
    }
}

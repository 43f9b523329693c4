// Makes the effect sounds under content/Audio/ from the piano samples plus a little synthesis:
//   dotnet run --project tools/Kiravo.SampleBuilder -- [content folder]
using Kiravo.Platform.Audio;
using Kiravo.Platform.Content;
using Kiravo.SampleBuilder;
using Kiravo.Sound;
using Application = Kiravo.Platform.Core.Application;

string content = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "content"));
Resources.ContentRoot = content;
Application.SetDataPath(Path.Combine(Path.GetTempPath(), "kiravo-sample-builder"));
PianoSampleBank.EnsureLoaded();

var outDir = Path.Combine(content, "Audio");
Directory.CreateDirectory(outDir);
foreach (var (name, score) in EffectScores.All())
{
    var stereo = EffectRenderer.Render(score);
    // Effects play at the stored effect volume (half by default), so they leave here near full level.
    float gain = 0.8f / Math.Max(1e-6f, Peak(stereo));
    for (int i = 0; i < stereo.Length; i++) stereo[i] *= gain;
    var path = Path.Combine(outDir, name + ".wav");
    WavFile.Write(path, stereo, 2, AudioMixer.DefaultSampleRate, pcm16: true);
    Console.WriteLine($"{name}.wav {stereo.Length / 2 / (double)AudioMixer.DefaultSampleRate:0.00} s peak {Peak(stereo):0.000}");
}
return 0;

static float Peak(float[] x)
{
    float p = 0;
    foreach (var v in x) p = Math.Max(p, Math.Abs(v));
    return p;
}

static string FindRepo()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kiravo.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}

/*
 * Checks that WAV and Ogg files turn into clips with the right format and samples, and that
 * unreadable files are logged and give null instead of throwing. The WAV test stays in memory, the
 * Ogg test reads a piano sample from the repository's content folder, and the corruption test
 * builds a content root of its own in the temp folder. RepoContent finds the repository by walking
 * up from the test binaries.
 */
using Kiravo.Platform.Audio;
using Kiravo.Platform.Content;
using Kiravo.Platform.Hosting;

namespace Kiravo.Tests.Audio;

public class AudioDecodeTests
{
    [Theory]
    [InlineData(1, 22050, true)]
    [InlineData(2, 48000, false)]
    public void WavRoundTripKeepsFormatAndSamples(int channels, int rate, bool pcm16)
    {
        var data = new float[1000 * channels];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.01f) * 0.9f;
        var clip = WavFile.Read("x", WavFile.Encode(data, channels, rate, pcm16));
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        // The sample count is per channel: 2000 floats in stereo are still 1000 samples.
        Assert.Equal(1000, clip.samples);
        var back = new float[data.Length];
        clip.GetData(back, 0);
        // 16-bit storage rounds to steps of about 1/32768, or 0.00003, which fits the tolerance.
        // Float storage must come back bit for bit.
        for (int i = 0; i < data.Length; i++) Assert.Equal(data[i], back[i], pcm16 ? 1e-4f : 0f);
    }

    [Fact]
    public void OggSampleDecodesToStereoPcm()
    {
        var file = Path.Combine(RepoContent(), "PianoSound", "Salamander", "A4v10.ogg");
        var clip = AudioClipLoader.LoadFile(file)!;
        Assert.Equal(2, clip.channels);
        Assert.Equal(48000, clip.frequency);
        Assert.InRange(clip.length, 13f, 15f);
        // One second of interleaved stereo; the peak check shows that decoding gave sound and not
        // just a clip of the right length.
        var head = new float[48000 * 2];
        clip.GetData(head, 0);
        Assert.InRange(Signal.Peak(head), 0.05f, 1f);
    }

    [Fact]
    public void CorruptFilesAreLoggedAndSkippedGoodOnesLoad()
    {
        // The content root is static and would carry over to other tests, so it is kept here and
        // put back in the finally block.
        string previousRoot = Resources.ContentRoot;
        string root = Path.Combine(Path.GetTempPath(), "kiravo-audio-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        try
        {
            var real = File.ReadAllBytes(Path.Combine(RepoContent(), "PianoSound", "Salamander", "A4v10.ogg"));
            var broken = (byte[])real.Clone();
            // XOR with a non-zero value changes each byte it touches. The first 40 bytes stay, so
            // the file still begins like a real Ogg file and fails further in.
            for (int i = 40; i < 4000; i++) broken[i] ^= 0x5A; // the Vorbis headers are gone
            File.WriteAllBytes(Path.Combine(root, "Audio", "bad.ogg"), broken);
            // The header breaks off right after the name of its format chunk, before any format
            // data.
            File.WriteAllBytes(Path.Combine(root, "Audio", "short.wav"), "RIFF\x10\0\0\0WAVEfmt "u8.ToArray());
            File.WriteAllBytes(Path.Combine(root, "Audio", "noise.ogg"), [1, 2, 3, 4, 5, 6, 7, 8]);
            WavFile.Write(Path.Combine(root, "Audio", "good.wav"), new float[480], 1, 48000);

            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder.
            using var host = new HeadlessHost(contentRoot: root);
            Assert.Null(Resources.Load<AudioClip>("Audio/bad"));
            Assert.Null(Resources.Load<AudioClip>("Audio/short"));
            Assert.Null(Resources.Load<AudioClip>("Audio/noise"));
            Assert.Null(Resources.Load<AudioClip>("Audio/absent"));
            Assert.Null(Resources.Load<AudioClip>("../Audio/good"));
            // The three come from bad, short and noise. The absent file and the "../" path also
            // give null but write no such line.
            Assert.Equal(3, host.Log.Lines.Count(l => l.StartsWith("Audio clip unreadable, skipped:", StringComparison.Ordinal)));
            Assert.Equal(480, Resources.Load<AudioClip>("Audio/good")!.samples);
        }
        finally
        {
            Resources.ContentRoot = previousRoot;
            Directory.Delete(root, true);
        }
    }

    internal static string RepoContent()
    {
        // Climbs one folder at a time until Kiravo.sln is found; past the drive root dir is null
        // and the return line throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kiravo.sln"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root"), "content");
    }
}

/*
 * Checks how the piano sample bank fills its keys: from the sample files, from the cache written
 * by an earlier load, and from a folder with damaged samples. The bank is static and survives a
 * host, so the tests call Unload around their loads to control which source is read. The
 * controller then takes its clips from the bank, at index key - 21.
 */
using Kiravo.Platform.Audio;
using Kiravo.Platform.Content;
using Kiravo.Platform.Hosting;
using Kiravo.Sound;

namespace Kiravo.Tests.Sound;

public class PianoSampleBankTests
{
    [Fact]
    public void SecondStartReadsTheCacheWithTheSameSound()
    {
        using var host = SoundHost.Create();
        // Drops what creating the host may have loaded, so the next call really loads and its
        // cache flag can be checked.
        PianoSampleBank.Unload();
        PianoSampleBank.EnsureLoaded();
        Assert.False(PianoSampleBank.lastLoadUsedCache);
        Assert.True(File.Exists(PianoSampleBank.CachePath));
        var before = new float[4800];
        PianoSampleBank.GetKey(60)!.GetData(before, 9600);

        PianoSampleBank.Unload();
        PianoSampleBank.EnsureLoaded();
        Assert.True(PianoSampleBank.lastLoadUsedCache);
        var after = new float[4800];
        PianoSampleBank.GetKey(60)!.GetData(after, 9600);
        // The cached samples need only match within 0.0001, not bit for bit.
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], after[i], 1e-4f);
        Assert.InRange(PianoSampleBank.GetKey(108)!.length, 3f, PianoSampleBank.MaxSeconds);
    }

    [Fact]
    public void MissingOrCorruptSamplesLeaveTheirKeysSilent()
    {
        string previousRoot = Resources.ContentRoot;
        string root = Path.Combine(Path.GetTempPath(), "kiravo-piano-" + Guid.NewGuid().ToString("N")[..8]);
        string samples = Path.Combine(root, "PianoSound", "Salamander");
        Directory.CreateDirectory(samples);
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "PianoSound", "Salamander")))
                File.Copy(f, Path.Combine(samples, Path.GetFileName(f)));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "PianoSound", "PianoMixer.json"), Path.Combine(root, "PianoSound", "PianoMixer.json"));
            File.Delete(Path.Combine(samples, "C4v10.ogg"));
            // This file exists but holds only seven bytes, so it takes the unreadable path while
            // the deleted C4 takes the missing path.
            File.WriteAllBytes(Path.Combine(samples, "A4v10.ogg"), [0x4F, 0x67, 0x67, 0x53, 1, 2, 3]);

            // Must come before the host, or keys kept from an earlier test would hide the damaged
            // folder.
            PianoSampleBank.Unload();
            using var host = new HeadlessHost(contentRoot: root);
            var piano = PianoSoundController.Instance;
            // One sample also serves the keys a semitone either side, so losing C4 (60) silences
            // 59 to 61, and key 60 sits at index 39.
            foreach (int key in new[] { 59, 60, 61, 68, 69, 70 }) Assert.Null(piano.listPianoNotes[key - 21]);
            Assert.NotNull(piano.listPianoNotes[62 - 21]);
            Assert.True(host.Log.Contains("Piano sample missing: PianoSound/Salamander/C4v10"));
            Assert.True(host.Log.Contains("Audio clip unreadable, skipped:"));

            piano.playSound(60, 100, false, 0.85f);
            Assert.DoesNotContain(piano.GetComponentsInChildren<AudioSource>(), s => s.isPlaying);
            host.StepFor(0.5);
            Assert.Equal(0, piano.notesSounding);
        }
        finally
        {
            Resources.ContentRoot = previousRoot;
            // The bank now has holes in it, and later tests must load afresh.
            PianoSampleBank.Unload();
            Directory.Delete(root, true);
        }
    }
}

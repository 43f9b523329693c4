/*
 * Checks that the background melody advances one chord per call and wraps, and that a melody file
 * that cannot be used leaves the loaded one in place. BGMusic and PianoSoundController are reached
 * through their static Instance, so a host is created first in each test.
 */
using Kiravo.Platform.Content;
using Kiravo.Platform.Hosting;
using Kiravo.Sound;

namespace Kiravo.Tests.Sound;

public class BGMusicTests
{
    [Fact]
    public void MelodyPlaysChordByChordAndWrapsAfterTheLast()
    {
        using var host = SoundHost.Create();
        var music = BGMusic.Instance;
        host.Step();
        int count = music.totalNotes!.Count;
        Assert.True(count > 50);
        var first = music.GetNextNotes();
        for (int i = 1; i < count; i++) music.GetNextNotes();
        // The first call and the count - 1 loop calls visit each chord once, so this call must
        // return the very array it began with.
        Assert.Same(first, music.GetNextNotes());

        var piano = PianoSoundController.Instance;
        int before = piano.notesSounding;
        // Read before playing, because PlayNextNote moves the index on.
        var chord = music.totalNotes[music.index];
        music.PlayNextNote();
        Assert.Equal(before + chord.Length, piano.notesSounding);
        Assert.Equal(BGMusic.NOTE_VOLUME, piano.CurrentVol);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"notes\": [[{\"note_id\": 60}]]}")]
    [InlineData("not json")]
    public void UnreadableMelodyIsLoggedAndKeepsTheOldOne(string? text)
    {
        // The content root is static and outlives the host, so it is put back in the finally
        // block.
        string previousRoot = Resources.ContentRoot;
        string root = Path.Combine(Path.GetTempPath(), "kiravo-bgm-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        try
        {
            // A null case writes no file, which covers the missing melody.
            if (text is not null) File.WriteAllText(Path.Combine(root, "bg_music_data.json"), text);
            using var host = new HeadlessHost(contentRoot: root);
            var music = BGMusic.Instance;
            var kept = new List<BGMusicNote[]> { new[] { new BGMusicNote(60, 100) } };
            music.totalNotes = kept;
            music.CreateListNote();
            Assert.Contains(host.Log.Entries, e => e.Level == Kiravo.Platform.Core.LogLevel.Error && e.Text.StartsWith("BGMusic: cannot read", StringComparison.Ordinal));
            Assert.Same(kept, music.totalNotes);
        }
        finally
        {
            Resources.ContentRoot = previousRoot;
            Directory.Delete(root, true);
        }
    }
}

/*
 * Reads the chord list once at Start and hands it out one chord at a time. PlayNextNote takes a
 * chord from GetNextNotes, which moves index on, and sends its notes to PianoSoundController. A
 * list that is missing or empty is read again on the next request.
 */
using System.Text.Json;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Shell;

namespace Kiravo.Sound;

/// <summary>
/// The menu melody: a list of piano chords read from "bg_music_data". Each piano button plays the next
/// chord, so tapping around the menus plays the tune; the position runs on across screens and wraps.
/// </summary>
public class BGMusic : SingletonBehaviour<BGMusic>
{
    public const string bg_music_name = "bg_music_data";
    public const float NOTE_VOLUME = 0.95f;

    /// <summary>
    /// Position of the next chord; it may equal the count until the next request wraps it.
    /// </summary>
    public int index;
    public List<BGMusicNote[]>? totalNotes;

    protected override void Start()
    {
        index = 0;
        CreateListNote();
    }

    public void CreateListNote()
    {
        try
        {
            var text = Resources.LoadText(bg_music_name) ?? throw new FileNotFoundException("resource not found: " + bg_music_name);
            // Assigned only after the whole text has parsed, so a failure keeps the previous list,
            // or null, and the buttons stay silent.
            totalNotes = Parse(text);
        }
        catch (Exception e) when (e is JsonException or FileNotFoundException or InvalidDataException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Debug.LogError("BGMusic: cannot read " + bg_music_name + ": " + e.Message);
        }
    }

    /// <summary>
    /// Expects an object such as {"notes":[[{"note_id":60,"length":500}]]}, which gives one chord
    /// of one note. A missing property or a wrong type throws, and CreateListNote catches it.
    /// </summary>
    internal static List<BGMusicNote[]> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (!doc.RootElement.TryGetProperty("notes", out var notes) || notes.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("no \"notes\" array");
        var list = new List<BGMusicNote[]>(notes.GetArrayLength());
        foreach (var chord in notes.EnumerateArray())
        {
            if (chord.ValueKind != JsonValueKind.Array) throw new InvalidDataException("a chord is not an array");
            var made = new BGMusicNote[chord.GetArrayLength()];
            int i = 0;
            foreach (var note in chord.EnumerateArray())
                made[i++] = new BGMusicNote(note.GetProperty("note_id").GetInt32(), note.GetProperty("length").GetSingle());
            list.Add(made);
        }
        return list;
    }

    public BGMusicNote[] GetNextNotes()
    {
        if (totalNotes is null || totalNotes.Count == 0) CreateListNote();
        if (totalNotes is null || totalNotes.Count == 0) return [];
        // With three chords the index runs 0, 1, 2, then 3 is set back to 0.
        if (index >= totalNotes.Count) index = 0;
        return totalNotes[index++];
    }

    public void PlayNextNote()
    {
        var chord = GetNextNotes();
        var piano = PianoSoundController.Instance;
        foreach (var note in chord) piano.playSound(note.note_id, note.length, false, NOTE_VOLUME);
    }
}

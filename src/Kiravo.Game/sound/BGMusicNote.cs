namespace Kiravo.Sound;

/// <summary>One note of a menu-melody chord: the piano key and the length passed to the note player (ms).</summary>
public readonly record struct BGMusicNote(int note_id, float length);

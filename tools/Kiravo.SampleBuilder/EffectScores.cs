namespace Kiravo.SampleBuilder;

/// <summary>One event of an effect: a piano key or a synthesized bell at a time, with a length and a level.</summary>
public readonly record struct EffectNote(double At, int Key, double Seconds, float Volume, bool Bell = false);

/// <summary>The effect sounds the game names, written as short scores.</summary>
public static class EffectScores
{
    public static IEnumerable<(string Name, EffectNote[] Score)> All()
    {
        // Button clicks: one short, soft high note; OK rises a fourth, cancel falls one.
        yield return ("se_bt", [new(0, 84, 0.09, 0.7f)]);
        yield return ("se_bt_ok", [new(0, 84, 0.07, 0.65f), new(0.07, 89, 0.16, 0.7f)]);
        yield return ("se_bt_cancel", [new(0, 81, 0.07, 0.65f), new(0.07, 76, 0.16, 0.6f)]);

        // Result reveal: a rising C major arpeggio, then the full chord.
        yield return ("Result1", [new(0, 60, 0.9, 0.7f), new(0.1, 64, 0.8, 0.7f), new(0.2, 67, 0.7, 0.7f), new(0.3, 72, 0.9, 0.75f)]);
        yield return ("Result2", [new(0, 48, 1.3, 0.6f), new(0, 60, 1.3, 0.6f), new(0, 64, 1.3, 0.6f), new(0, 67, 1.3, 0.6f), new(0, 72, 1.3, 0.65f), new(0.05, 84, 1.0, 0.4f, Bell: true)]);

        // Stars: a bell and a piano note, each star a step higher.
        yield return ("Star1", [new(0, 76, 0.45, 0.7f), new(0, 88, 0.5, 0.45f, Bell: true)]);
        yield return ("Star2", [new(0, 79, 0.45, 0.7f), new(0, 91, 0.5, 0.45f, Bell: true)]);
        yield return ("Star3", [new(0, 84, 0.6, 0.7f), new(0, 96, 0.7, 0.5f, Bell: true), new(0.08, 100, 0.5, 0.3f, Bell: true)]);

        // A new song: a fanfare up to a held chord with sparkle.
        yield return ("NewSongUnlock",
        [
            new(0, 67, 0.2, 0.65f), new(0.12, 72, 0.2, 0.65f), new(0.24, 76, 0.2, 0.65f), new(0.36, 79, 0.2, 0.7f),
            new(0.5, 60, 1.2, 0.55f), new(0.5, 64, 1.2, 0.55f), new(0.5, 67, 1.2, 0.55f), new(0.5, 84, 1.2, 0.7f),
            new(0.5, 96, 0.8, 0.35f, Bell: true), new(0.62, 100, 0.7, 0.3f, Bell: true), new(0.74, 103, 0.6, 0.25f, Bell: true),
        ]);
    }
}

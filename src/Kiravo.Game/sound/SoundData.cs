/*
 * Supplies resource path prefixes and settings keys as compile-time constants, with no state or
 * call order to keep.
 */
namespace Kiravo.Sound;

/// <summary>Resource folders and settings keys of the sound channels.</summary>
public static class SoundData
{
    /// <summary>
    /// The three channel prefixes are equal, so one clip name gives the same path on each.
    /// </summary>
    public const string BgmPath = "Audio/";
    public const string SfxPath = "Audio/";
    public const string VoicePath = "Audio/";
    public const string MUSIC_VOLUME_KEY = "MUSIC_VOLUME_KEY";
    public const string SFX_VOLUME_KEY = "SFX_VOLUME_KEY";
    public const string VOICES_VOLUME_KEY = "VOICES_VOLUME_KEY";
    public const string BGM_ISLOOP_KEY = "BGM_ISLOOP_KEY";
    public const string ALL_SOUND_KEY = "ALL_SOUND_KEY";
}

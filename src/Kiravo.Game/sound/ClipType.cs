/*
 * Tells apart three kinds of clip: background, voice and effect.
 */
namespace Kiravo.Sound;

public enum ClipType
{
    Background = 0,
    Voice = 1,
    SFX = 2,
}

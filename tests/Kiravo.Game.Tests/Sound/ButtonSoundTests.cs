/*
 * Clicks two real buttons to show that a ButtonSound plays one effect source while a
 * PianoButtonSound advances the background melody instead.
 */
using Kiravo.Platform.UI;
using Kiravo.Sound;

namespace Kiravo.Tests.Sound;

public class ButtonSoundTests
{
    [Fact]
    public void ButtonsPlayTheirClickOrTheNextChord()
    {
        using var host = SoundHost.Create();
        var plain = new Kiravo.Platform.Core.GameObject("ok");
        var okButton = plain.AddComponent<Button>();
        plain.AddComponent<ButtonSound>().buttonType = ButtonSound.ButtonType.se_bt_ok;
        var piano = new Kiravo.Platform.Core.GameObject("key");
        var pianoButton = piano.AddComponent<Button>();
        piano.AddComponent<PianoButtonSound>();
        // The click handlers must be attached by the end of this single step.
        host.Step();

        okButton.onClick.Invoke();
        var sfx = AudioManager2.Instance.audioSourcesSFX;
        Assert.Single(sfx);
        Assert.True(sfx[0].isPlaying);

        int index = BGMusic.Instance.index;
        pianoButton.onClick.Invoke();
        Assert.Equal(index + 1, BGMusic.Instance.index);
        // Still one effect source, so the piano key went through the melody and not the effects.
        Assert.Single(sfx);
    }
}

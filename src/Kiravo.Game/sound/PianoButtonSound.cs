namespace Kiravo.Sound;

/// <summary>A button that plays the next chord of the menu melody instead of a click.</summary>
public class PianoButtonSound : ButtonSound
{
    public override void OnButtonClick() => BGMusic.Instance.PlayNextNote();
}

/*
 * Presents a newly unlocked song: Initialize wires the buttons, then each Show plays the sound,
 * fills the song cell and replaces the play callback with the caller's.
 */
using Kiravo.Platform.UI;
using Kiravo.Shell;
using Kiravo.Sound;

namespace Kiravo.Catalogue;

/// <summary>Announces a song that was just unlocked, with a button to play it at once.</summary>
public sealed class UnlockSongPopup : BasePopupWindow
{
    public const string SOUND = "NewSongUnlock";

    public SongUIPopup? songUI;
    public Button? playButton;
    public Button? closeButton;
    public Button? mask;
    public Action? OnClickPlay;

    public override void Initialize()
    {
        CommonPopupWindow.Wire(playButton, PlayClicked);
        CommonPopupWindow.Wire(closeButton, () => Hide());
        CommonPopupWindow.Wire(mask, () => Hide());
        base.Initialize();
    }

    public void Show(Song song, Action? onClickPlay)
    {
        Show();
        OnClickPlay = onClickPlay;
        AudioManager2.Instance.PlaySFX(SOUND);
        songUI?.SetInfo(0, song);
    }

    /// <summary>
    /// Does not hide the popup itself; the callback must do so if that is wanted.
    /// </summary>
    private void PlayClicked() => OnClickPlay?.Invoke();
}

/*
 * Offers two tile modes and hands the choice to the callback given to Show. Both mode buttons end
 * in Select, which also saves the choice as the default when the player is not to be asked again.
 * The toggle is the inverse of the stored ask flag and writes it as soon as it changes.
 */
using Kiravo.Gameplay;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Catalogue;

/// <summary>Asks for the tile mode of the next play; its toggle means "do not ask again".</summary>
public sealed class SelectGameModePopup : BasePopupWindow
{
    public Button? btnTessaroMode;
    public Button? btnLumoraMode;
    public Button? btnClose;
    public Toggle? toggleAskAgain;
    private Action<GAME_MODE>? callback;

    public override void Initialize()
    {
        CommonPopupWindow.Wire(btnTessaroMode, OnSelectTessaroMode);
        CommonPopupWindow.Wire(btnLumoraMode, OnSelectLumoraMode);
        CommonPopupWindow.Wire(btnClose, () => Hide());
        if (toggleAskAgain is not null)
        {
            toggleAskAgain.SetIsOnWithoutNotify(!UserLocalData.Instance.NeedAskGameMode());
            toggleAskAgain.onValueChanged.AddListener(on => UserLocalData.Instance.SetAskGameModeStatus(on ? 0 : 1));
        }
        base.Initialize();
    }

    public void Show(Action<GAME_MODE>? onSelect)
    {
        // The flag may have changed since Initialize; setting the toggle without notifying avoids
        // writing it straight back.
        toggleAskAgain?.SetIsOnWithoutNotify(!UserLocalData.Instance.NeedAskGameMode());
        callback = onSelect;
        Show();
    }

    public void OnSelectTessaroMode() => Select(GAME_MODE.TESSARO);

    public void OnSelectLumoraMode() => Select(GAME_MODE.LUMORA);

    private void Select(GAME_MODE mode)
    {
        // The popup stays open here; hiding it is up to the callback.
        if (!UserLocalData.Instance.NeedAskGameMode()) UserLocalData.Instance.DefaultGameMode = (int)mode;
        callback?.Invoke(mode);
    }

    /// <summary>The home screen's mode button: the choice becomes the default.</summary>
    public void ShowPopupSelectModeDefault() => Show(mode =>
    {
        // Saved whatever the toggle says, unlike in Select.
        UserLocalData.Instance.DefaultGameMode = (int)mode;
        Hide();
    });
}

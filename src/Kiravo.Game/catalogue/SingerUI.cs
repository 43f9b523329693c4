/*
 * Fills a recycled row with a singer and stores that singer as favourite when the row's tick is
 * switched on. SetInfo runs again when the row is reused, while the toggle listener is added once
 * and reads the singer field at the time of the change.
 */
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Catalogue;

/// <summary>A singer of the favourite-singer list: avatar, name and a tick that makes it the favourite.</summary>
public sealed class SingerUI : RecyclingListCell
{
    public Text? singerText;
    public Toggle? toggleSelect;
    public Image? singerAvatar;
    public Sprite? defaultSprite;
    private string singer = "";
    private bool bound;

    public string Singer => singer;

    public void SetInfo(string singerName, ToggleGroup? group, SongUIResources? resources)
    {
        singer = singerName ?? "";
        if (singerText is not null) singerText.text = singer;
        if (toggleSelect is not null)
        {
            if (!bound)
            {
                bound = true;
                toggleSelect.onValueChanged.AddListener(OnValueChanged);
            }
            toggleSelect.group ??= group;
            // Set silently, since a notification would store the favourite again just by showing
            // the row.
            toggleSelect.SetIsOnWithoutNotify(singer == SongsService.Instance.GetFavoriteSinger());
        }
        // "Ann Lee" is looked up as "ann-lee"; without resources or a match the default sprite is
        // used.
        if (singerAvatar is not null)
            singerAvatar.sprite = resources?.FindSinger(singer.ToLowerInvariant().Replace(" ", "-")) ?? defaultSprite;
    }

    public void OnValueChanged(bool isOn)
    {
        if (isOn) SongsService.Instance.SetFavoriteSinger(singer);
    }
}

/*
 * Fills the popup's avatar image and its two labels from m_songData, resolving the avatar through
 * the artwork resources by song id.
 */
using Kiravo.Platform.UI;

namespace Kiravo.Catalogue;

/// <summary>The song shown in the unlock popup: avatar, name and singer only.</summary>
public sealed class SongUIPopup : SongUI
{
    public Image? avatar;

    protected override void BindButtons() => Bind(buttonPlay, OnButtonPlayClick);

    public override void UpdateInfo()
    {
        var song = m_songData;
        if (song is null) return;
        m_songCategory = Resources?.GetSongUIModel(song.id, true);
        // With no matching sprite, the image keeps the one it already shows.
        if (avatar is not null && m_songCategory?.discAvatar is { } sprite) avatar.sprite = sprite;
        if (songNameTxt is not null) songNameTxt.text = song.songName;
        if (singerTxt is not null) singerTxt.text = song.singer;
    }
}

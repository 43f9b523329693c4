/*
 * Fills an album button from an Album and passes that album to the click callback, skipping
 * widgets that are not set.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Catalogue;

/// <summary>An album button of the song list's album tab.</summary>
public sealed class AlbumUI : Behaviour
{
    public Album? albumData;
    public Text? albumNameText;
    public Text? numberSongText;
    public Button? button;

    public void SetInfo(Album album, Action<Album> onClick)
    {
        albumData = album;
        if (albumNameText is not null) albumNameText.text = album.albumName;
        if (numberSongText is not null) numberSongText.text = "Total: " + album.listSongs.Count + "songs";
        if (button is null) return;
        // Clearing first keeps a button that is filled again from also firing for its earlier
        // album.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => onClick(album));
    }
}

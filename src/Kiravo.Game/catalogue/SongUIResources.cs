using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Catalogue;

/// <summary>
/// Artwork for song cells: configured models matched by id, state badges, singer avatars by name, and
/// default backgrounds that change every <see cref="backgroundSegmentCount"/> rows.
/// </summary>
public sealed class SongUIResources
{
    public List<SongUIModel> listSongUIModel = [];
    /// <summary>Sprites indexed by <see cref="SongUI.SONG_STATE"/>.</summary>
    public Sprite?[] stateSpriteList = [];
    public List<Sprite> singerSpriteList = [];
    public List<Sprite> defaultBackgroundSpriteList = [];
    public int backgroundSegmentCount = 3;

    private List<SongUIModel>? workingList;
    private SongUIModel? lastModel;

    /// <summary>The artwork asset the game's cells share; the cell templates fill it.</summary>
    public static SongUIResources? Shared { get; set; }

    static SongUIResources() => Engine.RegisterReset(static () => Shared = null);

    public SongUIModel? GetSongUIModel(string songId, bool isLoadAvatar)
    {
        songId ??= "";
        var list = WorkingList();
        if (lastModel is not null && lastModel.idTemplate.Length > 0 && lastModel.discAvatar is not null && songId.Contains(lastModel.idTemplate, StringComparison.Ordinal))
            return lastModel;
        for (int i = 0; i < list.Count; i++)
        {
            var model = list[i];
            if (model.idTemplate.Length == 0)
            {
                // A model without a template matches every id; the working copy is made again from the configuration.
                workingList = null;
                list = WorkingList();
                continue;
            }
            if (songId.Contains(model.idTemplate, StringComparison.Ordinal))
            {
                lastModel = model;
                return model;
            }
        }
        if (isLoadAvatar)
        {
            Debug.Log("Load model " + songId);
            int cut = songId.IndexOf('_');
            string template = (cut >= 0 ? songId[..cut] : songId).ToLowerInvariant();
            var avatar = FindSinger(template);
            if (avatar is not null)
            {
                var made = new SongUIModel { idTemplate = template, discAvatar = avatar };
                list.Add(made);
                lastModel = made;
                return made;
            }
        }
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>The default background of a row: consecutive groups of rows share one.</summary>
    public Sprite? GetDefaultBackground(int songIndex)
    {
        int count = defaultBackgroundSpriteList.Count;
        if (count == 0) return null;
        int group = Math.Max(0, songIndex) / Math.Max(1, backgroundSegmentCount);
        return defaultBackgroundSpriteList[group % count];
    }

    public Sprite? GetStateSprite(SongUI.SONG_STATE state)
    {
        int i = (int)state;
        return i >= 0 && i < stateSpriteList.Length ? stateSpriteList[i] : null;
    }

    public Sprite? FindSinger(string name)
    {
        foreach (var s in singerSpriteList)
            if (s.name == name) return s;
        return null;
    }

    private List<SongUIModel> WorkingList()
    {
        if (workingList is not null) return workingList;
        workingList = new List<SongUIModel>(listSongUIModel.Count);
        // Only the templated models are worth copying again; an empty one would keep resetting the copy.
        foreach (var m in listSongUIModel)
            if (m.idTemplate.Length > 0) workingList.Add(m);
        return workingList;
    }
}

using Kiravo.Catalogue;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Storage;

namespace Kiravo.Bench;

/// <summary>Building the catalogue list of 500 songs with their progress read from the settings store.</summary>
internal static class CatalogueBench
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        {
            var data = new SongData();
            var lists = new SongLists();
            for (int i = 0; i < 500; i++)
            {
                string id = "bench-series-" + (i % 25) + "_song-" + i;
                data.AddSong("Song " + i, "", "Singer " + (i % 25), id);
                lists.listSongIds.Add(id);
                if (i % 3 == 0) PlayerPrefs.SetInt("unlock_song_" + id, 1);
                PlayerPrefs.SetInt("high_score_" + id, i);
            }
            var service = SongsService.Instance;
            service.UseContent(data, lists);
            // While new catalogue data is flagged, every access rebuilds the list: what is measured.
            UserLocalData.Instance.HasNewSong = true;
            int count = 0;
            double ms = LevelBench.MedianMs(() => count = service.listSongsFromData.Count, warmup: 50, runs: 200);
            if (count != 500) throw new InvalidOperationException("catalogue has " + count + " songs");
            LevelBench.Print("catalogue.build_ms_500", ms, "ms");
        }
    }
}

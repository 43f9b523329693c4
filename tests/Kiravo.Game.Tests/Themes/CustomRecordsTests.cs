/*
 * Saves custom icon and background lists through GameCustomData, then checks them from two sides:
 * loaded back as models, and decoded as raw .NET binary records. The first test guards the values,
 * the second the type names and member order in the files. Both write into the host's data folder,
 * so the host must exist before anything is saved.
 */
using System.Formats.Nrbf;
using Kiravo.Platform.Hosting;
using Kiravo.Themes;

namespace Kiravo.Tests.Themes;

public class CustomRecordsTests
{
    [Fact]
    public void Stored_custom_lists_round_trip_through_object_files()
    {
        using var host = new HeadlessHost();
        // With nothing stored yet, loading returns null and not an empty list.
        Assert.Null(GameCustomData.LoadListCustomIcons());
        Assert.Null(GameCustomData.LoadListCustomBGs());

        var fresh = new GameCustomBGModel("bgs_3");
        // A new background has three slots holding empty strings, not nulls, and they must come
        // back that way too.
        Assert.Equal(["", "", ""], fresh.bgImagePath);
        Assert.Equal(["", "", ""], fresh.bgImageName);
        var full = new GameCustomBGModel("bgs_2")
        {
            bgImagePath = [host.DataDir + "/custom_bgs_2_0", "", host.DataDir + "/custom_bgs_2_2"],
            bgImageName = ["custom_bgs_2_0", "", "custom_bgs_2_2"],
        };
        // The accented path checks that text outside ASCII survives, and the second icon that an
        // empty path does.
        GameCustomData.SaveListCustomIcons([new("custom_icon_2", "/home/p/Ảnh/mèo.png"), new("custom_icon_3", "")]);
        GameCustomData.SaveListCustomBGs([full, fresh]);

        var icons = GameCustomData.LoadListCustomIcons()!;
        Assert.Equal([("custom_icon_2", "/home/p/Ảnh/mèo.png"), ("custom_icon_3", "")], icons.Select(i => (i.name, i.imagePath)));
        var bgs = GameCustomData.LoadListCustomBGs()!;
        Assert.Equal(["bgs_2", "bgs_3"], bgs.Select(b => b.id));
        Assert.Equal(full.bgImagePath, bgs[0].bgImagePath);
        Assert.Equal(full.bgImageName, bgs[0].bgImageName);
        Assert.Equal(["", "", ""], bgs[1].bgImageName);
        // The bgName2 member is also stored, and an unset one reads back as an empty string.
        Assert.Equal("", bgs[1].bgName2);
        Assert.True(File.Exists(Path.Combine(host.DataDir, "list_custom_items.dat")));
        Assert.True(File.Exists(Path.Combine(host.DataDir, "list_custom_bgs.dat")));

        // A list of the other record type is not taken for this one.
        Assert.Null(Kiravo.Catalogue.DataIOManager.GetInstance().Load<List<GameCustomIconModel>>(GameCustomData.LIST_CUSTOM_BGS));
    }

    [Fact]
    public void Records_are_written_with_their_fields_in_the_stored_order()
    {
        using var host = new HeadlessHost();
        GameCustomData.SaveListCustomBGs([new GameCustomBGModel("bgs_2")]);
        GameCustomData.SaveListCustomIcons([new("custom_icon_2", "p")]);

        ClassRecord Element(string file)
        {
            using var stream = File.OpenRead(Path.Combine(host.DataDir, file));
            var records = NrbfDecoder.Decode(stream, out var byId);
            // The file also holds the System list that wraps the element. Single throws if there
            // is not exactly one other class record, so each list is saved with one element.
            return byId.Values.OfType<ClassRecord>().Single(r => !r.TypeName.FullName.StartsWith("System.", StringComparison.Ordinal));
        }

        var bg = Element("list_custom_bgs.dat");
        Assert.Equal("GameCustomBGModel", bg.TypeName.FullName);
        // Both the order and the spelling are checked, including the numbered members that sit
        // beside the two arrays.
        Assert.Equal(["id", "bgImagePath1", "bgImagePath2", "bgImagePath3", "bgName1", "bgName2", "bgName3", "bgImagePath", "bgImageName"], bg.MemberNames);
        var icon = Element("list_custom_items.dat");
        Assert.Equal("GameCustomIconModel", icon.TypeName.FullName);
        Assert.Equal(["name", "imagePath"], icon.MemberNames);
        Assert.Equal("custom_icon_2", icon.GetString("name"));
    }
}

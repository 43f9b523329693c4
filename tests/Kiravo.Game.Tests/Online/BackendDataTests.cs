/*
 * Checks that BackendData reads typed values the same from code and from JSON text, and answers
 * null, without converting or throwing, when a value is missing, of another type or not parseable.
 */
using Kiravo.Platform.Net;

namespace Kiravo.Tests.Online;

public class BackendDataTests
{
    [Fact]
    public void Values_read_back_the_same_whether_built_in_code_or_parsed_from_JSON()
    {
        var built = new BackendData()
            .Add("name", "Bài hát").Add("count", 3).Add("big", 1700000000000L).Add("rate", 0.5).Add("on", true)
            .Add("nested", new BackendData().Add("rank", 7))
            .Add("records", [new BackendData().Add("id", 1), new BackendData().Add("id", 2)])
            .Add("ids", ["a", "b"]);
        var parsed = BackendData.FromJson(built.JSON)!;

        // The same checks run over both forms, so a getter that handles only values set in code,
        // or only parsed ones, fails here.
        foreach (var d in new[] { built, parsed })
        {
            Assert.Equal(("Bài hát", 3, 1700000000000L, 0.5, true), (d.GetString("name"), d.GetInt("count"), d.GetLong("big"), d.GetDouble("rate"), d.GetBoolean("on")));
            Assert.Equal(7, d.GetData("nested")!.GetInt("rank"));
            Assert.Equal([1, 2], d.GetDataList("records")!.Select(r => r.GetInt("id")!.Value));
            Assert.Equal(["a", "b"], d.GetStringList("ids"));
            // A whole number may be read as a double, 3 as 3.0; the other way round, 2.5 read as
            // an int is absent.
            Assert.Equal(3.0, d.GetDouble("count"));
        }
    }

    [Fact]
    public void Wrong_types_missing_keys_and_bad_texts_read_as_absent()
    {
        // Nothing is converted: "5" is not the number 5, 1 is not true, and 1e300 fits neither an
        // int nor a long.
        var d = BackendData.FromJson("""{"n":"5","s":5,"b":1,"f":2.5,"huge":1e300,"o":[],"l":{},"mixed":["x",1,null,{}]}""")!;

        Assert.Null(d.GetInt("n"));
        Assert.Null(d.GetString("s"));
        Assert.Null(d.GetBoolean("b"));
        Assert.Null(d.GetInt("f"));
        Assert.Null(d.GetInt("huge"));
        Assert.Null(d.GetLong("huge"));
        Assert.Null(d.GetData("o"));
        Assert.Null(d.GetDataList("l"));
        Assert.Null(d.GetString("missing"));
        // Lists keep the elements of the wanted type and drop the rest: "x" as the one string, {}
        // as the one object.
        Assert.Equal(["x"], d.GetStringList("mixed"));
        Assert.Single(d.GetDataList("mixed")!);

        Assert.Null(BackendData.FromJson("[1]"));
        Assert.Null(BackendData.FromJson("{\"a\":"));
        Assert.Null(BackendData.FromJson(""));
        Assert.Null(BackendData.FromJson(new string('[', 100) + new string(']', 100)));
        // 81 braces open and 81 close, so the text is well formed and only its depth can be the
        // reason for the null.
        Assert.Null(BackendData.FromJson("{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 80)) + "1" + new string('}', 81)));
        // A repeated key, even deep inside, is refused at once rather than throwing on a later read.
        Assert.Null(BackendData.FromJson("{\"a\":1,\"a\":2}"));
        Assert.Null(BackendData.FromJson("{\"errors\":{\"x\":1,\"x\":2}}"));
    }
}

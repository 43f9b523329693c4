namespace Kiravo.Tests.Gameplay;

/// <summary>Small level texts for the level tests.</summary>
internal static class LevelTexts
{
    /// <summary>Two segments: the first with a single and a double row, the second with one long tile.</summary>
    public const string Short = """
        {"a1":"Traditional","b1":"Sakura","c1":480,"d1":960,"e1":4,"f1":1.5,"g1":[
          {"start_time":0,"end_time":100,"offset_time":5,"speed":2.5,"o1":[
            [{"p1":1,"n1":480,"k1":2.7,"o1":[{"h1":60,"vol":90,"start_time":0,"n1":480,"i1":0}],
              "l1":[{"h1":48,"vol":70,"start_time":0,"n1":480,"i1":0.5,"offset_time":12}]}],
            [{"p1":1,"n1":0,"k1":2.7,"o1":[{"h1":62,"vol":90,"start_time":480,"n1":480,"i1":0}],"l1":[]},
             {"p1":1,"n1":0,"k1":2.7,"o1":[{"h1":65,"vol":90,"start_time":480,"n1":480,"i1":0}],"l1":[]}]
          ]},
          {"start_time":100,"end_time":200,"offset_time":0,"speed":3,"o1":[
            [{"p1":2,"n1":960,"k1":5.4,"o1":[{"h1":64,"vol":80,"start_time":960,"n1":960,"i1":0},
                                             {"h1":67,"vol":80,"start_time":1200,"n1":480,"i1":1.35}],"l1":[]}]
          ]}
        ]}
        """;

    /// <summary>The same level written with the long keys.</summary>
    public static string Long => Short
        .Replace("\"a1\"", "\"singer\"").Replace("\"b1\"", "\"songName\"").Replace("\"c1\"", "\"min_length\"")
        .Replace("\"d1\"", "\"max_length\"").Replace("\"e1\"", "\"num_note\"").Replace("\"f1\"", "\"speed_offset\"")
        .Replace("\"g1\"", "\"track_1\"").Replace("\"h1\"", "\"note_id\"").Replace("\"i1\"", "\"sub_size_y\"")
        .Replace("\"k1\"", "\"size_y\"").Replace("\"l1\"", "\"extra_notes\"").Replace("\"n1\"", "\"length\"")
        .Replace("\"o1\"", "\"notes\"").Replace("\"p1\"", "\"num\"");

    /// <summary>A level with the given tile count and a few rows.</summary>
    public static string WithNumNote(int numNote, string extra = "") =>
        "{\"e1\":" + numNote + extra + ",\"g1\":[{\"speed\":1,\"o1\":[" +
        "[{\"p1\":1,\"k1\":2.7,\"o1\":[{\"h1\":60}]}]," +
        "[{\"p1\":1,\"k1\":2.7,\"o1\":[{\"h1\":62}]}]]}]}";
}

using Kiravo.Bench;

// Usage: dotnet run -c Release --project bench/Kiravo.Bench -- [filter]
// Each figure prints as "name value unit"; a filter such as "engine." or "audio" picks those whose names start with it.
string? filter = args.Length > 0 ? args[0] : null;
Kiravo.Platform.Core.Debug.ClearSinks();

Action<string?>[] benches =
[
    EngineBench.Run,
    LevelBench.Run,
    StorageBench.Run,
    UiBench.Run,
    AudioBench.Run,
    PlayBench.Run,
    CirclePlayBench.Run,
];
foreach (var run in benches) run(filter);
return 0;

using Kiravo.Bench;

// Usage: dotnet run -c Release --project bench/Kiravo.Bench -- [filter]
// A filter such as "engine." or "audio" picks the figures whose names start with it.
string? filter = args.Length > 0 ? args[0] : null;
Kiravo.Platform.Core.Debug.ClearSinks();

Action<string?>[] benches =
[
    EngineBench.Run,
];
foreach (var run in benches) run(filter);

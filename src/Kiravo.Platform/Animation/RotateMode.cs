namespace Kiravo.Platform.Animation;

/// <summary>Fast takes the shortest way round; FastBeyond360 turns by the full difference; the Add modes turn by the given amount.</summary>
public enum RotateMode { Fast, FastBeyond360, WorldAxisAdd, LocalAxisAdd }

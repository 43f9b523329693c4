namespace Kiravo.Platform.Services;

/// <summary>How a full-screen placement ended, as a placement-based ad service reports it.</summary>
public enum AdShowResult { Finished, Skipped, Failed }

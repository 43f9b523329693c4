namespace Kiravo.Platform.Animation;

/// <summary>Restart jumps back to the start each loop; Yoyo plays forward then backward; Incremental adds the change each loop.</summary>
public enum LoopType { Restart, Yoyo, Incremental }

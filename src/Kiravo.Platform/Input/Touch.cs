using System.Numerics;

namespace Kiravo.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame; screen position in pixels, origin at the bottom left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;

    /// <summary>Seconds (real time) when the host saw the event; for timing statistics, not judgement.</summary>
    public double timestamp;
}

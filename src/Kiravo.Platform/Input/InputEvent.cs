using System.Numerics;

namespace Kiravo.Platform.Input;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Text, Scroll }

/// <summary>What a host queues; positions in engine screen pixels (origin bottom left).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, KeyCode Key = KeyCode.None, char Character = '\0', float Scroll = 0, int Pointer = 0, double Timestamp = 0);

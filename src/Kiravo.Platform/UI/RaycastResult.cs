using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>What a pointer is over: the topmost raycast target and its canvas.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Canvas? canvas;
    public Vector2 screenPosition;

    public readonly bool isValid => gameObject is not null;
}

namespace Kiravo.Platform.UI;

/// <summary>Overlay and camera canvases are in screen pixels; world canvases sit in the scene and go through the camera.</summary>
public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

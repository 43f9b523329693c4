namespace Kiravo.Platform.Animation;

/// <summary>What a clip's curve drives on its object. Colour channels go to the object's UI graphic, else its sprite renderer.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    LocalRotationZ,
    ColorR, ColorG, ColorB, ColorA,
    CanvasGroupAlpha,
    /// <summary>Active while the value is 0.5 or more.</summary>
    Active,
}

namespace Kiravo.Platform.Animation;

/// <summary>What a <see cref="PropertyTweener"/> drives; one switch instead of a closure per tween.</summary>
internal enum TweenProperty
{
    Position, PositionX, PositionY, LocalPosition, LocalPositionX, LocalPositionY, LocalScale, LocalScaleX, LocalScaleY,
    Rotation, LocalRotation, AnchorPos, AnchorPosX, AnchorPosY, SizeDelta,
    GraphicColor, GraphicAlpha, SpriteColor, SpriteAlpha, GroupAlpha,
    ShakeRotation, ShakeScale, ShakePosition, Custom,
}

namespace Kiravo.Themes;

/// <summary>Where a crop window sits inside a picture.</summary>
public enum IMAGE_PIVOT
{
    TOP = 0,
    BOTTOM = 1,
    LEFT = 2,
    RIGHT = 3,
    TOP_LEFT = 4,
    TOP_RIGHT = 5,
    BOTTOM_LEFT = 6,
    BOTTOM_RIGHT = 7,
    CENTER = 8,
}

using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>Matches the canvas to the screen's width, or to its height on screens wider than the reference.</summary>
public sealed class CanvasScaleMatchModifier : Behaviour
{
    private static int lastScreenWidth = -1;
    private static float lastMatch;

    static CanvasScaleMatchModifier() => Engine.RegisterReset(static () => { lastScreenWidth = -1; lastMatch = 0; });

    public Vector2 ReferenceResolution = new(640, 1137.7778f);

    protected override void Awake()
    {
        if (Screen.width != lastScreenWidth && Screen.width > 0)
        {
            lastScreenWidth = Screen.width;
            lastMatch = ReferenceResolution.Y > Screen.height * ReferenceResolution.X / Screen.width ? 1 : 0;
        }
        // A scaler of a later scene takes the match decided for this screen width too.
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null) scaler.matchWidthOrHeight = lastMatch;
        Canvas.ForceUpdateCanvases();
    }
}

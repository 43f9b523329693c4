/*
 * Keeps a text at an offset from a moving target, placing it at once in setTarget and again on
 * each Update. With clampToScreen it is held inside the camera's view; while the target is missing
 * or inactive it stays where it was.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Gameplay;

/// <summary>A text that follows a moving object, such as the "+" score over a long tile.</summary>
public sealed class HoveringText : Behaviour
{
    public TextMesh? guiText;
    public Transform? target;
    public Vector3 offset = new(0, 1, 0);
    public bool clampToScreen;
    public float clampBorderSize = 0.05f;
    public bool useMainCamera = true;
    public Camera? cameraToUse;
    private Camera? cam;
    private Transform? thisTransform;

    protected override void Start()
    {
        thisTransform = transform;
        guiText ??= GetComponent<TextMesh>();
        cam ??= useMainCamera ? Camera.main : cameraToUse;
    }

    protected override void Update()
    {
        if (target is null || !target.gameObject.activeInHierarchy) return;
        thisTransform ??= transform;
        if (!clampToScreen || cam is null)
        {
            thisTransform.position = target.position + offset;
            return;
        }
        var v = cam.WorldToViewportPoint(target.position + offset);
        // Viewport coordinates run from 0 to 1: with a border of 0.05, an x of 1.2 becomes 0.95. A
        // depth of at least 1 keeps the point in front of the camera.
        v.X = Math.Clamp(v.X, clampBorderSize, 1 - clampBorderSize);
        v.Y = Math.Clamp(v.Y, clampBorderSize, 1 - clampBorderSize);
        v.Z = MathF.Max(v.Z, 1);
        thisTransform.position = cam.ViewportToWorldPoint(v);
    }

    /// <summary>
    /// Half a unit above the tile's top: a height of 3 gives an offset of 3.5.
    /// </summary>
    public void setTarget(BoxBase tile) => setTarget(tile.transform, new Vector3(0, tile.sizeY + 0.5f, 0));

    public void setTarget(Transform t, Vector3 withOffset)
    {
        target = t;
        offset = withOffset;
        transform.position = t.position + withOffset;
    }

    public void setCamera(Camera camera) => cam = camera;

    public void SetText(string value)
    {
        guiText ??= GetComponent<TextMesh>();
        if (guiText is not null) guiText.text = value;
    }
}

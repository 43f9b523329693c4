using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>Base of popups, popup managers and animator handlers: its object and transforms, fetched once and again after a destroy.</summary>
public abstract class GameBehaviour : Behaviour
{
    private GameObject? cachedGameObject;
    private Transform? cachedTransform;
    private RectTransform? cachedRectTransform;

    public GameObject CachedGameObject
    {
        get
        {
            if (cachedGameObject is null || !cachedGameObject.IsAlive) cachedGameObject = gameObject;
            return cachedGameObject;
        }
    }

    public Transform CachedTransform
    {
        get
        {
            // A rectangle transform replaces the plain one when UI parts are added, so compare with the live one.
            if (cachedTransform is null || !cachedTransform.IsAlive || cachedTransform != transform) cachedTransform = transform;
            return cachedTransform;
        }
    }

    /// <summary>The rectangle transform, or null when the object has a plain one.</summary>
    public RectTransform? CachedRectTransform
    {
        get
        {
            if (cachedRectTransform is null || !cachedRectTransform.IsAlive) cachedRectTransform = CachedTransform as RectTransform;
            return cachedRectTransform;
        }
    }
}

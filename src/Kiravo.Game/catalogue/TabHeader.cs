using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Catalogue;

/// <summary>A tab's header (or any on/off marker): one object shown when active, another when not.</summary>
public sealed class TabHeader : Behaviour
{
    public bool active;
    public GameObject? objActive;
    public GameObject? objInActive;
    public Text? text;
    /// <summary>The header's tap area, when it is a tab.</summary>
    public Button? button;

    protected override void Start() => setActive(active);

    public void setActive(bool isActive)
    {
        active = isActive;
        if (objActive is not null && objActive.activeSelf != isActive) objActive.SetActive(isActive);
        if (objInActive is not null && objInActive.activeSelf == isActive) objInActive.SetActive(!isActive);
    }
}

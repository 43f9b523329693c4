using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>Gives its button a click handler and hides the social buttons this build has no service for.</summary>
public sealed class ButtonController : Behaviour
{
    private static readonly string[] HiddenNames = ["FacebookButton", "InviteFacebookButton", "FacebookInfo"];

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(static () => { });
        if (Array.IndexOf(HiddenNames, gameObject.name) >= 0) gameObject.SetActive(false);
    }
}

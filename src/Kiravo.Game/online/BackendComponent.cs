using Kiravo.Platform.Core;

namespace Kiravo.Online;

/// <summary>The backend client's scene component: enabling it starts the client, so the login goes out.</summary>
public sealed class BackendComponent : Behaviour
{
    protected override void OnEnable() => GSM.Instance.StartBackend();
}

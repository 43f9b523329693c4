using System.Collections;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>The share button: a capture of the screen with the game's invitation text.</summary>
public sealed class ShareScript : Behaviour
{
    /// <summary>Whether files may be written for sharing; a platform without the permission question always may.</summary>
    public static Func<bool> CanWriteExternal { get; set; } = static () => true;

    /// <summary>Asks for the write permission and answers whether it was granted.</summary>
    public static Action<Action<bool>> RequestWriteExternal { get; set; } = static answer => answer(true);

    static ShareScript() => Engine.RegisterReset(static () =>
    {
        CanWriteExternal = static () => true;
        RequestWriteExternal = static answer => answer(true);
    });

    private bool sharing;

    public void StartShare()
    {
        if (sharing) return;
        if (CanWriteExternal()) StartCoroutine(Share());
        else RequestWriteExternal(granted =>
        {
            if (granted) StartCoroutine(Share());
            else Debug.Log("Error permision write extenal");
        });
    }

    private IEnumerator Share()
    {
        sharing = true;
        yield return new WaitForSeconds(0.5f);
        if (CanWriteExternal()) yield return AppUtil.ShareWithCapture(GameConfig.SHARE_TEXT, null);
        sharing = false;
    }
}

/*
 * Displays a title, a message and an optional picture, which is downloaded after the window has
 * been shown. Initialize gives the three buttons the same closing handler. Show fills in the
 * texts, opens the window and starts LoadPicture, which sets and sizes the picture once it has
 * arrived; OnOkClicked hides the window and clears the picture.
 */
using System.Collections;
using Kiravo.Platform.Core;
using Kiravo.Platform.Net;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Brenvik.GameComponent.Common.UI.PopupWindow;

/// <summary>A message with a picture fetched from a web address, shown at the picture area's width in its own aspect.</summary>
public class ImageMessagePopupWindow : BasePopupWindow
{
    public Button? okButton;
    public Button? xCloseButton;
    public Button? mask;
    public RawImage? rawImage;
    public GameObject? newIcon;
    public Text? titleText;
    public Text? messageText;
    private Coroutine? download;

    public override void Initialize()
    {
        CommonPopupWindow.Wire(okButton, OnOkClicked);
        CommonPopupWindow.Wire(mask, OnOkClicked);
        CommonPopupWindow.Wire(xCloseButton, OnOkClicked);
        base.Initialize();
    }

    public void Show(string _title, string _msg, string _imageName = "", bool newTrg = false, bool pushBackKey = true)
    {
        if (titleText is not null) titleText.text = _title;
        if (messageText is not null) messageText.text = _msg;
        newIcon?.SetActive(newTrg);
        Show(pushBackKey);
        if (rawImage is null) return;
        // An empty name or "0" means no picture, so the picture's object is hidden.
        if (string.IsNullOrEmpty(_imageName) || _imageName == "0")
        {
            rawImage.gameObject.SetActive(false);
            return;
        }
        rawImage.gameObject.SetActive(true);
        // Nothing drawn until the picture arrives: an empty raw image would paint a white block.
        rawImage.enabled = rawImage.texture is not null;
        // An earlier download is stopped so that its picture can't land over the one asked for
        // now.
        if (download is not null) StopCoroutine(download);
        download = StartCoroutine(LoadPicture(_imageName));
    }

    protected void OnOkClicked()
    {
        Hide(false);
        if (rawImage is null) return;
        rawImage.texture = null;
        rawImage.enabled = false;
    }

    private IEnumerator LoadPicture(string url)
    {
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        Texture2D? texture = null;
        if (request.result == WebRequestResult.Success && request.bytes.Length > 0)
        {
            var t = new Texture2D(1, 1);
            if (t.LoadImage(request.bytes)) texture = t;
        }
        // Cleared before either way out, so the next Show does not try to stop a coroutine that is
        // already ending.
        download = null;
        if (texture is null || rawImage is null)
        {
            Debug.LogError("can't download imageURL: " + url);
            yield break;
        }
        rawImage.texture = texture;
        rawImage.enabled = true;
        var layout = rawImage.GetComponent<LayoutElement>();
        // Height follows the picture's aspect: an area 400 wide and a picture of 800 by 600 give
        // 400 / 800 * 600 = 300.
        if (layout is not null) layout.preferredHeight = rawImage.rectTransform.rect.width / texture.width * texture.height;
    }
}

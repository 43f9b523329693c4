using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Monetisation;

/// <summary>
/// The full-screen card the desktop's ad networks show: a featured song of the catalogue with a countdown.
/// An interstitial can be closed once its countdown ends; a rewarded video can be closed at any time, and
/// only one that ran to its end counts as watched. Counts real time, so a paused play does not stop it.
/// </summary>
public sealed class AdCard : Behaviour
{
    public Text? networkText, headlineText, songNameText, singerText, countdownText;
    public Button? closeButton;
    public Text? closeCaption;
    public RectTransform? progressFill;
    public float progressWidth = 480;

    private bool rewarded, watched, showing;
    private float duration, elapsed;
    private int shownSeconds = -1;
    private Action? onWatched;
    private Action<bool>? onClosed;

    public bool IsShowing => showing;
    public bool IsRewarded => rewarded;
    public bool IsWatched => watched;
    public float Remaining => MathF.Max(0, duration - elapsed);

    /// <summary>Shows the card; <paramref name="watchedCb"/> runs when the countdown ends, <paramref name="closedCb"/> with whether it did.</summary>
    public void Begin(string network, string songName, string singer, bool isRewarded, float seconds, Action? watchedCb, Action<bool> closedCb)
    {
        rewarded = isRewarded;
        duration = MathF.Max(0, seconds);
        elapsed = 0;
        watched = false;
        shownSeconds = -1;
        onWatched = watchedCb;
        onClosed = closedCb;
        if (networkText is not null) networkText.text = "Ad · " + network;
        if (headlineText is not null) headlineText.text = isRewarded ? "Watch to the end for your reward" : "Featured song";
        if (songNameText is not null) songNameText.text = songName;
        if (singerText is not null) singerText.text = singer;
        if (closeButton is not null)
        {
            closeButton.onClick.RemoveAllListeners();
            closeButton.onClick.AddListener(Close);
            closeButton.gameObject.SetActive(isRewarded);
        }
        if (closeCaption is not null) closeCaption.text = isRewarded ? "Skip" : "Close";
        showing = true;
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        Refresh();
    }

    protected override void Update()
    {
        if (!showing || watched) return;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= duration) Complete();
        else Refresh();
    }

    private void Complete()
    {
        watched = true;
        elapsed = duration;
        closeButton?.gameObject.SetActive(true);
        if (closeCaption is not null) closeCaption.text = "Close";
        Refresh();
        var cb = onWatched;
        onWatched = null;
        cb?.Invoke();
    }

    /// <summary>The close button: ends the show; an interstitial still counting ignores it.</summary>
    public void Close()
    {
        if (!showing) return;
        if (!rewarded && !watched) return;
        showing = false;
        gameObject.SetActive(false);
        var cb = onClosed;
        onClosed = null;
        onWatched = null;
        cb?.Invoke(watched);
    }

    private void Refresh()
    {
        int left = (int)MathF.Ceiling(Remaining);
        if (progressFill is not null)
        {
            float f = duration > 0 ? elapsed / duration : 1;
            progressFill.sizeDelta = new Vector2(progressWidth * f, progressFill.sizeDelta.Y);
        }
        if (countdownText is null || (left == shownSeconds && !watched)) return;
        shownSeconds = left;
        countdownText.text = watched
            ? (rewarded ? "Reward earned! You can close the ad." : "Thanks for watching!")
            : (rewarded ? "Reward in " + left + " s" : "You can close this ad in " + left + " s");
    }
}

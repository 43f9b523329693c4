/*
 * Drives AdsManager inside a HeadlessHost, with time moved on by Step and StepFor. StartHouse runs
 * the desktop's own networks with short, fixed times, and the tests watch the card on AdStage.
 * StartFakes puts two scripted networks behind the static factories, and the tests fire their
 * callbacks by hand. The host is created first, then any analytics or server configuration, and
 * only then is the manager started.
 */
using Kiravo.Catalogue;
using Kiravo.Monetisation;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Services;
using Kiravo.Shell;

namespace Kiravo.Tests.Ads;

/// <summary>The ad manager over the desktop's own networks (fill and timing from the settings) and over scripted ones.</summary>
public class AdsManagerTests
{
    /// <summary>
    /// Counts calls instead of setting flags, so a callback that fires twice shows up as 2.
    /// </summary>
    private sealed class Outcome
    {
        public int Success, Fail;
        public void Ok() => Success++;
        public void No() => Fail++;
    }

    /// <summary>
    /// The half second at the end outlasts the 0.2 second load delay, so with a fill of 1 ads are
    /// ready on return. One song is played by default because interstitials are held back before
    /// the first.
    /// </summary>
    private static AdsManager StartHouse(HeadlessHost host, float fill, int songsPlayed = 1)
    {
        AdSettings.Current = new AdSettings { fillRate = fill, loadDelay = 0.2f, interstitialSeconds = 1, rewardedSeconds = 2 };
        UserLocalData.Instance.SetNumberTimePlaySongs(songsPlayed);
        var ads = AdsManager.Instance;
        ads.Init();
        host.StepFor(0.5);
        return ads;
    }

    /// <summary>
    /// The factories must be set before Init so that the manager gets these fakes, which are
    /// returned for the test to script. Nothing is ready on network B until a test adds a placement
    /// name.
    /// </summary>
    private static (AdsManager Ads, FakeNetworkA A, FakeNetworkB B) StartFakes(HeadlessHost host)
    {
        var a = new FakeNetworkA();
        var b = new FakeNetworkB();
        AdsManager.NetworkAFactory = () => a;
        AdsManager.NetworkBFactory = () => b;
        UserLocalData.Instance.SetNumberTimePlaySongs(1);
        var ads = AdsManager.Instance;
        ads.Init();
        host.Step();
        return (ads, a, b);
    }

    /// <summary>
    /// Looked up through the stage on each use, so no card is kept from one host to the next.
    /// </summary>
    private static AdCard Card => AdStage.Instance.card;

    [Fact]
    public void A_rewarded_video_watched_to_the_end_grants_the_reward_once_and_a_closed_early_one_fails()
    {
        using var host = new HeadlessHost();
        var analytics = new RecordingAnalytics();
        Analytics.Service = analytics;
        var ads = StartHouse(host, fill: 1);

        var watched = new Outcome();
        ads.ShowRewardedAd(watched.Ok, watched.No);
        Assert.True(Card.IsShowing);
        Assert.True(Card.IsRewarded);
        // One second is half of the two-second video; the next step brings the total to 2.1 and
        // past its end.
        host.StepFor(1);
        Assert.Equal((0, 0), (watched.Success, watched.Fail));
        host.StepFor(1.1);
        Assert.True(Card.IsWatched);
        Assert.Equal(0, watched.Success); // nothing until the player closes it
        Card.Close();
        Assert.Equal(0, watched.Success); // the reward follows a moment later, never in the closing frame
        host.StepFor(0.2);
        Assert.Equal((1, 0), (watched.Success, watched.Fail));
        Assert.Contains("ad show rewarded_video LumenAds " + AdSettings.Current.networkARewardedId, analytics.Events);
        Assert.True(host.Log.Contains("Done reward video. Try load again"));

        // The next video loads after the close; this one is cut short.
        host.StepFor(0.5);
        var skipped = new Outcome();
        ads.ShowRewardedAd(skipped.Ok, skipped.No);
        Assert.True(Card.IsShowing);
        // Closes at one second of two, so this video counts as skipped.
        host.StepFor(1);
        Card.Close();
        host.StepFor(0.5);
        Assert.Equal((0, 1), (skipped.Success, skipped.Fail));
        // The second request must leave the first outcome alone, which shows that its callbacks
        // were dropped once answered.
        Assert.Equal((1, 0), (watched.Success, watched.Fail));
    }

    [Fact]
    public void With_nothing_filled_a_rewarded_request_fails_at_once_and_an_interstitial_reports_not_shown()
    {
        using var host = new HeadlessHost();
        var analytics = new RecordingAnalytics();
        Analytics.Service = analytics;
        var ads = StartHouse(host, fill: 0);

        var r = new Outcome();
        ads.ShowRewardedAd(r.Ok, r.No);
        // No step lies between the request and this check, so the failure has to come within the
        // call.
        Assert.Equal((0, 1), (r.Success, r.Fail));
        Assert.False(Card.IsShowing);
        Assert.True(host.Log.Contains("No video available"));
        Assert.Contains(analytics.Events, e => e.StartsWith("ad failed_show rewarded_video LumenAds", StringComparison.Ordinal));
        host.StepFor(1);
        Assert.Equal((0, 1), (r.Success, r.Fail)); // a late load failure finds nothing pending

        var shown = new List<bool>();
        ads.ShowAds(shown.Add);
        Assert.Equal([false], shown);
        Assert.False(Card.IsShowing);
    }

    [Fact]
    public void An_interstitial_reports_shown_and_its_card_closes_only_after_the_countdown()
    {
        using var host = new HeadlessHost();
        var ads = StartHouse(host, fill: 1);
        var shown = new List<bool>();
        ads.ShowAds(shown.Add);
        Assert.Equal([true], shown);
        Assert.True(Card.IsShowing);
        Assert.False(Card.IsRewarded);
        var close = Card.closeButton!;
        Assert.False(close.gameObject.activeSelf);
        // An early close is ignored: the countdown lasts one second, and the button stays hidden
        // until then.
        Card.Close();
        Assert.True(Card.IsShowing);
        host.StepFor(1.05);
        Assert.True(close.gameObject.activeSelf);
        close.onClick.Invoke();
        Assert.False(Card.IsShowing);
        // The card lives on its own canvas above the screens and survives scene loads.
        Assert.True(AdStage.Instance.canvas.sortingOrder > Prefabs.ToastPrefabs.OverlaySortingOrder);
        SceneManager.Register("Blank", static _ => { });
        host.LoadScene("Blank");
        host.Step();
        Assert.NotNull(AdStage.Current);
    }

    [Fact]
    public void Rate_limit_no_interstitial_before_a_first_song_and_at_most_one_in_fifteen_seconds()
    {
        using var host = new HeadlessHost();
        var ads = StartHouse(host, fill: 1, songsPlayed: 0);
        // Waits out the whole interval first, so the missing song is all that can hold the ad
        // back.
        host.StepFor(AdsManager.TIME_BETWEEN_TWO_ADS_VIDEO);
        ads.ShowAds();
        Assert.False(Card.IsShowing);

        UserLocalData.Instance.SetNumberTimePlaySongs(1);
        ads.ShowAds();
        Assert.True(Card.IsShowing);
        // Longer than the one-second countdown; otherwise Close would do nothing and the card
        // would stay up.
        host.StepFor(1.1);
        Card.Close();
        host.StepFor(1);
        // Only about 2.1 seconds after the last ad, so the rate limit refuses this one.
        ads.ShowAds();
        Assert.False(Card.IsShowing);
        host.StepFor(AdsManager.TIME_BETWEEN_TWO_ADS_VIDEO);
        ads.ShowAds();
        Assert.True(Card.IsShowing);
        host.StepFor(1.1);
        Card.Close();

        // A rewarded ad holds interstitials back too.
        host.StepFor(AdsManager.TIME_BETWEEN_TWO_ADS_VIDEO);
        // Both callbacks may be null. The 2.1 seconds that follow let the two-second video finish
        // before it is closed.
        ads.ShowRewardedAd(null, null);
        host.StepFor(2.1);
        Card.Close();
        host.StepFor(1);
        ads.ShowAds();
        Assert.False(Card.IsShowing);
    }

    /// <summary>
    /// A null leaves its key out of the configuration. Rates of 0 and 100 make the choice by rate
    /// certain, so no row depends on chance.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "A")] // no ad keys: network A first
    [InlineData(true, null, null, "B")]
    [InlineData(null, true, 0, "A")]
    [InlineData(null, true, 100, "B")]
    [InlineData(true, false, 100, "B")]
    public void Server_configuration_orders_the_networks(bool? bFirst, bool? byRate, int? rate, string first)
    {
        using var host = new HeadlessHost();
        var config = GSM.Instance.CONFIG;
        if (bFirst is bool f) config.Add(AdsManager.KEY_SHOW_NETWORK_B_FIRST, f);
        if (byRate is bool br) config.Add(AdsManager.KEY_SHOW_ADS_BY_RATE, br);
        if (rate is int r) config.Add(AdsManager.KEY_NETWORK_B_RATE, r);
        var (ads, a, b) = StartFakes(host);
        // Network B gets an ad ready as well, so both could show one and the configured order
        // alone decides.
        b.Ready.Add("video");

        var shown = new List<bool>();
        ads.ShowAds(shown.Add);
        Assert.Equal([true], shown);
        Assert.Equal(first == "A", a.Showing is not null);
        Assert.Equal(first == "B", b.Shows.Count == 1);
    }

    [Fact]
    public void A_rewarded_request_with_only_an_interstitial_rewards_when_that_interstitial_closes()
    {
        using var host = new HeadlessHost();
        var (ads, a, b) = StartFakes(host);
        var o = new Outcome();
        // No rewarded video is loaded on either network, so the manager falls back to network A's
        // interstitial.
        ads.ShowRewardedAd(o.Ok, o.No);
        var showing = a.Showing;
        Assert.NotNull(showing);
        a.Video.FailLoad(); // a stray load failure must not answer this request
        Assert.Equal((0, 0), (o.Success, o.Fail));
        showing!.Close();
        Assert.Equal((1, 0), (o.Success, o.Fail));

        // Network B's default placement as the substitute: any result rewards.
        a.InterstitialsLoad = false;
        ads.interstitial = a.CreateInterstitial("x");
        b.Ready.Add("video");
        var o2 = new Outcome();
        ads.ShowRewardedAd(o2.Ok, o2.No);
        Assert.Single(b.Shows);
        // Skipped still rewards here because the ad was a substitute; on B's rewardedVideo
        // placement the same result is a failure.
        b.Shows[0].Result!(AdShowResult.Skipped);
        Assert.Equal((1, 0), (o2.Success, o2.Fail));
    }

    [Theory]
    [InlineData(AdShowResult.Finished, 1, 0, "The ad was successfully shown.")]
    [InlineData(AdShowResult.Skipped, 0, 1, "The ad was skipped before reaching the end.")]
    [InlineData(AdShowResult.Failed, 0, 1, "The ad failed to be shown.")]
    public void Network_B_rewarded_placement_results(AdShowResult result, int success, int fail, string log)
    {
        using var host = new HeadlessHost();
        var (ads, _, b) = StartFakes(host);
        // Only the rewarded placement is ready, so the request must go to it rather than to a
        // substitute.
        b.Ready.Add("rewardedVideo");
        var o = new Outcome();
        ads.ShowRewardedAd(o.Ok, o.No);
        Assert.Equal("rewardedVideo", Assert.Single(b.Shows).Placement);
        b.Shows[0].Result!(result);
        b.Shows[0].Result!(result); // a repeated report finds nothing pending
        // Steps before counting, since an answer may follow a moment after the report; a second
        // one would be seen as a 2.
        host.StepFor(0.2);
        Assert.Equal((success, fail), (o.Success, o.Fail));
        Assert.True(host.Log.Contains(log));
    }

    [Fact]
    public void Network_A_video_closed_without_reward_fails_and_a_later_load_failure_changes_nothing()
    {
        using var host = new HeadlessHost();
        var (ads, a, _) = StartFakes(host);
        a.Video.loaded = true;
        var o = new Outcome();
        ads.ShowRewardedAd(o.Ok, o.No);
        Assert.True(a.Video.showing);
        // Read after the show, so the increase checked below comes from what happens at the close
        // and not from the show.
        int loads = a.Video.loads;
        a.Video.Finish(watched: false);
        // The request was already answered by the close, so this failure must neither add a second
        // fail nor start another load.
        a.Video.FailLoad();
        host.StepFor(0.2);
        Assert.Equal((0, 1), (o.Success, o.Fail));
        Assert.Equal(loads + 1, a.Video.loads); // the next video is asked for at the close
    }

    [Fact]
    public void A_rewarded_video_refused_because_another_card_is_up_fails_once_and_ends_the_overlay()
    {
        using var host = new HeadlessHost();
        var ads = StartHouse(host, fill: 1);
        Assert.True(ads.rewardBasedVideo!.IsLoaded());
        // Occupies the stage for 30 seconds, far longer than the test runs, so the loaded video
        // cannot get its card.
        Assert.True(AdStage.Instance.ShowCard("Other", false, 30, null, _ => { }));

        var o = new Outcome();
        ads.ShowRewardedAd(o.Ok, o.No);
        Assert.NotNull(AlphaLoading.Current);
        host.StepFor(1);
        Assert.Equal((0, 1), (o.Success, o.Fail));
        // The overlay may be gone or still fading out; a loadStatus of 100 counts as finished.
        Assert.True(AlphaLoading.Current is null || AlphaLoading.Current.loadStatus == 100);
        Assert.True(ads.rewardBasedVideo.IsLoaded()); // still there for the next request
    }

    [Fact]
    public void While_another_card_is_up_an_interstitial_reports_not_shown()
    {
        using var host = new HeadlessHost();
        var ads = StartHouse(host, fill: 1);
        Assert.True(AdStage.Instance.ShowCard("Other", false, 30, null, _ => { }));
        // Starts as null, which Assert.False rejects, so the check passes only if the callback ran
        // with false.
        bool? shown = null;
        ads.ShowAds(s => shown = s);
        Assert.False(shown);
    }

    [Fact]
    public void A_throwing_stage_timer_is_logged_and_neither_it_nor_the_others_run_again()
    {
        using var host = new HeadlessHost();
        var stage = AdStage.Instance;
        int first = 0, last = 0, throws = 0;
        // All three are due together with the throwing one in the middle, so last shows that a
        // failure does not stop those after it.
        stage.After(0.1f, () => first++);
        stage.After(0.1f, () => { throws++; throw new InvalidOperationException("timer broke"); });
        stage.After(0.1f, () => last++);
        // Five times the delay, so a timer left in the list after running would push its count
        // above 1.
        host.StepFor(0.5);
        Assert.Equal((1, 1, 1), (first, throws, last));
        Assert.True(host.Log.Contains("timer broke"));
    }
}

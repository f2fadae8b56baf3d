/*
 * Checks how AdsAdapter and AdsController pass requests and results between the game and an ad
 * network, without building the HUD room. Two tests use the network HudRoomFixture sets up; the
 * third starts the mobile services again with CountingAds, which refuses each load and notes its
 * time. AdsController.Instance is read just for its side effect of bringing the controller up, so
 * the network under test has to be in place before that line.
 */
using Chalk;
using Chalk.Mobile;

namespace Morvane.Tests.Flows;

/// <summary>The ad facade under the HUD: results on the main thread's queue, one show at a time, loads tried again.</summary>
[Collection("Engine")]
public sealed class HudAdLayerTests
{
    [Fact]
    public void A_reward_reaches_the_game_through_the_main_thread_queue_two_frames_after_the_network_grants_it()
    {
        using var room = new HudRoomFixture();
        _ = AdsController.Instance;
        room.World.StepSeconds(1f);
        // No frame has the number -1, so it stands for "not yet" in both variables.
        var rewardedAt = -1L;
        var grantedAt = -1L;
        MaxSdkCallbacks.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => grantedAt = GameTime.FrameCount;
        AdsAdapter.ShowReward("Test", () => rewardedAt = GameTime.FrameCount);

        // Stops on the frame of the network's own grant, so the check that the game has not been
        // paid yet falls inside the gap between the two.
        Assert.True(room.World.StepUntil(() => grantedAt >= 0, 1000));
        Assert.True(AdsController.rewardAdShowing);
        var queuedAt = grantedAt;
        Assert.Equal(-1, rewardedAt);
        Assert.True(room.World.StepUntil(() => rewardedAt >= 0, 10));

        // The wait allows ten frames but the range only two or three, so a reward paid straight
        // from the network's callback fails, and so does one that lingers in the queue.
        Assert.InRange(rewardedAt - queuedAt, 2, 3);
        Assert.True(HudRoomFixture.AdShowing);
    }

    [Fact]
    public void While_one_ad_is_up_another_request_is_refused_without_an_answer()
    {
        using var room = new HudRoomFixture();
        _ = AdsController.Instance;
        room.World.StepSeconds(1f);
        var answers = new List<string>();
        // Each callback adds its own word, so an answer to a refused request, good or bad, would
        // show up in the list.
        AdsAdapter.ShowReward("First", () => answers.Add("first"), () => answers.Add("first failed"));
        room.World.Step(2);
        AdsAdapter.ShowReward("Second", () => answers.Add("second"), () => answers.Add("second failed"));
        AdsAdapter.ShowInterAds("Third", () => answers.Add("third"));

        // Half a second beyond the ad's length, so closing it counts as watched and only the first
        // request earns its answer.
        room.World.StepSeconds((float)HudRoomFixture.RewardedSeconds + 0.5f);
        room.Tap("MobileAdClose");
        room.World.Step(5);

        Assert.Equal(["first"], answers);
        Assert.Equal(1, DataManager.AdsGameDataManager.RewardCount);
        Assert.Equal(0, DataManager.AdsGameDataManager.InterCount);
    }

    [Fact]
    public void A_load_that_does_not_fill_is_tried_again_after_two_four_then_eight_seconds()
    {
        using var room = new HudRoomFixture();
        var network = new CountingAds();
        // Replaces the network before the controller comes up, so that its first load already goes
        // to the counting one.
        MobileServices.Start(new MobileSettings(), new MobileServiceSet { Ads = network });
        _ = AdsController.Instance;

        // The waits add up to 2 + 4 + 8 = 14 seconds, so 14.5 takes in the fourth load with half a
        // second to spare.
        room.World.StepSeconds(14.5f);

        // Zip pairs each load with the one after it: loads at about 0, 2, 6 and 14 seconds give
        // waits of 2, 4 and 8.
        var loads = network.RewardedLoads;
        Assert.Equal(4, loads.Count);
        // Each wait to within a frame.
        Assert.Equal([2.0, 4.0, 8.0], loads.Zip(loads.Skip(1), (a, b) => b - a), new WithinFrame());
        // The callback throws if it is ever run, as nothing was loaded that could earn a reward.
        AdsAdapter.ShowReward("Nothing", () => throw new InvalidOperationException("no ad was loaded"));
        room.World.Step(5);
        Assert.False(HudRoomFixture.AdShowing);
    }

    sealed class WithinFrame : IEqualityComparer<double>
    {
        /// <summary>
        /// Times are read once a frame, so a wait may be off by one step; the tiny extra absorbs
        /// floating-point rounding.
        /// </summary>
        public bool Equals(double a, double b) => Math.Abs(a - b) <= HudRoomFixture.Step + 1e-6;
        /// <summary>
        /// Values a frame apart count as equal and equal values must share a hash, so one constant
        /// serves them all.
        /// </summary>
        public int GetHashCode(double value) => 0;
    }

    /// <summary>A network that answers every load, in the next frame, with no fill, and notes when it was asked.</summary>
    sealed class CountingAds : IAdPlatform
    {
        /// <summary>
        /// Unscaled time keeps the measured waits independent of GameTime.Scale. The clock starts
        /// when the network is made, which puts the first load near zero.
        /// </summary>
        readonly double start = GameTime.UnscaledTime;
        public readonly List<double> RewardedLoads = [];

        public event Action<AppState>? AppStateChanged { add { } remove { } }

        /// <summary>
        /// Completes inside the call, so the caller can go on to its first loads without waiting a
        /// frame.
        /// </summary>
        public void Initialize(Action onComplete) => onComplete();
        public void SetTestDeviceIds(IReadOnlyList<string> ids) { }
        public void LoadAppOpen(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done) => done(null, new AdError("No fill"));
        public void LoadInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done) => done(null, new AdError("No fill"));

        public void LoadRewarded(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done)
        {
            // Noted before the answer, because done runs at once and whatever it sets off should
            // find this load already recorded.
            RewardedLoads.Add(GameTime.UnscaledTime - start);
            done(null, new AdError("No fill"));
        }

        /// <summary>
        /// A real object rather than null, so code that holds a banner can call it freely; it just
        /// never reports itself loaded.
        /// </summary>
        public IBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position) => new NoBanner(unitId, size, position);
    }

    /// <summary>A banner that never fills.</summary>
    sealed class NoBanner(string unitId, BannerSize size, BannerPosition position) : IBannerView
    {
        public string UnitId => unitId;
        public BannerSize Size => size;
        public BannerPosition Position => position;
        public string? AdSourceName => null;
        public bool IsLoaded => false;
        public bool IsVisible => false;
        public float ScreenHeight => 0f;
        public event Action? Loaded { add { } remove { } }
        public event Action<AdError>? LoadFailed { add { } remove { } }
        public event Action<AdValue>? Paid { add { } remove { } }
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }
}

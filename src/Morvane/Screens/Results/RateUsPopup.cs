using Chalk;
using Chalk.Mobile;
using Morvane.UI;
using Vantor;

namespace Morvane;

/// <summary>
/// The store-rating prompt, shown once in the install. The first <see cref="starInit"/> stars pop in one after another;
/// the player picks a star, and rating with four or five stars opens the store's review. Play stops while it is open.
/// </summary>
public class RateUsPopup : PlayStoppingPopup
{
    public const float STAR_INTERVAL = 0.2f;

    public ButtonCustom? closeBtn;
    public ButtonCustom? rateBtn;
    public List<SceneObject> stars = [];
    public List<ButtonCustom> buttons = [];
    public List<Animator> anims = [];
    public string animClip = "";
    public int starInit = 5;

    /// <summary>The chosen star, from 0.</summary>
    public int currentStar;
    public int currentAnim;

    Coroutine? starRoutine;

    public override void Init()
    {
        closeBtn?.onClick.AddListener(Close);
        rateBtn?.onClick.AddListener(OnRate);
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i].onClick.AddListener(() => OnStar(index));
        }
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        currentAnim = 0;
        for (var i = 0; i < stars.Count; i++) stars[i].SetActive(i < starInit);
        currentStar = starInit - 1;
        StopStars();
        starRoutine = StartCoroutine(StarRoutine());
        StopPlay();
    }

    IEnumerator<object?> StarRoutine()
    {
        while (currentAnim < starInit)
        {
            if (currentAnim < anims.Count) PlayFromStart(anims[currentAnim]);
            currentAnim++;
            yield return Wait.RealSeconds(STAR_INTERVAL);
        }
    }

    /// <summary>Lights the stars up to <paramref name="index"/>; those that come on pop in.</summary>
    public void OnStar(int index)
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var wasShown = stars[i].ActiveSelf;
            stars[i].SetActive(i <= index);
            if (i <= index && !wasShown && i < anims.Count) PlayFromStart(anims[i]);
        }
        currentStar = index;
    }

    void OnRate()
    {
        var star = currentStar;
        Close();
        // Only players who liked the game are sent to the store.
        if (star > 2) RateUsAdapter.RateConFirm(star);
    }

    public override void Close()
    {
        StopStars();
        ResumePlay();
        base.Close();
    }

    protected override void OnCloseStart()
    {
        StopStars();
        base.OnCloseStart();
    }

    void StopStars()
    {
        StopCoroutine(starRoutine);
        starRoutine = null;
    }

    void PlayFromStart(Animator? animator)
    {
        if (IsAlive(animator) && !string.IsNullOrEmpty(animClip)) animator!.Play(animClip, 0, 0f);
    }
}

/// <summary>Starts the store's review; when it cannot be shown, opens the game's store page instead.</summary>
public sealed class RateUsAdapter : Component
{
    public const string OBJECT_NAME = "RateUsAdapter";
    public const string STORE_PAGE = "market://details?id=";

    static RateUsAdapter? current;

    static RateUsAdapter() => Engine.AddResetHandler(() => current = null);

    /// <summary>The persistent instance, created on first use.</summary>
    public static RateUsAdapter instance
    {
        get
        {
            if (IsAlive(current)) return current!;
            var obj = new SceneObject(OBJECT_NAME);
            obj.KeepAcrossLoads();
            current = obj.AddComponent<RateUsAdapter>();
            return current;
        }
    }

    public static string StoreAddress => STORE_PAGE + VDeviceInfoRepo.PackageName;

    /// <summary>The star is not used: every call starts the same review.</summary>
    public static void RateConFirm(int star) => instance.Show(star);

    public void Show(int star)
    {
        if (!MobileServices.IsStarted)
        {
            Log.Warn("No store review service; opening the store page");
            StoreRate();
            return;
        }
        var review = MobileServices.Review;
        review.RequestReviewInfo((info, error) =>
        {
            if (info is null || error is not null)
            {
                StoreRate();
                return;
            }
            review.LaunchReview(info, launchError =>
            {
                if (launchError is not null) StoreRate();
            });
        });
    }

    public static void StoreRate()
    {
        if (MobileServices.IsStarted) MobileServices.UrlOpener.Open(StoreAddress);
        else Log.Info("Store page: " + StoreAddress);
    }
}

using System.Numerics;
using Chalk.UI;

namespace Chalk.Mobile;

/// <summary>A ticket for one review card; each can be used once.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
    internal bool Used;
}

/// <summary>The store's in-app review: ask for a ticket, then launch the card with it.</summary>
public interface IInAppReview
{
    /// <summary>Calls <paramref name="done"/> with a ticket, or with null and an error.</summary>
    void RequestReviewInfo(Action<ReviewInfo?, string?> done);

    /// <summary>Shows the card; <paramref name="done"/> gets null once the player has closed it, or why it could not be shown.</summary>
    void LaunchReview(ReviewInfo info, Action<string?> done);
}

/// <summary>A small "Rate this game" card in the window: five stars, Submit and Not now. The game never learns the rating.</summary>
public sealed class LocalInAppReview : IInAppReview
{
    Canvas? card;
    Action<string?>? pending;
    int stars;

    public bool IsShowing => card is not null;

    public void RequestReviewInfo(Action<ReviewInfo?, string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        MobileLoop.Post(() => done(new ReviewInfo(), null));
    }

    public void LaunchReview(ReviewInfo info, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(done);
        MobileLoop.Post(() =>
        {
            var error = info.Used ? "The review ticket was already used" : card is not null ? "A review card is already showing" : null;
            if (error is not null)
            {
                done(error);
                return;
            }
            info.Used = true;
            pending = done;
            Build();
        });
    }

    void Finish(bool submitted)
    {
        if (card is null) return;
        if (submitted && stars > 0) Log.Always($"The player rated the game {stars} of 5 stars");
        MobileUi.Destroy(card);
        card = null;
        var done = pending;
        pending = null;
        MobileLoop.Post(() => done?.Invoke(null));
    }

    void Build()
    {
        stars = 0;
        card = MobileUi.Canvas("MobileReviewCanvas", MobileUi.ReviewOrder);
        var root = MobileUi.Blocker(card.Transform, "MobileReviewBlocker", Color.Rgb(0, 0, 0, 140)).Transform;
        var box = MobileUi.Box(root, "MobileReviewCard", Color.Rgb(250, 250, 252), r => r.Place(new Vector2(0.5f), new Vector2(900, 460)));
        box.CornerRadius = 24;
        var c = box.Transform;
        MobileUi.Label(c, "MobileReviewTitle", "Rate this game", 56, TextAlign.UpperCenter,
            r => r.Place(new Vector2(0.5f, 1), new Vector2(820, 80), new Vector2(0, -36)), Color.Rgb(30, 30, 36), bold: true);
        var images = new Image[5];
        for (var i = 0; i < 5; i++)
        {
            var n = i + 1;
            var star = MobileUi.Button(c, $"MobileReviewStar{n}", "*", Color.Rgb(200, 200, 208),
                r => r.Place(new Vector2(0.5f), new Vector2(120, 120), new Vector2((i - 2) * 140, 20)), () =>
                {
                    stars = n;
                    for (var k = 0; k < 5; k++) images[k].Color = k < n ? MobileUi.Accent : Color.Rgb(200, 200, 208);
                }, 72);
            images[i] = star.GetComponent<Image>()!;
        }
        MobileUi.Button(c, "MobileReviewNotNow", "Not now", Color.Rgb(150, 154, 164),
            r => r.Place(new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(-170, 40)), () => Finish(false));
        MobileUi.Button(c, "MobileReviewSubmit", "Submit", MobileUi.ButtonColor,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(170, 40)), () => Finish(true));
    }
}

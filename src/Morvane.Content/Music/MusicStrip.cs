using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;
using static Morvane.Content.HudKit;

namespace Morvane.Content.Musical;

/// <summary>
/// The musical room's strip of the classroom HUD: three hearts under the top-right buttons, the warning note over
/// the middle of the view that shrinks as a note arrives, and the big PLAY button over the use button. Enter
/// presses PLAY on the desktop.
/// </summary>
public static class MusicStrip
{
    public const string ROOT = "MusicStrip";
    public const string PLAY = "PlayMusicButton";
    public const string WARNING = "MusicWarning";
    public const string GOAL = "MusicGoal";
    public const string GoalText = "Fill her anger to win. PLAY each golden note: three missed and the lesson is over.";
    public const int Hearts = GameManager.START_PLAYER_HP;

    internal static SceneObject Build(RectLayout hud)
    {
        var strip = Stretched(hud, ROOT);

        var hearts = new List<Image>();
        var losses = new List<SceneObject>();
        // Close under the top-right buttons, clear of the combo badge below.
        var row = At(strip, "Hearts", new Vector2(1, 1), new Vector2(Hearts * 96, 96), new Vector2(-40, -154));
        row.Fill(Pill, corner: 48, catchesPointer: false);
        // How the lesson is won and lost, on the left under the gold: clear of the combo badge and of the hit line
        // over the aim mark; upright, under the anger bar, left of the ads countdown.
        var goal = At(strip, GOAL, new Vector2(0, 1), new Vector2(380, 150), new Vector2(40, -290), new Vector2(0, 1));
        goal.Fill(Pill, corner: 24, catchesPointer: false);
        Label(goal, "MusicGoalText", GoalText, 28, new Vector2(0.5f), new Vector2(356, 144), Vector2.Zero, bold: false).Wrap = true;
        hud.GetComponent<PhoneLayout>()?.Move(goal, new Vector2(40, -440));
        for (var i = 0; i < Hearts; i++)
        {
            var slot = At(row, "HeartSlot" + i, new Vector2(0, 0.5f), new Vector2(84), new Vector2(6 + i * 96, 0), new Vector2(0, 0.5f));
            slot.Picture(UiSprites.Heart, Color.Black.WithAlpha(0.35f));
            var heart = At(slot, "Heart" + i, new Vector2(0.5f), new Vector2(84)).Picture(UiSprites.Heart, Color.Hex("#ff4d6a"));
            hearts.Add(heart);
            var loss = At(slot, "HeartLoss" + i, new Vector2(0.5f), new Vector2(150));
            loss.Picture(UiSprites.Burst, Color.Hex("#ffb3c0"));
            var player = loss.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
            var grow = Curve.Smooth((0f, 0.3f), (0.45f, 1.3f));
            player.AddClip(new AnimationClip("heart_loss").SetLocalScale("", grow, grow.Clone(), null).SetAlpha("", Curve.Smooth((0f, 1f), (0.45f, 0f))), "heart_loss");
            loss.SceneObject.AddComponent<PlayOnEnable>(g => { g.player = player; g.clip = "heart_loss"; });
            loss.SceneObject.AddComponent<AutoDisable>(a => a.timeAlive = 0.5f);
            loss.SceneObject.SetActive(false);
            losses.Add(loss.SceneObject);
        }

        var warning = At(strip, WARNING, new Vector2(0.5f), new Vector2(200), new Vector2(0, 190));
        warning.Picture(UiSprites.Disc, Color.Hex("#1c232d").WithAlpha(0.6f));
        PopupStyle.Child(warning.Transform, "WarningRing").Stretch().Picture(UiSprites.Ring, Gold);
        At(warning, "WarningNote", new Vector2(0.5f), new Vector2(130)).Picture(UiSprites.Music, Gold);
        warning.SceneObject.SetActive(false);

        // Over the use button, clear of the open item drawer; upright, over the drawer as it opens there.
        var play = At(strip, PLAY, new Vector2(1, 0), new Vector2(230), new Vector2(-85, 360));
        hud.GetComponent<PhoneLayout>()?.Move(play, new Vector2(-70, 840));
        play.Picture(UiSprites.Disc, Purple, catchesPointer: true);
        PopupStyle.Child(play.Transform, "PlayRim").Stretch(10).Picture(UiSprites.Ring, Color.White.WithAlpha(0.5f));
        At(play, "PlayGlyph", new Vector2(0.5f), new Vector2(110), new Vector2(0, 22)).Picture(UiSprites.Music);
        Label(play, "PlayLabel", "PLAY", 46, new Vector2(0.5f, 0), new Vector2(220, 60), new Vector2(0, 24));
        var button = play.Press();

        var ui = strip.SceneObject.AddComponent<MusicUI>(m =>
        {
            m.imgWarning = warning.Transform;
            m.btnPlayMusic = button;
            m.listImgHp = hearts;
            m.listAnimHp = losses;
        });
        strip.SceneObject.AddComponent<MusicKeys>(k => k.ui = ui);
        strip.SceneObject.SetActive(false);
        return strip.SceneObject;
    }
}

/// <summary>Enter presses PLAY, as a tap would, unless a popup stands over the HUD.</summary>
internal sealed class MusicKeys : Component
{
    public MusicUI? ui;

    protected override void OnUpdate()
    {
        if (ui is null || !Input.GetKeyDown(Key.Enter) || HudShortcuts.IsModalOpen() || AdsController.IsShowingAd) return;
        ui.btnPlayMusic?.ForceOnDown();
        ui.btnPlayMusic?.ForceOnUp();
        ui.PlayMusic();
    }
}

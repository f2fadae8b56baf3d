using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;
using static Morvane.Content.HudKit;

namespace Morvane.Content;

/// <summary>
/// The room's screens: the classroom HUD "Panel_Ingame", the boss HUD "Panel_Ingame_Boss", the pause popup
/// "PausePanel" and the item drawer's entry. Laid out in the popup canvas's 1920-wide units with everything pinned
/// to an edge or corner, so a 16:9 window and an upright phone both keep the controls under the thumbs.
/// </summary>
public static class HudTemplates
{
    public const string ITEM_ENTRY = "Hud/ItemEntry";
    public const string HIT_NOTICE = "HitNotice";
    public const string COIN = "Hud/Coin";

    /// <summary>Anger thresholds of the five faces, for a maximum of 150.</summary>
    public static readonly int[] FaceThresholds = [0, 30, 60, 100, 130];

    public const string SELECT_ANIM = "select";
    const string GoldPop = "gold_pop";

    public static void Register()
    {
        ItemIcons.Register();
        UiSprites.Register();
        Resources.RegisterTemplate(ITEM_ENTRY, BuildEntry);
        Resources.RegisterTemplate(COIN, () =>
        {
            var coin = new SceneObject("BurstCoin");
            coin.AddComponent<RectLayout>().Place(new Vector2(0.5f), new Vector2(78));
            coin.AddComponent<Image>(i => { i.Sprite = UiSprites.Coin; i.RaycastTarget = false; });
            return coin;
        });
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + IngamePanel.POPUP_NAME, BuildClassroomHud);
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + IngamePanelBoss.POPUP_NAME, BuildBossHud);
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + PausePanel.POPUP_NAME, BuildPausePanel);
    }

    static readonly Lazy<AnimatorController> HudFade = new(() => PopupTemplates.PopupController(
        new AnimationClip("HudOpen").SetAlpha("", Curve.Smooth((0f, 0f), (0.2f, 1f))),
        new AnimationClip("HudClose").SetAlpha("", Curve.Smooth((0f, 1f), (0.15f, 0f)))));

    static readonly Lazy<AnimatorController> DrawerMotion = new(() =>
    {
        var rise = Curve.Smooth((0f, 0.9f), (0.18f, 1f));
        return PopupTemplates.PopupController(
            new AnimationClip("DrawerOpen").SetAlpha("", Curve.Smooth((0f, 0f), (0.14f, 1f))).SetLocalScale("", rise, rise.Clone(), null),
            new AnimationClip("DrawerClose").SetAlpha("", Curve.Smooth((0f, 1f), (0.12f, 0f))));
    });

    static SceneObject NewRoot(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = HudFade.Value;
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        root.AddComponent<PopupAnim>(p =>
        {
            p.popupAnimType = PopupAnimType.Animator;
            p.animatorPopup = animator;
        });
        return root;
    }

    // ----- the classroom HUD -----

    static SceneObject BuildClassroomHud()
    {
        var root = NewRoot(IngamePanel.POPUP_NAME);
        var rootRect = root.GetComponent<RectLayout>()!;

        var (flashes, damage, success) = BloodFlashes(rootRect);
        var focus = Flash(flashes, "TeacherFocus", Color.Hex("#ffb020"), FlashClip("teacher_focus", 0.8f, 1f, pulses: 2));

        var (controls, input, useButton) = Controls(rootRect, "UseButton");
        var (cross, ringFill) = CrossHair(rootRect);
        var (pause, tickets, gold) = PauseAndGold(rootRect);

        // Gold for an ad: offered once the player has run short of gold.
        var coinAd = At(rootRect, "CoinAdButton", new Vector2(0, 1), new Vector2(300, 96), new Vector2(186, -166));
        var glow = At(coinAd, "CoinAdGlow", new Vector2(0.5f), new Vector2(360, 150));
        glow.Fill(Gold.WithAlpha(0.35f), corner: 75, catchesPointer: false);
        glow.SceneObject.AddComponent<ClipPlayer>(p =>
        {
            p.UpdateMode = AnimatorUpdateMode.Unscaled;
            var beat = Curve.Smooth((0f, 1f), (0.5f, 1.08f), (1f, 1f));
            p.AddClip(new AnimationClip("glow", ClipWrap.Loop).SetLocalScale("", beat, beat.Clone(), null), "glow");
        });
        glow.SceneObject.AddComponent<PlayOnEnable>(g => { g.player = glow.GetComponent<ClipPlayer>(); g.clip = "glow"; });
        var coinFace = Stretched(coinAd, "CoinAdFace");
        coinFace.Fill(Green, corner: 48);
        At(coinFace, "CoinAdCoin", new Vector2(0, 0.5f), new Vector2(66), new Vector2(14, 0)).Picture(UiSprites.Coin);
        Label(coinFace, "CoinAdAmount", "+" + IngamePanel.COIN_REWARD, 44, new Vector2(0.5f), new Vector2(130, 80), new Vector2(4, 0));
        At(coinFace, "CoinAdIcon", new Vector2(1, 0.5f), new Vector2(66), new Vector2(-14, 0)).Picture(UiSprites.Ad);
        var coinWait = Stretched(coinAd, "CoinAdWait");
        coinWait.Fill(Color.Hex("#11161c").WithAlpha(0.78f), corner: 48, catchesPointer: false);
        var coinWaitText = Label(coinWait, "CoinAdWaitText", "", 44, new Vector2(0.5f), new Vector2(280, 80));
        var coinButton = coinAd.Press();
        coinAd.SceneObject.SetActive(false);

        // The anger bar: the teacher's portrait, the bar with the number, and her face for the anger.
        var anger = At(rootRect, "AngerBar", new Vector2(0.5f, 1), new Vector2(820, 130), new Vector2(0, -30));
        var barBack = At(anger, "AngerBack", new Vector2(0.5f), new Vector2(620, 64), new Vector2(10, 0));
        barBack.Fill(Pill, corner: 32);
        var barFill = PopupStyle.Child(barBack.Transform, "AngerFill").Stretch(7).Picture(UiSprites.BarFill);
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0f;
        var angerText = Label(barBack, "AngerNumber", "0", 44, new Vector2(0.5f), new Vector2(300, 64));
        var portraitRing = At(anger, "PortraitFrame", new Vector2(0, 0.5f), new Vector2(130), new Vector2(0, 0));
        portraitRing.Picture(UiSprites.Disc, Color.White);
        var portrait = At(portraitRing, "Portrait", new Vector2(0.5f), new Vector2(118)).Picture(UiSprites.Portrait(0));
        var faces = new List<Image>();
        for (var i = 0; i < UiSprites.FaceCount; i++)
        {
            var face = At(anger, "Face" + i, new Vector2(1, 0.5f), new Vector2(124), new Vector2(0, 0)).Picture(UiSprites.Face(i));
            face.SceneObject.SetActive(i == 0);
            faces.Add(face);
        }
        var processHighLight = anger.Press();

        var (countdown, inter) = AdsCountdown(rootRect);

        Combo(rootRect);

        var achievement = RoundButton(rootRect, "AchievementButton", new Vector2(1, 1), 110, new Vector2(-40, -40), Pill, UiSprites.Trophy, 0.7f);
        var notiAchievement = Notice(achievement, "AchievementNotice");
        var dailyReward = RoundButton(rootRect, "DailyRewardButton", new Vector2(1, 1), 110, new Vector2(-166, -40), Pill, UiSprites.Gift, 0.7f);
        var dailyQuest = RoundButton(rootRect, "DailyQuestButton", new Vector2(1, 1), 110, new Vector2(-292, -40), Pill, UiSprites.Quest, 0.7f);
        var notiQuest = Notice(dailyQuest, "DailyQuestNotice");
        dailyQuest.SceneObject.SetActive(false);
        var cheat = PillButton(rootRect, "CheatButton", new Vector2(1, 1), new Vector2(110, 60), new Vector2(-40, -170), Slate, "Tool", 30);
        cheat.SceneObject.SetActive(false);

        var drag = At(rootRect, "DragHint", new Vector2(0.5f), new Vector2(520, 240), new Vector2(0, -120));
        At(drag, "DragHand", new Vector2(0.5f, 1), new Vector2(150)).Picture(UiSprites.Hand);
        Label(drag, "DragText", "Drag to look around", 42, new Vector2(0.5f, 0), new Vector2(520, 70), new Vector2(0, 10));
        drag.SceneObject.AddComponent<ClipPlayer>(p =>
        {
            var sway = Curve.Smooth((0f, -40f), (0.6f, 40f), (1.2f, -40f));
            p.AddClip(new AnimationClip("sway", ClipWrap.Loop).SetLocalPosition("DragHand", sway, null, null), "sway");
        });
        drag.SceneObject.AddComponent<PlayOnEnable>(g => { g.player = drag.GetComponent<ClipPlayer>(); g.clip = "sway"; });
        drag.SceneObject.SetActive(false);
        input.touchField!.dragObject = drag.SceneObject;

        var actionPanel = ItemDrawer(rootRect);
        // The lesson ends with the drawer open and the hint still up: its line goes above the drawer.
        drag.SceneObject.AddComponent<KeepAbove>(k => { k.line = Find(rootRect, "DragText"); k.below = Find(rootRect, "ItemDrawer"); });
        CoinBurst(rootRect, cross.Transform, gold);
        // The board minigame's countdown and how-to card, over the rest while a board is wiped.
        var board = BoardTemplates.BuildCleanBoardUI(rootRect.Transform);
        board.SceneObject.SetActive(false);

        root.AddComponent<PhoneLayout>()
            .Move(anger, new Vector2(0, -290))
            .Move(countdown, new Vector2(0, -440))
            .Move(Find(rootRect, "Combo"), new Vector2(380, 300))
            .Move(Find(rootRect, "ItemDrawer"), new Vector2(0, 440))
            .Move(Find(rootRect, "ItemDetail"), new Vector2(0, 830));

        var questToast = ProgressionTemplates.QuestToast(rootRect);
        root.GetComponent<PhoneLayout>()!.Move(questToast.GetComponent<RectLayout>()!, new Vector2(0, -540));
        var keys = root.AddComponent<HudShortcuts>(k => k.hudGroup = root.GetComponent<FadeGroup>());
        keys.classroom = root.AddComponent<IngamePanel>(p =>
        {
            p._popupAnim = root.GetComponent<PopupAnim>();
            p.btnPause = pause;
            p.btnAchievement = achievement;
            p.btnUseAction1 = useButton;
            p.getCoinBtn = coinButton;
            p.cheatBtn = cheat;
            p.dailyQuestBtn = dailyQuest;
            p.dailyRewardBtn = dailyReward;
            p.processHighLight = processHighLight;
            p.actionPanel = actionPanel;
            p.imgFillStatus = barFill;
            p.txtStatus = angerText;
            p.listConfigStatus = [.. FaceThresholds];
            p.listImgStatus = faces;
            p.imgTeacher = portrait;
            p.listSpriteTeacher = [.. Enumerable.Range(0, UiSprites.PortraitCount).Select(UiSprites.Portrait)];
            p.imgAnim = [damage.Image, success.Image, focus.Image];
            (p.bloodDamage, p.animBloodDamage) = (damage.Player, "blood_damage");
            (p.bloodSuccess, p.animBloodSuccess) = (success.Player, "blood_success");
            (p.teacherFocus, p.animTeacherFocus) = (focus.Player, "teacher_focus");
            (p.teacherUI, p.animTeacherHit) = (PortraitShake(portraitRing), "teacher_hit");
            p.interIngameUI = inter;
            p.input = input;
            p.controller = tickets;
            p.controlGroup = controls;
            p.dragObject = drag.SceneObject;
            p.vfxGetCoin = glow.SceneObject;
            p.notiAchievement = notiAchievement;
            p.notiDailyQuest = notiQuest;
            p.imgFillAds = ringFill;
            p.textCountDownAdsCoin = coinWaitText;
            p.parentCountDownCoin = coinWait.SceneObject;
            p.cleanBoardUI = board.SceneObject;
            p.dailyQuestUI = questToast;
            p.musicUI = Musical.MusicStrip.Build(rootRect);
        });
        return root;
    }

    /// <summary>The red flash of a hit and the green one of a landed prank, on a layer later flashes can join.</summary>
    static (RectLayout Layer, (Image Image, ClipPlayer Player) Damage, (Image Image, ClipPlayer Player) Success) BloodFlashes(RectLayout root)
    {
        var flashes = Stretched(root, "Flashes");
        var damage = Flash(flashes, "BloodDamage", Color.Hex("#e0202a"), FlashClip("blood_damage", 0.85f, 0.7f));
        var success = Flash(flashes, "BloodSuccess", Color.Hex("#3fdc6a"), FlashClip("blood_success", 0.7f, 0.6f));
        return (flashes, damage, success);
    }

    /// <summary>The aim mark in the middle of the view, with the ring that fills while a reward ad is offered.</summary>
    /// <param name="hall">The boss HUD: her health falls with each hit, and the warning line holds the space above the mark.</param>
    static (RectLayout Cross, Image RingFill) CrossHair(RectLayout root, bool hall = false)
    {
        var center = Stretched(root, "Center");
        var cross = At(center, "CrossHair", new Vector2(0.5f), new Vector2(76));
        cross.Picture(UiSprites.CrossHair);
        center.SceneObject.AddComponent<CrossHairController>(c => c.crossHair = cross.SceneObject);
        var adRing = At(center, "AdRing", new Vector2(0.5f), new Vector2(210));
        var ringFill = FillRing(adRing, Gold);
        adRing.SceneObject.SetActive(false);
        HitLine(center, hall);
        return (cross, ringFill);
    }

    /// <summary>
    /// What each hit did, just above the aim mark (in the hall below it, clear of the warning line): rises and fades
    /// in a second and a half.
    /// </summary>
    static void HitLine(RectLayout center, bool hall)
    {
        var (from, to) = hall ? (-190f, -130f) : (150f, 230f);
        var line = At(center, HIT_NOTICE, new Vector2(0.5f), new Vector2(900, 90), new Vector2(0, from));
        line.SceneObject.AddComponent<FadeGroup>(g => g.BlocksPointer = false);
        var shadow = PopupStyle.Child(line.Transform, "HitNoticeShadow").Stretch();
        shadow.AnchoredPosition = new Vector2(4, -4);
        var back = shadow.Label("", 60, Color.Hex("#1a1420").WithAlpha(0.9f), TextAlign.MiddleCenter, bold: true);
        back.Wrap = false;
        var front = PopupStyle.Child(line.Transform, "HitNoticeText").Stretch().Label("", 60, Gold, TextAlign.MiddleCenter, bold: true);
        front.Wrap = false;
        var player = line.SceneObject.AddComponent<ClipPlayer>();
        var rise = Curve.Smooth((0f, from), (1.5f, to));
        var alpha = new Curve(new Keyframe(0f, 1f), new Keyframe(1f, 1f), new Keyframe(1.5f, 0f));
        player.AddClip(new AnimationClip("hit_notice").SetLocalPosition("", null, rise, null).SetAlpha("", alpha), "hit_notice");
        center.SceneObject.AddComponent<HitNotice>(n =>
        {
            n.text = front;
            n.shadow = back;
            n.line = line.SceneObject;
            n.player = player;
            n.clip = "hit_notice";
            n.health = hall;
        });
        line.SceneObject.SetActive(false);
    }

    static (ButtonCustom Pause, TicketController Tickets, RectLayout Gold) PauseAndGold(RectLayout root)
    {
        var pause = RoundButton(root, "PauseButton", new Vector2(0, 1), 120, new Vector2(40, -40), Pill, UiSprites.Pause, 0.5f);
        var (tickets, gold) = GoldCounter(root, new Vector2(186, -52));
        return (pause, tickets, gold);
    }

    /// <summary>The seconds left before an interstitial, hidden until one is due.</summary>
    static (RectLayout Countdown, InterIngameUI Inter) AdsCountdown(RectLayout root)
    {
        var countdown = At(root, "AdsCountdown", new Vector2(0.5f, 1), new Vector2(400, 84), new Vector2(0, -176));
        countdown.Fill(Color.Hex("#7b1f2a").WithAlpha(0.88f), corner: 42, catchesPointer: false);
        var countdownText = Label(countdown, "AdsCountdownText", "", 44, new Vector2(0.5f), new Vector2(380, 84));
        var inter = countdown.SceneObject.AddComponent<InterIngameUI>(c => c.countText = countdownText);
        countdown.SceneObject.SetActive(false);
        return (countdown, inter);
    }

    /// <summary>The player's controls under one fade group: the look area, the move stick and the use button.</summary>
    static (FadeGroup Group, MobileInput Input, ButtonCustom Use) Controls(RectLayout root, string useName)
    {
        var controls = Stretched(root, "Controls");
        var group = controls.SceneObject.AddComponent<FadeGroup>();
        var look = Stretched(controls, "LookArea");
        look.Fill(Color.Clear);
        var touch = look.SceneObject.AddComponent<FixedTouchField>();

        var stick = At(controls, "MoveStick", new Vector2(0, 0), new Vector2(340), new Vector2(60, 60));
        stick.Picture(UiSprites.Ring, Color.White.WithAlpha(0.45f), catchesPointer: true);
        PopupStyle.Child(stick.Transform, "MoveStickBack").Stretch(20).Picture(UiSprites.Disc, Color.Hex("#11161c").WithAlpha(0.25f));
        var knob = At(stick, "MoveKnob", new Vector2(0.5f), new Vector2(150));
        knob.Picture(UiSprites.Disc, Color.White.WithAlpha(0.8f));
        var joystick = stick.SceneObject.AddComponent<JoyStick>(j => { j.container = stick; j.knob = knob; });
        // A glow on the rim, turned to where the stick is pushed.
        var glow = PopupStyle.Child(stick.Transform, "MoveStickGlow").Stretch();
        var glowImage = glow.Picture(null, Color.Clear);
        At(glow, "MoveStickGlowDot", new Vector2(0.5f, 1f), new Vector2(96), new Vector2(0, -34)).Picture(UiSprites.Disc, Orange.WithAlpha(0.85f));
        glow.SceneObject.SetActive(false);
        stick.SceneObject.AddComponent<HandlerJoystick>(h => { h.joystick = joystick; h.imgGlow = glowImage; });

        var use = At(controls, useName, new Vector2(1, 0), new Vector2(260), new Vector2(-70, 70));
        use.Picture(UiSprites.Disc, Orange, catchesPointer: true);
        PopupStyle.Child(use.Transform, useName + "Rim").Stretch(10).Picture(UiSprites.Ring, Color.White.WithAlpha(0.5f));
        Label(use, useName + "Label", "USE", 64, new Vector2(0.5f), new Vector2(240, 90));
        var useButton = use.Press();
        use.SceneObject.SetActive(false);

        var input = controls.SceneObject.AddComponent<MobileInput>(m => { m.moveJoyStick = joystick; m.touchField = touch; });
        return (group, input, useButton);
    }

    static (TicketController Tickets, RectLayout Gold) GoldCounter(RectLayout root, Vector2 position)
    {
        var gold = At(root, "Gold", new Vector2(0, 1), new Vector2(300, 96), position);
        gold.Fill(Pill, corner: 48, catchesPointer: false);
        var coin = At(gold, "GoldCoin", new Vector2(0, 0.5f), new Vector2(80), new Vector2(8, 0));
        coin.Picture(UiSprites.Coin);
        var amount = Label(gold, "GoldAmount", "0", 52, new Vector2(0, 0.5f), new Vector2(200, 80), new Vector2(96, 0), TextAlign.MiddleLeft, Gold);
        var ticket = gold.SceneObject.AddComponent<GoldTicket>(t => { t.goldText = amount; t.icon = coin.SceneObject; });
        var tickets = gold.SceneObject.AddComponent<TicketController>(t => t.tickets = [ticket]);
        var pop = gold.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        pop.AddClip(PopClip(GoldPop, "GoldCoin", 1.25f), GoldPop);
        return (tickets, gold);
    }

    /// <summary>Coins that spring from the middle of the view into the gold display whenever gold is paid.</summary>
    static void CoinBurst(RectLayout root, Transform from, RectLayout gold)
    {
        var burst = Stretched(root, "CoinBurst");
        var visual = burst.SceneObject.AddComponent<CollectRewardVisual>(v =>
        {
            v.coin = Resources.LoadTemplate(COIN);
            v.targetMove = gold.Transform.Find("GoldCoin");
            v.curveMove = Curve.Smooth((0f, 0f), (1f, 1f));
            v.curveScale = Curve.Smooth((0f, 0f), (0.15f, 1.2f), (0.3f, 1f), (0.85f, 1f), (1f, 0.6f));
            v.impact = gold.GetComponent<ClipPlayer>();
            v.impactClip = GoldPop;
        });
        burst.SceneObject.AddComponent<CollectGoldInGame>(c =>
        {
            c.collectRewardVisual = visual;
            c.spawnTrans = from;
        });
    }

    static RectLayout Find(RectLayout root, string name)
    {
        foreach (var rect in root.SceneObject.GetComponentsInChildren<RectLayout>(includeInactive: true))
            if (rect.SceneObject.Name == name) return rect;
        throw new InvalidOperationException($"no element '{name}' in {root.SceneObject.Name}");
    }

    static ClipPlayer PortraitShake(RectLayout portrait)
    {
        var player = portrait.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        var turn = new Curve(new Keyframe(0f, 0f), new Keyframe(0.06f, -12f), new Keyframe(0.14f, 10f), new Keyframe(0.22f, -6f), new Keyframe(0.3f, 0f));
        var scale = Curve.Smooth((0f, 1f), (0.08f, 1.15f), (0.3f, 1f));
        player.AddClip(new AnimationClip("teacher_hit").SetLocalEuler("", null, null, turn).SetLocalScale("", scale, scale.Clone(), null), "teacher_hit");
        return player;
    }

    /// <summary>"COMBO" and one badge per combo value (index = combo − 1), each popping in and fading away.</summary>
    static void Combo(RectLayout root)
    {
        var combo = At(root, "Combo", new Vector2(0.5f), new Vector2(300, 230), new Vector2(560, 170));
        var label = Label(combo, "ComboLabel", "COMBO", 44, new Vector2(0.5f, 1), new Vector2(300, 60), Vector2.Zero, color: Orange);
        AddFade(label.GetComponent<RectLayout>()!, "combo_label");
        var badges = new SceneObject?[GameManager.MaxCombo];
        for (var i = 0; i < badges.Length; i++)
        {
            var badge = At(combo, "Combo" + (i + 1), new Vector2(0.5f, 0), new Vector2(220, 150), Vector2.Zero);
            badge.SceneObject.AddComponent<FadeGroup>(g => g.BlocksPointer = false);
            // A dark copy under the number keeps it readable over the bright room.
            var shadow = PopupStyle.Child(badge.Transform, "Combo" + (i + 1) + "Shadow").Stretch();
            shadow.AnchoredPosition = new Vector2(6, -6);
            shadow.Label("x" + (i + 1), 120, Color.Hex("#2a2235").WithAlpha(0.85f), TextAlign.MiddleCenter, bold: true).Wrap = false;
            PopupStyle.Child(badge.Transform, "Combo" + (i + 1) + "Value").Stretch()
                .Label("x" + (i + 1), 120, Gold, TextAlign.MiddleCenter, bold: true).Wrap = false;
            AddFade(badge, "combo_badge");
            badge.SceneObject.SetActive(false);
            badges[i] = badge.SceneObject;
        }
        label.SceneObject.SetActive(false);
        combo.SceneObject.AddComponent<ComboController>(c =>
        {
            c.combos = badges;
            c.comboLabel = label.SceneObject;
        });

        static void AddFade(RectLayout at, string name)
        {
            var player = at.SceneObject.AddComponent<ClipPlayer>();
            var scale = Curve.Smooth((0f, 0.4f), (0.12f, 1.25f), (0.24f, 1f));
            var alpha = new Curve(new Keyframe(0f, 1f), new Keyframe(1.2f, 1f), new Keyframe(1.6f, 0f));
            player.AddClip(new AnimationClip(name).SetLocalScale("", scale, scale.Clone(), null).SetAlpha("", alpha), name);
            at.SceneObject.AddComponent<PlayOnEnable>(p => { p.player = player; p.clip = name; });
        }
    }

    /// <summary>The prank-item drawer: its open button, the drawer of entries and the detail card.</summary>
    static ActionPanel ItemDrawer(RectLayout root)
    {
        var panel = Stretched(root, "ItemPanel");

        var show = At(panel, "ItemsButton", new Vector2(0.5f, 0), new Vector2(340, 120), new Vector2(0, 40));
        show.Fill(Blue, corner: 60);
        At(show, "ItemsBag", new Vector2(0, 0.5f), new Vector2(90), new Vector2(22, 4)).Picture(UiSprites.Bag);
        Label(show, "ItemsLabel", "ITEMS", 50, new Vector2(0.5f), new Vector2(200, 90), new Vector2(40, 0));
        var btnShow = show.Press();

        var drawer = At(panel, "ItemDrawer", new Vector2(0.5f, 0), new Vector2(1080, 372), new Vector2(0, 24));
        var drawerGroup = drawer.SceneObject.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        var animator = drawer.SceneObject.AddComponent<Animator>(a =>
        {
            a.Controller = DrawerMotion.Value;
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        Stretched(drawer, "ItemDrawerBack").Fill(Color.Hex("#151b23").WithAlpha(0.9f), corner: 30);
        Label(drawer, "ItemDrawerTitle", "Prank items", 36, new Vector2(0, 1), new Vector2(400, 56), new Vector2(28, -8), TextAlign.MiddleLeft, Gold);
        var close = RoundButton(drawer, "ItemDrawerClose", new Vector2(1, 1), 76, new Vector2(-12, -8), Red, UiSprites.Close, 0.5f);

        var list = PopupStyle.Child(drawer.Transform, "ItemList").Inset(16, 14, 16, 66);
        // Drags anywhere over the list scroll it, between the entries too.
        list.Fill(Color.Clear);
        var content = PopupStyle.Child(list.Transform, "ItemListContent");
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        (content.Pivot, content.SizeDelta, content.AnchoredPosition) = (new Vector2(0, 0.5f), new Vector2(0, 0), Vector2.Zero);
        content.SceneObject.AddComponent<StackLayout>(s =>
        {
            s.Direction = StackDirection.Horizontal;
            s.Spacing = 14;
            s.CrossAlign = StackAlign.Stretch;
        });
        list.SceneObject.AddComponent<ScrollList>(s =>
        {
            s.Vertical = false;
            s.Horizontal = true;
            s.Content = content;
        });

        // The detail card sits above the drawer.
        var detail = At(panel, "ItemDetail", new Vector2(0.5f, 0), new Vector2(960, 250), new Vector2(0, 410));
        detail.Fill(Color.Hex("#151b23").WithAlpha(0.94f), corner: 30);
        var detailIcon = At(detail, "ItemDetailIcon", new Vector2(0, 0.5f), new Vector2(190), new Vector2(28, 0)).Picture(null);
        var detailName = Label(detail, "ItemDetailName", "", 50, new Vector2(0, 1), new Vector2(640, 70), new Vector2(240, -20), TextAlign.MiddleLeft, Gold);
        var detailText = At(detail, "ItemDetailText", new Vector2(0, 1), new Vector2(660, 140), new Vector2(240, -92))
            .Label("", 36, Color.White, TextAlign.UpperLeft);
        var closeInfo = RoundButton(detail, "ItemDetailClose", new Vector2(1, 1), 64, new Vector2(-12, -12), Red, UiSprites.Close, 0.5f);
        detail.SceneObject.SetActive(false);

        return panel.SceneObject.AddComponent<ActionPanel>(a =>
        {
            a.entryTemplate = Resources.LoadTemplate(ITEM_ENTRY);
            a.content = content.Transform;
            a.animator = animator;
            a.drawerGroup = drawerGroup;
            a.btnShow = btnShow;
            a.btnClose = close;
            a.closeInfoBtn = closeInfo;
            a.detail = detail.SceneObject;
            a.iconDetail = detailIcon;
            a.textDetail = detailText;
            a.textNameDetail = detailName;
        });
    }

    /// <summary>One item of the drawer: icon and name, and its select, buy or ad button.</summary>
    static SceneObject BuildEntry()
    {
        var root = new SceneObject("ItemEntry");
        var rect = root.AddComponent<RectLayout>();
        rect.SizeDelta = new Vector2(204, 292);
        var background = Stretched(rect, "EntryBack");
        var back = background.Fill(PillLight, corner: 22);

        var selected = Stretched(rect, "EntrySelected");
        selected.Picture(UiSprites.Frame, Gold);
        selected.SceneObject.SetActive(false);
        var focus = PopupStyle.Child(rect.Transform, "EntryFocus").Stretch(-6);
        focus.Picture(UiSprites.Frame, Color.Hex("#5fe3ff"));
        var focusPlayer = focus.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        focusPlayer.AddClip(new AnimationClip("blink", ClipWrap.Loop).SetAlpha("", Curve.Smooth((0f, 1f), (0.4f, 0.3f), (0.8f, 1f))), "blink");
        focus.SceneObject.AddComponent<PlayOnEnable>(p => { p.player = focusPlayer; p.clip = "blink"; });
        focus.SceneObject.SetActive(false);

        var icon = At(rect, "EntryIcon", new Vector2(0.5f, 1), new Vector2(132), new Vector2(0, -12)).Picture(null);
        var burst = At(rect, "EntryBurst", new Vector2(0.5f, 1), new Vector2(190), new Vector2(0, 10));
        burst.Picture(UiSprites.Burst);
        var burstPlayer = burst.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        burstPlayer.AddClip(PopClip("burst", peak: 1.3f), "burst");
        burst.SceneObject.AddComponent<PlayOnEnable>(p => { p.player = burstPlayer; p.clip = "burst"; });
        burst.SceneObject.SetActive(false);

        var name = Label(rect, "EntryName", "", 30, new Vector2(0.5f, 1), new Vector2(196, 44), new Vector2(0, -150));

        var buttonSize = new Vector2(184, 80);
        var select = At(rect, "EntrySelect", new Vector2(0.5f, 0), buttonSize, new Vector2(0, 14));
        select.Picture(UiSprites.ButtonNormal, catchesPointer: true);
        select.SceneObject.AddComponent<FadeGroup>();
        var useText = Label(select, "EntryUseText", "Use", 34, new Vector2(0.5f), buttonSize, new Vector2(0, 2));
        var btnSelect = select.Press();

        var buy = At(rect, "EntryBuy", new Vector2(0.5f, 0), buttonSize, new Vector2(0, 14));
        buy.Fill(Orange, corner: 26);
        At(buy, "EntryBuyCoin", new Vector2(0, 0.5f), new Vector2(54), new Vector2(12, 0)).Picture(UiSprites.Coin);
        var price = Label(buy, "EntryPrice", "", 38, new Vector2(0.5f), new Vector2(110, 70), new Vector2(24, 0));
        var btnBuy = buy.Press();
        buy.SceneObject.SetActive(false);

        var watch = At(rect, "EntryWatch", new Vector2(0.5f, 0), buttonSize, new Vector2(0, 14));
        watch.Fill(Purple, corner: 26);
        At(watch, "EntryWatchIcon", new Vector2(0, 0.5f), new Vector2(58), new Vector2(12, 0)).Picture(UiSprites.Ad);
        Label(watch, "EntryWatchText", "+" + ItemActionUI.USES_PER_PURCHASE, 38, new Vector2(0.5f), new Vector2(110, 70), new Vector2(24, 0));
        var btnWatch = watch.Press();
        watch.SceneObject.SetActive(false);

        var info = RoundButton(rect, "EntryInfo", new Vector2(1, 1), 54, new Vector2(-8, -8), Blue, UiSprites.Info, 0.55f);

        var player = root.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        player.AddClip(PopClip(SELECT_ANIM, "EntryIcon"), SELECT_ANIM);

        root.AddComponent<ItemActionUI>(e =>
        {
            e.txtPrankName = name;
            e.txtPrice = price;
            e.txtUse = useText;
            e.btnSelectAction = btnSelect;
            e.btnBuy = btnBuy;
            e.btnWatchAds = btnWatch;
            e.imgIcon = icon;
            e.backGround = back;
            e.spriteNormal = UiSprites.ButtonNormal;
            e.spriteCoolDown = UiSprites.ButtonCoolDown;
            e.focus = focus.SceneObject;
            e.infoBtn = info;
            e.selected = selected.SceneObject;
            e.anim = player;
            e.selectAnim = SELECT_ANIM;
            e.vfxBuySuccess = burst.SceneObject;
        });
        return root;
    }

    // ----- the boss HUD -----

    static SceneObject BuildBossHud()
    {
        var root = NewRoot(IngamePanelBoss.POPUP_NAME);
        var rootRect = root.GetComponent<RectLayout>()!;

        var (_, damage, success) = BloodFlashes(rootRect);

        var (_, input, useButton) = Controls(rootRect, "BossUseButton");
        var (cross, ringFill) = CrossHair(rootRect, hall: true);
        var (pause, tickets, gold) = PauseAndGold(rootRect);

        var hearts = new List<Image>();
        var lost = new List<SceneObject>();
        for (var i = 0; i < GameManager.START_PLAYER_HP; i++)
        {
            var heart = At(rootRect, "Heart" + i, new Vector2(0, 1), new Vector2(86), new Vector2(46 + i * 96, -172));
            hearts.Add(heart.Picture(UiSprites.Heart));
            var burst = At(rootRect, "HeartLost" + i, new Vector2(0, 1), new Vector2(120), new Vector2(29 + i * 96, -155));
            burst.Picture(UiSprites.Burst, Color.Hex("#ff4d6a"));
            var player = burst.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
            var grow = Curve.Smooth((0f, 0.5f), (0.5f, 1.6f));
            player.AddClip(new AnimationClip("heart_lost").SetLocalScale("", grow, grow.Clone(), null).SetAlpha("", Curve.Smooth((0f, 1f), (0.5f, 0f))), "heart_lost");
            burst.SceneObject.AddComponent<PlayOnEnable>(p => { p.player = player; p.clip = "heart_lost"; });
            burst.SceneObject.SetActive(false);
            lost.Add(burst.SceneObject);
        }

        var bar = At(rootRect, "BossBar", new Vector2(0.5f, 1), new Vector2(820, 130), new Vector2(0, -30));
        var barBack = At(bar, "BossBack", new Vector2(0.5f), new Vector2(640, 64), new Vector2(40, 0));
        barBack.Fill(Pill, corner: 32);
        var fill = PopupStyle.Child(barBack.Transform, "BossFill").Stretch(7).Fill(Color.Hex("#e8322c"), corner: 25, catchesPointer: false);
        fill.FillMethod = FillMethod.Horizontal;
        var hpText = Label(barBack, "BossHealth", "", 44, new Vector2(0.5f), new Vector2(300, 64));
        var ring = At(bar, "BossFrame", new Vector2(0, 0.5f), new Vector2(130), Vector2.Zero);
        ring.Picture(UiSprites.Disc, Color.Hex("#ffd24a"));
        var portrait = At(ring, "BossPortrait", new Vector2(0.5f), new Vector2(118)).Picture(UiSprites.BossPortrait);

        var grab = PillButton(rootRect, "GrabButton", new Vector2(1, 0), new Vector2(260, 110), new Vector2(-70, 370), Green, "GRAB", 48);
        grab.SceneObject.SetActive(false);
        var grabAds = PillButton(rootRect, "GrabAdsButton", new Vector2(1, 0), new Vector2(260, 110), new Vector2(-70, 370), Purple, "   GRAB", 48);
        At(grabAds.GetComponent<RectLayout>()!, "GrabAdsIcon", new Vector2(0, 0.5f), new Vector2(70), new Vector2(18, 0)).Picture(UiSprites.Ad);
        grabAds.SceneObject.SetActive(false);
        var cheat = PillButton(rootRect, "CheatButton", new Vector2(1, 1), new Vector2(110, 60), new Vector2(-40, -40), Slate, "Tool", 30);
        cheat.SceneObject.SetActive(false);

        var (countdown, inter) = AdsCountdown(rootRect);

        // What the principal is about to do, in red under her bar, while she winds up.
        var warning = At(rootRect, Boss.BossWarningLine.NAME, new Vector2(0.5f, 1), new Vector2(1000, 96), new Vector2(0, -270));
        warning.Fill(Color.Hex("#b3141f").WithAlpha(0.9f), corner: 48, catchesPointer: false);
        var warningText = Label(warning, "BossWarningText", "", 52, new Vector2(0.5f), new Vector2(980, 96));
        rootRect.SceneObject.AddComponent<Boss.BossWarningLine>(w => { w.text = warningText; w.line = warning.SceneObject; });

        CoinBurst(rootRect, cross.Transform, gold);

        root.AddComponent<PhoneLayout>()
            .Move(bar, new Vector2(0, -290))
            .Move(countdown, new Vector2(0, -440))
            .Move(warning, new Vector2(0, -540));

        var keys = root.AddComponent<HudShortcuts>(k => k.hudGroup = root.GetComponent<FadeGroup>());
        keys.boss = root.AddComponent<IngamePanelBoss>(p =>
        {
            p._popupAnim = root.GetComponent<PopupAnim>();
            p.btnPause = pause;
            p.btnUseAction = useButton;
            p.btnGrab = grab;
            p.btnGrabAds = grabAds;
            p.cheatBtn = cheat;
            p.imgFillHp = fill;
            p.txtStatus2 = hpText;
            p.imgTeacher = portrait;
            p.listSpriteTeacher = [UiSprites.BossPortrait];
            p.listImgHp = hearts;
            p.listAnimHp = lost;
            p.imgFillAds = ringFill;
            p.input = input;
            (p.bloodSuccess, p.animBloodSuccess) = (success.Player, "blood_success");
            (p.bloodDamage, p.animBloodDamage) = (damage.Player, "blood_damage");
            p.controller = tickets;
            p.interIngameUI = inter;
        });
        return root;
    }

    // ----- the pause popup -----

    static SceneObject BuildPausePanel()
    {
        var root = new SceneObject(PausePanel.POPUP_NAME);
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        var anim = PopupTemplates.AddOpenCloseAnimation(root, "Panel");
        // Nothing under the pause popup can be touched.
        new SceneObject("PauseDim", root.Transform).AddComponent<Blocker>().Color = PopupStyle.Dim;

        var panel = PopupStyle.Child(root.Transform, "Panel").Place(new Vector2(0.5f), new Vector2(1160, 880));
        panel.Fill(PopupStyle.Frame, corner: 30);
        var board = PopupStyle.Child(panel.Transform, "Board").Stretch(16);
        board.Fill(PopupStyle.Board, corner: 20);
        Label(board, "PauseTitle", "Paused", PopupStyle.TitleSize, new Vector2(0.5f, 1), new Vector2(800, 100), new Vector2(0, -30), color: PopupStyle.Title);

        var sound = SettingRow(board, "Sound", UiSprites.Sound, -170);
        var music = SettingRow(board, "Music", UiSprites.Music, -290);
        var sensitivity = SettingRow(board, "Sensitivity", UiSprites.Eye, -410);

        var vibration = At(board, "VibrationRow", new Vector2(0.5f, 1), new Vector2(1000, 110), new Vector2(0, -530));
        At(vibration, "VibrationIcon", new Vector2(0, 0.5f), new Vector2(86), new Vector2(30, 0)).Picture(UiSprites.VibrateOn);
        Label(vibration, "VibrationLabel", "Vibration", PopupStyle.BodySize, new Vector2(0, 0.5f), new Vector2(300, 80), new Vector2(140, 0), TextAlign.MiddleLeft, PopupStyle.Body, bold: false);
        var on = PillButton(vibration, "VibrationOn", new Vector2(0, 0.5f), new Vector2(220, 96), new Vector2(470, 0), HudKit.Green, "On", 42);
        var off = PillButton(vibration, "VibrationOff", new Vector2(0, 0.5f), new Vector2(220, 96), new Vector2(470, 0), Slate, "Off", 42);
        off.SceneObject.SetActive(false);

        var home = PillButton(board, "HomeButton", new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(-230, 50), Slate, "   Home", PopupStyle.ButtonTextSize, new Vector2(0.5f, 0));
        At(home.GetComponent<RectLayout>()!, "HomeIcon", new Vector2(0, 0.5f), new Vector2(76), new Vector2(40, 0)).Picture(UiSprites.Home);
        var resume = PillButton(board, "ResumeButton", new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(230, 50), PopupStyle.Button, "   Resume", PopupStyle.ButtonTextSize, new Vector2(0.5f, 0));
        At(resume.GetComponent<RectLayout>()!, "ResumeIcon", new Vector2(0, 0.5f), new Vector2(70), new Vector2(40, 0)).Picture(UiSprites.Play);

        root.AddComponent<PhoneLayout>();

        root.AddComponent<PausePanel>(p =>
        {
            p._popupAnim = anim;
            p.clipOpen = GameSounds.Get(GameSounds.PopupOpen);
            p.soundVolume = sound;
            p.musicVolume = music;
            p.sensitivity = sensitivity;
            p.vibrationOn = on;
            p.vibrationOff = off;
            p.homeBtn = home;
            p.closeBtn = resume;
        });
        return root;
    }

    static Slider SettingRow(RectLayout board, string name, string icon, float y)
    {
        var row = At(board, name + "Row", new Vector2(0.5f, 1), new Vector2(1000, 110), new Vector2(0, y));
        At(row, name + "Icon", new Vector2(0, 0.5f), new Vector2(86), new Vector2(30, 0)).Picture(icon);
        Label(row, name + "Label", name, PopupStyle.BodySize, new Vector2(0, 0.5f), new Vector2(300, 80), new Vector2(140, 0), TextAlign.MiddleLeft, PopupStyle.Body, bold: false);
        return HudKit.Slider(row, name + "Slider", new Vector2(0, 0.5f), new Vector2(520, 44), new Vector2(450, 0), PopupStyle.Button, new Vector2(0, 0.5f));
    }
}

/*
 * Builds the object trees of the progression screens in code and registers each builder under a
 * template name. A popup builder gets its frame from Frame, adds shared pieces such as
 * GoldCounter, Close and CoinBurst, then calls Finish to attach the popup component and fills that
 * component's fields with the pieces. Row and RewardCell make the repeated items; AchievementRow
 * and QuestRow also supply the banner and the toast with copies that have no buttons. Popup
 * builders load the row and cell templates by name, so Register has to run before a popup is
 * built. UprightSize and GridCells are the parts that work while a screen is up, correcting the
 * panel's size and the calendar's cell positions.
 */
using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;
using static Morvane.Content.HudKit;

namespace Morvane.Content;

/// <summary>
/// The daily loop's screens: the achievement list and its unlock banner, the daily quests with their milestones and
/// the room's finished-quest toast, and the login calendar. Buttons are named as the fields they fill, so tests and
/// tools find them by name. Sizes are canvas units of the 1920×1080 reference; held upright the popups grow by half.
/// </summary>
public static class ProgressionTemplates
{
    /// <summary>
    /// These names are used twice, to register the template and to load it into a popup's
    /// itemTemplate, so both sides go through the constants.
    /// </summary>
    public const string ACHIEVEMENT_ROW = "Progression/AchievementRow";
    public const string QUEST_ROW = "Progression/DailyQuestRow";
    public const string REWARD_CELL = "Progression/DailyRewardCell";

    /// <summary>
    /// The size of each popup panel in a wide window. Held upright, only the height changes, to the
    /// value each builder passes to Frame.
    /// </summary>
    static readonly Vector2 PanelSize = new(1240, 900);
    /// <summary>
    /// Rows start in RowOpen; the item component gets both colours as unComplete and complete, so a
    /// state change needs no new picture. Reward cells use RowOpen as their plain background too.
    /// </summary>
    static readonly Color RowDone = Color.Hex("#2f6b4a");
    static readonly Color RowOpen = Color.Hex("#183329");
    static readonly Color BarBack = Color.Hex("#0f1f19");
    /// <summary>
    /// Shared by the cell template and the calendar's GridCells. The grid writes its own cell size
    /// onto each cell, so a different size in the template would be overwritten while the texts
    /// inside stayed laid out for the old one.
    /// </summary>
    static readonly Vector2 CellSize = new(166, 236);

    /// <summary>
    /// Registers builders under their names. The popup builders call LoadTemplate for the row and
    /// cell names below, so those names must be known by the time a popup is built.
    /// </summary>
    public static void Register()
    {
        Popup(PopupPath.ACHIEVEMENT_POPUP, BuildAchievementPopup);
        Popup(PopupPath.DAILY_QUEST_POPUP, BuildDailyQuestPopup);
        Popup(PopupPath.DAILY_REWARD_POPUP, BuildDailyRewardPopup);
        Resources.RegisterTemplate(AchievementController.TEMPLATE_NAME, BuildBanner);
        // AchievementRow returns the item component, because the banner needs it for wiring; a
        // template has to be the scene object, hence the step from one to the other here and in
        // the next two lines.
        Resources.RegisterTemplate(ACHIEVEMENT_ROW, () => AchievementRow(withButtons: true).SceneObject);
        Resources.RegisterTemplate(QUEST_ROW, () => QuestRow(withButtons: true).SceneObject);
        Resources.RegisterTemplate(REWARD_CELL, () => RewardCell("DailyRewardCell", CellSize, big: false).SceneObject);
    }

    /// <summary>
    /// The key is the popup folder plus the name, while the root object made by Frame carries the
    /// bare name.
    /// </summary>
    static void Popup(string name, Func<SceneObject> build) => Resources.RegisterTemplate(PopupManager.PopupResourcePath + name, build);

    // ----- achievements -----

    static SceneObject BuildAchievementPopup()
    {
        // 1500 is the panel's height when held upright, against 900 in a wide window.
        var (root, board, panel) = Frame(PopupPath.ACHIEVEMENT_POPUP, "Achievements", 1500);
        var (tickets, coin) = GoldCounter(board);
        var close = Close(panel);
        // The 130 at the top clears the title, which starts 14 below the board's edge and is 100
        // tall, so it ends at 114.
        var list = PopupStyle.Child(board.Transform, "AchievementList").Inset(24, 24, 24, 130);
        var content = ScrollContent(list);
        // The coin picture from GoldCounter is passed on as the target, so collected coins fly to
        // the counter that shows the total.
        var burst = CoinBurst(root, coin);
        var popup = Finish<AchievementPopup>(root);
        popup.closeBtn = close;
        popup.content = content.Transform;
        popup.itemTemplate = Resources.LoadTemplate(ACHIEVEMENT_ROW);
        popup.controller = tickets;
        popup.collectRewardVisual = burst;
        return root;
    }

    /// <summary>A row of the list, or (without buttons) the banner's content.</summary>
    static AchievementItemUI AchievementRow(bool withButtons)
    {
        // At 150 tall the row takes the roomy layout in Row. Without buttons, claim and skip come
        // back null and go into the component that way, so code using those two fields has to
        // allow for null.
        var row = Row("AchievementItem", 150, out var bg, out var title, out var description, out var bar, out var barText, out var reward,
            out var spawn, out var claim, out var skip, out var collected, withButtons, "Claim", "Skip");
        return row.SceneObject.AddComponent<AchievementItemUI>(u =>
        {
            (u.complete, u.unComplete, u.background) = (RowDone, RowOpen, bg);
            (u.titleText, u.descriptionText, u.valueReward) = (title, description, reward);
            (u.progress, u.valueProgress) = (bar, barText);
            (u.claimBtn, u.skipAchievement, u.collectedObject, u.rewardVisualSpawn) = (claim, skip, collected, spawn);
        });
    }

    /// <summary>The unlock banner: drops in at the top, stays, and rises away, all within two seconds of play.</summary>
    static SceneObject BuildBanner()
    {
        // The root gets a canvas of its own, so the banner does not depend on a scene's HUD or on
        // a popup being open.
        var root = new SceneObject(AchievementController.TEMPLATE_NAME);
        var (canvasRect, _) = OwnCanvas(root, order: 150);
        // Held upright the banner grows with the HUD and drops below its top row of buttons.
        var layout = PopupStyle.Child(canvasRect.Transform, "BannerLayout").Stretch();
        var slot = At(layout, "BannerSlot", new Vector2(0.5f, 1), new Vector2(1000, 190), new Vector2(0, 0), new Vector2(0.5f, 1));
        layout.SceneObject.AddComponent<PhoneLayout>(p => p.Move(slot, new Vector2(0, -120)));
        // Two fade groups are nested on purpose: the clip below writes the body's alpha, while the
        // controller is given this outer one as heldGroup, so neither overwrites the other. Both
        // let presses through to whatever lies under the banner.
        var held = slot.SceneObject.AddComponent<FadeGroup>(g => { g.BlocksPointer = false; g.Interactable = false; });
        var body = PopupStyle.Child(slot.Transform, "Body").Stretch();
        // Alpha starts at 0 so the banner stays unseen until its clip has played for the first
        // time.
        body.SceneObject.AddComponent<FadeGroup>(g => { g.Alpha = 0f; g.BlocksPointer = false; g.Interactable = false; });
        body.Fill(PopupStyle.Frame, corner: 30, catchesPointer: false);
        var label = At(body, "BannerHeading", new Vector2(0.5f, 1), new Vector2(600, 40), new Vector2(0, -6), new Vector2(0.5f, 1));
        label.Label("ACHIEVEMENT UNLOCKED", 30, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);
        var row = AchievementRow(withButtons: false);
        row.Transform.SetParent(body.Transform, keepWorld: false);
        // Replaces the fixed 1140 by 150 of Row with the body's size less the margins, 976 wide.
        // The texts hang from the left edge and end at 154 + 520 = 674; the reward hangs from the
        // right and starts at 976 - 30 - 170 = 776, so they stay apart.
        row.GetComponent<RectLayout>()!.Inset(12, 10, 12, 44);
        var player = slot.SceneObject.AddComponent<ClipPlayer>();
        // The body's centre sits half its height below the slot's top edge when it shows, and clear above it when not.
        var drop = new Curve(new Keyframe(0f, 110f), new Keyframe(0.25f, -115f), new Keyframe(1.7f, -115f), new Keyframe(1.95f, 110f));
        // The body is 190 tall, so the drop curve's -115 leaves its top edge 20 below the slot's
        // top, and 110 lifts its bottom edge 15 above it. Held upright the slot itself sits lower
        // on the screen, so there the fade, not the position, is what hides the body. Both curves
        // end at 1.95 seconds and must be changed together.
        var fade = new Curve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(1.75f, 1f), new Keyframe(1.95f, 0f));
        // The player sits on the slot and finds its target by the child name "Body", so renaming
        // that child breaks the clip. The key "BannerShow" must also equal the controller's
        // animShow.
        player.AddClip(new AnimationClip("BannerShow").SetLocalPosition("Body", null, drop, null).SetAlpha("Body", fade), "BannerShow");
        // Dark backing under the bottom ad banner while one is up.
        var adBack = At(canvasRect, "AdBannerBack", new Vector2(0.5f, 0), new Vector2(1920, PopupManager.BANNER_OFFSET), Vector2.Zero, new Vector2(0.5f, 0));
        adBack.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        // With the anchors at both bottom corners, the width is counted as the difference from the
        // parent's, so 0 means full width. Leaving the 1920 from the line that made it would add
        // that much to the canvas width.
        adBack.SizeDelta = new Vector2(0, PopupManager.BANNER_OFFSET);
        adBack.Fill(Color.Hex("#0b1118"), catchesPointer: false);
        adBack.SceneObject.SetActive(false);
        // Added last, when the row, the player, the backing and the outer fade group it refers to
        // all exist.
        root.AddComponent<AchievementController>(c =>
        {
            c.uiItem = row;
            c.anim = player;
            c.animShow = "BannerShow";
            c.banner = adBack.SceneObject;
            c.heldGroup = held;
        });
        return root;
    }

    // ----- daily quests -----

    static SceneObject BuildDailyQuestPopup()
    {
        var (root, board, panel) = Frame(PopupPath.DAILY_QUEST_POPUP, "Daily Quests", 960);
        var (tickets, coin) = GoldCounter(board);
        var close = Close(panel);

        var clock = At(board, "Countdown", new Vector2(1, 1), new Vector2(250, 76), new Vector2(-116, -30), new Vector2(1, 1));
        clock.Fill(Color.Black.WithAlpha(0.3f), corner: 38, catchesPointer: false);
        // The caption over the time: side by side, a time such as "23h:59m" ran into it.
        Label(clock, "CountdownCaption", "Ends in", 22, new Vector2(0.5f, 1), new Vector2(226, 24), new Vector2(0, -6), color: PopupStyle.Body, bold: false);
        var countdown = Label(clock, "countDownDaily", "", 32, new Vector2(0.5f, 0), new Vector2(226, 38), new Vector2(0, 4), color: PopupStyle.Title);

        // Today's progress: the bar, the count, and a gift at each milestone.
        var track = At(board, "QuestProgress", new Vector2(0.5f, 1), new Vector2(1000, 160), new Vector2(0, -118), new Vector2(0.5f, 1));
        var count = Label(track, "valueQuestComplete", "0/5", 48, new Vector2(0, 0.5f), new Vector2(130, 70), new Vector2(0, -4), color: PopupStyle.Title);
        // Moved 60 to the right to leave room for the count. The bar therefore runs from 60 - 400
        // = -340 to 460, measured from the track's centre, and the milestone positions below rely
        // on those numbers.
        var barBack = At(track, "ProcessBack", new Vector2(0.5f, 0.5f), new Vector2(800, 30), new Vector2(60, -4));
        barBack.Fill(BarBack, corner: 15, catchesPointer: false);
        var fill = PopupStyle.Child(barBack.Transform, "process").Stretch(5).Picture(UiSprites.BarFill, Gold);
        fill.FillMethod = FillMethod.Horizontal;
        var milestones = new List<DailyQuestPopup.QuestCompleteRewardConfig>();
        // Each pair is the number of finished quests that earns the gift and the gold it pays. A
        // trigger above MaxQuest would put its gift past the end of the bar.
        foreach (var (trigger, gold) in new[] { (1, 50), (3, 150), (5, 300) })
        {
            // -340 is the bar's left edge and 800 its width, so a gift stands at its share of the
            // bar, then 40 back to the left. For a trigger equal to MaxQuest that gives -340 + 800
            // - 40 = 420; with half its 96 added the gift ends at 468, inside the track's half
            // width of 500. Moving or resizing the bar means changing this line as well.
            var x = -340 + 800f * trigger / DailyQuestPopup.MaxQuest - 40;
            var gift = At(track, "Milestone" + trigger, new Vector2(0.5f, 0.5f), new Vector2(96), new Vector2(x, 38));
            // The disc has to catch the pointer, since it is the surface the gift's button is
            // pressed on.
            gift.Picture(UiSprites.Disc, Color.Hex("#7b4fd6"), catchesPointer: true);
            At(gift, "Gift", new Vector2(0.5f), new Vector2(62), new Vector2(0, 3)).Picture(UiSprites.Gift);
            Label(track, "Gold", "+" + gold, 30, new Vector2(0.5f, 0.5f), new Vector2(150, 40), new Vector2(x, -44), color: Gold);
            // As large as the gift, so it covers it once shown; it stays off until the milestone
            // is ticked.
            var tick = At(gift, "Tick", new Vector2(0.5f), new Vector2(96));
            tick.Picture(UiSprites.Disc, Green.WithAlpha(0.92f));
            Label(tick, "TickMark", "OK", 34, new Vector2(0.5f), new Vector2(100, 60));
            tick.SceneObject.SetActive(false);
            milestones.Add(new DailyQuestPopup.QuestCompleteRewardConfig
            {
                valueTrigger = trigger,
                goldValue = gold,
                btn = gift.Press(),
                tick = tick.SceneObject,
                noti = Notice(gift, "Noti"),
            });
        }

        var list = PopupStyle.Child(board.Transform, "QuestList").Inset(24, 16, 24, 284);
        var content = ScrollContent(list, spacing: 8);
        var burst = CoinBurst(root, coin);
        var popup = Finish<DailyQuestPopup>(root);
        popup.closeBtn = close;
        popup.content = content.Transform;
        popup.itemTemplate = Resources.LoadTemplate(QUEST_ROW);
        popup.controller = tickets;
        popup.collectRewardVisual = burst;
        popup.process = fill;
        popup.valueQuestComplete = count;
        popup.configs = milestones;
        // Built with an empty text; the popup writes the remaining time into it.
        popup.countDownDaily = countdown;
        return root;
    }

    /// <summary>
    /// At 104 tall the row takes the compact layout in Row. The wiring matches AchievementRow's,
    /// down to the skip button going into a field called skipAchievement, so a change to Row's
    /// pieces has to be carried into both.
    /// </summary>
    static DailyQuestItemUI QuestRow(bool withButtons)
    {
        var row = Row("DailyQuestItem", 104, out var bg, out var title, out var description, out var bar, out var barText, out var reward,
            out var spawn, out var claim, out var skip, out var collected, withButtons, "Claim", "Skip");
        return row.SceneObject.AddComponent<DailyQuestItemUI>(u =>
        {
            (u.complete, u.unComplete, u.background) = (RowDone, RowOpen, bg);
            (u.titleText, u.descriptionText, u.valueReward) = (title, description, reward);
            (u.progress, u.valueProgress) = (bar, barText);
            (u.claimBtn, u.skipAchievement, u.collectedObject, u.rewardVisualSpawn) = (claim, skip, collected, spawn);
        });
    }

    /// <summary>The room's toast for a finished quest, under the anger bar; hidden until a quest is finished.</summary>
    public static SceneObject QuestToast(RectLayout hud)
    {
        // Already a child of the given HUD when it is returned, so the caller has nothing left to
        // attach.
        var strip = At(hud, "DailyQuestToast", new Vector2(0.5f, 1), new Vector2(900, 170), new Vector2(0, -280), new Vector2(0.5f, 1));
        var row = QuestRow(withButtons: false);
        row.Transform.SetParent(strip.Transform, keepWorld: false);
        // Leaves the row 170 - 44 = 126 tall and 900 wide. The title ends at 108 + 520 = 628 and
        // the reward starts at 900 - 200 = 700, so the narrower strip still holds both.
        var rect = row.GetComponent<RectLayout>()!.Inset(0, 0, 0, 44);
        var heading = At(row, "ToastHeading", new Vector2(0.5f, 1), new Vector2(500, 44), new Vector2(0, 44), new Vector2(0.5f, 0));
        heading.Fill(PopupStyle.Frame, corner: 22, catchesPointer: false);
        Label(heading, "ToastHeadingText", "QUEST COMPLETE!", 30, new Vector2(0.5f), new Vector2(500, 44), color: PopupStyle.Title);
        row.SceneObject.SetActive(false);
        strip.SceneObject.AddComponent<DailyQuestUIManager>(m =>
        {
            m.currentItem = row;
            m.rect = rect;
        });
        // The row inside was switched off as well, so the toast is seen only when both the strip
        // and the row are active.
        strip.SceneObject.SetActive(false);
        return strip.SceneObject;
    }

    // ----- daily login reward -----

    static SceneObject BuildDailyRewardPopup()
    {
        var (root, board, panel) = Frame(PopupPath.DAILY_REWARD_POPUP, "Daily Reward", 900);
        var (tickets, coin) = GoldCounter(board);
        var close = Close(panel);

        var grid = PopupStyle.Child(board.Transform, "Calendar").Inset(24, 30, 400, 124);
        // Four cells of 166 with three gaps of 16 make a row 712 wide, which is what the
        // calendar's inset has to leave room for.
        grid.SceneObject.AddComponent<GridCells>(g => { g.cellSize = CellSize; g.spacing = new Vector2(16, 22); g.columns = 4; });

        var side = PopupStyle.Child(board.Transform, "Preview").Inset(830, 30, 30, 124);
        side.Fill(Color.Black.WithAlpha(0.22f), corner: 28, catchesPointer: false);
        var preview = RewardCell("selectedItem", new Vector2(280, 330), big: true);
        preview.Transform.SetParent(side.Transform, keepWorld: false);
        // Overrides the centred placing RewardCell gave it, hanging the preview from the top of
        // the side panel with the space below left for the button.
        preview.GetComponent<RectLayout>()!.Place(new Vector2(0.5f, 1), new Vector2(280, 330), new Vector2(0, -26), new Vector2(0.5f, 1));
        var claim = ResultLook.Button(side, "claimBtn", "Claim", ResultLook.Good, width: 300, y: 150, height: 104);
        // Has the same width, height and offset as the claim button, so the two cover each other
        // and the popup has to choose which one is active.
        var ads = ResultLook.Button(side, "watchAdsBtn", "Get now", PopupStyle.Button, width: 300, y: 150, height: 104, ad: true, textSize: 38);

        var burst = CoinBurst(root, coin);
        var popup = Finish<DailyRewardPopup>(root);
        popup.closeBtn = close;
        popup.itemTemplate = Resources.LoadTemplate(REWARD_CELL);
        popup.content = grid.Transform;
        popup.selectedItem = preview;
        popup.claimBtn = claim;
        popup.watchAdsBtn = ads;
        popup.controller = tickets;
        popup.collectRewardVisual = burst;
        // The popup is returned with its cells' texts empty and the calendar without children;
        // only the template to fill it with is in place.
        return root;
    }

    /// <summary>A calendar cell: day, icon and amount; the big one is the preview and takes no press.</summary>
    static DailyRewardItemUI RewardCell(string name, Vector2 size, bool big)
    {
        var cell = new SceneObject(name);
        var rect = cell.AddComponent<RectLayout>().Place(new Vector2(0.5f), size);
        // A negative stretch makes it 10 larger than the cell on each side. It comes before the
        // background, which covers its middle and leaves a gold rim showing.
        var highlight = PopupStyle.Child(rect.Transform, "selectedHighLight").Stretch(-10);
        highlight.Fill(Gold, corner: 34, catchesPointer: false);
        highlight.SceneObject.SetActive(false);
        var bg = PopupStyle.Child(rect.Transform, "Background").Stretch();
        var bgImage = bg.Fill(RowOpen, corner: 26, catchesPointer: !big);
        var scale = big ? 1.4f : 1f;
        var day = Label(rect, "dayText", "", 32 * scale, new Vector2(0.5f, 1), new Vector2(size.X - 10, 44 * scale), new Vector2(0, -30 * scale), color: Color.White);
        // No picture yet: the icon depends on the day's reward and is set through the component's
        // icon field.
        var icon = At(rect, "Icon", new Vector2(0.5f), new Vector2(96 * scale), new Vector2(0, 4 * scale)).Picture(null);
        icon.PreserveAspect = true;
        var value = Label(rect, "valueReward", "", 38 * scale, new Vector2(0.5f, 0), new Vector2(size.X - 10, 50 * scale), new Vector2(0, 32 * scale), color: Gold);
        var claimed = PopupStyle.Child(rect.Transform, "Claimed").Stretch();
        claimed.Fill(Color.Black.WithAlpha(0.55f), corner: 26, catchesPointer: false);
        var mark = At(claimed, "ClaimedMark", new Vector2(0.5f), new Vector2(size.X * 0.84f, 60 * scale));
        // The corner is half the height at either scale, which rounds the ends fully.
        mark.Fill(Green, corner: 30 * scale, catchesPointer: false);
        Label(mark, "ClaimedText", "Claimed", 30 * scale, new Vector2(0.5f), new Vector2(size.X * 0.84f, 60 * scale));
        claimed.SceneObject.SetActive(false);
        // The preview gets no button, so its buttonClick is null and code shared with the calendar
        // cells has to check for that.
        var button = big ? null : bg.Press();
        return cell.AddComponent<DailyRewardItemUI>(u =>
        {
            (u.dayText, u.icon, u.valueReward, u.buttonClick, u.bg) = (day, icon, value, button, bgImage);
            (u.defaultSprite, u.todaySprite, u.nextDaySprite) = (RowOpen, Color.Hex("#c9671f"), Color.Hex("#2d5fb8"));
            (u.claimed, u.selectedHighLight) = (claimed.SceneObject, highlight.SceneObject);
        });
    }

    // ----- shared pieces -----

    /// <summary>A popup's root and its chalkboard, with the title across the top; grows by half when held upright.</summary>
    static (SceneObject Root, RectLayout Board, RectLayout Panel) Frame(string name, string title, float uprightHeight)
    {
        var (root, board, panel) = ResultLook.Popup(name, PanelSize);
        panel.AnchoredPosition = Vector2.Zero;
        // The width stays 1240 both ways. The reward popup passes 900, its wide height, so its
        // panel keeps one size.
        panel.SceneObject.AddComponent<UprightSize>(u => (u.landscape, u.upright) = (PanelSize, new Vector2(PanelSize.X, uprightHeight)));
        At(board, "Title", new Vector2(0.5f, 1), new Vector2(700, 100), new Vector2(0, -14), new Vector2(0.5f, 1))
            .Label(title, PopupStyle.TitleSize, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);
        root.AddComponent<PhoneLayout>();
        return (root, board, panel);
    }

    /// <summary>
    /// Renames the shared corner button after the field it fills, so a lookup by name finds it in
    /// each popup.
    /// </summary>
    static ButtonCustom Close(RectLayout panel)
    {
        var close = ResultLook.CornerClose(panel);
        close.SceneObject.Name = "closeBtn";
        // Inside the frame's corner, so it stays on screen however the popup is scaled.
        close.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(-44, -44);
        return close;
    }

    /// <summary>
    /// Adds the popup component to a root made by Frame and picks up the PopupAnim found there, so
    /// Frame has to come first. The caller still fills the fields that differ from popup to popup.
    /// </summary>
    static T Finish<T>(SceneObject root) where T : PopupBase, new()
    {
        var popup = root.AddComponent<T>();
        popup._popupAnim = root.GetComponent<PopupAnim>();
        popup.clipOpen = GameSounds.Get(GameSounds.PopupOpen);
        return popup;
    }

    /// <summary>
    /// The ticket is made before the controller because it goes into the controller's list. The
    /// coin is returned too, as the end point for CoinBurst.
    /// </summary>
    static (TicketController Tickets, RectLayout Coin) GoldCounter(RectLayout board)
    {
        var gold = At(board, "Gold", new Vector2(0, 1), new Vector2(290, 84), new Vector2(36, -30), new Vector2(0, 1));
        gold.Fill(Color.Black.WithAlpha(0.35f), corner: 42, catchesPointer: false);
        var coin = At(gold, "GoldCoin", new Vector2(0, 0.5f), new Vector2(72), new Vector2(44, 0));
        coin.Picture(UiSprites.Coin);
        var amount = Label(gold, "GoldAmount", "0", 46, new Vector2(0, 0.5f), new Vector2(190, 70), new Vector2(180, 0), TextAlign.MiddleLeft, Gold);
        var ticket = gold.SceneObject.AddComponent<GoldTicket>(t => { t.goldText = amount; t.icon = coin.SceneObject; });
        return (gold.SceneObject.AddComponent<TicketController>(t => t.tickets = [ticket]), coin);
    }

    static CollectRewardVisual CoinBurst(SceneObject root, RectLayout target)
    {
        var layer = PopupStyle.Child(root.Transform, "CoinBurst").Stretch();
        return layer.SceneObject.AddComponent<CollectRewardVisual>(v =>
        {
            // Register does not register this name; it has to be known to Resources before a popup
            // is built.
            v.coin = Resources.LoadTemplate(HudTemplates.COIN);
            v.targetMove = target.Transform;
            v.curveMove = Curve.Smooth((0f, 0f), (1f, 1f));
            // The coin pops up to 1.2 at 15% of the way, settles at 1, and shrinks to 0.6 over the
            // last 15% as it reaches the counter. Both curves run from 0 to 1, so they stay in
            // step.
            v.curveScale = Curve.Smooth((0f, 0f), (0.15f, 1.2f), (0.3f, 1f), (0.85f, 1f), (1f, 0.6f));
        });
    }

    static RectLayout ScrollContent(RectLayout list, float spacing = 14)
    {
        // Drags anywhere over the list scroll it, between the rows too.
        list.Fill(Color.Clear);
        var content = PopupStyle.Child(list.Transform, "Content");
        // Anchored and pivoted at the top edge, the content grows downwards and the first row
        // stays in place as rows are added. A size of zero here means the list's full width and no
        // height of its own yet.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        (content.Pivot, content.SizeDelta, content.AnchoredPosition) = (new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.SceneObject.AddComponent<StackLayout>(s =>
        {
            s.Direction = StackDirection.Vertical;
            s.Spacing = spacing;
            // Stretching across the column fits each row to the list's width, so the 1140 set in
            // Row is only a starting value.
            s.CrossAlign = StackAlign.Stretch;
        });
        list.SceneObject.AddComponent<ScrollList>(s => s.Content = content);
        return content;
    }

    /// <summary>One achievement or quest: icon, texts and progress at the left, reward and its buttons at the right.</summary>
    static RectLayout Row(string name, float height, out Image bg, out Text title, out Text description, out Image bar, out Text barText,
        out Text reward, out Transform spawn, out ButtonCustom? claim, out ButtonCustom? skip, out SceneObject collected, bool withButtons,
        string claimLabel, string skipLabel)
    {
        var row = new SceneObject(name).AddComponent<RectLayout>().Place(new Vector2(0.5f), new Vector2(1140, height));
        bg = row.Fill(RowOpen, corner: 24, catchesPointer: false);
        var icon = At(row, "Icon", new Vector2(0, 0.5f), new Vector2(height - 34), new Vector2(18, 0), new Vector2(0, 0.5f));
        icon.Picture(UiSprites.Disc, PopupStyle.Frame);
        At(icon, "IconGlyph", new Vector2(0.5f), new Vector2((height - 34) * 0.66f)).Picture(UiSprites.Trophy);
        // The icon starts at 18 and is height - 34 wide, so it ends at height - 16 and the texts
        // begin 20 further on: 134 and 154 for a row of 150, 88 and 108 for one of 104.
        var left = height + 4;
        // Splits the two heights in use, 150 for achievements and 104 for quests. The smaller
        // sizes and offsets keep title, description and bar within the lower row.
        var compact = height < 130;
        title = At(row, "titleText", new Vector2(0, 1), new Vector2(520, compact ? 40 : 48), new Vector2(left, compact ? -6 : -10), new Vector2(0, 1))
            .Label("", compact ? 36 : 40, PopupStyle.Title, TextAlign.MiddleLeft, bold: true);
        title.Wrap = false;
        description = At(row, "descriptionText", new Vector2(0, 1), new Vector2(500, 32), new Vector2(left, compact ? -44 : -56), new Vector2(0, 1))
            .Label("", compact ? 25 : 26, PopupStyle.Body, TextAlign.MiddleLeft);
        description.Wrap = false;
        var track = At(row, "Progress", new Vector2(0, 0), new Vector2(420, compact ? 24 : 30), new Vector2(left, compact ? 8 : 14), new Vector2(0, 0));
        track.Fill(BarBack, corner: 15, catchesPointer: false);
        bar = PopupStyle.Child(track.Transform, "progress").Stretch(4).Picture(UiSprites.BarFill, Green);
        bar.FillMethod = FillMethod.Horizontal;
        barText = Label(track, "valueProgress", "", compact ? 22 : 26, new Vector2(0.5f), new Vector2(400, 30));

        // The buttons are 250 wide and 24 from the edge, so they reach 274 in; a reward ending at
        // 300 clears them by 26. Without buttons it moves out to 30 from the edge.
        var prize = At(row, "Reward", new Vector2(1, 0.5f), new Vector2(170, 70), new Vector2(withButtons ? -300 : -30, 0), new Vector2(1, 0.5f));
        At(prize, "RewardCoin", new Vector2(0, 0.5f), new Vector2(58), new Vector2(0, 0), new Vector2(0, 0.5f)).Picture(UiSprites.Coin);
        reward = Label(prize, "valueReward", "", 40, new Vector2(0, 0.5f), new Vector2(110, 60), new Vector2(120, 0), TextAlign.MiddleLeft, Gold);
        spawn = prize.Transform;

        // Both out values need a value on the path without buttons, and null is how the caller
        // learns there are none.
        claim = skip = null;
        // The holder is made even without buttons, because the claimed mark lives in it. Its
        // height is capped at 96: a row of 150 gets 96, one of 104 gets 80.
        var right = At(row, "Buttons", new Vector2(1, 0.5f), new Vector2(250, Math.Min(96, height - 24)), new Vector2(-24, 0), new Vector2(1, 0.5f));
        if (withButtons)
        {
            claim = ResultLook.Button(right, "claimBtn", claimLabel, ResultLook.Good, width: 250, y: 0, height: right.SizeDelta.Y, textSize: 40);
            skip = ResultLook.Button(right, "skipAchievement", skipLabel, Blue, width: 250, y: 0, height: right.SizeDelta.Y, ad: true, textSize: 38);
        }
        // Claim, skip and this mark fill the same space, so which one the player sees depends on
        // which is active. The mark starts switched off.
        var done = At(right, "collectedObject", new Vector2(0.5f), right.SizeDelta);
        done.Fill(Color.Black.WithAlpha(0.25f), corner: 30, catchesPointer: false);
        Label(done, "CollectedText", "Claimed", 38, new Vector2(0.5f), right.SizeDelta, color: Green);
        done.SceneObject.SetActive(false);
        collected = done.SceneObject;
        return row;
    }

    /// <summary>A canvas of its own for something that outlives the scenes, scaled like the popups'.</summary>
    static (RectLayout Rect, Canvas Canvas) OwnCanvas(SceneObject root, int order)
    {
        var canvas = root.AddComponent<Canvas>(c => c.SortingOrder = order);
        // The scaler, the fixer and the refit component each refer to the one before, so they have
        // to be added in this order.
        var scaler = root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = PopupStyle.ReferenceResolution);
        var fixer = root.AddComponent<ResolutionFixer>(f =>
        {
            f.canvasScaler = scaler;
            f.screenWithStandard = (int)PopupStyle.ReferenceResolution.X;
            f.screenHeightStandard = (int)PopupStyle.ReferenceResolution.Y;
        });
        root.AddComponent<RefitOnResize>(r => r.fitter = fixer);
        return (root.AddComponent<RectLayout>(), canvas);
    }
}

/// <summary>Gives the element one size across a wide window and another held upright.</summary>
internal sealed class UprightSize : Component
{
    public Vector2 landscape;
    public Vector2 upright;

    protected override void OnEnable() => Apply();

    /// <summary>
    /// Checked on each update as well as on enabling, so turning or resizing the window while the
    /// popup is open is followed.
    /// </summary>
    protected override void OnUpdate() => Apply();

    void Apply()
    {
        if (GetComponent<RectLayout>() is not { } rect) return;
        // Only the shape matters, not the unit, so screen pixels serve as well as canvas units
        // when there is no popup manager yet.
        var canvas = PopupManager.HasInstance ? PopupManager.GetSizeDelta() : new Vector2(Screen.Width, Screen.Height);
        // A square window counts as wide, since upright needs the height to be strictly greater.
        var size = canvas.Y > canvas.X ? upright : landscape;
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }
}

/// <summary>Lays the active children out in rows of <see cref="columns"/>, left to right and top to bottom, centred.</summary>
internal sealed class GridCells : Component
{
    public Vector2 cellSize = new(160, 200);
    public Vector2 spacing = new(16, 16);
    /// <summary>
    /// Must be at least 1, because each cell's index is divided by it.
    /// </summary>
    public int columns = 4;

    /// <summary>
    /// Runs again on each late update, so cells added, removed or hidden later are laid out without
    /// anyone having to ask for it.
    /// </summary>
    protected override void OnLateUpdate() => Arrange();

    protected override void OnEnable() => Arrange();

    void Arrange()
    {
        // Counts only the cells that are placed, not all children, so a hidden child leaves no
        // gap.
        var index = 0;
        var width = columns * cellSize.X + (columns - 1) * spacing.X;
        // Indexed: a foreach over the list's interface boxes its enumerator, every frame here.
        var all = Transform.Children;
        for (var i = 0; i < all.Count; i++)
        {
            var child = all[i];
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectLayout>() is not { } rect) continue;
            var (col, line) = (index % columns, index / columns);
            rect.Place(new Vector2(0.5f, 1), cellSize,
                new Vector2(-width / 2 + cellSize.X / 2 + col * (cellSize.X + spacing.X), -cellSize.Y / 2 - 10 - line * (cellSize.Y + spacing.Y)));
            index++;
        }
    }
}

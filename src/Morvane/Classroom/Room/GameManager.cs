using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// The room's manager: one per room scene. It owns the room state the rest of the game reads through statics
/// (anger, hearts, combo, the item in hand, the chapter), opens the HUD, runs the in-room interstitial clock,
/// opens the popups the anger thresholds unlock once per install, and carries the room's exits.
/// </summary>
public class GameManager : Component
{
    public const string SCENE_HOME = "Home";
    public const string PANEL_INGAME = "Panel_Ingame";
    public const string PANEL_INGAME_BOSS = "Panel_Ingame_Boss";
    public const string DAILY_REWARD_POPUP = "DailyRewardPopup";
    public const string RATE_US_POPUP = "RateUsPopup";
    public const string DAILY_QUEST_POPUP = "DailyQuestPopup";
    public const string WIN_MINIGAME_POPUP = "PopUpWinMinigame";
    public const string LOSE_MINIGAME_POPUP = "PopUpLoseMinigame";

    /// <summary>The anger at which the interstitial clock starts for the first time on an install.</summary>
    public const int ANGRY_START_INTER = 20;

    public const int MaxCombo = 4;
    public const int START_PLAYER_HP = 3;

    // ----- designer-set -----

    /// <summary>The musical room (read by the HUD panel).</summary>
    public bool isMusic;

    /// <summary>Boss room: maximum anger 100, boss HUD, boss damage, no stock paid per use.</summary>
    public bool isBossScene;

    /// <summary>Which teacher portrait the HUD panels show.</summary>
    public int indexScene;

    public CleanBoard? cleanBoardHolder;

    /// <summary>Points the mouse tool runs toward.</summary>
    public List<Transform> listPointMouse = [];

    /// <summary>An ordinary classroom: combos count, hit achievements count, the trajectory shows only on a hit.</summary>
    public bool isTeacherRoom;

    /// <summary>Seconds on the interstitial clock.</summary>
    public float countTimeShowInter;

    // ----- room state, read everywhere -----

    public static GameManager? instance;
    public static int playerSelectingAction = -1;
    public static int teacherCurrenAngry;
    public static int MAX_HP = 150;
    public static int playerHP = START_PLAYER_HP;
    public static Camera? playerCamera;
    public static AudioSource? musicBg;
    public static int Sensivity;
    public static int chapterUnlocked;
    public static int combo;
    public static int chapter;
    public static bool backToHomeClick;

    static GameManager() => Engine.AddResetHandler(ResetStatics);

    /// <summary>The player has no hearts left.</summary>
    public static bool IsPlayerDeath => playerHP <= 0;

    /// <summary>The anger is at its maximum: the teacher (or boss) is finished.</summary>
    public static bool IsBossDeath => teacherCurrenAngry >= MAX_HP;

    /// <summary>
    /// The room is won: the anger has reached its maximum. A use that wins the room may be followed, in the same press
    /// of the use button, by the scan's test; the scan must not start a catch once this is true.
    /// </summary>
    public static bool IsRoomWon => teacherCurrenAngry >= MAX_HP;

    /// <summary>The anger as a fraction of its maximum; 1 means the teacher is finished.</summary>
    public static float GetPercentHP() => MAX_HP == 0 ? 0f : teacherCurrenAngry / (float)MAX_HP;

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        instance = this;
        EventDispatcher.registerListener(EventID.RESET_INTER_COUNT_INGAME, OnResetInterCount);
        new LogIntoTheGame().Execute();
    }

    protected override void OnStart()
    {
        MAX_HP = isBossScene ? ConstantConfig.MAX_TEACHER_HP : ConstantConfig.MAX_TEACHER_ANGRY;
        GameTime.TargetFrameRate = 60;
        OpenPopup(isBossScene ? PANEL_INGAME_BOSS : PANEL_INGAME, LayerPopup.Main);
        teacherCurrenAngry = 0;
        playerHP = START_PLAYER_HP;
        AddTeacherAngry(0);
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, -1);
        var settings = DataManager.SettingDataManager;
        Sensivity = settings.Sensitivity;
        AudioManager.MusicVolume(settings.MusicVolume / 100f);
        AudioManager.EffectVolume(settings.SoundVolume / 100f);
        playerCamera = FindPlayerCamera();
        // Made with the room rather than at its first hit, which comes mid-lesson.
        _ = DamageController.instance;
        if (isBossScene) _ = PlayerImmune.Instance;
    }

    protected override void OnUpdate() => UpdateInterClock(GameTime.Delta);

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.RESET_INTER_COUNT_INGAME, OnResetInterCount);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void OnResetInterCount(object? sender, object? param) => countTimeShowInter = 0f;

    // ----- anger -----

    /// <summary>Raises (or lowers) the anger, clamped to 0..MAX_HP, posts it, and runs the one-time unlocks. Nothing once the player is dead.</summary>
    public static void AddTeacherAngry(int pAdd)
    {
        if (IsPlayerDeath) return;
        teacherCurrenAngry = Math.Clamp(teacherCurrenAngry + pAdd, 0, Math.Max(MAX_HP, 0));
        EventDispatcher.PostEvent(EventID.UPDATE_TEACHER_STATUS, teacherCurrenAngry);
        CheckUnlocks();
    }

    /// <summary>Lowers the anger by 30 % of the maximum (45 or 30); applied even after the last heart, with no unlocks.</summary>
    public static void ReduceAngry()
    {
        teacherCurrenAngry = Math.Clamp(teacherCurrenAngry - MAX_HP * 3 / 10, 0, Math.Max(MAX_HP, 0));
        EventDispatcher.PostEvent(EventID.UPDATE_TEACHER_STATUS, teacherCurrenAngry);
    }

    /// <summary>True when the anger is strictly above <paramref name="percent"/> % of the maximum, in whole numbers.</summary>
    static bool AngerAbove(int percent) => teacherCurrenAngry * 100 > percent * MAX_HP;

    static void CheckUnlocks()
    {
        var settings = DataManager.SettingDataManager;
        if (AngerAbove(15) && !settings.DailyShowComplete)
        {
            OpenPopup(DAILY_REWARD_POPUP, LayerPopup.Sub1);
            settings.DailyShowComplete = true;
        }
        if (AngerAbove(30) && !settings.RateUsShowComplete)
        {
            OpenPopup(RATE_US_POPUP, LayerPopup.Sub2);
            settings.RateUsShowComplete = true;
        }
        if (AngerAbove(50) && !settings.DailyQuestShowComplete)
        {
            DailyQuestController.Unlocked = true;
            DailyQuestController.Load();
            new LogIntoTheGame().Execute();
            if (DailyRewardController.Claimed)
            {
                new ClaimYourDailyReward().Execute();
                DailyRewardController.Claimed = false;
            }
            OpenPopup(DAILY_QUEST_POPUP, LayerPopup.Sub1);
            settings.DailyQuestShowComplete = true;
            EventDispatcher.PostEvent(EventID.UNLOCK_DAILY_QUEST);
        }
    }

    // ----- hearts -----

    /// <summary>Takes one heart: posts the hearts, then LOSE at 0 or HIT_DMG otherwise. Nothing when dead or once the room is won.</summary>
    public void PlayerHit()
    {
        if (playerHP <= 0 || IsBossDeath) return;
        playerHP -= 1;
        EventDispatcher.PostEvent(EventID.UPDATE_PLAYER_HP, playerHP);
        if (playerHP == 0) EventDispatcher.PostEvent(EventID.LOSE);
        // The hit travels with this manager as its sender.
        else this.PostEvent(EventID.HIT_DMG);
    }

    public void RevivePlayer()
    {
        playerHP = START_PLAYER_HP;
        EventDispatcher.PostEvent(EventID.UPDATE_PLAYER_HP, playerHP);
        EventDispatcher.PostEvent(EventID.MUSICAL_SUCCESS);
    }

    /// <summary>Hearts and combo back to the start, before leaving a room.</summary>
    public static void ResetDataPlayer()
    {
        playerHP = START_PLAYER_HP;
        combo = 0;
    }

    // ----- combo -----

    /// <summary>One more consecutive hit, up to 4; only ordinary classrooms count combos (and outside a room, always).</summary>
    public static void AddCombo()
    {
        if (IsAlive(instance) && !instance!.isTeacherRoom) return;
        combo = Math.Clamp(combo + 1, 0, MaxCombo);
        ComboController.Show(combo);
    }

    public static void ResetCombo() => combo = 0;

    /// <summary>Gold added to a hit for the combo so far: 0, then 1 for combos 1 and 2, 2 from 3 on.</summary>
    public static int GoldAddByCombo() => combo switch
    {
        1 or 2 => 1,
        >= 3 => 2,
        _ => 0,
    };

    // ----- interstitial clock -----

    /// <summary>Seconds between automatic interstitials; a tuned value below one second means the default.</summary>
    public static int InterInterval => AdsAdapter.timeAutoInter < 1 ? AdsAdapter.DefaultTimeAutoInter : AdsAdapter.timeAutoInter;

    /// <summary>The room is won (her anger at its maximum) or lost (no hearts left): its play is over.</summary>
    public static bool IsRoomOver => IsBossDeath || IsPlayerDeath;

    void UpdateInterClock(float deltaTime)
    {
        // The automatic interstitial is for a room being played: once it is won or lost, none may open over its
        // result popup and take the press meant for it.
        if (IsRoomOver) return;
        var ads = DataManager.AdsGameDataManager;
        if (!ads.WaitFirstInter)
        {
            if (teacherCurrenAngry < ANGRY_START_INTER) return;
            ads.WaitFirstInter = true;
            Log.Info("Start Count inter");
        }
        countTimeShowInter += deltaTime;
        if (countTimeShowInter < InterInterval) return;
        countTimeShowInter = 0f;
        EventDispatcher.PostEvent(EventID.START_COUNTDOWN_INTER);
    }

    // ----- board-cleaning minigame -----

    public static void GoToMiniGameBoard()
    {
        EventDispatcher.PostEvent(EventID.HIDE_ACTION_PANEL);
        TranslationScene.Show(() =>
        {
            if (IsAlive(playerCamera)) playerCamera!.SceneObject.SetActive(false);
            if (IsAlive(instance)) instance!.ActiveCleanBoard(true);
            EventDispatcher.PostEvent(EventID.START_CLEAN_BOARD);
            TranslationScene.Hide();
        });
        var store = DataManager.InGameDataManager;
        store.ClearBoardCount += 1;
        FireBaseAdapter.LogPlayMiniGameBoard(store.ClearBoardCount);
    }

    public void FinishCleanBoard()
    {
        TranslationScene.Show(() =>
        {
            ActiveCleanBoard(false);
            if (IsAlive(playerCamera)) playerCamera!.SceneObject.SetActive(true);
            TranslationScene.Hide();
            EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, false);
            EventDispatcher.PostEvent(EventID.CONTINUE_TEACHER);
            if (IsAlive(cleanBoardHolder)) cleanBoardHolder!.ClearBoard();
        });
    }

    public void OnWinCleanedBoard() => OpenPopup(WIN_MINIGAME_POPUP, LayerPopup.Sub1);

    public void OnCleanedBoardFail() => OpenPopup(LOSE_MINIGAME_POPUP, LayerPopup.Sub1);

    public void ActiveCleanBoard(bool active)
    {
        if (IsAlive(cleanBoardHolder)) cleanBoardHolder!.SceneObject.SetActive(active);
    }

    // ----- music -----

    /// <summary>
    /// Plays <paramref name="clip"/> as the music of the place and keeps it in <see cref="musicBg"/>. Music still
    /// playing from before fades out first: whatever way the last place was left, only one tune plays.
    /// </summary>
    public static AudioSource? PlayMusicBg(AudioClip? clip, float volume)
    {
        if (IsAlive(musicBg) && musicBg!.IsPlaying) AudioManager.StopSoundForFade(musicBg);
        musicBg = AudioManager.PlayMusic(clip, volume);
        return musicBg;
    }

    // ----- going home -----

    public static void GoHome()
    {
        EventDispatcher.PostEvent(EventID.SCARE, false);
        if (IsAlive(musicBg)) AudioManager.StopSoundForFade(musicBg);
        TranslationScene.Show(() =>
        {
            ResetDataPlayer();
            if (SceneManager.Exists(SCENE_HOME)) SceneManager.Load(SCENE_HOME);
            else
            {
                Log.Always($"No scene named '{SCENE_HOME}' to go home to", LogLevel.Error);
                TranslationScene.Hide();
            }
        });
    }

    // ----- facing points -----

    /// <summary>The point of <see cref="listPointMouse"/> the player camera faces most.</summary>
    public Transform? GetMousePoint() => GetNearestLookAtPointHorizontal(listPointMouse, playerCamera);

    /// <summary>
    /// The point the camera faces most, measured flat (heights dropped); on a tie the earlier point wins. Any
    /// non-empty list gives a point, even when every point lies exactly behind the camera.
    /// </summary>
    public static Transform? GetNearestLookAtPointHorizontal(IReadOnlyList<Transform?>? points, Camera? camera)
    {
        if (points is null || points.Count == 0 || !IsAlive(camera)) return null;
        var from = camera!.Transform.Position;
        var forward = Flat(camera.Transform.Forward);
        Transform? best = null;
        var bestDot = float.NegativeInfinity;
        // Indexed: a foreach over the interface would box its enumerator at every call (this runs every step).
        for (var i = 0; i < points.Count; i++) Weigh(points[i], from, forward, ref best, ref bestDot);
        return best;
    }

    /// <summary>The object form: the chosen object's transform.</summary>
    public static Transform? GetNearestLookAtPointHorizontal(IReadOnlyList<SceneObject?>? points, Camera? camera)
    {
        if (points is null || points.Count == 0 || !IsAlive(camera)) return null;
        var from = camera!.Transform.Position;
        var forward = Flat(camera.Transform.Forward);
        Transform? best = null;
        var bestDot = float.NegativeInfinity;
        for (var i = 0; i < points.Count; i++) Weigh(points[i]?.Transform, from, forward, ref best, ref bestDot);
        return best;
    }

    static void Weigh(Transform? point, Vector3 from, Vector3 forward, ref Transform? best, ref float bestDot)
    {
        if (point is null || point.SceneObject.IsDestroyed) return;
        var dot = Vector3.Dot(forward, Flat(point.Position - from));
        if (dot > bestDot)
        {
            bestDot = dot;
            best = point;
        }
    }

    /// <summary>Height dropped and normalised; too short a vector gives zero.</summary>
    internal static Vector3 Flat(Vector3 v) => MathX.SafeNormalize(new Vector3(v.X, 0f, v.Z));

    // ----- helpers -----

    /// <summary>Opens a popup; with no popup framework in the scene's content the request is logged and play goes on.</summary>
    internal static void OpenPopup(string name, LayerPopup layer)
    {
        if (!PopupManager.HasInstance && !Resources.HasTemplate(PopupManager.PopupResourcePath + PopupManager.TEMPLATE_NAME))
        {
            Log.Always("Missing popup manager: " + name + " not opened", LogLevel.Error);
            return;
        }
        PopupManager.Open(name, layer);
    }

    /// <summary>The camera on the player controller's camera transform; a player without a controller offers its own camera.</summary>
    static Camera? FindPlayerCamera()
    {
        var player = RoomStateConfigController.playerStateMachine;
        if (!IsAlive(player)) return null;
        var cameraTrans = player!.GetComponent<PlayerMoveController>()?.cameraTrans;
        return cameraTrans?.SceneObject.GetComponent<Camera>() ?? player.GetComponentInChildren<Camera>(includeInactive: true);
    }

    static void ResetStatics()
    {
        instance = null;
        playerSelectingAction = -1;
        teacherCurrenAngry = 0;
        MAX_HP = ConstantConfig.MAX_TEACHER_ANGRY;
        playerHP = START_PLAYER_HP;
        playerCamera = null;
        musicBg = null;
        Sensivity = 0;
        chapterUnlocked = 0;
        combo = 0;
        chapter = 0;
        backToHomeClick = false;
    }
}

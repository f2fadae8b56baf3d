using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The pause popup ("PausePanel" on <see cref="LayerPopup.Sub1"/>): sound, music and look-sensitivity sliders from 0 to
/// 100, a vibration switch, resume and home. Game time stops once its opening has finished and starts again however
/// it goes away: its own close, a close by the popup framework, or being switched off or destroyed.
/// </summary>
public class PausePanel : PopupBase
{
    public const string POPUP_NAME = "PausePanel";

    public Slider? soundVolume;
    public Slider? musicVolume;
    public Slider? sensitivity;
    public ButtonCustom? vibrationOn;
    public ButtonCustom? vibrationOff;
    public ButtonCustom? homeBtn;
    public ButtonCustom? closeBtn;

    bool frozeTime;

    /// <summary>Whether this panel holds game time at 0 now.</summary>
    public bool FrozeTime => frozeTime;

    protected override void OnCreate()
    {
        soundVolume?.OnValueChanged.AddListener(OnSoundChanged);
        musicVolume?.OnValueChanged.AddListener(OnMusicChanged);
        sensitivity?.OnValueChanged.AddListener(OnSensitivityChanged);
        vibrationOn?.onClick.AddListener(() => SetVibration(false));
        vibrationOff?.onClick.AddListener(() => SetVibration(true));
        homeBtn?.onClick.AddListener(OnHome);
        closeBtn?.onClick.AddListener(Close);
    }

    public override void Close()
    {
        base.Close();
        Resume();
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        var settings = DataManager.SettingDataManager;
        soundVolume?.SetValueWithoutNotify(settings.SoundVolume);
        musicVolume?.SetValueWithoutNotify(settings.MusicVolume);
        sensitivity?.SetValueWithoutNotify(settings.Sensitivity);
        ShowVibration(settings.Vibration);
    }

    protected override void OnOpenFinish()
    {
        GameTime.Scale = 0f;
        frozeTime = true;
    }

    protected override void OnCloseStart() => Resume();

    // Switched off or destroyed without its close (a scene's teardown, the framework clearing its popups).
    protected override void OnDisable()
    {
        if (frozeTime) Resume();
    }

    void Resume()
    {
        frozeTime = false;
        GameTime.Scale = 1f;
    }

    void OnSoundChanged(float value)
    {
        DataManager.SettingDataManager.SoundVolume = (int)value;
        AudioManager.EffectVolume(value / 100f);
    }

    void OnMusicChanged(float value)
    {
        DataManager.SettingDataManager.MusicVolume = (int)value;
        AudioManager.MusicVolume(value / 100f);
    }

    void OnSensitivityChanged(float value)
    {
        var settings = DataManager.SettingDataManager;
        settings.Sensitivity = (int)value;
        GameManager.Sensivity = settings.Sensitivity;
    }

    void SetVibration(bool on)
    {
        DataManager.SettingDataManager.Vibration = on;
        ShowVibration(DataManager.SettingDataManager.Vibration);
    }

    void ShowVibration(bool on)
    {
        vibrationOn?.SceneObject.SetActive(on);
        vibrationOff?.SceneObject.SetActive(!on);
    }

    void OnHome()
    {
        GameManager.backToHomeClick = true;
        FireBaseAdapter.LogLoseChapter(GameManager.chapter);
        Close();
        PopupManager.Close(LayerPopup.Main);
        GameManager.GoHome();
    }
}

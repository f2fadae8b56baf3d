using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// The splash screen: loads "Home" in the background and holds it back until the first ads are in and 2 s of
/// waiting have passed, then lets it up 1.5 s later; after 10 s it lets it up as soon as it is loaded.
/// </summary>
public class SplashScene : Component
{
    public const string SCENE_HOME = GameManager.SCENE_HOME;
    public const float OUT_OF_LOADING_SECONDS = 10f;
    public const float GATE_SECONDS = 2f;
    public const float ACTIVATION_DELAY = 1.5f;

    public Image? imgLoading;
    /// <summary>The time over which the bar fills while the scene waits at the gate.</summary>
    public float loadingTime = 3.5f;
    public float count;
    public bool isOutOfLoading;
    public SceneLoadOperation? asyncOperation;

    DelayedCall? outOfLoading;

    protected override void OnStart()
    {
        count = 0f;
        isOutOfLoading = false;
        // The first look at the connection: with none, the no-internet panel says so while the game loads.
        NetworkController.instance?.CheckNetwork();
        StartCoroutine(LoadRoutine());
        outOfLoading = Invoke(Load, OUT_OF_LOADING_SECONDS);
    }

    protected override void OnUpdate()
    {
        if (imgLoading is not null) imgLoading.FillAmount += GameTime.Delta * 0.5f;
    }

    void Load() => isOutOfLoading = true;

    IEnumerator<object?> LoadRoutine()
    {
        yield return Wait.Frames(1);
        if (!SceneManager.Exists(SCENE_HOME))
        {
            Log.Always($"No scene named '{SCENE_HOME}' to start", LogLevel.Error);
            yield break;
        }
        asyncOperation = SceneManager.LoadInBackground(SCENE_HOME);
        asyncOperation.AllowActivation = false;
        while (!asyncOperation.IsDone)
        {
            if (asyncOperation.Progress >= 0.9f)
            {
                if (isOutOfLoading)
                    asyncOperation.AllowActivation = true;
                else if (!Config.FIRST_LOAD_ADS_DONE || count < GATE_SECONDS)
                {
                    count += GameTime.Delta;
                    if (imgLoading is not null) imgLoading.FillAmount = loadingTime <= 0f ? 1f : count / loadingTime;
                }
                else
                {
                    // The 10 s limit also cuts this wait short: whichever comes first lets the home screen up.
                    var waited = 0f;
                    while (waited < ACTIVATION_DELAY && !isOutOfLoading)
                    {
                        yield return null;
                        waited += GameTime.Delta;
                    }
                    outOfLoading?.Cancel();
                    asyncOperation.AllowActivation = true;
                }
            }
            yield return null;
        }
    }
}

namespace Morvane.Tests;

/// <summary>An install that has been through every tutorial: rooms start straight into play.</summary>
static class TutorialsSeen
{
    public static void Mark()
    {
        var store = DataManager.InGameDataManager;
        store.IsFinishTutorial = true;
        store.IsFinishMusicTutorial = true;
        store.IsTutorialFocus = true;
    }
}

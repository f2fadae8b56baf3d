namespace Morvane;

public sealed class ChapterConfig
{
    /// <summary>The id the chapter store keeps.</summary>
    public int idChapter;
    public string nameChapter = "";
    /// <summary>What the player reads as the unlock condition.</summary>
    public string condition = "";
    /// <summary>The scene that plays the chapter's room.</summary>
    public string nameScene = "";
    public string icon = "";
}

/// <summary>The chapters in play order; the first one is unlocked on a fresh install.</summary>
public sealed class ChapterConfigCollection
{
    public ChapterConfig[] configs = [];
}

namespace DumbbellBrawl;

/// <summary>
/// The game's names as the engine and the window are given them: the data folder, the files in it and the
/// window's title. Stored files and the README name these, so they stay as they are.
/// </summary>
public static class GameIdentity
{
    public const string TITLE = "Dumbbell Brawl";

    public const string DATA_FOLDER = "DumbbellBrawl";

    public const string LOG_FILE_NAME = "DumbbellBrawl.log";

    public const string ANALYTICS_JOURNAL_FILE_NAME = "analytics.jsonl";
}

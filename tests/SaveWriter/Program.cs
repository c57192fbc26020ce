using Games.Saves;
using Platform;
using Platform.Runtime;

// Usage: SaveWriter <data folder> [--once N]. Reads the progress, prints "loaded N" (N its stage id),
// then saves N+1, N+2 … for ever, printing "saved N" after each save has returned. Every save keeps
// the stage id and the win count equal, so a file holding anything else was torn. With --once it
// also prints "shared True" when another game holds the folder, saves N once and prints "saved N" or
// "not saved", and exits.
if (args.Length != 1 && !(args.Length == 3 && args[1] == "--once"))
{
    Console.Error.WriteLine("usage: SaveWriter <data folder> [--once N]");
    return 2;
}
using var engine = new Engine(new EngineOptions { DataDirectory = args[0], LogToFile = false, LogToStandardError = true });
var manager = new GameObject("SaveDataManager").AddComponent<SaveDataManager>();
manager.LoadSaveData();
var value = manager.SaveData.stage_id;
Console.Out.WriteLine("loaded " + value);
if (args.Length == 3)
{
    Console.Out.WriteLine("shared " + engine.DataFolder.IsUsedByAnotherGame);
    manager.SaveData.stage_id = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    Console.Out.WriteLine(manager.SaveCurrentProgress() ? "saved " + manager.SaveData.stage_id : "not saved");
    return 0;
}
Console.Out.Flush();
while (true)
{
    value++;
    manager.SaveData.stage_id = value;
    manager.SaveData.stage_clear_count = value;
    manager.SaveData.WriteStageClear(value % 7, value);
    manager.SaveData.stage_clear_count = value;
    if (!manager.SaveCurrentProgress())
    {
        return 1;
    }
    Console.Out.WriteLine("saved " + value);
    Console.Out.Flush();
}

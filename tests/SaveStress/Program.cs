using System.Globalization;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

// Saves the game status in a loop until it is killed, so a test can check what a crash mid-save leaves behind.
// Usage: SaveStress <dataDir> [--lock]. Prints "loaded N" once, then "saved N" after each save has returned. With
// --lock it first takes the data folder's lock as the game does at start-up, and exits with 3 when another holds it.

if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "--lock"))
{
    Console.Error.WriteLine("usage: SaveStress <dataDir> [--lock]");
    return 2;
}

DataFolder.SetOverride(args[0]);
if (args.Length == 2 && DataFolderLock.AcquireForRun() is not null) return 3; // the refusal is logged to stderr
FrameLoop.ResetEngine(clearScenes: true);
EngineSystems.Install();
PlatformServices.GameServices.SignIn(_ => { });

var handler = StatusHandler.Instance!;
handler.Load();
int counter = int.TryParse(handler.GetFactValueJson(SaveStressFacts.COUNTER), NumberStyles.Integer, CultureInfo.InvariantCulture, out int stored) ? stored : 0;
Console.WriteLine("loaded " + counter);

// A few kilobytes make each write long enough for kills to land inside it.
string pad = new('x', 8192);
while (true)
{
    counter++;
    handler.RecordFact(SaveStressFacts.COUNTER, "SaveStress", counter.ToString(CultureInfo.InvariantCulture));
    handler.RecordFact("pad", "SaveStress", pad);
    handler.Save(false);
    Console.WriteLine("saved " + counter);
}

internal static class SaveStressFacts
{
    public const string COUNTER = "stress_counter";
}

using System.Globalization;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

// Saves the game status in a loop until it is killed, so a test can check what a crash mid-save leaves behind.
// Usage: SaveStress <dataDir>. Prints "loaded N" once, then "saved N" after each save has returned.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveStress <dataDir>");
    return 2;
}

DataFolder.SetOverride(args[0]);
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

/*
 * Tests how a level reads and writes the computer's on and logged-in flags as text in its save
 * parameters. Params builds the map, SetSaveParams parses it into nullable bools, and
 * GetSaveParams produces the map for a checkpoint. A flag stays null when its text is missing or
 * cannot be read, and unreadable text also logs a warning.
 */
using Loomkit;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class LevelSaveParamsTests : IDisposable
{
    private readonly RoomFixture f = new();

    public void Dispose() => f.Dispose();

    private static SerializableStringDictionary Params(string? on, string? loggedIn)
    {
        var map = new SerializableStringDictionary();
        // Null leaves the key out altogether, which differs from an empty string: a missing key is
        // silent, an empty value warns.
        if (on != null) map.AddOrReplace(ALevelLogic.SAVE_PARAM_COMPUTER_ON, on);
        if (loggedIn != null) map.AddOrReplace(ALevelLogic.SAVE_PARAM_COMPUTER_LOGGED_IN, loggedIn);
        return map;
    }

    [Theory]
    [InlineData("True", "false", true, false)]
    [InlineData("FALSE", "tRuE", false, true)]
    [InlineData(null, "True", null, true)]
    public void BooleanParametersAreReadIgnoringCase(string? on, string? loggedIn, bool? expectedOn, bool? expectedLoggedIn)
    {
        // Counts the warnings already logged, so that only those from SetSaveParams are compared.
        int before = f.Log.Warnings.Count;
        f.Logic.SetSaveParams(Params(on, loggedIn));
        Assert.Equal((expectedOn, expectedLoggedIn), (f.Logic.SavedComputerOn, f.Logic.SavedComputerLoggedIn));
        Assert.Equal("", string.Join("|", f.Log.Warnings.Skip(before)));
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("1")]
    [InlineData("")]
    public void ParametersThatAreNotBooleansAreIgnoredWithAWarning(string value)
    {
        f.Logic.SetSaveParams(Params(value, "True"));
        Assert.Null(f.Logic.SavedComputerOn);
        // One bad value must not stop the other from being read.
        Assert.True(f.Logic.SavedComputerLoggedIn);
        // The warning names the key and quotes the value, so an empty one shows as ''.
        Assert.Contains(f.Log.Warnings, w => w.Contains(ALevelLogic.SAVE_PARAM_COMPUTER_ON) && w.Contains("'" + value + "'"));
    }

    [Fact]
    public void EveryCheckpointStoresBothComputerParameters()
    {
        var saved = f.Logic.GetSaveParams();
        Assert.Equal(new[] { ALevelLogic.SAVE_PARAM_COMPUTER_ON, ALevelLogic.SAVE_PARAM_COMPUTER_LOGGED_IN }, saved.Keys);
        // A null map is accepted and leaves the flag null.
        f.Logic.SetSaveParams(null);
        Assert.Null(f.Logic.SavedComputerOn);
    }
}

/*
 * Pins the input mapper's default maps, actions and bindings to one table of strings. The theory
 * takes a row, finds the action by map and name, and compares its name, its kind and its bindings,
 * which Render writes in the notation of the table's last column. A second test reads the same
 * rows as the ordered list of actions per map, so an action added to the mapper without a row
 * fails there. Row order within a map and binding order within a row are therefore part of the
 * contract. The last test checks which maps are enabled on a fresh fixture.
 */
using System.Text;
using Roomlight.Engine.Input;

namespace Roomlight.Tests.Services;

/// <summary>The default bindings every player starts with, map by map and action by action.</summary>
public sealed class InputMapperBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each table row runs against
    /// a fixture of its own and Dispose tears that one down.
    /// </summary>
    private readonly InputFixture input = new();

    public void Dispose() => input.Dispose();

    // Map, action, kind (Button, Value), bindings in order: a composite reads Axis(Part=path, ...), a processor [text].
    public static readonly TheoryData<string, string, string, string> Table = new()
    {
        { "Cursor", "cursorInteraction", "Value", "<Mouse>/delta; <Gamepad>/leftStick[ScaleVector2(x=15,y=15)]" },
        { "Cursor", "cursorLook", "Value", "<Mouse>/delta; <Gamepad>/rightStick[ScaleVector2(x=6,y=6)]" },
        { "Ui", "uiAccept", "Button", "<Mouse>/leftButton; <Keyboard>/enter; <Gamepad>/buttonSouth" },
        { "Ui", "uiCancel", "Button", "<Mouse>/rightButton; <Gamepad>/buttonEast" },
        { "Ui", "uiBack", "Button", "<Keyboard>/escape; <Gamepad>/start" },
        { "Ui", "uiUp", "Button", "<Keyboard>/upArrow; <Keyboard>/w; <Gamepad>/dpad/up; <Gamepad>/leftStick/up" },
        { "Ui", "uiDown", "Button", "<Keyboard>/downArrow; <Keyboard>/s; <Gamepad>/dpad/down; <Gamepad>/leftStick/down" },
        { "Ui", "uiLeft", "Button", "<Keyboard>/leftArrow; <Keyboard>/a; <Gamepad>/dpad/left; <Gamepad>/leftStick/left" },
        { "Ui", "uiRight", "Button", "<Keyboard>/rightArrow; <Keyboard>/d; <Gamepad>/dpad/right; <Gamepad>/leftStick/right" },
        { "Ui", "uiFPS", "Button", "" },
        { "Game", "gameMain", "Button", "<Mouse>/leftButton; <Gamepad>/rightTrigger; <Gamepad>/buttonSouth" },
        { "Game", "gameSecondary", "Button", "<Mouse>/rightButton; <Gamepad>/buttonEast" },
        { "Game", "gameTertiary", "Button", "<Mouse>/middleButton; <Keyboard>/e; <Gamepad>/buttonWest" },
        { "Game", "gameRotateLeft", "Button", "<Keyboard>/a; <Keyboard>/leftArrow; <Gamepad>/leftShoulder" },
        { "Game", "gameRotateRight", "Button", "<Keyboard>/d; <Keyboard>/rightArrow; <Gamepad>/rightShoulder" },
        { "Game", "gameBack", "Button", "<Keyboard>/escape; <Gamepad>/start" },
        { "Game", "gamePause", "Button", "<Keyboard>/escape; <Gamepad>/start" },
        { "Game", "gameUp", "Button", "<Keyboard>/w; <Keyboard>/upArrow; <Gamepad>/leftStick/up" },
        { "Game", "gameDown", "Button", "<Keyboard>/s; <Keyboard>/downArrow; <Gamepad>/leftStick/down" },
        { "Game", "gameLeft", "Button", "<Keyboard>/a; <Keyboard>/leftArrow; <Gamepad>/leftStick/left" },
        { "Game", "gameRight", "Button", "<Keyboard>/d; <Keyboard>/rightArrow; <Gamepad>/leftStick/right" },
        { "Game", "gameHint", "Button", "<Keyboard>/space; <Gamepad>/buttonNorth" },
        { "Game", "gameMovHor", "Value", "Axis(Negative=<Keyboard>/a, Positive=<Keyboard>/d); Axis(Negative=<Keyboard>/leftArrow, Positive=<Keyboard>/rightArrow); <Gamepad>/leftStick/x" },
        { "Game", "gameMovVer", "Value", "Axis(Positive=<Keyboard>/w, Negative=<Keyboard>/s); Axis(Positive=<Keyboard>/upArrow, Negative=<Keyboard>/downArrow); <Gamepad>/leftStick/y" },
        { "Game", "gameRun", "Button", "<Keyboard>/leftShift; <Gamepad>/leftStickPress" },
        { "Game", "gameTouchLook", "Button", "" },
        { "Pause", "pauseAccept", "Button", "<Keyboard>/enter; <Gamepad>/buttonSouth" },
        { "Pause", "pauseCancel", "Button", "<Keyboard>/escape; <Gamepad>/buttonEast" },
        { "Pause", "pauseUp", "Button", "<Keyboard>/w; <Keyboard>/upArrow; <Gamepad>/dpad/up; <Gamepad>/leftStick/up" },
        { "Pause", "pauseDown", "Button", "<Keyboard>/s; <Keyboard>/downArrow; <Gamepad>/dpad/down; <Gamepad>/leftStick/down" },
        { "Pause", "pauseLeft", "Button", "<Keyboard>/a; <Keyboard>/leftArrow; <Gamepad>/dpad/left; <Gamepad>/leftStick/left" },
        { "Pause", "pauseRight", "Button", "<Keyboard>/d; <Keyboard>/rightArrow; <Gamepad>/dpad/right; <Gamepad>/leftStick/right" },
        { "Pause", "pauseUnpause", "Button", "<Keyboard>/escape; <Gamepad>/start" },
        { "Pause", "pauseTabLeft", "Button", "<Keyboard>/q; <Gamepad>/leftShoulder" },
        { "Pause", "pauseTabRight", "Button", "<Keyboard>/e; <Gamepad>/rightShoulder" },
        { "Pause", "pauseTertiary", "Button", "<Keyboard>/z; <Gamepad>/buttonWest" },
        { "Pause", "pauseApply", "Button", "<Keyboard>/space; <Gamepad>/buttonNorth" },
        { "Pause", "pauseScroll", "Value", "<Mouse>/scroll" },
        { "Pause", "pauseHint", "Button", "<Keyboard>/space; <Gamepad>/buttonNorth" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EveryActionStartsWithItsDefaultBindings(string map, string action, string kind, string bindings)
    {
        // Two maps could hold actions of the same name, so the search stays within the row's own
        // map.
        var act = Map(map).FindAction(action);
        Assert.NotNull(act);
        Assert.Equal(action, act!.Name);
        Assert.Equal(kind, act.Type.ToString());
        // The comparison is one exact string, so a swapped order, a missing processor or different
        // spacing fails. An action with no bindings, such as uiFPS, renders as the empty string.
        Assert.Equal(bindings, Render(act));
    }

    [Fact]
    public void TheMapsHoldExactlyTheTableActionsInOrder()
    {
        // The loop walks the mapper's maps, not the table's, so a row naming a map the mapper
        // lacks is not noticed here; the check of the map names after the loop covers a missing
        // map.
        foreach (var map in input.Mapper.ActionMaps)
        {
            // Filtering keeps the table's order, and comparing the two sequences checks length and
            // position as well as names. A new action therefore needs its row at the matching
            // place within its map.
            var expected = Table.Select(row => ((string)row[0], (string)row[1])).Where(r => r.Item1 == map.Name).Select(r => r.Item2);
            Assert.Equal(expected, map.Actions.Select(a => a.Name));
        }
        // Without this an extra map that has neither actions nor rows would pass the loop, as two
        // empty sequences are equal.
        Assert.Equal(new[] { "Cursor", "Ui", "Game", "Pause" }, input.Mapper.ActionMaps.Select(m => m.Name));
    }

    [Fact]
    public void UiGameAndCursorStartEnabledAndPauseStartsDisabled()
    {
        Assert.All(Map("Cursor").Actions, a => Assert.True(a.Enabled));
        Assert.All(Map("Ui").Actions, a => Assert.True(a.Enabled));
        Assert.All(Map("Game").Actions, a => Assert.True(a.Enabled));
        // Pause shares keys with Game, for example escape and space, and starts off until
        // something enables it.
        Assert.All(Map("Pause").Actions, a => Assert.False(a.Enabled));
    }

    /// <summary>
    /// Single throws when no map or more than one map has the name, so a renamed or doubled map
    /// fails at the lookup.
    /// </summary>
    private InputActionMap Map(string name) => input.Mapper.ActionMaps.Single(m => m.Name == name);

    /// <summary>
    /// Walks the flat binding list, in which a composite is a header followed by its parts, and
    /// folds each such run into one entry. The open composite is kept in a builder until something
    /// other than a part, or the end of the list, closes it.
    /// </summary>
    private static string Render(InputAction act)
    {
        var parts = new List<string>();
        StringBuilder? composite = null;
        foreach (var b in act.Bindings)
        {
            if (b.IsComposite)
            {
                // Closes the previous composite first: gameMovHor has two Axis composites in a
                // row, and without this the first would be lost when the builder is replaced.
                Flush();
                composite = new StringBuilder(b.Path + "(");
                continue;
            }
            if (b.IsPartOfComposite)
            {
                // A last character of '(' means no part has been written yet. For gameMovHor the
                // text grows from "Axis(" to "Axis(Negative=<Keyboard>/a" and then gains ",
                // Positive=<Keyboard>/d". A part is expected to follow its header; with no open
                // composite this line would throw.
                if (composite![^1] != '(') composite.Append(", ");
                composite.Append(b.Name).Append('=').Append(b.Path);
                continue;
            }
            // A plain binding ends the composite before it, which keeps <Gamepad>/leftStick/x
            // after the two axes of gameMovHor.
            Flush();
            parts.Add(b.Path + (b.Processors != null ? "[" + b.Processors + "]" : ""));
        }
        // Catches a composite that is the last thing in the list, since nothing after it would
        // close it.
        Flush();
        return string.Join("; ", parts);

        void Flush()
        {
            // Most calls come with no composite open, and then nothing is added. Setting the
            // builder back to null below keeps the next call from adding the same composite twice.
            if (composite == null) return;
            parts.Add(composite.Append(')').ToString());
            composite = null;
        }
    }
}

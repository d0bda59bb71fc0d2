/*
 * Checks the records that describe the game's world: emails, tutorial frames, network nodes and
 * files, conversations, puzzle colours, paintings and holdable items. Most tests read a small JSON
 * text through JsonRecord or Utils.ArrayFromJson and check the values, the defaults for missing
 * keys and the properties computed from them. The last two build a room and an inventory out of
 * game objects and click an item, to see which state the room ends up in. The constructor resets
 * the engine first, so objects from one test do not reach the next.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Json;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Records;

public sealed class WorldRecordsTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one of them. The
    /// systems are installed after the reset, onto the cleared engine.
    /// </summary>
    public WorldRecordsTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
    }

    [Fact]
    public void NewEmailHasNoActionsAndAUsableCallbackMap()
    {
        var email = new GameEmail();
        Assert.Null(email.Actions);
        Assert.Empty(email.ActionCallbacks);
        bool replied = false;
        email.ActionCallbacks[GameEmailAction.Reply] = () => replied = true;
        email.ActionCallbacks[GameEmailAction.Reply]();
        Assert.True(replied);
    }

    [Fact]
    public void TutorialFramesReadFromAListFileWithZeroDefaults()
    {
        // List files wrap their array in an object under the key Items. The second entry gives
        // only its text key, so its sizes stay 0.
        var items = Utils.ArrayFromJson<GameTutorialItem>(
            "{\"Items\":[{\"textKey\":\"Tutorial.Antivirus.1\",\"textTopCenterPercent\":{\"x\":0.5,\"y\":0.25},\"textWidth\":600," +
            "\"centerPercent\":{\"x\":0.1,\"y\":0.9},\"width\":200,\"height\":80},{\"textKey\":\"Tutorial.Antivirus.2\"}]}");
        Assert.Equal(2, items.Length);
        Assert.Equal(new Vector2(0.5f, 0.25f), items[0].TextTopCenterPercent);
        Assert.Equal((600f, 200f, 80f), (items[0].TextWidth, items[0].Width, items[0].Height));
        Assert.Equal((0f, 0f), (items[1].Width, items[1].Height));
    }

    /// <summary>
    /// The session names the files in the opposite order to the one callers pass them in, and
    /// starts with an id that no file has. That makes both the ordering and the skipping of unknown
    /// ids visible in FilesToScan.
    /// </summary>
    private static GameNetMachine Machine(params (string id, GameNetFileVirusState proposed)[] files) => new()
    {
        Files = files.Select(f => new GameNetFile { Id = f.id, VirusProposedState = f.proposed }).ToArray(),
        ScanSession = new GameNetScanSession { FileIds = new[] { "missing", "b", "a" } },
    };

    [Fact]
    public void FilesToScanFollowTheSessionOrderAndSkipJudgedFiles()
    {
        var machine = Machine(("a", GameNetFileVirusState.None), ("b", GameNetFileVirusState.None));
        Assert.Equal(new[] { "b", "a" }, machine.FilesToScan.Select(f => f.Id));

        // Two files share the id b and the first is already judged. The lookup must go on to the
        // second instead of stopping at the first match, and the session's a, which has no file
        // here, is passed over.
        var repeated = Machine(("b", GameNetFileVirusState.Ok), ("b", GameNetFileVirusState.None));
        Assert.Same(repeated.Files![1], Assert.Single(repeated.FilesToScan));

        var node = new GameVpnNode { Machines = new[] { machine, repeated, new GameNetMachine() } };
        Assert.Equal(new[] { machine, repeated }, node.MachinesToScan);
        // A proposed state other than None takes a file off the list. FilesToScan and
        // MachinesToScan are worked out again on each read, so the machine leaves its node's list
        // as soon as its last file is judged.
        foreach (var file in machine.Files!) file.VirusProposedState = GameNetFileVirusState.Quarantine;
        Assert.Empty(machine.FilesToScan);
        Assert.Equal(new[] { repeated }, node.MachinesToScan);
        Assert.Empty(new GameNetMachine { Files = machine.Files }.FilesToScan);
    }

    [Fact]
    public void NodeCodeIsWrittenAsColouredArrows()
    {
        // Each code gives a direction and a colour: UpR is an up arrow in red. The two weaker
        // channels of each colour are raised from 00 to 73 hex, which is 115 of 255 or about 0.45.
        var code = new[] { GameVpnNodeCode.UpR, GameVpnNodeCode.RightG, GameVpnNodeCode.DownB, GameVpnNodeCode.LeftR };
        // Lightened to read on the dark mail: the blue's darkest channel lifted well above the page.
        Assert.Equal("<size=140%><b><color=#FF7373> \u2191 </color><color=#73FF73> \u2192 </color><color=#7373FF> \u2193 </color><color=#FF7373> \u2190 </color></b></size>",
            GameVpnNode.NodeCodeToRichText(code));
        Assert.Equal("", GameVpnNode.NodeCodeToRichText(null));
        Assert.Equal("", new GameVpnNode { Codes = Array.Empty<GameVpnNodeCode>() }.CodeRichText);
        // A value outside the enum does not throw: it still draws an up arrow, with nothing after
        // the # of its colour tag.
        Assert.Equal("<size=140%><b><color=#> \u2191 </color></b></size>", GameVpnNode.NodeCodeToRichText(new[] { (GameVpnNodeCode)12 }));
    }

    [Fact]
    public void VpnNodesReadFromJsonWithOptionalColours()
    {
        var nodes = Utils.ArrayFromJson<GameVpnNode>(
            "{\"Items\":[{\"id\":\"terminus\",\"name\":\"Vpn.Terminus\",\"x\":1.5,\"y\":-2,\"codes\":[0,4,8,9],\"AllowConnection\":true," +
            "\"machines\":[{\"id\":\"m\",\"ip\":\"10.10.0.1\",\"color\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1}," +
            "\"files\":[{\"id\":\"f\",\"name\":\"notes\",\"path\":\"/home/user\",\"extension\":\"txt\",\"md5\":\"abc\",\"virusState\":2,\"nokParams\":[1,10]}]}]}]}");
        var node = Assert.Single(nodes);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), node.Color);
        // The JSON holds AllowConnection as true, yet the property stays false: reading a node
        // does not set it from the file.
        Assert.False(node.AllowConnection);
        Assert.Equal(4, node.Codes!.Length);
        var machine = node.Machines![0];
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), machine.Color);
        // The setter takes null, but the getter never hands it on here: an unset colour reads as
        // fully transparent black, as it does for the node above that has no colour key.
        machine.Color = null;
        Assert.Equal(new Color(0f, 0f, 0f, 0f), machine.Color);
        var file = machine.Files![0];
        // FullName joins name and extension with a dot, while AbsPath joins folder and name and
        // leaves the extension out.
        Assert.Equal(("notes.txt", "/home/user/notes", "abc"), (file.FullName, file.AbsPath, file.MD5));
        // A folder written with its closing slash, as the scan files draw them, joins with no second one.
        file.Path = "/home/";
        Assert.Equal("/home/notes", file.AbsPath);
        file.Path = "/";
        Assert.Equal("/notes", file.AbsPath);
        // Enums are stored as numbers, here 2 for Infected and 1 and 10 for the two parameters, so
        // renumbering a member changes what existing files mean. The proposed state is absent from
        // the JSON and starts as None.
        Assert.Equal(GameNetFileVirusState.Infected, file.VirusState);
        Assert.Equal(GameNetFileVirusState.None, file.VirusProposedState);
        Assert.Equal(new[] { GameNetNokFileParams.Extension, GameNetNokFileParams.MD5 }, file.NokParams);
    }

    [Fact]
    public void PoisonSessionReadsItsPublicFields()
    {
        var session = JsonRecord.FromJson<PoisonSession>(
            "{\"Id\":4,\"Target\":\"lab\",\"DurationS\":90,\"Levels\":[{\"Id\":1,\"Rows\":2,\"Cols\":2,\"Sum\":5,\"BarPercent\":0.5," +
            "\"Cells\":[{\"Row\":0,\"Col\":1,\"Values\":[1,2]}]},{\"Id\":2,\"Procedural\":true}]}");
        Assert.Equal((4, "lab", 90), (session.Id, session.Target, session.DurationS));
        Assert.Null(session.Levels![0].Name);
        Assert.Equal(new[] { 1, 2 }, session.Levels[0].Cells![0].Values);
        Assert.True(session.Levels[1].Procedural);
    }

    /// <summary>
    /// Step a is defined twice, first as a message and then as a silence, to show which definition
    /// the index keeps.
    /// </summary>
    private const string Conversation =
        "{\"id\":\"day2_chat\",\"initialHour\":22,\"initialMinute\":5,\"stepsSeq\":[\"a\",\"q\"],\"optBranches\":[{\"ids\":[\"b1\",\"b2\"]}]," +
        "\"stepsDef\":[{\"id\":\"a\",\"type\":1,\"msg\":{\"msgKey\":\"Chat.A\",\"sender\":1,\"writeDelayS\":-1}}," +
        "{\"id\":\"a\",\"type\":3,\"silenceS\":2},{\"id\":\"q\",\"type\":2,\"branches\":[{\"id\":\"b1\",\"stepsIds\":[\"x\"]}]}]}";

    [Fact]
    public void ConversationSessionIndexesTheFirstDefinitionOfEachStep()
    {
        var session = JsonRecord.FromJson<GameConvSession>(Conversation);
        // Three definitions share two ids, so the dictionary holds two entries, and a is the
        // message that comes first.
        Assert.Equal(2, session.StepsDict.Count);
        Assert.Equal(GameConvStepType.Msg, session.StepsDict["a"].Type);
        Assert.Equal(GameConvMsgSender.You, session.StepsDict["a"].Msg!.Sender);
        Assert.Equal(new[] { "b1", "b2" }, session.OptBranches![0].Ids);

        session.Completed = true;
        session.StepsDict["a"].TimestampS = 99;
        session.StepsDict["a"].OnStepStart = (_, _) => { };
        // Reading the same text again must build separate step objects. The stamp 99, the callback
        // and the completed flag belong to the first session and must not show up in a second one.
        var fresh = JsonRecord.FromJson<GameConvSession>(Conversation);
        Assert.False(fresh.Completed);
        Assert.Equal(0, fresh.StepsDict["a"].TimestampS);
        Assert.Null(fresh.StepsDict["a"].OnStepStart);

        Assert.Empty(JsonRecord.FromJson<GameConvSession>("{\"id\":\"empty\"}").StepsDict);
    }

    [Fact]
    public void PuzzleColourTypesMapToPaletteMaterialsAndSounds()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), GamePuzzleColorTypeHelper.ToColor(GamePuzzleColorType.None));
        Assert.Equal(GdAccessibility.Day3AColorCubesGreen, GamePuzzleColorTypeHelper.ToColor(GamePuzzleColorType.Green));
        Assert.Equal(GdAccessibility.Day3AColorCubesRed, GamePuzzleColorTypeHelper.ToColor(GamePuzzleColorType.Red));
        // Orange has no platform material of its own in this mapping and takes the white one,
        // though its sound further down is a distinct one.
        Assert.EndsWith("Day3APuzzleColorPlatformWhite", GamePuzzleColorTypeHelper.Day3APlatformMatPath(GamePuzzleColorType.Orange));
        Assert.Equal("Material/GameRoom/Day3A/PuzzleColor/Cube/Day3APuzzleColorCubeNone", GamePuzzleColorTypeHelper.Day3ACubeMatPath(GamePuzzleColorType.None));
        // None has no effect name, and the effect lookup answers null for it too, so callers must
        // check before playing one.
        Assert.Null(GamePuzzleColorTypeHelper.Day3APlatformOverFxName(GamePuzzleColorType.None));
        Assert.Null(GamePuzzleColorTypeHelper.ToDay3APlatformOverFx(GamePuzzleColorType.None));
        Assert.Equal("day3a_color_cube_quarantine", GamePuzzleColorTypeHelper.Day3AColorCubeFxName(GamePuzzleColorType.Orange));
    }

    /// <summary>
    /// The last row is a value outside the enum. Its colour falls back to the cyan of the first
    /// row, but the dot material is still numbered from the value, one higher: 9 gives
    /// Day5BagDots10. No error marks such a value, so a path can be returned for a bag that is not
    /// defined.
    /// </summary>
    [Theory]
    [InlineData(GamePuzzleDay5BagColor.Cyan, 0f, 1f, 1f, "Material/GameRoom/Day5/Day5BagDots1")]
    [InlineData(GamePuzzleDay5BagColor.Yellow, 1f, 235f / 255f, 4f / 255f, "Material/GameRoom/Day5/Day5BagDots2")]
    [InlineData(GamePuzzleDay5BagColor.Green, 0f, 1f, 0f, "Material/GameRoom/Day5/Day5BagDots5")]
    [InlineData((GamePuzzleDay5BagColor)9, 0f, 1f, 1f, "Material/GameRoom/Day5/Day5BagDots10")]
    public void Day5BagColours(GamePuzzleDay5BagColor type, float r, float g, float b, string dotPath)
    {
        Assert.Equal(new Color(r, g, b, 1f), GamePuzzleDay5BagColorHelper.ToColor(type));
        Assert.Equal(dotPath, GamePuzzleDay5BagColorHelper.DotMatPath(type));
    }

    [Fact]
    public void PaintingsReadFromTheGalleryList()
    {
        var paintings = Utils.ArrayFromJson<GamePuzzleDreamPainting>(
            "{\"Items\":[{\"id\":\"p1\",\"name\":\"Day3A.Painting1\",\"nameIsKey\":true,\"codeN\":7,\"codePos\":2,\"color1\":1,\"color2\":3}]}");
        var p = Assert.Single(paintings);
        Assert.Equal((7, 2, GamePuzzleColorType.Green, GamePuzzleColorType.Red, GamePuzzleColorType.None), (p.CodeN, p.CodePos, p.Color1, p.Color2, p.Color3));
    }

    [Fact]
    public void HoldableRestoresItsElementAsItsTypeSays()
    {
        // Element can hold different classes, so Type has to agree with the object stored in it:
        // reading uses the type to decide which class to build. PlayerScale is left unset here and
        // must come back as its default of one on each axis.
        var usable = new GameHoldable
        {
            Id = "window_bar", Type = GameHoldableType.Usable3D,
            Element = new GameUsable3D { TemplatePath = "Templates/WindowBar", PlayerLocalPos = new Vector3(0.1f, -0.2f, 0.5f) },
        };
        var back = JsonRecord.FromJson<GameHoldable>(JsonRecord.ToJson(usable));
        var element = Assert.IsType<GameUsable3D>(back.Element);
        Assert.Equal(("Templates/WindowBar", new Vector3(0.1f, -0.2f, 0.5f), Vector3.One), (element.TemplatePath, element.PlayerLocalPos, element.PlayerScale));

        // No Type is given, so this also shows that a holdable is read as a document by default.
        var document = new GameHoldable { Id = "letter", Element = new GameDocument { Title = "Day1.LetterLogin.Title", TitleIsKey = true } };
        Assert.Equal("Day1.LetterLogin.Title", Assert.IsType<GameDocument>(JsonRecord.FromJson<GameHoldable>(JsonRecord.ToJson(document)).Element).Title);

        Assert.Null(JsonRecord.FromJson<GameHoldable>(JsonRecord.ToJson(new GameHoldable { Id = "bare" })).Element);
        // The element is stored as JSON text inside the holdable's own JSON. When that inner text
        // cannot be parsed the element is null, but the holdable itself still loads without an
        // exception.
        Assert.Null(JsonRecord.FromJson<GameHoldable>("{\"type\":1,\"elementJson\":\"{broken\"}").Element);
    }

    /// <summary>
    /// Starts with both animations off, so that the test can tell when picking an item has switched
    /// them on.
    /// </summary>
    private sealed class TestState : AInteractiveState<AInteractiveElement>
    {
        public TestState() : base(null, false)
        {
            AnimateEnter = false;
            AnimateExit = false;
        }
    }

    [Fact]
    public void PickingAUsableWithoutTemplateOnlyAnimatesAndHides()
    {
        // The room is not passed to the click below, so it has to exist, with its player and a
        // current state, before the inventory item is used.
        var room = new GameObject("GameRoom").AddComponent<GameRoomController>();
        room.GamePlayer = new GameObject("Player").AddComponent<GamePlayer>();
        var state = new TestState();
        room.InteractiveStatePush(state);
        var inventory = new GameObject("Inventory").AddComponent<HudInventory>();
        inventory.Show(false);
        // With no template path there is nothing to instantiate, so the player must end up holding
        // nothing while the animation flags and the hiding still take effect.
        var holdable = new GameHoldable { Id = "heart", Type = GameHoldableType.Usable3D, Element = new GameUsable3D() };

        holdable.Element.OnClickHudInventory(inventory, holdable, GameHoldableRequest.Use);

        Assert.True(state.AnimateEnter && state.AnimateExit);
        Assert.False(inventory.Shown);
        Assert.Null(room.GamePlayer.CurrentHoldableUsable);
        Assert.Null(((GameUsable3D)holdable.Element).TemplateInstance);
    }

    [Fact]
    public void PickingADocumentOpensItInTheReader()
    {
        var room = new GameObject("GameRoom").AddComponent<GameRoomController>();
        var document = new GameDocument { Pages = new[] { new GameDocument.Page { GetContentText = () => "text" } } };
        document.OnClickHudInventory(new GameObject("Inventory").AddComponent<HudInventory>(), new GameHoldable { Element = document }, GameHoldableRequest.Show);
        var reading = Assert.IsType<IsPlayerHudDocument>(room.CurrentInteractiveState);
        // The reader state must refer to this very document, since its page text comes from a
        // delegate that only this object carries.
        Assert.Same(document, reading.Document);
        Assert.True(reading.AnimateFirstEnter);
    }
}

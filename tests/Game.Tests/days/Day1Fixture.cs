using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

using Roomlight.Tests.Room;

namespace Roomlight.Tests.Days;

/// <summary>
/// The room scene with the first day loaded into it, headless, through the game's own scene builders; the status
/// lives in a fresh temporary folder. The security programs are stand-ins over their real cores (the VPN map and
/// the scan game), registered under their program ids before the level starts; a loading wait of theirs is instant.
/// </summary>
internal sealed class Day1Fixture : IDisposable
{
    public const float FrameS = 0.02f;

    public readonly RoomRig Rig;
    public readonly HeadlessBackend Host;
    public readonly ScriptedInput Input;
    public readonly Roomlight.Tests.Framework.LogTap Log = new();

    public GameRoomController Room { get; }
    public IeComputer Computer { get; }
    public VpnStandIn Vpn { get; } = new();
    public AntivirusStandIn Antivirus { get; } = new();

    /// <param name="savedActivity">The act a continued game resumes at; null for a new game.</param>
    /// <param name="prepare">What the slot holds before the room loads (decisions of a scan already played…).</param>
    /// <param name="withoutComputer">Takes the computer out of the room before the level loads.</param>
    /// <param name="realPrograms">Leaves the security programs the day installs from their templates, in their windows.</param>

    public Day1Fixture(string? savedActivity = null, Action<StatusHandler>? prepare = null, string level = GameGlobals.SCENE_GAME_ROOM_DAY_1,
        bool withoutComputer = false, bool realPrograms = false)
    {
        Rig = RoomRig.ForLevels(FrameS, "day1");
        Host = Rig.Host;
        Input = Rig.Input;
        debugBefore = Utils.DebugActive;
        // The acts' start, end and apply lines are debug lines.
        Utils.DebugActive = true;
        var status = StatusHandler.Instance!;
        status.Progress.SavedLevel = savedActivity == null ? null : level;
        status.Progress.SavedActivity = savedActivity;
        prepare?.Invoke(status);
        Rig.StartLevel(level, continueGame: savedActivity != null);
        Host.Step(1);
        Computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true)!;
        if (!realPrograms)
        {
            Computer.Registry.Register(GameGlobals.COMPUTER_PROGRAM_ID_VPN, Vpn);
            Computer.Registry.Register(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS, Antivirus);
        }
        if (withoutComputer) Component.DestroyImmediate(Computer.GameObject);
        Room = GameRoomController.Instance!;
        Host.Step(15);
    }

    public StatusHandler Status => StatusHandler.Instance!;

    public LevelLogicDay1 Logic => Assert.IsType<LevelLogicDay1>(Room.LevelLogic);

    public CosEmail Email => DayPrograms.Email(Computer)!;

    public string? CurrentAct => Room.LevelLogic?.CurrentActivityId;

    public string? SavedAct => Status.Progress.SavedActivity;

    public void Wait(float s) => Host.StepSeconds(s);

    /// <summary>From the get-up to the room: the intro's own end, then the title's 2.85 s.</summary>
    public void ReachTheRoom()
    {
        Logic.GoToStateGame();
        Wait(3.5f);
    }

    public void ReadTheLetter()
    {
        var letter = GameObject.FindFirstObjectByType<IeLetter>()!;
        letter.Use(false);
        Wait(0.8f);
        Assert.NotNull(letter.OnLetterRead);
        letter.OnLetterRead!.Invoke();
        Wait(0.5f);
        // Put down as the reader's close would: back to the room.
        Room.InteractiveStatePop(1);
        Wait(0.8f);
    }

    public void LogIn()
    {
        Computer.TurnOn(false, false, null);
        Computer.LoggedIn = true;
        Host.Step(2);
    }

    public void Open(string mailId)
    {
        var row = Email.IncomeEmails.First(r => r.Id == mailId);
        Email.OnEmailClick(row);
        Host.Step(2);
    }

    /// <summary>Leaves the room state and comes back to it (as leaving the computer does).</summary>
    public void ReenterTheRoomState()
    {
        Room.InteractiveStatePush(new IsWait());
        Wait(0.3f);
        Room.InteractiveStatePop(1);
        Wait(0.8f);
    }

    public IsRoom RoomState => Room.InteractiveStateRoom!;

    public void TurnTo(string sectionId)
    {
        RoomState.GoToSection(sectionId);
        Host.Step(2);
    }

    /// <summary>Presses the interface's accept until the narrator has nothing left to say (or <paramref name="maxS"/> has passed).</summary>
    public void ReadTheNarration(float maxS = 40f)
    {
        var narrator = Roomlight.Game.Hud.NarratorUI.Instance!;
        for (float t = 0f; t < maxS; t += 0.5f)
        {
            Input.Press(Key.Enter);
            Host.Step(1);
            Input.Release(Key.Enter);
            Wait(0.5f);
            if (!narrator.HasTexts && narrator.OnTextEnd == null) return;
        }
    }

    public bool HasMail(string mailId) => Email.IncomeEmails.Any(r => r.Id == mailId);

    public bool? MailRead(string mailId) => Email.IncomeEmails.FirstOrDefault(r => r.Id == mailId)?.IsRead;

    public GameNetMachine TerminusMachine =>
        Vpn.Map.Find(GdCosVpn.VpnTerminusId)!.Model.Machines!.First(m => m.Id == GdCosVpn.VpnTerminusId);

    /// <summary>The machine of the same id on a node of the day's map.</summary>
    public GameNetMachine MachineOf(string nodeId) => Vpn.Map.Find(nodeId)!.Model.Machines!.First(m => m.Id == nodeId);

    /// <summary>
    /// Plays the whole scan of <paramref name="machine"/> ("terminus"'s by default): every verdict right when
    /// <paramref name="win"/>, every one wrong otherwise.
    /// </summary>
    public void Scan(bool win, GameNetMachine? machine = null)
    {
        var game = Antivirus.Game;
        game.SetMachine(machine ?? TerminusMachine);
        Assert.True(game.Begin());
        for (int guard = 0; game.State == ScanGame.ScanState.Scanning && guard < 100; guard++)
        {
            game.FileShown(game.CurrentFileIndex);
            while (game.Paused) Room.GamePlayer!.Hud!.Tutorial!.OnTutorialCompleted?.Invoke();
            var file = game.CurrentFile!;
            var verdict = win ? file.VirusState : (file.VirusState == GameNetFileVirusState.Ok ? GameNetFileVirusState.Infected : GameNetFileVirusState.Ok);
            game.ProposeFileState(file, verdict);
            game.Update(0f, 1f);
        }
    }

    private readonly bool debugBefore;

    /// <summary>The act lines of the log ("Starting Activity '…'", "Applying Activity '…'", "Ending Activity '…'").</summary>
    public List<string> ActLines(string verb) => Log.Of(Roomlight.Engine.LogLevel.Debug).Where(l => l.StartsWith(verb + " Activity '")).ToList();

    public void Dispose()
    {
        Utils.DebugActive = debugBefore;
        Log.Dispose();
        DayPrograms.FindVpn = DayPrograms.DefaultVpn;
        DayPrograms.FindAntivirus = DayPrograms.DefaultAntivirus;
        Rig.Dispose();
    }

    /// <summary>A program of the room computer with no window of its own.</summary>
    internal abstract class ProgramStandIn : ICosProgram
    {
        public abstract string Id { get; }
        public string TitleKey => Id;
        public string DescriptionKey => Id;
        public Sprite? Icon => null;
        public ProgramState State { get; set; }
        public virtual bool Paused { get; set; }
        public void Install() { }
        public void UnInstall() { }
        public void Open(ProgramOpenCallback? onOpened) => onOpened?.Invoke(this);
        public void Close() { }
    }

    /// <summary>The VPN program over the real map; the code panel is played by <see cref="Attempt"/>.</summary>
    internal sealed class VpnStandIn : ProgramStandIn, IDayVpnProgram, IVpnMapView
    {
        public VpnStandIn() => Map = new VpnMap(this) { CheckAchievement = (_, _, _) => { } };

        public VpnMap Map { get; }
        public override string Id => GameGlobals.COMPUTER_PROGRAM_ID_VPN;
        public CosVpn.NodeConnectionCallback? OnNodeConnection { get => Map.OnNodeConnection; set => Map.OnNodeConnection = value; }
        public IReadOnlyList<GameVpnNode> WebNodes => Map.Nodes.Select(n => n.Model).ToList();
        public IReadOnlyList<GameVpnNode> ConnectedNodes => Map.ConnectedNodes().Select(n => n.Model).ToList();
        public void ClearNodes() => Map.ClearNodes();
        public void AddNode(GameVpnNode node) => Map.AddNode(node);
        public void ForceNodeState(string id, bool connected) => Map.ForceNodeState(id, connected);

        /// <summary>Asks for the node and enters <paramref name="code"/> as the panel would: Ok when it matches the node's code.</summary>
        public bool Attempt(string nodeId, GameVpnNodeCode[] code)
        {
            var node = Map.Find(nodeId)!;
            bool? connected = null;
            Map.RequestConnection(node).Then(ok => connected = ok);
            Map.SubmitCode(code.AsSpan().SequenceEqual(node.Codes) ? CosVpn.OpResult.Ok : CosVpn.OpResult.Nok, code);
            if (connected == null) Map.CloseCodePanel();
            return connected == true;
        }

        public Promise ShowLoading(float seconds) => Promise.Resolved();
        public void PlaySound(VpnSound sound) { }
        public void PostNotification(GameVpnNode node, bool connected) { }
        public void ShowCodePanel(VpnMapNode node) { }
        public void HideCodePanel() { }
        public void ShowCodeRefused() { }
        public void AddLine(VpnMapNode node, bool animate) { }
        public void RemoveLine(VpnMapNode node, bool animate) { }
        public void NodeAdded(VpnMapNode node) { }
        public void NodeRemoved(VpnMapNode node) { }
        public void NodeChanged(VpnMapNode node) { }
    }

    /// <summary>The antivirus program over the real scan game.</summary>
    internal sealed class AntivirusStandIn : ProgramStandIn, IDayAntivirusProgram
    {
        public ScanGame Game { get; } = new();
        public override string Id => GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS;
        public GameAntivirusDocs? AntivirusDocs { get; set; }
        public override bool Paused { get => Game.Paused; set => Game.Paused = value; }
        public Action<GameNetFile>? OnFileScanBegin { get => Game.OnFileScanBegin; set => Game.OnFileScanBegin = value; }
        public Action<GameNetMachine?, bool>? OnAllFilesScanned { get => Game.OnAllFilesScanned; set => Game.OnAllFilesScanned = value; }
    }
}

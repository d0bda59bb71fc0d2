using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// Development level "SecurityDev" (run with --scene GameRoom --level SecurityDev): the room at the desk, the
/// computer off with the VPN, the antivirus and the attack program installed and the login "guest" / "basalt"
/// offered as words. The VPN map holds "terminus" (no code), "office17" (code → ↓ ↑ ← as green, blue, red, green)
/// and "alpaka", which refuses every connection. Terminus's machine has eight clean files and five minutes, so
/// judging every file clean wins; office17's has eight infected files and twenty seconds, so judging them clean, or
/// letting the clock run, loses. The rules are those of the level ROOMLIGHT_SECURITY_LEVEL names (1 easy, 2
/// medium, 3 hard; 3 unless set). The attack session has two firewalls in 30 s: the first falls to one swap, the
/// second is a generated grid. The end-to-end tests drive it.
/// </summary>
public static class SecurityPreviewScene
{
    public const string SCENE_NAME = "SecurityDev";
    public const string LEVEL_VARIABLE = "ROOMLIGHT_SECURITY_LEVEL";
    public const string USERNAME = "guest";
    public const string PASSWORD = "basalt";
    public const int FILES = 8;
    public static readonly GameVpnNodeCode[] Office17Code = [GameVpnNodeCode.RightG, GameVpnNodeCode.DownB, GameVpnNodeCode.UpR, GameVpnNodeCode.LeftG];

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        level.AddComponent<LevelLogicRoomTest>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        level.AddComponent<Content>();
    }

    /// <summary>The rules of the level asked for: 1, 2 or 3 (the days' own rules), the hard ones by default.</summary>
    public static GameAntivirusDocs? Rules(string? level) => level?.Trim() switch
    {
        "1" => GdCosAntivirus.AntivirusDocsDay1,
        "2" => GdCosAntivirus.AntivirusDocsDay2,
        _ => GdCosAntivirus.AntivirusDocsDay3B,
    };

    /// <summary>A machine whose files are all clean or all infected, drawn under the rules until there are enough.</summary>
    public static GameNetMachine Machine(string id, string ip, bool clean, float durationS, GameAntivirusDocs rules, SecurityRandom? random = null)
    {
        var machine = new GameNetMachine { Id = id, Ip = ip };
        var files = new List<GameNetFile>();
        var want = clean ? GameNetFileVirusState.Ok : GameNetFileVirusState.Infected;
        for (int round = 0; files.Count < FILES && round < 20; round++)
            foreach (var file in GdCosAntivirus.GenerateScanFiles(machine, 40, null, rules, random))
                if (file.VirusState == want && files.Count < FILES && files.TrueForAll(f => f.Name != file.Name))
                {
                    file.Id = id + "_file_" + files.Count;
                    files.Add(file);
                }
        machine.Files = files.ToArray();
        machine.ScanSession = new GameNetScanSession { FileIds = files.Select(f => f.Id!).ToArray(), DurationS = durationS, InfectionWinPercent = 25 };
        return machine;
    }

    public static GameVpnNode[] Nodes(GameAntivirusDocs rules) =>
    [
        new GameVpnNode { Id = "terminus", Name = "SecurityDev.Terminus", X = -300f, Y = 110f, AllowConnection = true,
            Machines = [Machine("terminus", "10.10.3.7", true, 300f, rules)] },
        new GameVpnNode { Id = "office17", Name = "SecurityDev.Office17", X = 290f, Y = 150f, AllowConnection = true, Codes = Office17Code,
            Color = Color.FromBytes(120, 168, 196, 255), Machines = [Machine("office17", "10.10.17.2", false, 20f, rules)] },
        new GameVpnNode { Id = "alpaka", Name = "SecurityDev.Alpaka", X = 40f, Y = -190f, Color = Color.FromBytes(150, 150, 150, 255) },
    ];

    /// <summary>Two firewalls: a classic square one swap from solved, then a generated grid.</summary>
    public static PoisonSession Session() => new()
    {
        Id = 99,
        Target = "BASALT RELAY",
        Ip = "10.10.40.4",
        DurationS = 30,
        Levels =
        [
            new PoisonLevel
            {
                Id = 1, Name = "OUTER WALL", Description = "Swap two cells to balance every line.", BarPercent = 0.45f, Rows = 3, Cols = 3, Sum = 15,
                // 2 7 6 / 9 5 1 / 4 3 8 with the 2 and the 5 swapped.
                Cells = new[] { 5, 7, 6, 9, 2, 1, 4, 3, 8 }.Select((v, i) => new PoisonCell { Row = i / 3, Col = i % 3, Values = [v] }).ToArray(),
            },
            new PoisonLevel { Id = 2, Name = "CORE VAULT", Description = "Balance the last wall.", BarPercent = 0.9f, Procedural = true },
        ],
    };

    // Fills the computer once the room has it, the way a day's script would.
    private sealed class Content : Behaviour
    {
        private bool filled;

        protected override void Update()
        {
            if (filled) return;
            var room = GameRoomController.Instance;
            if (!IsAlive(room) || room!.CurrentGameState != GameRoomController.GameState.Game) return;
            if (room.RoomInteractiveElements?.TryGetValue(IeComputer.ID, out var element) != true || element is not IeComputer computer) return;
            filled = true;
            Fill(computer);
        }

        private static void Fill(IeComputer computer)
        {
            computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_VPN);
            computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS);
            computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
            var login = computer.ComputerOSLogin;
            if (login != null)
            {
                login.Username = USERNAME;
                login.Password = PASSWORD;
                if (login.UsernameControl != null) login.UsernameControl.WordsAvailable = [USERNAME];
                if (login.PasswordControl != null) login.PasswordControl.WordsAvailable = [PASSWORD];
            }
            var rules = Rules(Environment.GetEnvironmentVariable(LEVEL_VARIABLE)) ?? GdCosAntivirus.AntivirusDocsDay1;
            var vpn = computer.GetProgram<CosVpn>(GameGlobals.COMPUTER_PROGRAM_ID_VPN);
            if (vpn != null && rules != null)
                foreach (var node in Nodes(rules)) vpn.AddNode(node);
            var antivirus = computer.GetProgram<CosAntivirus>(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS);
            if (antivirus != null) antivirus.AntivirusDocs = rules;
            var poison = computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
            if (poison != null) poison.Session = Session();
        }
    }
}

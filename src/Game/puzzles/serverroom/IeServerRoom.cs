using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The hidden server room behind the torn north wall. Nameless until first entered (a jump over the desk, up through
/// the hole and down to its floor); then named and entered with a plain camera blend. Inside, two racks hum and the
/// puzzle panel waits; its music has four channels, one more playing for every solved section.
/// </summary>
public class IeServerRoom : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_SERVER_ROOM;
    public const string UNKNOWN_NAME_KEY = "Common.UnknownSymbol";
    public const string REAL_NAME_KEY = "Game.InteractiveElement.ServerRoom";
    public const float MUSIC_VOL = 0.75f;
    public const float MUSIC_STOP_FADE_S = 1f;
    public const string SERVER_ROOM_MUSIC_FOLDER = "Audio/Music/Game/ServerRoom/";

    public static readonly string[] MusicChannels =
    [
        SERVER_ROOM_MUSIC_FOLDER + "server_room_synth_lead", SERVER_ROOM_MUSIC_FOLDER + "server_room_guitar",
        SERVER_ROOM_MUSIC_FOLDER + "server_room_synth_bass", SERVER_ROOM_MUSIC_FOLDER + "server_room_drums",
    ];

    public AudioSource? FxSource, MusicSource;
    public ServerRoomRack? ServerRackLeft, ServerRackRight;
    public PlayableDirector? JumpCutscene;
    public VirtualCamera? JumpVC;
    public IeServerRoomPuzzle? IeServerRoomPuzzle;
    public GameObject? FakeFloorGo;
    public GameObject[] GosToDisableAtPuzzle = [];

    /// <summary>The dark box the torn wall shows while no server room stands behind it; hidden while this room is on.</summary>
    public GameObject? RoomVoidGo;

    private string? nameKey = UNKNOWN_NAME_KEY;
    private bool isUsable = true;
    private bool isTakeable;

    public bool Discovered { get; set; }

    public Action? OnJumpEnd { get; set; }

    public AudioOrchestrator? MusicOrch { get; private set; }

    public AudioClip? FxFocus { get; private set; }

    public AudioClip? FxUnFocus { get; private set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>How many of the panel's three sections are solved, by the facts.</summary>
    public static int NCompletedPuzzles
    {
        get
        {
            var status = StatusHandler.Exists ? StatusHandler.Instance : null;
            if (status == null) return 0;
            int n = 0;
            foreach (var fact in new[]
            {
                GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_LEFT_COMPLETED, GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_RIGHT_COMPLETED,
                GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_DOWN_COMPLETED,
            })
                if (status.ContainsFact(fact)) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        IeServerRoomPuzzle?.GameObject.SetActive(false);
        SetRackLight(ServerRackLeft, GameGlobals.COLOR_ME.Darker(0.6f));
        SetRackLight(ServerRackRight, GameGlobals.COLOR_YOU.Darker(0.6f));
        MusicOrch = AudioOrchestrator.Create(MusicSource?.OutputAudioMixerGroup, MusicChannels.Select(AudioCache.GetClip));
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        JumpVC?.GameObject.SetActive(false);
        FakeFloorGo?.SetActive(false);
    }

    private static void SetRackLight(ServerRoomRack? rack, Color color)
    {
        var light = rack?.ServerLight?.GameObject.GetComponentInChildren<Light>(includeInactive: true);
        if (light != null) light.Color = color;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (EngineObject.IsAlive(RoomVoidGo)) RoomVoidGo!.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (EngineObject.IsAlive(RoomVoidGo)) RoomVoidGo!.SetActive(true);
        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start();
        bool discovered = StatusHandler.Exists && StatusHandler.Instance!.ContainsFact(GameGlobals.FACT_SERVER_ROOM_DISCOVERED);
        if (discovered) UsableHoldableIds.Add(GameGlobals.HOLDABLE_THE_BOX_SYRINGE);
        NameKey = discovered ? REAL_NAME_KEY : UNKNOWN_NAME_KEY;
        Discovered = discovered;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsServerRoom(this, animate));
    }

    // The jump cut scene's moments.
    public void JumpOverTable() => PuzzleFx.Vibrate(0.35f, 0.2f, 0.2f);

    public void JumpToCeiling() => PuzzleFx.Vibrate(0.2f, 0.75f, 0.75f);

    public void JumpToServerRoomFloor() => PuzzleFx.Vibrate(0.4f, 0.5f, 0.5f);

    public void JumpEnd() => OnJumpEnd?.Invoke();

    /// <summary>Starts the music when it is silent: the lead and one more channel per solved section.</summary>
    public void MusicPlay()
    {
        var orch = MusicOrch;
        if (orch == null || orch.IsChannelPlaying(0)) return;
        int n = Math.Min(NCompletedPuzzles, orch.NChannels - 1);
        for (int i = 0; i <= n; i++) orch.PlayChannel(i, MUSIC_VOL, true);
    }

    /// <summary>A section was solved: its channel joins on the lead's next loop.</summary>
    public void MusicPuzzleCompleted()
    {
        var orch = MusicOrch;
        int channel = NCompletedPuzzles;
        if (orch == null || channel >= orch.NChannels || orch.IsChannelPlaying(channel)) return;
        orch.PlayChannelSync(0, channel, MUSIC_VOL, true);
    }

    public void MusicStop()
    {
        if (MusicOrch != null && EngineObject.IsAlive(MusicOrch)) MusicOrch.StopWithFade(MUSIC_STOP_FADE_S);
    }

    public void MusicDestroy()
    {
        if (MusicOrch != null && EngineObject.IsAlive(MusicOrch)) MusicOrch.DestroyWithFade(MUSIC_STOP_FADE_S);
        MusicOrch = null;
    }

    protected override void OnDestroy()
    {
        if (MusicOrch != null && EngineObject.IsAlive(MusicOrch)) Destroy(MusicOrch.GameObject);
        MusicOrch = null;
        base.OnDestroy();
    }
}

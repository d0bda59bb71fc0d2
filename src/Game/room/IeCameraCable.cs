using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// The surveillance camera's cable ("RoomCameraCable"). Using it offers to unplug it, which the room computer
/// turns into plugging it into its own port; once connected the cable can no longer be used or focused. A slack
/// lead follows the plug from the wall socket wherever it goes.
/// </summary>
public class IeCameraCable : AInteractiveElement
{
    public const string ID = "RoomCameraCable";
    public const string FX_CONNECT = "Audio/Fx/Game/Room/camera_cable_connect";
    public const string FX_DISCONNECT = "Audio/Fx/Game/Room/camera_cable_disconnect";
    /// <summary>How far the lead sags below the straight line, per metre of it.</summary>
    public const float LEAD_SAG_PER_M = 0.18f;
    private const int LEAD_POINTS = 12;

    private string? nameKey = "Game.InteractiveElement.CameraCable";
    private bool isUsable = true;
    private bool isTakeable;
    private AudioSource? audioSource;
    private readonly Vector3[] leadPoints = new Vector3[LEAD_POINTS];
    private Vector3 lastLeadEnd = new(float.NaN);

    public IRoomComputer? IeComputer;

    public Transform? TextConnectParent;

    public Transform? TextBackParent;

    /// <summary>The plug, which the computer's connect sequence moves.</summary>
    public Transform? CableHeadT;

    /// <summary>The camera of the connect sequence; inactive until it plays.</summary>
    public GameObject? CableConnectVCGo;

    /// <summary>The computer's port.</summary>
    public Transform? CableConnectComputerT;

    /// <summary>Where the lead leaves the wall socket, and the lead itself.</summary>
    public Transform? LeadStartT;

    public LineRenderer? LeadLine;

    public bool FirstTextShown { get; set; }

    public AudioClip? FxConnect { get; private set; }

    public AudioClip? FxDisconnect { get; private set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        FxConnect = AudioCache.GetClip(FX_CONNECT);
        FxDisconnect = AudioCache.GetClip(FX_DISCONNECT);
        base.Awake();
        CableConnectVCGo.RequestActive(false);
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        UpdateLead();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        GameRoomController.Instance?.InteractiveStatePush(new IsCameraCable(this, animate));
    }

    public void PlayFx(AudioClip? clip)
    {
        if (clip != null && audioSource != null) audioSource.PlayOneShot(clip);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateLead();
    }

    // A hanging cable between two points, drawn only while the plug is away from the socket.
    private void UpdateLead()
    {
        if (LeadLine == null || LeadStartT == null || CableHeadT == null) return;
        var start = LeadStartT.Position;
        var end = CableHeadT.Position;
        if (end == lastLeadEnd) return;
        lastLeadEnd = end;
        float length = Vector3.Distance(start, end);
        bool away = length > 0.01f;
        LeadLine.Enabled = away;
        if (!away) return;
        float sag = LEAD_SAG_PER_M * length;
        for (int i = 0; i < LEAD_POINTS; i++)
        {
            float t = i / (LEAD_POINTS - 1f);
            leadPoints[i] = Vector3.Lerp(start, end, t) - new Vector3(0f, sag * 4f * t * (1f - t), 0f);
        }
        LeadLine.SetPositions(leadPoints);
    }
}

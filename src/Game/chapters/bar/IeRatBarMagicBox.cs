using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>One side face of the magic box, picked from the front to look at it closely.</summary>
public class PeRatMagicBoxFace : APuzzleElement
{
    public Action? OnUsed { get; set; }

    public override void Use(bool animate)
    {
        base.Use(animate);
        OnUsed?.Invoke();
    }
}

/// <summary>A switch of the magic box: it sinks when on, and its ray shoots across the box from it.</summary>
public class PeRatMagicBoxSwitch : APeSwitch
{
    public static readonly Vector3 localPosOffset = new(0f, -0.012f, 0f);

    /// <summary>The short beam into the box, the beam on to the partner, its star there, and the bounce light it gets.</summary>
    public GameObject? RayGo, SecondRayGo, StarGo, BounceLightGo;
    private Vector3 initialLocalPos;

    protected override bool InitiallyOn => false;
    protected override string ClipPathSwitchOn => "Audio/Fx/Game/Room/light_box_switch_on";
    protected override string ClipPathSwitchOff => "Audio/Fx/Game/Room/light_box_switch_off";

    protected override void Awake()
    {
        if (MainModelTransform != null) initialLocalPos = MainModelTransform.LocalPosition;
        BounceLightGo?.SetActive(false);
        base.Awake();
    }

    public override void UpdateOnState(bool animate)
    {
        base.UpdateOnState(animate);
        if (MainModelTransform != null) MainModelTransform.LocalPosition = On ? initialLocalPos + localPosOffset : initialLocalPos;
        RayGo?.SetActive(On);
        if (animate) PuzzleFx.Vibrate(0.1f, 0.15f, 0.15f);
    }

    /// <summary>Shows what the box's rules say this switch shows.</summary>
    public void Show(RatMagicBoxSwitchView view)
    {
        RayGo?.SetActive(view.On);
        SecondRayGo?.SetActive(view.RayShown);
        StarGo?.SetActive(view.RayShown);
        BounceLightGo?.SetActive(view.BounceLight);
    }
}

/// <summary>
/// The magic box in the bathroom: from its front the player picks the left, top or right face and flips its four
/// switches; partners on the left and right send rays to each other, and the top lights the lamps beneath. The right
/// twelve switches, judged on the way back to the front, open it.
/// </summary>
public class IeRatBarMagicBox : AIeRatKeyable
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_BAR_MAGIC_BOX;
    public const float defaultLaserWidth = 0.04f, smallScreenLaserWidth = 0.06f, defaultStarScale = 0.15f, smallScreenStarScale = 0.2f;

    private string? nameKey = "Game.InteractiveElement.RatBarMagicBox";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource;
    public PeRatMagicBoxFace? FaceLeft, FaceTop, FaceRight;
    public PeRatMagicBoxSwitch[] SwitchesFaceLeft = Array.Empty<PeRatMagicBoxSwitch>();
    public PeRatMagicBoxSwitch[] SwitchesFaceTop = Array.Empty<PeRatMagicBoxSwitch>();
    public PeRatMagicBoxSwitch[] SwitchesFaceRight = Array.Empty<PeRatMagicBoxSwitch>();
    public GameObject[] LightsFaceBottom = Array.Empty<GameObject>();
    public VirtualCamera? LeftVc, TopVc, RightVc;
    public AudioClip? FxFocus, FxUnfocus, FxSuccess;

    public RatMagicBoxRules Rules { get; } = new();

    /// <summary>Runs once the box has opened; the chapter hands over what it holds.</summary>
    public Action<IInteractiveState>? OnCompleted { get; set; }

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public PeRatMagicBoxFace?[] Faces => new[] { FaceLeft, FaceTop, FaceRight };

    public bool Completed => RatFacts.Has(GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK);

    protected override void Awake()
    {
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnfocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        base.Awake();
        foreach (var l in LightsFaceBottom) l.SetActive(false);
        foreach (var vc in new[] { LeftVc, TopVc, RightVc }) vc?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        SetFacesEnabled(false);
        SetAllSwitchesEnabled(false);
        Refresh();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsRatBarMagicBox(this, StateVirtualCamera?.GameObject, animate));
    }

    public PeRatMagicBoxSwitch[] SwitchesOf(RatMagicBoxRules.Face face) => face switch
    {
        RatMagicBoxRules.Face.Left => SwitchesFaceLeft,
        RatMagicBoxRules.Face.Top => SwitchesFaceTop,
        _ => SwitchesFaceRight,
    };

    public VirtualCamera? CameraOf(RatMagicBoxRules.Face face) => face switch
    {
        RatMagicBoxRules.Face.Left => LeftVc,
        RatMagicBoxRules.Face.Top => TopVc,
        _ => RightVc,
    };

    public void SetFacesEnabled(bool enabled)
    {
        foreach (var f in Faces)
        {
            if (f == null) continue;
            f.IsUsable = enabled;
            f.IsFocusable = enabled;
        }
    }

    public void SetAllSwitchesEnabled(bool enabled)
    {
        foreach (var face in new[] { RatMagicBoxRules.Face.Left, RatMagicBoxRules.Face.Top, RatMagicBoxRules.Face.Right })
            SetSwitchesEnabled(face, enabled);
    }

    public void SetSwitchesEnabled(RatMagicBoxRules.Face face, bool enabled)
    {
        foreach (var s in SwitchesOf(face))
        {
            s.IsUsable = enabled;
            s.IsFocusable = enabled;
        }
    }

    /// <summary>A switch was flipped: the rules decide, and every ray and lamp shows what they say.</summary>
    public void OnSwitchChange(RatMagicBoxRules.Face face, PeRatMagicBoxSwitch sw)
    {
        int i = Math.Max(0, Array.IndexOf(SwitchesOf(face), sw));
        Rules.Set(face, i, sw.On);
        Refresh();
    }

    public void Refresh()
    {
        foreach (var face in new[] { RatMagicBoxRules.Face.Left, RatMagicBoxRules.Face.Top, RatMagicBoxRules.Face.Right })
        {
            var switches = SwitchesOf(face);
            var views = Rules.Switches(face);
            for (int i = 0; i < switches.Length && i < views.Length; i++) switches[i].Show(views[i]);
        }
        for (int i = 0; i < LightsFaceBottom.Length && i < Rules.BottomLights.Length; i++) LightsFaceBottom[i].SetActive(Rules.BottomLights[i]);
    }

    /// <summary>Thicker rays and larger stars on small screens, so they still read.</summary>
    public void SetSmallScreen(bool isSmallScreen)
    {
        float width = isSmallScreen ? smallScreenLaserWidth : defaultLaserWidth;
        float star = isSmallScreen ? smallScreenStarScale : defaultStarScale;
        foreach (var s in SwitchesFaceLeft.Concat(SwitchesFaceTop).Concat(SwitchesFaceRight))
        {
            foreach (var ray in new[] { s.RayGo, s.SecondRayGo })
                if (ray != null) ray.Transform.LocalScale = new Vector3(width / defaultLaserWidth, ray.Transform.LocalScale.Y, width / defaultLaserWidth);
            if (s.StarGo != null) s.StarGo.Transform.LocalScale = new Vector3(star / defaultStarScale);
        }
    }

    protected override void OnDestroy()
    {
        OnCompleted = null;
        base.OnDestroy();
    }
}

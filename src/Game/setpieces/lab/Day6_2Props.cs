using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The lab's random scares: while alive, a silhouette flashes for a moment (0.15 to 0.4 s) every few seconds
/// (2 to 10 s), counted in game time so the pause freezes it.
/// </summary>
public class Day6_2_LabScaresHandler : Behaviour
{
    public const string FX_SING = "Audio/Fx/Game/Day4B/day4b_dream_maze_fx_sing";

    public List<Day6_2_ScarySilhouette> Silhouettes = new();
    public bool Alive = true;
    public float WaitMinS = 2f, WaitMaxS = 10f, ShowMinS = 0.15f, ShowMaxS = 0.4f;
    private float timeS, nextTimeS;
    private bool showing;

    public bool Showing => showing;

    protected override void Start()
    {
        ResetHandler();
        foreach (var s in Silhouettes)
        {
            s.FxScary = FX_SING;
            s.FxScaryVol = 0.5f;
        }
    }

    public void ResetHandler()
    {
        timeS = 0f;
        nextTimeS = Range(WaitMinS, WaitMaxS);
        foreach (var s in Silhouettes) Hide(s);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        if (!Alive || Silhouettes.Count == 0) return;
        timeS += dt;
        if (timeS < nextTimeS) return;
        timeS = 0f;
        bool wasShowing = showing;
        showing = !showing;
        if (wasShowing)
        {
            foreach (var s in Silhouettes) Hide(s);
            nextTimeS = Range(WaitMinS, WaitMaxS);
            return;
        }
        var pick = Silhouettes[Utils.Random.Next(Silhouettes.Count)];
        pick.GameObject.SetActive(true);
        pick.ShakeStart();
        pick.ScarySoundPlay();
        nextTimeS = Range(ShowMinS, ShowMaxS);
    }

    private static void Hide(Day6_2_ScarySilhouette s)
    {
        if (!EngineObject.IsAlive(s)) return;
        s.ShakeStop();
        s.GameObject.SetActive(false);
    }

    private static float Range(float a, float b) => a + (float)Utils.Random.NextDouble() * (b - a);
}

/// <summary>A figure that shakes in place and sounds a chime when it appears.</summary>
public class Day6_2_ScarySilhouette : A3DBehaviourTweenable
{
    public const string FX_CHIME = "Audio/Fx/Game/Day6_2/day6_2_chime";

    public Transform? SilhouetteT;
    public AudioSource? FxSource;

    public string FxScary { get; set; } = FX_CHIME;

    public float FxScaryVol { get; set; } = 0.95f;

    public AudioClip? FxScaryClip => AudioCache.GetClip(FxScary);

    public Tween? ShakeStart() => Shake(0.1f, true);

    public Tween? ShakeFor(float s) => Shake(s, false);

    public void ShakeStop() => tweenMain?.Kill();

    private Tween? Shake(float s, bool endless)
    {
        tweenMain?.Kill();
        var t = SilhouetteT ?? Transform;
        var home = t.LocalPosition;
        var shake = Tween.Shake(() => t.LocalPosition, v => t.LocalPosition = v, 0.75f, s, 10, 90f);
        if (endless) shake.SetLoops(-1, LoopType.Restart);
        shake.OnKill(() => { if (EngineObject.IsAlive(t)) t.LocalPosition = home; });
        tweenMain = shake.SetTarget(this);
        return tweenMain;
    }

    public void ScarySoundPlay()
    {
        if (EngineObject.IsAlive(FxSource) && FxScaryClip is { } clip) FxSource!.PlayOneShot(clip, FxScaryVol);
    }
}

/// <summary>Keeps its camera a little behind the son figure the player has become.</summary>
public class Day6_2_CamSonAsPlayer : Behaviour
{
    public Transform? PlayerT;

    protected override void LateUpdate()
    {
        if (PlayerT == null || !EngineObject.IsAlive(PlayerT.GameObject)) return;
        Transform.Position = Transform.Position with { Z = PlayerT.Position.Z - 0.45f };
    }
}

/// <summary>A sprinkler; its water is switched by the level.</summary>
public class Day6_2_FireProtector : Behaviour
{
    public GameObject? WaterParticlesGo;
}

/// <summary>A lab server: a crystal core that the son breaks, racks of LEDs and two lights.</summary>
public class Day6_2_LabServer : Behaviour
{
    public GameObject? crystalGo, sonAsPlayerCrystalGo, brokenGlassGo, brokenGlassFloorGo, topLightGo, bottomLightGo;
    public List<Day6_2_ServerRack> racks = new();

    public void BreakCrystal()
    {
        crystalGo.RequestActive(false);
        sonAsPlayerCrystalGo.RequestActive(false);
        brokenGlassGo.RequestActive(true);
        brokenGlassFloorGo.RequestActive(true);
    }

    public void StopRacks()
    {
        foreach (var r in racks) r.On = false;
        topLightGo.RequestActive(false);
        bottomLightGo.RequestActive(false);
    }
}

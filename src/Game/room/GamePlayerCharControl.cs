using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// The walking body used on foot: a character controller with its own camera "PlayerCamera", pitch kept within
/// ±60°, three speeds and footsteps chosen at random from the ground's set when the camera really moved. It starts
/// switched off; the walking state turns it on and off. It falls under gravity whenever it stands on nothing, and
/// its eye follows a step up or down smoothly instead of jumping by the step's height.
/// </summary>
public class GamePlayerCharControl : A3DBehaviourTweenable
{
    public enum PlayerSurface { Normal = 0, Ground = 1, Snow = 2 }

    public enum PlayerMoveType { Walk = 1, Footing = 2, Run = 3 }

    public const float lookV = 0.2f;
    public const bool invertRotY = true;
    public const float walkV = 1.5f, footingV = 4.0f, runV = 6.5f;
    public const int nFootstepsNormalClips = 6, nFootstepsDirtClips = 6, nFootstepsSnowClips = 6;
    public const float walkFootstepIntervalS = 0.6f, footingFootstepIntervalS = 0.5f, runFootstepIntervalS = 0.4f;
    public const float minDistForFootstep = 0.02f;
    public const float MAX_PITCH = 60f;
    public const string PLAYER_CAMERA = "PlayerCamera";

    private const string FootstepsFolder = "Audio/Fx/";
    /// <summary>The fastest fall, so a long drop never outruns the sweep's precision or the eye.</summary>
    public const float MAX_FALL_V = 20f;
    /// <summary>Time constant of the eye catching up with a step, in seconds.</summary>
    public const float STEP_SMOOTH_S = 0.07f;
    /// <summary>Vertical jumps of the body larger than this in one move are steps, eased for the eye.</summary>
    public const float STEP_SMOOTH_MIN = 0.02f;

    private CharacterController? charControl;
    private Transform? playerVcT;
    private VirtualCamera? playerVc;
    private float totalRotY;
    private Vector3 lastPos;
    private float movedDist;
    private readonly Dictionary<PlayerSurface, AudioClip[]> footsteps = new();
    private float lastFootstepTimeS = float.NegativeInfinity;
    private float fallSpeed;
    private float eyeLag;
    private Vector3 eyeRestLocal;

    public AudioSource? FxSource { get; private set; }

    public PlayerSurface CurrentPlayerSurface { get; set; } = PlayerSurface.Normal;

    /// <summary>Where footstep volume and pitch come from; tests seed it.</summary>
    public Random Random { get; set; } = new();

    public Vector3 Forward => Transform.Forward;

    public Vector3 Right => Transform.Right;

    public VirtualCamera? Cam => playerVc;

    public Vector3 LookPos => playerVcT?.Position ?? Transform.Position;

    public Vector3 LookForward => playerVcT?.Forward ?? Transform.Forward;

    /// <summary>Distance the camera travelled in the last move.</summary>
    public float MovedDist => movedDist;

    protected override void Awake()
    {
        base.Awake();
        charControl = GetComponent<CharacterController>();
        playerVcT = Transform.Find(PLAYER_CAMERA);
        playerVc = playerVcT?.GetComponent<VirtualCamera>();
        FxSource = GetComponent<AudioSource>();
        if (playerVcT != null) eyeRestLocal = playerVcT.LocalPosition;
        footsteps[PlayerSurface.Normal] = Clips("{0}Game/Player/player_footstep_normal_{1}", nFootstepsNormalClips);
        footsteps[PlayerSurface.Ground] = Clips("{0}Game/Player/player_footstep_dirt_{1}", nFootstepsDirtClips);
        footsteps[PlayerSurface.Snow] = Clips("{0}Game/Player/player_footstep_snow_{1}", nFootstepsSnowClips);
        DisableController(true);
    }

    private static AudioClip[] Clips(string format, int n)
    {
        var list = new List<AudioClip>(n);
        for (int i = 1; i <= n; i++)
        {
            var clip = AudioCache.GetClip(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, FootstepsFolder, i));
            if (clip != null) list.Add(clip);
        }
        return list.ToArray();
    }

    public void DisableController(bool disableCam)
    {
        if (disableCam && playerVc != null)
        {
            playerVc.Priority = 0;
            playerVc.GameObject.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    public void EnableController(int vcPriority)
    {
        if (playerVc != null)
        {
            playerVc.Priority = vcPriority;
            playerVc.GameObject.SetActive(true);
        }
        GameObject.SetActive(true);
    }

    public Vector2 GetLookRot() => new(Transform.LocalEulerAngles.Y, playerVcT?.LocalEulerAngles.X ?? 0f);

    public void SetLookRot(float rotX, float rotY)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, rotX, e.Z);
        totalRotY = rotY;
        ApplyPitch();
    }

    /// <summary>Turns about the up axis by <paramref name="rotX"/> and tilts by <paramref name="rotY"/> units of look input.</summary>
    public void Look(float rotX, float rotY)
    {
        // Our yaw turns left for positive angles, so a look to the right subtracts.
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y - rotX * lookV, e.Z);
        totalRotY += rotY * lookV;
        ApplyPitch();
    }

    // With y-up screens and right-handed turns, a positive pitch looks up: the accumulated pitch is used as is where
    // a left-handed, y-down setup would negate it.
    private void ApplyPitch()
    {
        totalRotY = Math.Clamp(totalRotY, -MAX_PITCH, MAX_PITCH);
        if (playerVcT == null) return;
        var e = playerVcT.LocalEulerAngles;
        playerVcT.LocalEulerAngles = new Vector3(totalRotY, e.Y, e.Z);
    }

    public void Walk(Vector3 dir) => MoveAndStep(dir * walkV, walkFootstepIntervalS);

    public void Footing(Vector3 dir) => MoveAndStep(dir * footingV, footingFootstepIntervalS);

    public void Run(Vector3 dir) => MoveAndStep(dir * runV, runFootstepIntervalS);

    public void ShakeView(float force, float duration)
    {
        if (playerVcT == null) return;
        var t = playerVcT;
        Tween.Shake(() => t.LocalPosition, v => t.LocalPosition = v, force, duration, 10, 90f, true, false);
    }

    /// <summary>This frame without walking: the body only falls when it stands on nothing, and the eye settles.</summary>
    public void Stand()
    {
        lastPos = LookPos;
        MoveBody(Vector3.Zero);
        movedDist = Vector3.Distance(lastPos, LookPos);
    }

    /// <summary>The eye's height below (negative) or above its rest while it catches up with a step.</summary>
    public float EyeLag => eyeLag;

    /// <summary>The body's fall speed (negative downwards), zero on the ground.</summary>
    public float FallSpeed => fallSpeed;

    private void MoveAndStep(Vector3 motion, float interval)
    {
        lastPos = LookPos;
        MoveBody(motion);
        movedDist = Vector3.Distance(lastPos, LookPos);
        CheckFootstep(interval);
    }

    private void MoveBody(Vector3 motion)
    {
        float dt = Time.DeltaTime;
        float y0 = Transform.Position.Y;
        if (charControl != null && charControl.IsActiveAndEnabled)
        {
            if (charControl.IsGrounded) fallSpeed = 0f;
            fallSpeed = MathF.Max(fallSpeed + Physics.Gravity.Y * dt, -MAX_FALL_V);
            charControl.Move(motion + new Vector3(0f, fallSpeed * dt, 0f));
            if (charControl.IsGrounded) fallSpeed = 0f;
        }
        else Transform.Position += motion;
        SmoothEye(Transform.Position.Y - y0, dt);
    }

    // A step up or down moves the body at once; the eye keeps its height and eases after it, so stairs read as a
    // climb, not a jolt. A fall is followed at once, or the eye would trail a dropping body.
    private void SmoothEye(float bodyDy, float dt)
    {
        if (playerVcT == null) return;
        bool grounded = charControl == null || charControl.IsGrounded;
        if (grounded && MathF.Abs(bodyDy) > STEP_SMOOTH_MIN) eyeLag -= bodyDy;
        else if (!grounded) eyeLag = 0f;
        if (eyeLag == 0f) return;
        eyeLag = MathF.Abs(eyeLag) < 1e-4f ? 0f : eyeLag * MathF.Exp(-dt / STEP_SMOOTH_S);
        // Never more than a step's height behind, however many steps come at once.
        float limit = charControl?.StepOffset ?? 0.3f;
        eyeLag = Math.Clamp(eyeLag, -limit, limit);
        playerVcT.LocalPosition = playerVcT.LocalPosition with { Y = eyeRestLocal.Y + eyeLag };
    }

    private void CheckFootstep(float interval)
    {
        if (movedDist < minDistForFootstep) return;
        float now = (float)Time.TimeSinceStart;
        if (now - lastFootstepTimeS <= interval) return;
        if (!footsteps.TryGetValue(CurrentPlayerSurface, out var clips) || clips.Length == 0 || FxSource == null) return;
        var clip = clips[Random.Next(clips.Length)];
        FxSource.Volume = 0.4f + (float)Random.NextDouble() * 0.2f;
        FxSource.Pitch = 0.95f + (float)Random.NextDouble() * 0.1f;
        FxSource.PlayOneShot(clip);
        lastFootstepTimeS = now;
        LastFootstep = clip;
    }

    /// <summary>The footstep clip played last.</summary>
    public AudioClip? LastFootstep { get; private set; }
}

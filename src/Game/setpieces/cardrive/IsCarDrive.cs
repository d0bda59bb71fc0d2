using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The drive in the rain: the car follows its road for a minute, riding the bumps; the player may look around within
/// limits at once and steer within the lane after ten seconds, and the real wheel turns with the curves and the
/// steering and settles back to straight on its own. The marks along the road are raised only when the car really
/// passes them; holding to skip fades out, puts the car at the end of the road and raises the skip instead. The
/// drive is never left by the player.
/// </summary>
public class IsCarDrive : AInteractiveState<IeCarSteeringWheel>
{
    public const string CLIP_DRIVE = "Audio/Fx/Game/Prologue/prologue_car_drive";
    public const string SONG_FIRST = "Audio/Music/inside_my_brain_prologue_1";

    public const float lookV = 0.15f;
    public const float lookRotHorMaxAbs = 40f;
    public const float lookRotVerMin = 0f;
    public const float lookRotVerMax = 15f;
    public const float moveV = 1f;
    public const float moveXMaxAbs = 2f;
    public const float bumpMinOffsetY = -0.2f;
    public const float bumpMaxOffsetY = 0.6f;
    public const float bumpMinDurationS = 0.05f;
    public const float bumpMaxDurationS = 0.4f;
    public const float steeringWheelRotAngle = 60f;
    public const float steeringWheelDeadAngle = 0.5f;
    public const float steeringWheelForceAngle = 0.12f;
    public const float carTravelS = 60f;
    public const float timeToAllowFreeS = 10f;
    public const float ROAD_DELAY_S = 0.75f;
    public const float SKIP_FADE_S = 0.5f;
    public const float CRASH_LOOK_PITCH = 7.5f;
    public const float CRASH_LOOK_YAW = 140f;
    /// <summary>The path position below which the car keeps the road's own height (no bumps yet).</summary>
    public const float BUMP_START_T = 0.025f;

    private readonly AudioClip? clipDrive;
    private readonly AudioClip? songFirst;
    private readonly Random random;

    private float totalRotX;
    private float totalRotY;
    private bool allowFreeLook = true;
    private bool allowFreeSteeringWheel;
    private float currentCarAngleY, lastCarAngleY;
    private float initialY, lastY, nextY, nextYTime, nextYDuration;
    private float wheelAngle;
    private Sequence? driveSequence;
    private Tween? steeringTimer, lookTween;
    private int nextMark;

    public IsCarDrive(IeCarSteeringWheel element, bool animateFirstEnter, int? seed = null) : base(element, animateFirstEnter)
    {
        random = seed is { } s ? new Random(s) : new Random();
        base.CanExitState = false;
        if (element.CarDriveVc != null) element.StateVirtualCamera = element.CarDriveVc;
        clipDrive = AudioCache.GetClip(CLIP_DRIVE);
        songFirst = AudioCache.GetClip(SONG_FIRST);
    }

    public override bool CanExitState { get => false; set { } }

    public bool AllowFreeLook => allowFreeLook;

    public bool AllowSteering => allowFreeSteeringWheel;

    public float TotalRotX => totalRotX;

    public float TotalRotY => totalRotY;

    /// <summary>The wheel's angle in [0, 360): 0 straight, up to 60 one way, down to 300 the other.</summary>
    public float WheelAngle => wheelAngle;

    /// <summary>Where the car is on its road, 0 to 1.</summary>
    public float PathProgress { get; private set; }

    /// <summary>The car's height before the bumps (its height on entering).</summary>
    public float InitialY => initialY;

    /// <summary>Whether the player has skipped the drive (the fade may still be running).</summary>
    public bool Skipped { get; private set; }

    /// <summary>Whether the road's sequence has run out (driven to the end or completed by a skip).</summary>
    public bool DriveComplete => driveSequence == null || !driveSequence.IsActive || driveSequence.IsComplete;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        AndroidPerformanceHandler.Instance?.ResumePhysics();
        var element = InteractiveElement!;
        var car = element.CarParentT;
        currentCarAngleY = lastCarAngleY = car != null ? HeadingOf(car) : 0f;
        initialY = lastY = nextY = car?.Position.Y ?? 0f;
        nextYTime = nextYDuration = 1f;
        wheelAngle = element.CarRealSteeringWheelGo != null ? Normalize(element.CarRealSteeringWheelGo.Transform.LocalEulerAngles.Y) : 0f;
        nextMark = 0;

        driveSequence = Tween.Sequence();
        driveSequence.AppendCallback(() =>
        {
            element.CarRealSteeringWheelGo?.RequestActive(true);
            element.CarRealBagGo?.RequestActive(true);
            element.MainModelGo?.RequestActive(false);
            element.IeCarBagModelGo?.RequestActive(false);
        });
        driveSequence.AppendInterval(ROAD_DELAY_S);
        driveSequence.AppendCallback(() =>
        {
            if (Skipped) return;
            var fx = element.FxSource;
            if (fx != null)
            {
                fx.Stop();
                if (clipDrive != null) fx.PlayOneShot(clipDrive, 1f);
            }
            var music = element.MusicSource;
            if (music != null)
            {
                music.Stop();
                music.Clip = songFirst;
                music.Volume = 1f;
                music.Loop = false;
                if (songFirst != null) music.Play();
            }
        });
        if (car != null && element.CarBezierPath != null)
        {
            var road = BezierCurveTween.DOFollowBezier(car, element.CarBezierPath, BezierCurveTween.FollowBezierMode.LookForwardInverse, carTravelS, Bump)
                .SetEase(Ease.InOutSine);
            road.OnUpdate(OnRoadUpdate);
            driveSequence.Append(road);
        }
        else driveSequence.AppendInterval(carTravelS);
        driveSequence.SetTimeScale(timeScale);
        if (paused) driveSequence.Pause();

        steeringTimer = Tween.DelayedCall(timeToAllowFreeS, () => allowFreeSteeringWheel = true).SetTimeScale(timeScale);
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(Skip);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
    }

    public override float TimeScale
    {
        get => base.TimeScale;
        set
        {
            base.TimeScale = value;
            driveSequence?.SetTimeScale(value);
            steeringTimer?.SetTimeScale(value);
        }
    }

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            foreach (var t in new Tween?[] { driveSequence, steeringTimer, lookTween })
            {
                if (t == null || !t.IsActive) continue;
                if (value) t.Pause(); else t.Play();
            }
        }
    }

    public override void Destroy()
    {
        driveSequence?.Kill();
        steeringTimer?.Kill();
        lookTween?.Kill();
    }

    /// <summary>
    /// The player held to skip: fade to black, put the car at the end of its road at once (no mark fires for the road
    /// it jumps over), silence the car and raise <see cref="IeCarSteeringWheel.OnDriveSkipped"/>.
    /// </summary>
    public void Skip()
    {
        if (Skipped) return;
        Skipped = true;
        FadeUI.FadeOut(SKIP_FADE_S, Color.Black, () =>
        {
            driveSequence?.Complete();
            var element = InteractiveElement;
            element?.FxSource?.Stop();
            element?.MusicSource?.Stop();
            FadeUI.CutTo(new Color(0f, 0f, 0f, 0f));
            element?.OnDriveSkipped?.Invoke();
        });
    }

    /// <summary>Ends free look for good and turns the view towards the crash over <paramref name="s"/> seconds.</summary>
    public void LookAtCrash(float s)
    {
        allowFreeLook = false;
        totalRotY = CRASH_LOOK_PITCH;
        var cam = InteractiveElement?.CarDriveVc?.Transform;
        if (cam == null) return;
        var from = cam.LocalEulerAngles;
        var to = new Vector3(-CRASH_LOOK_PITCH, CRASH_LOOK_YAW, from.Z);
        lookTween?.Kill();
        lookTween = Tween.Virtual(0f, 1f, s, k => cam.LocalEulerAngles = Vector3.Lerp(from, to, k)).SetEase(Ease.InOutCubic);
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        if (paused) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        if (allowFreeLook) FreeLook(input.GameCursorLookDelta());
        if (allowFreeSteeringWheel) Steer(input.GameMovementHor());
    }

    /// <summary>Turns the drive camera by a look delta, within 40° either side and 0 to 15° of pitch; the roll stays.</summary>
    public void FreeLook(Vector2 delta)
    {
        if (!allowFreeLook) return;
        totalRotX = Math.Clamp(totalRotX + lookV * delta.X, -lookRotHorMaxAbs, lookRotHorMaxAbs);
        totalRotY = Math.Clamp(totalRotY + lookV * delta.Y, lookRotVerMin, lookRotVerMax);
        var cam = InteractiveElement?.CarDriveVc?.Transform;
        if (cam != null) cam.LocalEulerAngles = new Vector3(-totalRotY, totalRotX + 180f, cam.LocalEulerAngles.Z);
    }

    /// <summary>Moves the car body sideways in its lane by a movement value, within two metres either side.</summary>
    public void Steer(float horizontal)
    {
        if (!allowFreeSteeringWheel) return;
        var body = InteractiveElement?.CarT;
        if (body == null) return;
        var p = body.LocalPosition;
        body.LocalPosition = p with { X = Math.Clamp(p.X - moveV * horizontal, -moveXMaxAbs, moveXMaxAbs) };
    }

    // The road's height gives way to the start height and the bumps once the car is rolling.
    private Vector3 Bump(float t, Vector3 point)
    {
        PathProgress = t;
        if (t <= BUMP_START_T) return point;
        float height = lastY + (nextY - lastY) * Math.Clamp(nextYTime / nextYDuration, 0f, 1f);
        nextYTime += Time.DeltaTime * timeScale;
        if (nextYTime >= nextYDuration)
        {
            nextY = initialY + bumpMinOffsetY + (float)random.NextDouble() * (bumpMaxOffsetY - bumpMinOffsetY);
            nextYDuration = bumpMinDurationS + (float)random.NextDouble() * (bumpMaxDurationS - bumpMinDurationS);
            nextYTime = 0f;
            lastY = height;
        }
        return point with { Y = height };
    }

    private void OnRoadUpdate()
    {
        var element = InteractiveElement;
        if (element == null) return;
        var car = element.CarParentT;
        if (car != null)
        {
            float h = HeadingOf(car);
            float d = HeadingChange(lastCarAngleY, h);
            currentCarAngleY = lastCarAngleY = h;
            if (allowFreeSteeringWheel) d -= 2f * (InputMapper.Instance?.GameMovementHor() ?? 0f);
            wheelAngle = WheelStep(wheelAngle, d);
            var wheel = element.CarRealSteeringWheelGo?.Transform;
            if (wheel != null)
            {
                var e = wheel.LocalEulerAngles;
                wheel.LocalEulerAngles = new Vector3(e.X, wheelAngle, e.Z);
            }
        }
        RaiseMarks(element);
    }

    // Only a car that is really driving reaches a mark: the skip's jump to the end of the road passes none.
    private void RaiseMarks(IeCarSteeringWheel element)
    {
        if (Skipped) return;
        var marks = element.DriveMarks;
        while (nextMark < marks.Length && PathProgress >= marks[nextMark].Progress)
        {
            string name = marks[nextMark++].Name;
            element.OnDriveMark?.Invoke(name);
            if (Skipped) return;
        }
    }

    /// <summary>The yaw of <paramref name="t"/>'s forward axis in degrees, in [0, 360).</summary>
    public static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return Normalize(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI);
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>
    /// The signed heading change from <paramref name="last"/> to <paramref name="now"/> with its sign reversed, in
    /// (-180, 180]: how far the wheel turns to follow the curve.
    /// </summary>
    public static float HeadingChange(float last, float now)
    {
        float d = Normalize(last - now);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// One step of the wheel at angle <paramref name="w"/> (in [0, 360)) turned by <paramref name="d"/> degrees: outside
    /// its dead zone a small force works against the turn, and with no turn at all it draws the wheel back towards
    /// straight from whichever side it is on; the wheel stops at 60° either way.
    /// </summary>
    public static float WheelStep(float w, float d)
    {
        w = Normalize(w);
        bool right = w > steeringWheelDeadAngle && w < 180f;
        bool left = w >= 180f && w < 360f - steeringWheelDeadAngle;
        if (right || left)
        {
            if (d > 0f) d -= steeringWheelForceAngle;
            else if (d < 0f) d += steeringWheelForceAngle;
            // Left alone, the wheel comes back: towards 0 from the right, towards 360 from the left.
            else d = right ? -steeringWheelForceAngle : steeringWheelForceAngle;
        }
        w = Normalize(w + d);
        if (w > steeringWheelRotAngle && w < 180f) w = steeringWheelRotAngle;
        else if (w >= 180f && w < 360f - steeringWheelRotAngle) w = 360f - steeringWheelRotAngle;
        return w;
    }
}

/*
 * Runs a flood as two timed sequences and a per-frame check. StartFlood shows the waterfall and,
 * 1.5 s in, switches on the floor water and IncreaseFlood; DrainFlood stops the flow and lowers
 * the water. Each ends the sequence held in tweenMain before storing its own there. Update does
 * the actual rising, calls Drown at the maximum height, and otherwise compares the view's height
 * with the surface to choose UnderWater or AboveWater, which share the breath timers. Start looks
 * up the player; without one the water still rises, but no breath is counted.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// The flood of the room: water pours through the window and rises from the floor at a fixed speed. When the view
/// goes under the surface the sound muffles, the picture turns to murky water and the player holds their breath,
/// rising by themselves for air after 20 s; when the water reaches <see cref="WaterFloorMaxY"/> the player drowns
/// and the game is over. <see cref="DrainFlood"/> lets the water out again.
/// </summary>
public class RoomWindowFlood : A3DBehaviourTweenable
{
    public const string CLIP_WATERFALL = "Audio/Fx/Game/Day3B/day3b_window_waterfall";
    public const string CLIP_DRAIN = "Audio/Fx/Game/Day3B/day3b_water_drain";
    public const string CLIP_UNDER = "Audio/Fx/Game/Day3A/day3a_water_splash";
    public const string CLIP_OUT = "Audio/Fx/Game/Day3A/day3a_water_out";
    public const string CLIP_BREATH_IN = "Audio/Fx/Game/Day3B/day3b_water_in_breath";
    public const string CLIP_BREATH_OUT = "Audio/Fx/Game/Day3B/day3b_water_out_breath";
    /// <summary>
    /// {0} takes the folder prefix and {1} a number from 1 to 5, so the first clip is
    /// "Audio/Fx/Game/Day3B/day3b_underwater_breath_1".
    /// </summary>
    public const string CLIP_UNDERWATER_BREATH_FORMAT = "{0}Game/Day3B/day3b_underwater_breath_{1}";
    public const string CLIP_SHOCK = "Audio/Fx/Game/Day3B/day3b_water_electric_shock";
    public const string OPACITY = "_Opacity";

    public const float shockIntervalS = 0.06f;
    /// <summary>
    /// World heights of the water, not depths above WaterFloorMinY: UpdateFoam compares them
    /// directly with the water's Position.Y.
    /// </summary>
    public const float FOAM_START_Y = 0.06f, FOAM_FULL_Y = 0.1f, FOAM_OPACITY = 0.75f;
    /// <summary>
    /// Both count seconds since the view went under. With a shake each time a little over 1 s has
    /// built up, the first comes at about 18 s, and the gasp follows at 20 s.
    /// </summary>
    public const float UNDERWATER_SHAKES_FROM_S = 17f, UNDERWATER_GASP_S = 20f;
    public const float UNDERWATER_CUTOFF_HZ = 1500f;

    /// <summary>How fast the falling water's texture runs down, and the surface's ripples drift, in texture units a second.</summary>
    public const float FALL_SCROLL_V = 1.1f, RIPPLE_DRIFT_V = 0.04f;

    public Transform? WaterFloorT;
    public Transform? WaterfallWindowT;
    public Transform? WaterFloorFoamT;
    public ParticleSystem? WaterWindowParticles;
    public ParticleSystem? WaterfallWindowParticles;
    public ParticleSystem? WaterFloorParticles;
    public ParticleSystem? WaterSplashParticles;
    public ScreenEffectVolume? UnderwaterPostVol;
    public AudioSource? FxSource;

    public float WaterFloorMinY;
    public float WaterFloorMaxY = 7f;
    public float WaterMinPostVolWeight = 0.85f;
    public float WaterMaxPostVolWeight = 1f;

    /// <summary>How far above the surface the view rises to gasp for air.</summary>
    public float GaspAboveWaterY = 1f;

    /// <summary>How long the waterfall takes to reach the floor once it starts.</summary>
    public float WaterfallGrowS = 1.3f;

    /// <summary>Runs at the game over, after the level's music stopped: the day's own sounds (its storm) stop there.</summary>
    public Action? OnGameOverSilence { get; set; }

    /// <summary>Where the under-water breath is drawn from; tests may seed it.</summary>
    public Random Random = new();

    protected Material? waterFloorMat, waterFloorFoamMat, waterfallMat;
    protected AudioClip? clipWaterfall, clipDrain, clipUnder, clipOut, clipBreathIn, clipBreathOut, clipShock;
    protected readonly AudioClip?[] clipsUnderwaterBreath = new AudioClip?[5];
    /// <summary>
    /// Both flags stop work in Update: gameOver halts all of it, while drainedFlood only skips the
    /// breath check. StartFlood clears drainedFlood, but nothing here clears gameOver.
    /// </summary>
    protected bool gameOver, drainedFlood;
    protected GamePlayer? player;
    protected AudioLowPassFilter? playerAudioFilter;
    protected bool playerUnderwaterBreathStarted;
    /// <summary>
    /// The first is the whole time under water; the second starts counting only from
    /// UNDERWATER_SHAKES_FROM_S and goes back to zero at each shake.
    /// </summary>
    protected float playerUnderwaterS, playerUnderwaterDrownS;
    protected bool playerTakingBreath;
    private Tween? tweenBreath, tweenGameOver, tweenShake;
    /// <summary>
    /// The view's position just before the latest shake, which StopShake puts back.
    /// </summary>
    private Vector3 shakeRest;

    /// <summary>
    /// Units per second of scaled time. With the default heights, 0 to 7, the default speed fills
    /// the room in 350 s.
    /// </summary>
    public float WaterFloodV { get; set; } = 0.02f;

    /// <summary>
    /// Gates only the rise in Update. Clearing it holds the water at its level, while the waterfall
    /// and the breath check go on, which is how a level can keep the player submerged before
    /// calling DrainFlood.
    /// </summary>
    public bool IncreaseFlood { get; set; }

    public bool CheckPlayerBreath { get; set; } = true;

    /// <summary>Length of the drain sound, which is also how long the water takes to go.</summary>
    public float WaterDrainS => clipDrain?.Length ?? 0f;

    public float WaterY => WaterFloorT?.Position.Y ?? WaterFloorMinY;

    public bool GameOver => gameOver;

    public bool Drained => drainedFlood;

    public bool PlayerUnderwater => playerUnderwaterBreathStarted;

    public float PlayerUnderwaterS => playerUnderwaterS;

    /// <summary>
    /// True from the gasp until AboveWater sees the view over the surface, or until the breath
    /// sequence completes. It is therefore already false while the view hangs in the air.
    /// </summary>
    public bool PlayerTakingBreath => playerTakingBreath;

    public AudioLowPassFilter? PlayerAudioFilter => playerAudioFilter;

    protected override void Awake()
    {
        base.Awake();
        waterFloorMat = WaterFloorT?.GetComponent<Renderer>()?.Material;
        waterFloorFoamMat = WaterFloorFoamT?.GetComponent<Renderer>()?.Material;
        var fallRenderer = WaterfallWindowT?.GetComponentInChildren<Renderer>(includeInactive: true);
        waterfallMat = fallRenderer?.Material;
        // The water waits at its lowest height and inactive. Being inactive also keeps the breath
        // check in Update off until StartFlood shows it.
        if (WaterFloorT != null)
        {
            WaterFloorT.Position = WaterFloorT.Position with { Y = WaterFloorMinY };
            WaterFloorT.GameObject.SetActive(false);
        }
        if (WaterfallWindowT != null)
        {
            // Flattened to zero height so that StartFlood can grow the fall down to a scale of 1.
            WaterfallWindowT.LocalScale = WaterfallWindowT.LocalScale with { Y = 0f };
            WaterfallWindowT.GameObject.SetActive(false);
        }
        SetActive(WaterWindowParticles, false);
        SetActive(WaterFloorParticles, false);
        SetActive(WaterSplashParticles, false);
        clipWaterfall = AudioCache.GetClip(CLIP_WATERFALL);
        clipDrain = AudioCache.GetClip(CLIP_DRAIN);
        clipUnder = AudioCache.GetClip(CLIP_UNDER);
        clipOut = AudioCache.GetClip(CLIP_OUT);
        clipBreathIn = AudioCache.GetClip(CLIP_BREATH_IN);
        clipBreathOut = AudioCache.GetClip(CLIP_BREATH_OUT);
        clipShock = AudioCache.GetClip(CLIP_SHOCK);
        for (int i = 0; i < clipsUnderwaterBreath.Length; i++)
            clipsUnderwaterBreath[i] = AudioCache.GetClip(string.Format(System.Globalization.CultureInfo.InvariantCulture, CLIP_UNDERWATER_BREATH_FORMAT, "Audio/Fx/", i + 1));
        if (FxSource != null)
        {
            // The waterfall is the source's own looping clip; the other sounds go over it as
            // one-shots through the same source.
            FxSource.Clip = clipWaterfall;
            FxSource.Loop = true;
            FxSource.Stop();
        }
        if (UnderwaterPostVol != null) UnderwaterPostVol.Enabled = false;
    }

    protected override void Start()
    {
        var room = GameRoomController.Instance;
        // The player is looked up only once, here. If the room is not alive at this point, player
        // stays null and Update never reaches the breath code.
        player = EngineObject.IsAlive(room) ? room!.GamePlayer : null;
        var head = player?.HeadCamera;
        if (head == null) return;
        // An existing filter on the head is reused. It stays disabled until UnderWater switches it
        // on, so the cutoff set here has no effect in the air.
        playerAudioFilter = head.GameObject.GetComponent<AudioLowPassFilter>() ?? head.GameObject.AddComponent<AudioLowPassFilter>();
        playerAudioFilter.CutoffFrequency = UNDERWATER_CUTOFF_HZ;
        playerAudioFilter.Enabled = false;
    }

    protected override void OnDestroy()
    {
        // The filter sits on the player's head rather than on this object, so it would outlive the
        // flood if it were not destroyed here.
        if (playerAudioFilter != null && !playerAudioFilter.IsDestroyed) Destroy(playerAudioFilter);
        KillTween();
        // The breath sequence is kept apart from tweenMain, so KillTween does not cover it and it
        // needs its own kill.
        Kill(ref tweenBreath);
        base.OnDestroy();
    }

    private static void SetActive(ParticleSystem? p, bool active)
    {
        if (p != null) p.GameObject.SetActive(active);
    }

    public void StartFlood()
    {
        // Ends a drain still under way, whose tweens would otherwise pull the water and the fall
        // down against this sequence.
        KillTween();
        drainedFlood = false;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            SetActive(WaterWindowParticles, true);
            WaterWindowParticles?.Play();
            if (WaterfallWindowT == null) return;
            WaterfallWindowT.GameObject.SetActive(true);
            WaterfallWindowParticles?.Play();
        });
        // The fall reaches down to the floor while the first water comes through.
        if (WaterfallWindowT != null)
        {
            var fall = WaterfallWindowT;
            seq.Join(Tween.To(() => fall.LocalScale.Y, y => fall.LocalScale = fall.LocalScale with { Y = y }, 1f, WaterfallGrowS).SetEase(Ease.InQuad));
        }
        seq.InsertCallback(0.2f, () => FxSource?.Play());
        // At 1.5 s the fall, which takes 1.3 s by default, has reached the floor. Only now does
        // the water become active and start to rise; if the sequence is killed earlier, neither
        // happens.
        seq.InsertCallback(1.5f, () =>
        {
            SetActive(WaterFloorParticles, true);
            WaterFloorParticles?.Play();
            WaterFloorT?.GameObject.SetActive(true);
            IncreaseFlood = true;
        });
        tweenMain = seq.SetTarget(GameObject).Configure(this);
    }

    public void DrainFlood()
    {
        // Also cancels a StartFlood that has not reached its 1.5 s callback, which would otherwise
        // set IncreaseFlood again during the drain.
        KillTween();
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            IncreaseFlood = false;
            WaterFloorParticles?.Stop();
            WaterfallWindowParticles?.Stop();
            WaterWindowParticles?.Stop();
        });
        // The fall dries up with its sound, so nothing pours on in silence.
        if (FxSource != null)
        {
            var source = FxSource;
            // The fade lasts 1 s, the same as the fall's shrinking; without a source an equal
            // interval keeps the later steps at the same time.
            seq.Append(Tween.To(() => source.Volume, v => source.Volume = v, 0f, 1f));
        }
        else seq.AppendInterval(1f);
        if (WaterfallWindowT != null)
        {
            var fall = WaterfallWindowT;
            seq.Join(Tween.To(() => fall.LocalScale.Y, y => fall.LocalScale = fall.LocalScale with { Y = y }, 0f, 1f).SetEase(Ease.InQuad));
        }
        seq.AppendCallback(() =>
        {
            SetActive(WaterFloorParticles, false);
            SetActive(WaterWindowParticles, false);
            WaterfallWindowT?.GameObject.SetActive(false);
            if (FxSource == null) return;
            FxSource.Stop();
            FxSource.Loop = false;
            // The fade left the volume at 0, so it must be restored before the drain clip plays or
            // that clip would be silent.
            FxSource.Volume = 1f;
            if (clipDrain != null) FxSource.PlayOneShot(clipDrain);
        });
        if (WaterFloorT != null)
        {
            var water = WaterFloorT;
            // Lowers the water from its present level over the length of the drain clip. Update
            // does not write the height meanwhile, because IncreaseFlood is off, but it goes on
            // checking the view, so the player surfaces normally as the level passes the eyes.
            seq.Append(Tween.To(() => water.Position.Y, y => water.Position = water.Position with { Y = y }, WaterFloorMinY, WaterDrainS));
        }
        else seq.AppendInterval(WaterDrainS);
        seq.AppendCallback(() =>
        {
            drainedFlood = true;
            // Once drainedFlood is set, Update no longer reaches AboveWater, so the muffling and
            // the murky picture have to be switched off here.
            if (playerAudioFilter != null && playerAudioFilter.Enabled) playerAudioFilter.Enabled = false;
            if (UnderwaterPostVol != null) UnderwaterPostVol.Enabled = false;
        });
        tweenMain = seq.SetTarget(GameObject).Configure(this);
    }

    protected override void Update()
    {
        if (gameOver || Paused) return;
        var water = WaterFloorT;
        if (water == null) return;
        // Scaled by this object's TimeScale too, so the rise, the texture drift and the breath
        // timers all slow down together.
        float dt = Time.DeltaTime * TimeScale;
        float y = water.Position.Y;
        UpdateFoam(y);
        MoveWater(dt);
        if (IncreaseFlood && y < WaterFloorMaxY)
        {
            // The clamp lands y exactly on the maximum, so the test that follows is met in the
            // same frame and the water never overshoots.
            y = MathF.Min(WaterFloorMaxY, y + WaterFloodV * dt);
            water.Position = water.Position with { Y = y };
        }
        if (y >= WaterFloorMaxY)
        {
            Drown();
            return;
        }
        // No water in the room, no breath to hold: a level walked below the cell's floor (the bar's basement) stays dry.
        if (!CheckPlayerBreath || drainedFlood || !water.GameObject.ActiveInHierarchy) return;
        var cam = EngineObject.IsAlive(player) ? player!.CameraTransform : null;
        if (cam == null) return;
        // A view exactly level with the surface counts as under water.
        if (cam.Position.Y <= y) UnderWater(cam, y, dt);
        else AboveWater(cam);
    }

    // The fall runs down and the surface drifts, so the water reads as moving.
    private void MoveWater(float dt)
    {
        // The remainder by 1 keeps the offset below one texture repeat, so it does not grow and
        // lose precision over a long flood.
        if (waterfallMat != null && WaterfallWindowT != null && WaterfallWindowT.GameObject.ActiveSelf)
            waterfallMat.MainTextureOffset = new System.Numerics.Vector2(0f, (waterfallMat.MainTextureOffset.Y + FALL_SCROLL_V * dt) % 1f);
        if (waterFloorMat != null && WaterFloorT != null && WaterFloorT.GameObject.ActiveSelf)
        {
            var o = waterFloorMat.MainTextureOffset;
            waterFloorMat.MainTextureOffset = new System.Numerics.Vector2((o.X + RIPPLE_DRIFT_V * dt) % 1f, (o.Y + RIPPLE_DRIFT_V * 0.6f * dt) % 1f);
        }
    }

    private void UpdateFoam(float y)
    {
        if (waterFloorFoamMat == null) return;
        // Between the two heights the opacity grows linearly: at 0.08 it is 0.75 × 0.02 / 0.04 =
        // 0.375. Below 0.06 it is 0, and from 0.1 on it stays at 0.75.
        float opacity = y < FOAM_START_Y ? 0f : y < FOAM_FULL_Y ? FOAM_OPACITY * Math.Clamp((y - FOAM_START_Y) / (FOAM_FULL_Y - FOAM_START_Y), 0f, 1f) : FOAM_OPACITY;
        if (waterFloorFoamMat.GetFloat(OPACITY) != opacity) waterFloorFoamMat.SetFloat(OPACITY, opacity);
    }

    private void UnderWater(Transform cam, float waterY, float dt)
    {
        if (playerAudioFilter != null && !playerAudioFilter.Enabled) playerAudioFilter.Enabled = true;
        // The first frame under water only resets the timers and plays the entry effects; its time
        // is not counted.
        if (!playerUnderwaterBreathStarted)
        {
            playerUnderwaterBreathStarted = true;
            playerUnderwaterS = playerUnderwaterDrownS = 0f;
            playerTakingBreath = false;
            SetPostWeight(WaterMinPostVolWeight);
            PlayOnce(clipUnder);
            PlayOnce(clipBreathIn);
            Splash();
            return;
        }
        playerUnderwaterS += dt;
        // The picture thickens as the breath runs out: with the default weights, 10 s gives 0.85 +
        // 0.5 × 0.15 = 0.925, and from 20 s it stays at 1.
        SetPostWeight(WaterMinPostVolWeight + Math.Clamp(playerUnderwaterS / UNDERWATER_GASP_S, 0f, 1f) * (WaterMaxPostVolWeight - WaterMinPostVolWeight));
        // While a gasp is under way the view is still under water for some frames with the timer
        // past 20 s; without the second test each of those would start another gasp.
        if (playerUnderwaterS < UNDERWATER_SHAKES_FROM_S || playerTakingBreath) return;
        playerUnderwaterDrownS += dt;
        if (playerUnderwaterDrownS > 1f)
        {
            playerUnderwaterDrownS = 0f;
            // An earlier shake must be settled before the rest position is recorded, or a shaken
            // position would be taken as the new rest.
            StopShake(cam);
            shakeRest = cam.Position;
            tweenShake = Tween.Shake(() => cam.Position, v => cam.Position = v, 0.2f, 0.2f, 10, 90f, true, false);
            PlayOnce(clipsUnderwaterBreath[Random.Next(clipsUnderwaterBreath.Length)]);
        }
        if (playerUnderwaterS >= UNDERWATER_GASP_S) TakeBreath(cam, waterY);
    }

    private void AboveWater(Transform cam)
    {
        if (playerAudioFilter != null && playerAudioFilter.Enabled) playerAudioFilter.Enabled = false;
        // Past this point the code runs once per surfacing, since the flag is cleared straight
        // away.
        if (!playerUnderwaterBreathStarted) return;
        playerUnderwaterBreathStarted = false;
        playerUnderwaterS = playerUnderwaterDrownS = 0f;
        playerTakingBreath = false;
        SetPostWeight(WaterMinPostVolWeight);
        // Must come after SetPostWeight, which always enables the volume as it sets the weight.
        if (UnderwaterPostVol != null) UnderwaterPostVol.Enabled = false;
        PlayOnce(clipOut);
        Tween.DelayedCall(0.35f, () => PlayOnce(clipBreathOut), unscaled: true);
        Splash();
    }

    // The under-water look is a volume the view is inside; above the surface it does not apply.
    private void SetPostWeight(float weight)
    {
        if (UnderwaterPostVol == null) return;
        UnderwaterPostVol.Enabled = true;
        UnderwaterPostVol.Weight = weight;
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && FxSource != null) FxSource.PlayOneShot(clip);
    }

    // A shake cut short leaves the view where it rests, so nothing after it starts from a shaken pose.
    private void StopShake(Transform cam)
    {
        // A shake that has run out is left alone, because moving the view back to shakeRest then
        // could undo movement made since.
        if (tweenShake == null || !tweenShake.IsActive) return;
        tweenShake.Kill();
        tweenShake = null;
        cam.Position = shakeRest;
    }

    /// <summary>
    /// Pushes a waiting state over the current one, lifts the view above the surface in 1.5 s,
    /// holds it for 2.5 s and returns it in 1.5 s, then pops the state. Coming back down under the
    /// surface starts a new dive with fresh timers.
    /// </summary>
    private void TakeBreath(Transform cam, float waterY)
    {
        StopShake(cam);
        playerTakingBreath = true;
        var room = GameRoomController.Instance;
        var first = EngineObject.IsAlive(room) ? room!.CurrentInteractiveState : null;
        if (first != null)
        {
            // The covered state's enter and exit animations are off while the waiting state is
            // pushed and popped, so they do not compete with the view's own movement. They are
            // turned on again 1 s after the wait ends.
            first.AnimateEnter = false;
            first.AnimateExit = false;
        }
        var wait = new IsWait();
        wait.OnStateExit = _ => Tween.DelayedCall(1f, () =>
        {
            if (first == null) return;
            first.AnimateEnter = true;
            first.AnimateExit = true;
        }, unscaled: true);
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(wait);
        // Read after StopShake, so the view returns to an unshaken position.
        var from = cam.Position;
        var seq = Tween.Sequence();
        // The target is fixed when the gasp starts and does not follow the water, so
        // GaspAboveWaterY must exceed what the water rises during the gasp: at 0.12 a second,
        // about 0.48 by the end of the hold.
        seq.Append(Tween.To(() => cam.Position.Y, v => cam.Position = cam.Position with { Y = v }, waterY + GaspAboveWaterY, 1.5f).SetEase(Ease.InSine));
        seq.AppendInterval(2.5f);
        seq.Append(Tween.To(() => cam.Position, v => cam.Position = v, from, 1.5f).SetEase(Ease.OutSine));
        seq.AppendCallback(() =>
        {
            if (EngineObject.IsAlive(room)) room!.InteractiveStatePop(1);
        });
        seq.OnComplete(() => playerTakingBreath = false);
        Kill(ref tweenBreath);
        tweenBreath = seq.SetTarget(cam);
    }

    private void Splash()
    {
        var splash = WaterSplashParticles;
        var head = player?.HeadCamera?.Transform;
        if (splash == null || head == null) return;
        // Places the splash 0.8 in front of the eyes and 0.5 below them, following the head's
        // tilt.
        splash.Transform.Position = head.Position + Vector3.Normalize(head.Forward) * 0.8f - Vector3.Normalize(head.Up) * 0.5f;
        splash.GameObject.SetActive(true);
        splash.Play();
        Tween.DelayedCall(splash.Duration + 0.35f, () =>
        {
            // The delayed call can outlive the particles, for example when the scene changes, so
            // it checks before touching them.
            if (splash.IsDestroyed) return;
            splash.Stop();
            splash.GameObject.SetActive(false);
        }, unscaled: true);
    }

    private void Drown()
    {
        // Set first: Update returns at once from now on, so the game over runs only once although
        // the water stays at its maximum.
        gameOver = true;
        IncreaseFlood = false;
        if (EngineObject.IsAlive(player) && player!.MusicSource != null) player.MusicSource.Stop();
        OnGameOverSilence?.Invoke();
        if (FxSource != null)
        {
            FxSource.Stop();
            if (clipShock != null) FxSource.PlayOneShot(clipShock);
        }
        // Without a clip the shock counts as 1 s, which still gives the vibration and the black
        // screen a length.
        float shockS = clipShock?.Length ?? 1f;
        InputMapper.Instance?.VibrateForS(0.75f * shockS, 0.9f, 0.9f);
        var seq = Tween.Sequence();
        // Four white flashes, each 0.06 s on and 0.06 s off, take 0.48 s. Black then holds for the
        // shock's length plus 0.5 s before the game-over scene loads, 1.98 s in total for a 1 s
        // shock.
        for (int i = 0; i < 4; i++)
        {
            seq.AppendCallback(() => FadeUI.CutTo(Color.White));
            seq.AppendInterval(shockIntervalS);
            seq.AppendCallback(() => FadeUI.CutTo(new Color(0f, 0f, 0f, 0f)));
            seq.AppendInterval(shockIntervalS);
        }
        seq.AppendCallback(() => FadeUI.CutTo(Color.Black));
        seq.AppendInterval(shockS + 0.5f);
        seq.OnComplete(() => SceneLoader.LoadSync(GameGlobals.SCENE_GAME_OVER, LoadSceneMode.Single));
        tweenGameOver = seq;
    }

    /// <summary>Whether the game-over flashes are under way.</summary>
    public bool Drowning => tweenGameOver != null && tweenGameOver.IsActive;

    /// <summary>
    /// Takes the field by reference so that it is emptied as well, and a finished or missing tween
    /// is simply cleared.
    /// </summary>
    private static void Kill(ref Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
    }
}

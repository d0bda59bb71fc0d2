using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Lightning outside the window. Unless paused it strikes every 2–10 s of game time; a strike flashes the outdoor
/// light and the fake light through the window 1 to 4 times, thunders 90% of one flash after its start (real time)
/// and shakes the controller; afterwards both lights rest at <see cref="InitialLightningI"/> and
/// <see cref="InitialLightningV"/>. Every draw comes from the game's shared random source.
/// </summary>
public class StormOutdoor : Behaviour
{
    public float MinNextRayS = 2f;
    public float MaxNextRayS = 10f;
    public float LightningMinS = 0.05f;
    public float LightningMaxS = 0.19f;
    public int LightningMinRepeat = 1;
    /// <summary>Excluded.</summary>
    public int LightningMaxRepeat = 5;
    public int LightningMinI = 60;
    /// <summary>Excluded.</summary>
    public int LightningMaxI = 90;

    public string[] ThunderFxPaths =
    [
        "Audio/Fx/Game/Day3B/day3b_thunder_0", "Audio/Fx/Game/Day3B/day3b_thunder_1",
        "Audio/Fx/Game/Day3B/day3b_thunder_2", "Audio/Fx/Game/Day3B/day3b_thunder_3",
    ];

    /// <summary>Stops the automatic strikes; <see cref="LaunchRay"/> still strikes.</summary>
    public bool Paused;

    protected float timeS;
    protected float nextRayS;
    protected float nextLightningS;
    protected int nextLightningRepeat;
    protected int nextLightningI;

    private Light? outdoorLight;
    private AudioSource? source;
    private AudioClip[] thunderClips = [];
    private Tween? flash;
    private float? initialLightningI;
    private float? initialLightningV;

    /// <summary>The outdoor light's resting intensity; until set, what the light had when the storm began.</summary>
    public float InitialLightningI
    {
        get => initialLightningI ?? 0f;
        set => initialLightningI = value;
    }

    /// <summary>The fake light's resting brightness (HSV value); until set, what it had when the storm began.</summary>
    public float InitialLightningV
    {
        get => initialLightningV ?? 0f;
        set => initialLightningV = value;
    }

    public float TimeS => timeS;
    public float NextRayS => nextRayS;
    public float NextLightningS => nextLightningS;
    public int NextLightningRepeat => nextLightningRepeat;
    public int NextLightningI => nextLightningI;

    /// <summary>Whether a flash is under way.</summary>
    public bool Flashing => flash is { IsActive: true };

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void Start()
    {
        var room = Room;
        outdoorLight = room?.OutdoorLight;
        var clips = new List<AudioClip>();
        foreach (var path in ThunderFxPaths)
        {
            var clip = AudioCache.GetClip(path);
            if (clip != null) clips.Add(clip);
            else Utils.LogWarning("[StormOutdoor] Missing thunder clip '" + path + "'.");
        }
        thunderClips = clips.ToArray();
        // Without values from the level logic the storm rests where the room already was.
        initialLightningI ??= outdoorLight?.Intensity ?? 0f;
        if (initialLightningV == null)
        {
            Color.RGBToHSV(room?.GetFakeOutdoorLightColor() ?? Color.Black, out _, out _, out float v);
            initialLightningV = v;
        }
        DrawNextStrike();
    }

    protected override void Update()
    {
        if (Paused) return;
        timeS += Time.DeltaTime;
        if (timeS >= nextRayS) LaunchRay();
    }

    protected override void OnDestroy() => KillFlash();

    /// <summary>Strikes now, then draws the next strike.</summary>
    public void LaunchRay()
    {
        timeS = 0f;
        KillFlash();
        var room = Room;
        var light = EngineObject.IsAlive(outdoorLight) ? outdoorLight : room?.OutdoorLight;
        float lengthS = nextLightningS > 0f ? nextLightningS : LightningMinS;
        float peak = nextLightningI;
        var sequence = Tween.Sequence();
        if (light != null) sequence.Append(Tween.To(() => light.Intensity, v => light.Intensity = v, peak, lengthS).SetEase(Ease.Linear));
        else sequence.AppendInterval(lengthS);
        if (room != null) sequence.Join(room.AnimateFakeOutDoorLightColorV(peak * 0.01f, lengthS).SetEase(Ease.Linear));
        sequence.SetLoops(Math.Max(1, nextLightningRepeat), LoopType.Restart);
        sequence.OnKill(() => RestoreLights(light, room));
        flash = sequence;
        Tween.DelayedCall(0.9f * lengthS, PlayThunder, unscaled: true);
        InputMapper.Instance?.VibrateForS(Draw(0.15f, 0.4f), Draw(0.1f, 0.4f), Draw(0.1f, 0.4f));
        DrawNextStrike();
    }

    private static GameRoomController? Room
    {
        get
        {
            var room = GameRoomController.Instance;
            return EngineObject.IsAlive(room) ? room : null;
        }
    }

    private void DrawNextStrike()
    {
        nextRayS = Draw(MinNextRayS, MaxNextRayS);
        nextLightningS = Draw(LightningMinS, LightningMaxS);
        nextLightningRepeat = DrawWhole(LightningMinRepeat, LightningMaxRepeat);
        nextLightningI = DrawWhole(LightningMinI, LightningMaxI);
    }

    private void RestoreLights(Light? light, GameRoomController? room)
    {
        if (EngineObject.IsAlive(light)) light!.Intensity = InitialLightningI;
        if (room == null || !EngineObject.IsAlive(room)) return;
        var c = room.GetFakeOutdoorLightColor();
        Color.RGBToHSV(c, out float h, out float s, out _);
        room.SetFakeOutdoorLightColor(Color.HSVToRGB(h, s, InitialLightningV, true) with { a = c.a });
    }

    private void PlayThunder()
    {
        if (!EngineObject.IsAlive(this) || !EngineObject.IsAlive(source) || thunderClips.Length == 0) return;
        source!.Volume = Draw(0.9f, 1f);
        source.Pitch = Draw(0.95f, 1.05f);
        source.PlayOneShot(thunderClips[Utils.Random.Next(thunderClips.Length)]);
    }

    private void KillFlash()
    {
        flash?.Kill();
        flash = null;
    }

    private static float Draw(float min, float max) => max <= min ? min : min + (max - min) * (float)Utils.Random.NextDouble();

    private static int DrawWhole(int min, int maxExcluded) => maxExcluded <= min ? min : Utils.Random.Next(min, maxExcluded);
}

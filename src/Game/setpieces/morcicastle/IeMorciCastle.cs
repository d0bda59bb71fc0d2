using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Room;
using Shield = Roomlight.Game.SetPieces.PeMorciCastleTube.ShieldEnum;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The castle, the dream room's right lock: its towers are tubes with three shields each, one of which, on every
/// tower, is the special shield. They are dealt at random each time the dream starts; when every tower shows the
/// special one the castle locks and the right padlock is blown away. Nothing of it is saved.
/// </summary>
public class IeMorciCastle : AInteractiveElement
{
    public const string ID = "MorciCastle";
    public const int SPECIAL = 4;
    public const int MAX_REPEATS = 4;
    public const string SHIELD_MATERIAL = "Material/GameRoom/Day4B/Day4BShield{0}";

    public List<PeMorciCastleTube> PuzzleTubes = new();
    public AudioSource? FxSource;
    public AudioClip? ClipCompleted, ClipFocus, ClipUnFocus;

    private readonly Material?[] shieldMats = new Material?[5];
    private readonly int[] shieldMatsRepetitions = new int[5];
    private DreamLockHandOff? handOff;
    private bool completionPending;

    /// <summary>A draw that stands in for chance in every new castle, for scripted runs; null plays by chance.</summary>
    public static Func<int, int>? FixedDraw { get; set; }

    /// <summary>The draw every deal uses; a test gives its own.</summary>
    public Func<int, int> RandomIndex { get; set; } = n => FixedDraw?.Invoke(n) ?? Utils.Random.Next(n);

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    public bool PuzzleCompleted { get; private set; }

    public bool PadlockExploded => handOff?.Exploded == true;

    public IReadOnlyList<int> ShieldRepetitions => shieldMatsRepetitions;

    /// <summary>Looks up a shield's material by resource path; the scene puts its own behind it.</summary>
    public static Func<string, Material?> MaterialLookup { get; set; } = _ => null;

    protected override void Awake()
    {
        FxSource ??= GetComponent<AudioSource>();
        ClipCompleted = AudioCache.GetClip(IeBloodStill.CLIP_COMPLETED);
        ClipFocus = AudioCache.GetClip(IeBloodStill.CLIP_FOCUS);
        ClipUnFocus = AudioCache.GetClip(IeBloodStill.CLIP_UNFOCUS);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        Deal();
    }

    /// <summary>Deals every tower its shields and turns all but two of those showing the special one away from it.</summary>
    public void Deal()
    {
        for (int i = 0; i < shieldMats.Length; i++) shieldMats[i] = MaterialLookup(string.Format(SHIELD_MATERIAL, i + 1));
        Array.Clear(shieldMatsRepetitions);
        var showing = new List<PeMorciCastleTube>();
        for (int i = 0; i < PuzzleTubes.Count; i++)
        {
            var tube = PuzzleTubes[i];
            tube.OnShieldSelected = OnShieldSelected;
            // Dealt from the first position, so turning a tower away from its special shield shows an ordinary one.
            if (tube.CurrentShield != Shield.ShieldA) tube.SelectShield(Shield.ShieldA, false, false);
            SetRandomShieldsInTube(tube, i == PuzzleTubes.Count - 1);
            if (tube.CurrentShieldVal == SPECIAL) showing.Add(tube);
        }
        while (showing.Count > 2)
        {
            showing[0].SelectShield(RandomIndex(2) == 0 ? Shield.ShieldB : Shield.ShieldC, false, false);
            showing.RemoveAt(0);
        }
    }

    public void SetRandomShieldsInTube(PeMorciCastleTube tube, bool isLastTube)
    {
        var candidates = new List<int> { 0, 1, 2, 3 };
        // The last tower evens the deal out: no ordinary shield shows up a fifth time.
        if (isLastTube) candidates.RemoveAll(i => shieldMatsRepetitions[i] == MAX_REPEATS);
        var special = RandomIndex(3) switch { 0 => Shield.ShieldA, 1 => Shield.ShieldB, _ => Shield.ShieldC };
        foreach (var position in new[] { Shield.ShieldA, Shield.ShieldB, Shield.ShieldC })
        {
            if (position == special)
            {
                tube.SetShield(position, shieldMats[SPECIAL], SPECIAL);
                continue;
            }
            int index = 0;
            if (candidates.Count > 0)
            {
                int at = RandomIndex(candidates.Count);
                index = candidates[at];
                candidates.RemoveAt(at);
            }
            shieldMatsRepetitions[index]++;
            tube.SetShield(position, shieldMats[index], index);
        }
    }

    private void OnShieldSelected(Shield shield, int shieldVal)
    {
        if (PuzzleCompleted || PuzzleTubes.Any(t => t.CurrentShieldVal != SPECIAL)) return;
        PuzzleCompleted = true;
        IsUsable = false;
        IsFocusable = false;
        foreach (var tube in PuzzleTubes) tube.OnShieldSelected = null;
        if (ClipCompleted != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(ClipCompleted, 1f);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room) && room!.CurrentInteractiveState is IsMorciCastle s && s.InteractiveElement == this) BeginHandOff(s);
        else
        {
            completionPending = true;
            IsUsable = true;
            IsFocusable = true;
        }
    }

    private void BeginHandOff(IsMorciCastle closeUp)
    {
        completionPending = false;
        IsUsable = false;
        IsFocusable = false;
        handOff = new DreamLockHandOff(DreamLockHandOff.Side.Right, this);
        handOff.Begin(closeUp);
    }

    internal void OnCloseUpEntered(IsMorciCastle closeUp)
    {
        if (completionPending) BeginHandOff(closeUp);
    }

    internal void PuzzleFx(AudioClip? clip, float volume)
    {
        if (clip != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(clip, volume);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsMorciCastle(this, StateVirtualCamera?.GameObject, animate));
    }
}

using Roomlight.Engine;
using Loomkit;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// One piece of a logic panel the player can change, with what shows it: its label and the keys that change it.
/// Its keys answer only while its input is enabled.
/// </summary>
public sealed class RatBoolPiece
{
    public RatBoolPiece(IBoolInteractable piece, Text? label, params PeKeySa[] keys)
    {
        Piece = piece;
        Label = label;
        Keys = keys;
        foreach (var key in keys) key.IsUsable = key.IsFocusable = false;
        Refresh();
    }

    public IBoolInteractable Piece { get; }
    public Text? Label { get; }
    public PeKeySa[] Keys { get; }

    public string LabelText => Piece switch
    {
        BoolGate g => g.Label,
        BoolNegate n => n.Label,
        _ => "",
    };

    public void Refresh()
    {
        if (Label != null && Label.Content != LabelText) Label.Content = LabelText;
    }

    public void EnableInput()
    {
        Piece.EnableInput();
        foreach (var key in Keys) key.IsUsable = key.IsFocusable = true;
    }

    public void DisableInput()
    {
        Piece.DisableInput();
        foreach (var key in Keys)
        {
            if (key.Focused) key.UnFocus(true);
            key.IsUsable = key.IsFocusable = false;
        }
    }
}

/// <summary>
/// A small logic panel on a garbage bag or the battery box: fixed lamps, negations and gates wired to one output
/// lamp; the play key judges it, and a lit output is the element's success.
/// </summary>
public abstract class IeRatBoolPuzzle : AInteractiveElement
{
    private string? nameKey = "Game.InteractiveElement.RatBoolPuzzle";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource;
    public BoolOutput? BoolOutput;
    public PeKeySa? BoolPlayBtn;
    public readonly List<RatBoolPiece> BoolInteractables = new();
    public AudioClip? FxFocus, FxUnFocus, FxSuccess, FxFailure;

    /// <summary>Runs once the panel was judged right.</summary>
    public Action? OnBoolOk { get; set; }

    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        FxFailure = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_failure");
        AwakePuzzle();
    }

    public virtual void AwakePuzzle()
    {
        if (BoolPlayBtn != null) BoolPlayBtn.IsUsable = BoolPlayBtn.IsFocusable = false;
    }

    protected override void Start()
    {
        base.Start();
        Evaluate();
    }

    /// <summary>Reads the output, which refreshes every lamp and bar on the way; the labels follow the pieces.</summary>
    public bool Evaluate()
    {
        foreach (var p in BoolInteractables) p.Refresh();
        return BoolOutput?.On ?? false;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsRatBoolPuzzle(this, StateVirtualCamera?.GameObject, animate));
    }

    /// <summary>Swaps a renderer's material only when it differs, as the panel's bars want.</summary>
    public static void SetMaterial(Renderer? r, Material? m)
    {
        if (r != null && m != null && !ReferenceEquals(r.SharedMaterial, m)) r.SharedMaterial = m;
    }

    protected override void OnDestroy()
    {
        OnBoolOk = null;
        base.OnDestroy();
    }
}

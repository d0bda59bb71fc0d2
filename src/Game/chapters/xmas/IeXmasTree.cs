/*
 * Shows the door code as blinking bulbs. PuzzleInitializeBulbs walks the slots and, from each
 * slot's used fact, either puts its bulb on the branch with an endless blink or hides it. The
 * slot's CodeIndex ties everything together: it selects the transform, the renderer, the light,
 * the digit of the code and the entry in blinks. The same pass runs at start and after settings
 * are applied, so it can be repeated at any time.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Days;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The Christmas tree: its three slots take the bulbs, and each lit slot blinks one digit of the door's code.</summary>
public class IeXmasTree : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_TREE;
    /// <summary>
    /// The bulb's colour is multiplied by these: the first between flashes, the second at the peak
    /// of one.
    /// </summary>
    public const float EMISSION_REST = 0.5f, EMISSION_FLASH = 2f;

    private string? nameKey = "Game.InteractiveElement.XmasTree";
    private bool isUsable = true;
    private bool isTakeable;
    /// <summary>
    /// One entry per slot, in the order red, green, blue; null means that the slot is not blinking.
    /// </summary>
    private readonly Tween?[] blinks = new Tween?[3];
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    public Transform? BulbRedT, BulbGreenT, BulbBlueT;
    public Renderer? BulbRendererRed, BulbRendererGreen, BulbRendererBlue;
    public Light? BulbLightRed, BulbLightGreen, BulbLightBlue;
    public AudioSource? FxSource;
    public AudioClip? FxFocus, FxUnFocus, FxConnectBulb;

    /// <summary>Where a slot's bulb waits, in its slot's frame, before it flies onto the branch: out in front of the tree.</summary>
    public Vector3 BulbHiddenLocalPos = new(0.9f, 0.1f, 0.9f);

    /// <summary>Facts are read through this; the game's status unless a test gives its own.</summary>
    public Func<string, bool> HasFact { get; set; } = id => StatusHandler.Instance?.ContainsFact(id) ?? false;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>Whether slot i (red, green, blue) is blinking its digit.</summary>
    public bool IsBlinking(int slot) => blinks[slot] is { IsActive: true };

    /// <summary>
    /// Any slot other than 0 and 1 gives blue, here and in the two lookups below, so callers must
    /// keep to 0 to 2.
    /// </summary>
    public Transform? SlotT(int slot) => slot switch { 0 => BulbRedT, 1 => BulbGreenT, _ => BulbBlueT };

    private Renderer? SlotRenderer(int slot) => slot switch { 0 => BulbRendererRed, 1 => BulbRendererGreen, _ => BulbRendererBlue };

    private Light? SlotLight(int slot) => slot switch { 0 => BulbLightRed, 1 => BulbLightGreen, _ => BulbLightBlue };

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxConnectBulb = AudioCache.GetClip("Audio/Fx/Game/Room/camera_cable_disconnect");
        if (SettingsHandler.Exists)
        {
            // A blink captures its colour when it is created, so a changed palette needs new
            // blinks. The flashing starts over from the beginning of its cycle.
            settingsHandler = _ => PuzzleInitializeBulbs();
            SettingsHandler.Instance!.OnSettingsApplied += settingsHandler;
        }
    }

    protected override void Start()
    {
        base.Start();
        PuzzleStart();
    }

    public void PuzzleStart() => PuzzleInitializeBulbs();

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsXmasTree(this, StateVirtualCamera?.GameObject, animate));
    }

    /// <summary>Each slot from its used fact: on the branch and blinking its digit, or hidden away with no blink.</summary>
    public void PuzzleInitializeBulbs()
    {
        var code = GdGeneral.XmasDoorCode;
        foreach (var slot in XmasBulbSlot.All)
        {
            int i = slot.CodeIndex;
            // Comes first, so a repeated pass cannot leave two tweens writing to the same bulb,
            // and a slot whose fact is gone stops blinking.
            KillBlink(i);
            var t = SlotT(i);
            if (t == null) continue;
            if (HasFact(slot.UsedFact))
            {
                t.GameObject.SetActive(true);
                // Zero in the slot's own frame is the place on the branch.
                t.LocalPosition = Vector3.Zero;
                // The digit is the number of flashes: a 3 gives three flashes and a rest, over and
                // over.
                var blink = PuzzleBulbBlink(SlotRenderer(i), SlotLight(i), slot.PaletteColour, code[i]);
                int slotI = i;
                // Empties the entry if the blink is killed by other means than KillBlink.
                blinks[i] = blink.OnKill(() => blinks[slotI] = null);
            }
            else
            {
                // Moved as well as switched off, so the bulb already waits at the start of its
                // flight when it is next shown.
                t.LocalPosition = BulbHiddenLocalPos;
                t.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>The endless blink of one slot: <paramref name="flashes"/> flashes, a rest, again.</summary>
    public Tween PuzzleBulbBlink(Renderer? renderer, Light? light, Color colour, int flashes)
    {
        // Renderer and light are each optional; whichever is present is driven.
        var mat = renderer?.Material;
        if (mat != null)
        {
            mat.Color = colour;
            mat.EnableKeyword(Material.EmissionKeyword);
        }
        if (light != null) light.Color = colour;
        // Maps a level from 0 to 1 onto both outputs. The emission factor is 0.5 at level 0, 1.25
        // at 0.5 and 2 at 1.
        void Show(float level)
        {
            float k = EMISSION_REST + (EMISSION_FLASH - EMISSION_REST) * level;
            if (mat != null) mat.EmissionColor = new Color(colour.r * k, colour.g * k, colour.b * k, 1f);
            if (light != null) light.Intensity = XmasBlink.LIGHT_MIN + (XmasBlink.LIGHT_MAX - XmasBlink.LIGHT_MIN) * level;
        }
        // Sets the resting look at once, without waiting for the tween's first step.
        Show(0f);
        // Range and duration are equal and the ease is linear, so t is the number of seconds into
        // the cycle, which is what XmasBlink.Level is given. It loops until killed.
        return Tween.Virtual(0f, XmasBlink.CycleS(flashes), XmasBlink.CycleS(flashes), t => Show(XmasBlink.Level(flashes, t)))
            .SetEase(Ease.Linear).SetLoops(-1).SetTarget(GameObject);
    }

    private void KillBlink(int i)
    {
        var b = blinks[i];
        // The entry is cleared before the kill, so the slot already reads as not blinking when
        // OnKill runs.
        blinks[i] = null;
        if (b != null && b.IsActive) b.Kill();
    }

    protected override void OnDestroy()
    {
        // The blinks have no end of their own, so each must be stopped along with the tree.
        for (int i = 0; i < blinks.Length; i++) KillBlink(i);
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        base.OnDestroy();
    }
}

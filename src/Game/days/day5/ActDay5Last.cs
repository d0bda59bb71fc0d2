/*
 * Clears what the dream left switched on, then runs a timed sequence: a pause, the wake-up sound
 * in the dark, and the fade-in with the card. From there the act waits for the player, because
 * only the card's OnSavedOnInventory callback leads on, through OnCardStored and a fade to black,
 * to EndLevel. EndLevel asks for the next scene and does not call End. The room state created
 * midway through the sequence is shared by its later steps and locked again once the card is
 * stored.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day5;

/// <summary>
/// Waking in the room by daylight with a gasp. A card slides in under the door; once it is stored the screen goes
/// dark and the next day is loaded into the room. The act never ends: the next level builds its own chain.
/// </summary>
public sealed class ActDay5Last : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_5 + "_last";
    public const string FX_WAKE_UP = "Audio/Fx/Game/Day5/day5_dream_wake_up";
    public const float roomDelayS = 1f;
    public const float fadeInS = 2f;
    public const float endDelayS = 1f;
    public const float endFadeS = 2.5f;
    public const float endAfterFadeS = 1f;

    private readonly AudioClip? fxWakeUp = AudioCache.GetClip(FX_WAKE_UP);
    private IeCardTheBox? card;

    public ActDay5Last() : base() { }

    public override string Id => ID;

    /// <summary>The level this act asked for at its end, and whether additively; null until then.</summary>
    public (string Scene, bool Additive)? NextLevelAsked { get; private set; }

    public IeCardTheBox? Card => card;

    /// <summary>
    /// Shared by the played start and _Apply, so both begin from the same daylight room with the
    /// dream objects off and the stack of interactive states cleared.
    /// </summary>
    public void Initialize()
    {
        AndroidPerformanceHandler.Instance?.EnableRoomElements();
        var level = Level<LevelLogicDay5>();
        if (level != null)
        {
            level.ApplySky(false);
            level.DreamDomeDirLight?.GameObject.SetActive(false);
            level.DreamDomeGo.RequestActive(false);
            level.DreamScalesGo.RequestActive(false);
            level.DreamBagsGo.RequestActive(false);
            level.UiVideoPlayer?.GameObject.SetActive(false);
        }
        Room?.InteractiveStatesSilentClear();
    }

    // The room's one card under the door carries today's card.
    private static IeCardTheBox? RoomCard()
    {
        // Falls back to a search that includes inactive objects, as the card may still be switched
        // off; the sequence activates it only at the fade-in.
        var c = Element<IeCardTheBox>(IeCardTheBox.ID) ?? GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true);
        if (c == null) return null;
        c.GameHoldable = GdGeneral.TheBoxCardDay5Holdable;
        c.IsTakeable = true;
        return c;
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        Initialize();
        card = RoomCard();
        var level = Level<LevelLogicDay5>();
        // Filled by the first callback and read by the second. Both capture the same variable, so
        // the order of the sequence's steps matters.
        IsRoom? roomState = null;
        var seq = LevelSequence();
        seq.AppendInterval(roomDelayS);
        seq.AppendCallback(() =>
        {
            roomState = new IsRoom("door", true, false, true) { CheckInput = false, CanExitState = false };
            Room?.InteractiveStatePush(roomState);
            roomState.PlayChairMoveFx = true;
            if (fxWakeUp != null && EngineObject.IsAlive(level?.FxSource)) level!.FxSource!.PlayOneShot(fxWakeUp, 1f);
        });
        // Keeps the screen dark for as long as the gasp lasts, or 1 s when the clip is missing.
        seq.AppendInterval(fxWakeUp?.Length ?? 1f);
        seq.AppendCallback(() =>
        {
            level?.SetOutdoorAmbient(OutdoorLightModel.Day);
            FadeUI.FadeIn(fadeInS, Color.Black);
            if (card != null && EngineObject.IsAlive(card))
            {
                card.GameObject.SetActive(true);
                card.MakeAppearUnderDoor();
                card.OnSavedOnInventory = () => OnCardStored(roomState);
            }
            else Utils.LogError(Id + ": the room has no card under the door.");
            if (roomState != null)
            {
                // Input and leaving are allowed even when the card is missing, so the player is
                // not left locked in the state.
                roomState.CheckInput = true;
                roomState.CanExitState = true;
            }
        });
    }

    private void OnCardStored(IsRoom? roomState)
    {
        if (roomState != null)
        {
            roomState.CheckInput = false;
            roomState.CanExitState = false;
        }
        if (card != null) card.OnSavedOnInventory = null;
        // 1 s of delay, 2.5 s of fade and 1 s after it: the next level is asked for about 4.5 s
        // after the card is stored.
        FadeUI.FadeOut(endFadeS, endDelayS, Color.Black, false, () => Delay(endAfterFadeS, EndLevel));
    }

    public void EndLevel()
    {
        AchievementsHandler.Instance?.CheckAchievementsEndLevel();
        var (next, mode) = GameGlobals.GetNextScene(GameGlobals.SCENE_GAME_ROOM_DAY_5);
        bool additive = mode == LoadSceneMode.Additive;
        NextLevelAsked = (next, additive);
        var room = Room;
        // An additive level is loaded through the room, which stays. With no room it is loaded as
        // a single scene, although NextLevelAsked still reports it as additive.
        if (additive && room != null) room.LoadLevel(next, true, true);
        else SceneLoader.LoadSync(next, LoadSceneMode.Single, null);
    }

    protected override void _Apply()
    {
        Initialize();
        Level<LevelLogicDay5>()?.SetOutdoorAmbient(OutdoorLightModel.Day);
        // Nobody picks the card up on this path, so it is put straight into the inventory.
        Room?.GamePlayer?.Inventory.SaveElement(GdGeneral.TheBoxCardDay5Holdable);
    }
}

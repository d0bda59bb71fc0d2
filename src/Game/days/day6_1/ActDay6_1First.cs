/*
 * Runs the act as a chain of callbacks: OnActivityStart arms the card, OnCardStored swaps the room
 * for the cut scene's props, StartEarthquake plays the timeline, and OnEarthquakeEnd shows the
 * title before Fallen closes the act. The link between them is level.OnEarthquakeEnd, which has to
 * be set before the timeline plays and is cleared by the first end to arrive. A missing card,
 * timeline or title skips its own step and the chain goes on. _Apply sets the fallen camera, the
 * stored card and the black screen directly, without playing anything.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day6_1;

/// <summary>
/// A card slides in under the door; storing it brings the earthquake (skippable). After it the ceiling comes down,
/// the day's title shows, and behind the black the camera has fallen: the act ends on a black screen.
/// </summary>
public sealed class ActDay6_1First : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_6_1 + "_first";
    public const string CARD_ID = IeCardTheBox.ID;
    public const string FX_CEILING_FALL_DOWN = "Audio/Fx/Game/Day6_1/day6_1_ceiling_fall_down";
    public const string TOP_TITLE_KEY = "Day6_1.TopTitle";
    public const float cutsceneDelayS = 0.5f;
    public const float EARTHQUAKE_START_S = 0.1f;
    public const float SKIP_END_S = 0.5f;

    private readonly AudioClip? fxCeilingFallDown = AudioCache.GetClip(FX_CEILING_FALL_DOWN);
    private IeCardTheBox? card;

    public override string Id => ID;

    private static IeCardTheBox? FindCard() =>
        Element<IeCardTheBox>(CARD_ID) ?? GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true);

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        card = FindCard();
        if (card == null)
        {
            // With no card to store, the act would wait forever, so the earthquake starts at once.
            StartEarthquake();
            return;
        }
        card.GameHoldable = GdGeneral.TheBoxCardDay6_1Holdable;
        card.OnSavedOnInventory = OnCardStored;
        card.MakeAppearUnderDoor();
    }

    private void OnCardStored()
    {
        if (card != null) card.OnSavedOnInventory = null;
        // The section is locked while the two short delays run, so the player stays put between
        // storing the card and the shaking; StartEarthquake unlocks it.
        if (Room?.CurrentInteractiveState is IsRoom room) room.AllowSectionChange = false;
        DelayWhileCurrent(cutsceneDelayS, () =>
        {
            var level = Level<LevelLogicDay6_1>();
            if (level != null)
            {
                // The real objects go out as their props come in, so the two sets do not show
                // together; Fallen reverses the swap.
                foreach (var go in level.EarthquakeRealGos) go.RequestActive(false);
                level.EarthquakeAtrezzoParentGo.RequestActive(true);
                level.EarthquakeVC.RequestActive(true);
                level.OnEarthquakeEnd = OnEarthquakeEnd;
            }
            DelayWhileCurrent(EARTHQUAKE_START_S, StartEarthquake);
        });
    }

    private void StartEarthquake()
    {
        var level = Level<LevelLogicDay6_1>();
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(SkipEarthquake);
        // Unlocked before IsWait goes on top, because after the push the room state is no longer
        // the current one and this test would miss it.
        if (Room?.CurrentInteractiveState is IsRoom room) room.AllowSectionChange = true;
        Room?.InteractiveStatePush(new IsWait());
        // Set again here because the path without a card does not pass through OnCardStored, and
        // OnEarthquakeEnd returns early when a level has no hook.
        if (level != null) level.OnEarthquakeEnd = OnEarthquakeEnd;
        if (level?.EarthquakeCutscene is { } quake) quake.Play();
        else OnEarthquakeEnd();
        InputMapper.Instance?.VibrateFadeTo(6f, 60, 0.95f, 0.95f);
    }

    private void SkipEarthquake()
    {
        var quake = Level<LevelLogicDay6_1>()?.EarthquakeCutscene;
        quake?.Stop();
        Delay(SKIP_END_S, () =>
        {
            if (EngineObject.IsAlive(quake)) quake!.Time = quake.Duration;
        });
        // The end runs at once, while the jump to the timeline's last moment follows 0.5 s later,
        // when the hook is already cleared.
        OnEarthquakeEnd();
    }

    public void OnEarthquakeEnd()
    {
        var level = Level<LevelLogicDay6_1>();
        // A second end (the timeline's mark after a skip) finds the hook cleared.
        if (level != null && level.OnEarthquakeEnd == null) return;
        CommonUI.ClearHoldToSkip();
        if (level?.FxSource is { } fx && fxCeilingFallDown != null) fx.PlayOneShot(fxCeilingFallDown, 1f);
        if (level != null) level.OnEarthquakeEnd = null;
        var title = Room?.HudLevelTitle;
        // Runs when the title has gone, or directly if there is none. The cut to black comes first
        // so that the swap back to the real objects and the camera's fall stay hidden.
        void Fallen()
        {
            FadeUI.CutTo(Color.Black);
            var l = Level<LevelLogicDay6_1>();
            if (l != null)
            {
                l.EarthquakeVC.RequestActive(false);
                foreach (var go in l.EarthquakeRealGos) go.RequestActive(true);
                l.EarthquakeAtrezzoParentGo.RequestActive(false);
                l.EarthquakeParticlesParentGo.RequestActive(false);
            }
            Room?.ApplyRoomStateCameraFallDown();
            FinalizeAct();
            End();
        }
        if (!EngineObject.IsAlive(title))
        {
            Fallen();
            return;
        }
        title!.TopTitle = TOP_TITLE_KEY.Localize() ?? TOP_TITLE_KEY;
        title.BottomTitle = "";
        title.ShowHide(Fallen);
    }

    /// <summary>Live, the top is the earthquake's wait and the stack is emptied; restored, the room state is popped.</summary>
    public void FinalizeAct()
    {
        var room = Room;
        if (room == null) return;
        if (room.CurrentInteractiveState is IsRoom) room.InteractiveStatePop(1);
        else room.InteractiveStatesSilentClear();
    }

    protected override void _Apply()
    {
        Room?.ApplyRoomStateCameraFallDown();
        Room?.GamePlayer?.Inventory.SaveElement(GdGeneral.TheBoxCardDay6_1Holdable);
        FadeUI.CutTo(Color.Black);
        FinalizeAct();
    }
}

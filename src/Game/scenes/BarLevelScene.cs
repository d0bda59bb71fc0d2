/*
 * Assembles the bar level in one pass: Build creates the level root and its logic component, has
 * the art built, copies the resulting transforms and objects into the logic's fields, then runs
 * the Wire methods for the puzzles and areas. Order matters, because later steps take what earlier
 * ones return or have put on the logic. Source and Trigger make the sound sources and player
 * volumes, and Walks decides at run time whether leaving a volume counts.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The bar chapter's level scene "GameRoomRat", loaded into "GameRoom" once the chapter's content files are read:
/// the level object with the chapter's logic and its sound sources, and the bar at night built away from the cell,
/// with the volumes at its door, its yard and its kitchen doors wired to the logic.
/// </summary>
public static partial class BarLevelScene
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_RAT;

    /// <summary>Where the bar stands, well away from the cell.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, -60f);

    public static void Build(Scene scene)
    {
        GamePlayerCharControlTemplate.Install();
        // With no living Main the level is still built: main is null, and the sources made here
        // get a null mixer group.
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        // The block spans the whole assembly, so the deferral ends after the last Wire call, when
        // the logic's fields have been filled.
        using (GameObject.DeferLifecycle())
        {
            var level = new GameObject(GameRoomController.LEVEL_ROOT);
            var logic = level.AddComponent<LevelLogicRat>();
            new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
            logic.FxSource = Source("GlobalFx", level.Transform, main?.SfxMixerGroup);
            logic.MusicSource = Source("Music", level.Transform, main?.MusicMixerGroup);
            logic.BackgroundMusicSource = Source("BackgroundMusic", level.Transform, main?.MusicMixerGroup);
            logic.BackgroundMusicSource.Loop = true;
            logic.BackgroundMusicSource.Volume = 0.5f;
            logic.BackgroundMusicSource.Clip = AudioCache.GetClip(SoundBank.BAR_BACKGROUND_MUSIC);

            // The art comes before the wiring, since the steps below read their transforms and
            // objects from these parts.
            var parts = BarLevelArt.Build(level.Transform, Origin);
            logic.PlayerStartT = parts.PlayerStart;
            logic.PlayerStartBasementDoorT = parts.PlayerStartBasementDoor;
            logic.BasementBottomPlayerT = parts.BasementBottom;
            logic.BasementCorridorLimitTopLeftT = parts.CorridorTopLeft;
            logic.BasementCorridorLimitTopRightT = parts.CorridorTopRight;
            logic.BasementCorridorLimitBottomLeftT = parts.CorridorBottomLeft;
            logic.BasementCorridorLimitBottomRightT = parts.CorridorBottomRight;
            logic.GarbageParentGo = parts.GarbageYard;
            // The main bar object is stored in this field and in the next one, so switching it off
            // through either affects both.
            logic.BarMainBarParentGo = parts.MainBar;
            logic.PerformanceBarParentGo = parts.MainBar;
            logic.PerformanceGroundGo = parts.Street;
            logic.PerformanceKitchenParentGo = parts.Kitchen;
            logic.PerformanceBasementGos = new[] { parts.Basement };
            logic.PerformanceOutsideGos.Add(parts.Neon);
            logic.OutdoorNorthAudioParentGo = MeshKit.Node("OutdoorNorthAudio", parts.Root, new Vector3(0f, 2f, 10f));
            var night = logic.OutdoorNorthAudioParentGo.AddComponent<AudioSource>();
            night.OutputAudioMixerGroup = main?.SfxMixerGroup;
            night.Clip = AudioCache.GetClip("Audio/Fx/rat_desert_ambient");
            night.Loop = true;
            night.Volume = 0.45f;

            Trigger(parts.EnterBarVolume, logic.OnEnterBar, null);
            Trigger(parts.ExitBarVolume, logic.OnExitBar, null);
            // Of these three volumes, this is the one with an exit callback, so it is the one
            // whose leaving passes through the Walks check.
            Trigger(parts.GarbageVolume, logic.OnGarbageSectionEnter, logic.OnGarbageSectionExit);

            var doors = parts.KitchenDoorLeft.Parent!.GameObject.AddComponent<RatBarKitchenDoors>();
            doors.FxSource = Source("DoorsFx", parts.KitchenDoorLeft.Parent, main?.SfxMixerGroup);
            doors.DoorLeftT = parts.KitchenDoorLeft;
            doors.DoorRightT = parts.KitchenDoorRight;
            doors.DoorLight = parts.KitchenDoorLight;
            doors.DoorColGo = parts.KitchenDoorBlock;
            // The two door volumes get no callbacks here; they are handed to the doors component
            // through its fields.
            doors.TriggerEnter = Trigger(parts.KitchenDoorBarSide, null, null);
            doors.TriggerExit = Trigger(parts.KitchenDoorKitchenSide, null, null);
            // Must be set before WireLightBox, which aims its glass camera at these doors and
            // otherwise falls back to the light box itself.
            logic.BarKitchenDoor = doors;
            logic.LockedBox = WireLockedBox(parts.MainBar.Transform);
            var cocktail = WireCocktail(parts.MainBar.Transform, parts.Street.Transform);
            var magicBox = WireMagicBox(parts.MainBar.Transform);
            var extractor = WireExtractor(parts.Kitchen.Transform);
            // Comes after the cocktail and magic box wiring, because it takes both out of use and
            // keeps references to them for its unlock callbacks.
            WireLightBox(parts.MainBar.Transform, logic, cocktail, magicBox);
            WireKeyPuzzles(logic, cocktail.Machine, magicBox.Box, extractor);
            WireYard(logic, parts);
            WireBasement(logic, parts);
            WireFlow(level, logic, parts, main);
            WireStreet(level, logic, parts, main);
        }
    }

    private static AudioSource Source(string name, Transform parent, AudioMixerGroup? group)
    {
        var source = MeshKit.Node(name, parent, Vector3.Zero).AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = group;
        return source;
    }

    /// <summary>
    /// True when the current room runs this chapter's logic, a walking body exists and that body is
    /// active in the hierarchy. If a link in that chain is missing the answer is false, so an exit
    /// heard then is dropped.
    /// </summary>
    private static bool Walks() =>
        GameRoomController.Instance is { } room && room.LevelLogic is LevelLogicRat { Walking.PlayerCharControl: { } body } && body.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Either callback may be null. The volume fires repeatedly, so the callbacks must bear being
    /// called again.
    /// </summary>
    private static TriggerPlayer Trigger(Transform volume, Action? onEnter, Action? onExit)
    {
        var trigger = volume.GameObject.AddComponent<TriggerPlayer>();
        trigger.JustOnce = false;
        // A volume with a way out must hear the player leave: the yard's gives the bar back. The walking body is put
        // away while a close-up is on, which the volume hears as a leaving too: only a walk out counts.
        trigger.CheckOnExit = onExit != null;
        if (onEnter != null) trigger.triggerCallback.Add(onEnter);
        // Walks is asked at the moment of leaving, not while the level is wired, when there may be
        // no walking body yet.
        if (onExit != null) trigger.triggerExitCallback.Add(() => { if (Walks()) onExit(); });
        return trigger;
    }
}

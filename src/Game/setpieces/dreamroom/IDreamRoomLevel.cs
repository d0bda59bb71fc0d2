using Roomlight.Engine;
using Roomlight.Engine.Timeline;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// What the nightmare's dream room asks of the day that holds it: the cut scenes and their cameras, the objects the
/// locks blow away, and single-slot events the timelines' marks raise through the day (an event nobody set does
/// nothing). The day's level logic fills it in; the set pieces find it as the room's level logic.
/// </summary>
public interface IDreamRoomLevel
{
    PlayableDirector? PadlockRightMorciCastleCutscene { get; }
    GameObject? PadlockRightMorciCastleVC { get; }
    PlayableDirector? PadlockLeftMorciCastleCutscene { get; }
    GameObject? PadlockLeftMorciCastleVC { get; }
    PlayableDirector? SheHeartFromChestCutscene { get; }
    GameObject? SheHeartFromChestVC { get; }
    PlayableDirector? TrashCanOutroCutscene { get; }
    GameObject? TrashCanOutroVC { get; }

    GameObject? PadlockRightGo { get; }
    GameObject? PadlockLeftGo { get; }
    IeBloodStill? BloodStill { get; }
    IeMorciCastle? MorciCastle { get; }
    GameObject? ProjectorWallToHideGo { get; }
    GameObject? SheHeartFromCutsceneGo { get; }
    GameObject? MazeStartCol { get; }

    /// <summary>Her heart as the player holds it ("she_heart").</summary>
    Roomlight.Game.Records.GameHoldable? SheHeart { get; }

    Action? OnPadlockRightExplosion { get; set; }
    Action? OnPadlockLeftExplosion { get; set; }
    Action? OnMakeDisappearShe { get; set; }
    Action? OnGetSheHeartFromChest { get; set; }
    Action? OnMakeDisappearSon { get; set; }
    Action? OnTrashCanOutroEnd { get; set; }

    void PadlockRightExplosion();
    void PadlockLeftExplosion();
    void MakeDisappearShe();
    void GetSheHeartFromChest();
    void MakeDisappearSon();
    void TrashCanOutroEnd();

    /// <summary>Lays the heart at the maze's start; only the first call of a level does anything.</summary>
    void InstantiateDreamMazeHeart();
}

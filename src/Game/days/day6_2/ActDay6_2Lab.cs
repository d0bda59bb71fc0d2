/*
 * Plays the lab from the player's entry to the two endings reached by using an object.
 * OnActivityStart pushes a walking state with look and movement off, attaches the son to the
 * player, starts the entry scare and sets the hooks; the scare's last callback is what frees the
 * player. After that the hooks drive everything: each sets a flag and calls UpdateMadnessLevel,
 * which recounts the flags and moves the weird view towards a new weight. The scare and the
 * madness share the level's PostVolWeird volume, which the scare leaves at weight 0 and switched
 * off.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day6_2;

/// <summary>
/// The lab, the last act: the door of the room shut for good behind, the player walks down into the lab as a
/// figure that jitters; she waits at the foot of the stair. Every ending object used makes the view a little more
/// wrong. The gun ends the story as a suicide, the exit door as an escape; the fire belongs to the level.
/// </summary>
public sealed class ActDay6_2Lab : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_6_2 + "_lab";
    public const string FX_SCARE_ENTRY = "Audio/Fx/Game/Day6_2/day6_2_player_scare_lab_entry";
    public const string FX_MOAN_FORMAT = "{0}Game/Day4B/day4b_player_moan_{1}";
    public const string MUSIC_ENDING = "Audio/Music/Game/ending";
    /// <summary>
    /// Must match the number of madness flags, because it is the divisor in MadnessWeight. A
    /// seventh flag with 6 left here would give 7 / 6 * 0.5 = 0.58, above the intended maximum.
    /// </summary>
    public const int madnessTotalN = 6;
    public const float MADNESS_MAX_WEIGHT = 0.5f;
    public const float MADNESS_TWEEN_S = 10f;
    public const float ENTRY_WAIT_S = 0.5f;
    public const float DEFAULT_SCARE_S = 2f;
    public const float GLITCH_MAX = 0.04f;
    /// <summary>
    /// Expands to paths such as "Audio/Fx/Game/Day4B/day4b_player_moan_2", numbered 2 to 5;
    /// UpdateMadnessLevel picks one at random.
    /// </summary>
    public static readonly string[] FxPlayerMoan = new[] { 2, 3, 4, 5 }.Select(i => string.Format(FX_MOAN_FORMAT, "Audio/Fx/", i)).ToArray();

    /// <summary>
    /// One flag for each thing that can raise the madness. They only ever turn true, so using the
    /// same thing twice cannot count twice.
    /// </summary>
    private bool madnessChairUsed, madnessGunUsed, madnessExitDoorUsed, madnessPcDosUsed, madnessCamScreen, madnessServerSon;
    private float madnessCurrentN;
    private Tween? tweenMadness;

    public ActDay6_2Lab() : base() { }

    public override string Id => ID;

    public int MadnessN => (int)madnessCurrentN;

    /// <summary>The weird view's weight for <paramref name="n"/> used objects: a twelfth of the screen more each.</summary>
    public static float MadnessWeight(int n) => n / (float)madnessTotalN * MADNESS_MAX_WEIGHT;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay6_2>();
        if (level == null) return;
        // Every ending rolls its credits to this theme: made on a worker while the lab is walked, so the frame of the
        // ending does not wait for it.
        MenuMusic.Prepare(MenuMusic.ENDING);
        level.CloseRoomDoor(false);
        level.LevelLabStairsGo.RequestActive(true);
        if (FadeUI.IsFading) FadeUI.FadeIn(1f, 1f, Color.Black, false);
        // Starts with look and movement off; EntryScare turns them on in its last callback. A
        // missing marker transform gives 0 for its coordinate.
        var walk = new IsDay6_2PlayerMovementPe(level.CorridorPlayerStartT, true)
        {
            MaxCollisionDist = 13f,
            ChairsCorridorZ = level.ChairsCorridorT?.Position.Z ?? 0f,
            ChairsLabZ = level.ChairsLabT?.Position.Z ?? 0f,
            PlayerCorridorY = level.PlayerStartT?.Position.Y ?? 0f,
            PlayerLabY = level.PlayerLabY,
            MoveType = GamePlayerCharControl.PlayerMoveType.Footing,
            CanLook = false,
            CanMove = false,
        };
        Room?.InteractiveStatePush(walk).Then(_ =>
        {
            // The look and the son need the player's character control, so both wait for the push
            // to finish and are skipped if there is none.
            if (walk.PlayerCharControl == null) return;
            walk.PlayerLookRot = level.LabStartLook;
            AttachSon(level, walk);
        });
        level.TriggerHideFakeLab();
        walk.SetPlayerInteraction(false, true);
        EntryScare(level, walk);
        SetHooks(level);
    }

    /// <summary>
    /// Hangs the son on the player, slightly lowered and turned half round, and points his camera
    /// at him. Without a son the camera is left alone too.
    /// </summary>
    private static void AttachSon(LevelLogicDay6_2 level, IsDay6_2PlayerMovementPe walk)
    {
        var son = level.SonAsPlayerT;
        if (son == null) return;
        son.GameObject.SetActive(true);
        son.SetParent(walk.PlayerT, false);
        son.LocalPosition = new Vector3(0f, -0.4f, 0f);
        son.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The jitter moves the first child, not the son himself, so the offset set above stays
        // put. A son without children is shaken directly.
        var model = son.ChildCount > 0 ? son.GetChild(0) : son;
        var home = model.LocalPosition;
        // Loops without end, so it stops only when killed; OnKill then puts the model back at
        // home, or it would stay at a random offset.
        Tween.Shake(() => model.LocalPosition, v => model.LocalPosition = v, 0.1f, 0.01f, 10, 90f).SetLoops(-1, LoopType.Restart)
            .OnKill(() => { if (EngineObject.IsAlive(model)) model.LocalPosition = home; }).SetTarget(son);
        if (level.CamSonAsPlayer != null)
        {
            level.CamSonAsPlayer.GameObject.SetActive(true);
            level.CamSonAsPlayer.PlayerT = son;
        }
    }

    /// <summary>
    /// Timed by the length of her scary clip, or 2 s without one: a 0.5 s wait, then her rise, the
    /// weird view and the camera shake together for t, then the clean-up at 0.5 + t. Either she or
    /// the volume may be missing.
    /// </summary>
    private void EntryScare(LevelLogicDay6_2 level, IsDay6_2PlayerMovementPe walk)
    {
        var she = level.SheEntry;
        var vol = level.PostVolWeird;
        float t = she?.FxScaryClip?.Length ?? DEFAULT_SCARE_S;
        var seq = LevelSequence();
        seq.AppendInterval(ENTRY_WAIT_S);
        seq.AppendCallback(() =>
        {
            if (vol != null)
            {
                vol.GameObject.SetActive(true);
                vol.Weight = 0f;
            }
            if (she != null)
            {
                she.GameObject.SetActive(true);
                she.ScarySoundPlay();
                she.ShakeStart();
            }
            if (walk.PlayerCharControl != null) walk.ShakePlayerView(0.35f, t);
        });
        if (she != null)
        {
            var st = she.Transform;
            // Read while the sequence is built, before the wait, so the rise ends 7 units above
            // where she stands now.
            float y = st.Position.Y;
            seq.Append(Tween.To(() => st.Position.Y, v => st.Position = st.Position with { Y = v }, y + 7f, t).SetEase(Ease.Linear));
        }
        else seq.AppendInterval(t);
        // Joined, not appended, so the weight climbs to 1 during her rise. The colour fringe takes
        // a new random value below 0.04 on each update, which makes it flicker.
        if (vol != null)
            seq.Join(Tween.To(() => vol.Weight, w => vol.Weight = w, 1f, t).SetEase(Ease.InOutCubic)
                .OnUpdate(() => vol.ChromaticAberration = (float)Utils.Random.NextDouble() * GLITCH_MAX));
        seq.AppendCallback(() =>
        {
            if (vol != null)
            {
                // Back to weight 0 so that the first madness step climbs from a normal view.
                vol.Weight = 0f;
                vol.ChromaticAberration = 0f;
                vol.GameObject.SetActive(false);
            }
            if (she != null)
            {
                she.ShakeStop();
                she.GameObject.SetActive(false);
            }
            if (EngineObject.IsAlive(level.FxSource) && AudioCache.GetClip(FX_SCARE_ENTRY) is { } clip) level.FxSource!.PlayOneShot(clip, 1f);
            walk.SetPlayerInteraction(true, true);
            walk.CanLook = true;
            walk.CanMove = true;
            level.TriggerShowFakeLab();
        });
    }

    /// <summary>
    /// Each hook clears itself before doing its work, so it runs once. Using the gun or the exit
    /// door goes through three separate hooks: use raises the madness, the prepare step starts the
    /// ending music, and the last one ends the game.
    /// </summary>
    private void SetHooks(LevelLogicDay6_2 level)
    {
        level.OnTriggerLab = () =>
        {
            level.OnTriggerLab = null;
            // The first act switched these scares off during its set-up; they come alive only once
            // the player reaches the lab trigger.
            if (level.SheSonScaresHandler is { } scares)
            {
                scares.Alive = true;
                scares.ResetHandler();
            }
        };
        if (level.EndingChair is { } chair) chair.OnUsed = () => { chair.OnUsed = null; madnessChairUsed = true; UpdateMadnessLevel(); };
        if (level.PcDos is { } pc) pc.OnUsed = () => { pc.OnUsed = null; madnessPcDosUsed = true; UpdateMadnessLevel(); };
        if (level.CamScreen is { } screen) screen.OnUsed = () => { screen.OnUsed = null; madnessCamScreen = true; UpdateMadnessLevel(); };
        if (level.ServerSonAttack is { } attack) attack.OnAttackStart = () => { attack.OnAttackStart = null; madnessServerSon = true; UpdateMadnessLevel(); };
        if (level.SheGun is { } gun)
        {
            gun.OnUsed = () => { gun.OnUsed = null; madnessGunUsed = true; UpdateMadnessLevel(); };
            gun.OnPrepareShot = () => { gun.OnPrepareShot = null; PlayEndMusic(); };
            gun.OnShoot = () => { gun.OnShoot = null; level.EndGame(GameEndingEnum.Suicide); };
        }
        if (level.ExitDoor is { } door)
        {
            door.OnUsed = () => { door.OnUsed = null; madnessExitDoorUsed = true; UpdateMadnessLevel(); };
            door.OnPrepareClose = () => { door.OnPrepareClose = null; PlayEndMusic(); };
            door.OnClose = () => { door.OnClose = null; level.EndGame(GameEndingEnum.Escape); };
        }
    }

    /// <summary>
    /// Recounts the flags instead of adding one, so a call that changes nothing returns early
    /// without a new shake or moan.
    /// </summary>
    public void UpdateMadnessLevel()
    {
        var level = Level<LevelLogicDay6_2>();
        int n = new[] { madnessChairUsed, madnessGunUsed, madnessExitDoorUsed, madnessPcDosUsed, madnessCamScreen, madnessServerSon }.Count(f => f);
        if (n == (int)madnessCurrentN) return;
        madnessCurrentN = n;
        if (level == null) return;
        // The level is told only of the chair, the gun and the exit door; the other three count
        // towards the madness alone.
        if (madnessChairUsed) level.IsChairUsed = true;
        if (madnessGunUsed) level.IsGunUsed = true;
        if (madnessExitDoorUsed) level.IsExitDoorUsed = true;
        // The previous ten-second climb may still be running, and two tweens would fight over the
        // same weight. The new one starts from the weight reached so far.
        tweenMadness?.Kill();
        var vol = level.PostVolWeird;
        if (vol == null) return;
        vol.ChromaticAberration = 0f;
        // With three things used this is 3 / 6 * 0.5 = 0.25; with all six it reaches 0.5. The same
        // value sets the strength of the pad's rumble.
        float w = MadnessWeight(n);
        vol.GameObject.SetActive(true);
        tweenMadness = Tween.To(() => vol.Weight, v => vol.Weight = v, w, MADNESS_TWEEN_S).SetEase(Ease.InOutCubic).SetTarget(level);
        InputMapper.Instance?.VibrateForS(0.2f, w, w);
        if (Room?.CurrentInteractiveState is IsDay6_2PlayerMovementPe walk && walk.PlayerCharControl != null) walk.ShakePlayerView(0.5f, 0.15f);
        var moan = AudioCache.GetClip(FxPlayerMoan[Utils.Random.Next(FxPlayerMoan.Length)]);
        if (moan != null && EngineObject.IsAlive(level.FxSource)) level.FxSource!.PlayOneShot(moan, 0.5f);
    }

    /// <summary>
    /// Called from the prepare hooks of both the gun and the exit door. It replaces the looping lab
    /// music with a theme that plays once.
    /// </summary>
    public void PlayEndMusic()
    {
        var music = Level<LevelLogicDay6_2>()?.MusicSource;
        if (!EngineObject.IsAlive(music)) return;
        music!.Stop();
        music.Clip = AudioCache.GetClip(MUSIC_ENDING);
        music.Loop = false;
        music.Volume = 1f;
        music.Play();
    }

    // The last act is never applied: the story ends inside it.
    protected override void _Apply() { }
}

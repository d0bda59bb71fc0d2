/*
 * Runs the choice at the gun from its discovery to the shot. Use pushes a waiting state and turns
 * on the gun's camera; the first use plays the discovery cut scene, which leads to
 * SheGunShowOptions with its music and four lines, while later uses go straight to OfferOptions.
 * OfferOptions moves the model to decisionsT and shows the two choices. OnBack moves it home, pops
 * the state and reports OnUsed. OnShootChosen leaves the state in place and reports OnPrepareShot,
 * then OnShoot.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// Her gun on the lab table. The first use plays its discovery (her last words on the full-screen title, word by
/// word, each harder than the one before, then four lines of thought); every use then offers Back or Shoot. Shoot
/// brings it to the mouth; the shot is the end the day takes over.
/// </summary>
public class PeDay6_2SheGun : APuzzleElement
{
    public const string FX_WORD = "Audio/Fx/Game/UI/ui_button_hover";
    public const string FX_TO_TABLE = "Audio/Fx/Game/Day6_2/day6_2_she_gun_take";
    public const string FX_MOUTH = "Audio/Fx/Game/Day6_2/day6_2_she_gun_mouth";
    public const string FX_SHOT = "Audio/Fx/Game/Day6_2/day6_2_she_gun_shot";
    public const string MUSIC_SHE_FAKE = "Audio/Music/Game/she_fake";
    public const string MUSIC_MONOLOGUE = "Audio/Music/inside_my_brain";
    public const string NOT_ALL_SEEN_KEY = "Day6_2.NotAllSeen";
    /// <summary>
    /// OnShootChosen has its own step lengths and does not read this value, so a change to one
    /// leaves the other as it was.
    /// </summary>
    public const float SHOT_AFTER_CHOICE_S = 11.5f;

    public AudioSource? fxSource, musicSource;
    public Transform? choiceShootT, choiceBackT, decisionsT, shootMouthT;
    public PlayableDirector? sheGunCutscene;
    public VirtualCamera? sheGunVc;
    public GameObject? sheGo;
    private bool discovered, optionsStarted;
    private GameInteractiveText?[] textChoices = [];

    public Action? OnUsed { get; set; }
    public Action? OnPrepareShot { get; set; }
    public Action? OnShoot { get; set; }

    /// <summary>Whether the chair and the exit door were both used; the level answers.</summary>
    public Func<bool>? OthersUsed { get; set; }

    public bool Discovered => discovered;

    public IReadOnlyList<GameInteractiveText?> Choices => textChoices;

    protected override void Awake()
    {
        base.Awake();
        LabPlayer.Camera(sheGunVc, false);
        textChoices = LabPlayer.MakeChoices(
            (choiceBackT, "Day6_2.SheGunChoices.Back", InputMapper.UiActions.Cancel, OnBack),
            (choiceShootT, "Day6_2.SheGunChoices.Shoot", InputMapper.UiActions.Accept, OnShootChosen));
        // Stays hidden until the shake before the shot, when OnShootChosen turns it on.
        sheGo.RequestActive(false);
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    private void Fx(string path, float vol)
    {
        if (EngineObject.IsAlive(fxSource) && AudioCache.GetClip(path) is { } clip) fxSource!.PlayOneShot(clip, vol);
    }

    /// <summary>
    /// The transform that the choice animations move: the main model, or the element itself when it
    /// has none.
    /// </summary>
    private Transform Model => MainModelTransform ?? Transform;

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        LabPlayer.Room?.InteractiveStatePush(new IsWait());
        LabPlayer.Camera(sheGunVc, true, 999);
        if (!discovered)
        {
            discovered = true;
            Tween.DelayedCall(0.5f, () =>
            {
                if (sheGunCutscene == null)
                {
                    SheGunShowOptions();
                    return;
                }
                // A discovery that stops before its last mark still leads to the choice.
                sheGunCutscene.Stopped += OnDiscoveryStopped;
                sheGunCutscene.Play();
            }, unscaled: true).SetTarget(this);
        }
        else Tween.DelayedCall(0.5f, () => OfferOptions(true), unscaled: true).SetTarget(this);
    }

    // ---- The discovery's marks -------------------------------------------------------------------------------

    public void SheGunTake() => LabPlayer.Vibrate(0.2f, 0.15f, 0.15f);

    public void SheGunRechargeOut() => InputMapper.Instance?.VibrateFadeTo(1.25f, 25, 0.15f, 0.15f);

    public void SheGunRechargeIn() => InputMapper.Instance?.VibrateFadeTo(1f, 25, 0.15f, 0.15f);

    /// <summary>
    /// One sequence holds it all: the first sentence over 2 s, a 1 s pause, the second over 4 s, a
    /// 0.75 s pause, then the title turns white again and hides at about 7.75 s. Without a title
    /// the sounds and vibrations of the words still play.
    /// </summary>
    public void SheGunMonologue()
    {
        var title = LabPlayer.Player?.Hud?.FullscreenText;
        if (EngineObject.IsAlive(musicSource) && AudioCache.GetClip(MUSIC_SHE_FAKE) is { } clip)
        {
            musicSource!.Stop();
            musicSource.Loop = false;
            musicSource.Clip = clip;
            musicSource.Volume = 0.5f;
            musicSource.Play();
        }
        var seq = Tween.Sequence();
        Sentence(seq, title, "Day6_2.SheGunDiscovery.1", 2f, Color.White);
        seq.AppendInterval(1f);
        Sentence(seq, title, "Day6_2.SheGunDiscovery.2", 4f, GameGlobals.COLOR_YOU);
        seq.AppendInterval(0.75f);
        seq.AppendCallback(() =>
        {
            if (title == null) return;
            title.TitleColor = Color.White;
            title.Hide(true);
        });
        seq.SetTarget(this);
    }

    /// <summary>A sentence's words in upper case, split at every single space (empty words kept).</summary>
    public static string[] Words(string sentence) => sentence.ToUpperInvariant().Split(' ');

    /// <summary>
    /// Appends one step per word and gives each an equal share of s: a sentence of four words over
    /// 2 s changes word every 0.5 s. Empty words count too, and take their share with an empty
    /// title.
    /// </summary>
    private void Sentence(Sequence seq, Roomlight.Game.Hud.HudFullscreenText? title, string key, float s, Color color)
    {
        var words = Words(key.Localize() ?? key);
        for (int i = 0; i < words.Length; i++)
        {
            // A copy for each pass, since the callbacks run after the loop has ended, when a
            // captured i would already equal words.Length.
            string word = words[i];
            // Grows by 8 with each word: 8 for the first, 16 for the second, 24 for the third.
            float strength = 8f * (i + 1);
            seq.AppendCallback(() =>
            {
                if (EngineObject.IsAlive(title))
                {
                    title!.Title = word;
                    title.TitleColor = color;
                    title.Show(true);
                }
                Fx(FX_WORD, 1f);
                LabPlayer.Vibrate(0.2f, 0.5f, 0.5f);
            });
            seq.AppendInterval(s / words.Length);
            // Joined to the interval just appended, so the shake runs while the word is on show
            // and not after its share has passed.
            seq.JoinCallback(() => title?.ShakeTitle(s / words.Length, strength, 20, 90f));
        }
    }

    private void OnDiscoveryStopped(PlayableDirector director)
    {
        director.Stopped -= OnDiscoveryStopped;
        SheGunShowOptions();
    }

    public void SheGunShowOptions()
    {
        // The cut scene's mark and its Stopped event both lead here; the first call wins, so the
        // music and the four lines start once.
        if (optionsStarted) return;
        optionsStarted = true;
        var lines = LabLines.Numbered("Day6_2.SheGunMonologue", 4);
        Tween.DelayedCall(0.25f, () =>
        {
            if (!EngineObject.IsAlive(musicSource) || AudioCache.GetClip(MUSIC_MONOLOGUE) is not { } clip) return;
            musicSource!.Stop();
            musicSource.Clip = clip;
            musicSource.Loop = false;
            musicSource.Volume = 0.75f;
            musicSource.Play();
        }, unscaled: true).SetTarget(this);
        // Each later line comes 1 s after the previous was dismissed. The last dismissal starts a
        // 2 s fade of the music and a 1.5 s wait for the choice, so the offer begins while the
        // music is still dying away.
        LabLines.Play(LabPlayer.Monologue, lines, 0f, 1f, () =>
        {
            if (EngineObject.IsAlive(musicSource))
            {
                var m = musicSource!;
                Tween.To(() => m.Volume, v => m.Volume = v, 0f, 2f).OnComplete(() => m.Stop()).SetTarget(this);
            }
            Tween.DelayedCall(1.5f, () => OfferOptions(false), unscaled: true).SetTarget(this);
        }, this);
    }

    // ---- The choice ----------------------------------------------------------------------------------------------

    private void OfferOptions(bool extraStep)
    {
        void ShowAnimation()
        {
            if (extraStep) Tween.DelayedCall(0.35f, () => Fx(FX_TO_TABLE, 0.3f), unscaled: true).SetTarget(this);
            var seq = Tween.Sequence();
            if (decisionsT != null)
            {
                var m = Model;
                seq.Append(Tween.To(() => m.Position, v => m.Position = v, decisionsT.Position, 4f).SetEase(Ease.InOutCubic));
                seq.Join(Tween.To(() => m.Rotation, v => m.Rotation = v, decisionsT.Rotation, 4f).SetEase(Ease.InOutCubic));
            }
            // Comes after the 4 s move, so the choices appear when the model has arrived; without
            // decisionsT there is no move and nothing to wait for.
            seq.AppendCallback(() => LabPlayer.ShowChoices(textChoices));
            seq.SetTarget(this);
        }
        if (OthersUsed?.Invoke() ?? false) ShowAnimation();
        else LabLines.Play(LabPlayer.Monologue, LabLines.Texts(NOT_ALL_SEEN_KEY), 0f, 0f, ShowAnimation, this);
    }

    private void OnBack()
    {
        LabPlayer.HideChoices(textChoices);
        var m = Model;
        var seq = Tween.Sequence();
        seq.InsertCallback(3.4f, () => Fx(FX_TO_TABLE, 0.3f));
        // Home is zero local position and no local rotation, not a saved pose, so the model has to
        // rest at its parent's origin.
        seq.Insert(0f, Tween.To(() => m.LocalPosition, v => m.LocalPosition = v, Vector3.Zero, 4f).SetEase(Ease.InOutCubic));
        seq.Insert(0f, Tween.To(() => m.LocalRotation, v => m.LocalRotation = v, Quaternion.Identity, 4f).SetEase(Ease.InOutCubic));
        seq.AppendInterval(0.5f);
        // Runs at 4.5 s, after the 4 s move and the 0.5 s pause. Popping the state sooner would
        // let the player go while the gun is still on its way back.
        seq.AppendCallback(() =>
        {
            LabPlayer.Camera(sheGunVc, false);
            LabPlayer.Room?.InteractiveStatePop(1);
            OnUsed?.Invoke();
        });
        seq.SetTarget(this);
    }

    /// <summary>
    /// This route neither pops the waiting state nor calls OnUsed; its only reports are
    /// OnPrepareShot and OnShoot. Without shootMouthT an empty 5 s interval replaces the move, so
    /// the later steps keep their times.
    /// </summary>
    private void OnShootChosen()
    {
        LabPlayer.HideChoices(textChoices);
        var m = Model;
        var seq = Tween.Sequence();
        seq.AppendInterval(0.5f);
        seq.InsertCallback(3.5f, () => Fx(FX_MOUTH, 0.4f));
        if (shootMouthT != null)
        {
            seq.Append(Tween.To(() => m.Position, v => m.Position = v, shootMouthT.Position, 5f).SetEase(Ease.InOutCubic));
            seq.Join(Tween.To(() => m.Rotation, v => m.Rotation = v, shootMouthT.Rotation, 5f).SetEase(Ease.InOutCubic));
        }
        else seq.AppendInterval(5f);
        seq.AppendCallback(() =>
        {
            // Called as the shake begins, which gives the listener the length of the shake to get
            // ready before OnShoot.
            OnPrepareShot?.Invoke();
            InputMapper.Instance?.VibrateFadeTo(5.4f, 60, 0.35f, 0.35f);
            // A delay of its own on unscaled time, not a step of the sequence, so it does not push
            // the shot back.
            Tween.DelayedCall(5.4f, () => sheGo.RequestActive(true), unscaled: true).SetTarget(this);
        });
        seq.Append(Tween.Shake(() => m.LocalPosition, v => m.LocalPosition = v, 0.008f, 6f, 6, 90f, fadeOut: false).SetEase(Ease.InSine));
        seq.AppendCallback(() =>
        {
            Fx(FX_SHOT, 1f);
            OnShoot?.Invoke();
        });
        seq.SetTarget(this);
    }
}

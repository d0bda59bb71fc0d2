/*
 * Runs the epilogue scene as a chain in which one step starts the next. OnFirstFrame picks the
 * line keys with EpilogueData and hands the texts to narration, whose end step is AfterSon; that
 * adds the sky and the player's lines when they are due, and Finish fades in the titles and loads
 * the summary scene. The field tween is overwritten as the chain moves on, so it holds the latest
 * step for OnDestroy to kill. The steps run on unscaled time, and a scene object that is not set
 * is skipped without stopping the chain.
 */
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The epilogue: the son tells what became of him and of the laboratory, as the ending record says; after an
/// escape the player's own last lines follow under the open sky; then the closing titles and the summary.
/// </summary>
public class GameEpilogueController : SceneController
{
    /// <summary>
    /// Keys are numbered from 1, so these are Epilogue.SonOutro.1 to Epilogue.SonOutro.7.
    /// </summary>
    public const int OUTRO_LINES = 7;
    public const int ESCAPE_LINES = 5;

    // Set in the scene.
    public EndNarration? narration;
    public EndNarration? playerLines;
    public CanvasGroup? skyGroup;
    public Text? theEndLbl;
    public Text? thanksLbl;

    private Tween? tween;

    public List<string> SonLineKeys { get; private set; } = new();

    public bool ShowLastCutscene { get; private set; }

    /// <summary>The son's lines for an ending record, as keys in order; without a record the escape is told (and logged).</summary>
    public static (List<string> keys, bool escape) EpilogueData(GameEndingRecord? record, Func<string, bool> hasFact)
    {
        // Example: a Suicide record with only lab_fire gives SonIntro, SonFire,
        // SonComputersBroken, SonBlackBox, SonSuicide, SonFatherSkeleton and the seven outro
        // lines, 13 keys, and escape is false.
        bool fire = hasFact("lab_fire"), explosion = hasFact("lab_explosion"), erased = hasFact("lab_pcs_erased");
        var ending = record?.Ending ?? GameEndingEnum.Escape;
        if (record == null) Utils.LogError("[Epilogue] The ending record is missing; the epilogue tells the escape.");
        var keys = new List<string> { "Epilogue.SonIntro" };
        // An explosion outranks a fire: with both facts only the explosion is told.
        if (explosion) keys.Add("Epilogue.SonExplosion");
        else if (fire) keys.Add("Epilogue.SonFire");
        // The erased computers are told only when neither fire nor explosion took place; in the
        // other cases, also with no fact at all, they are told as broken.
        keys.Add(erased && !explosion && !fire ? "Epilogue.SonComputersErased" : "Epilogue.SonComputersBroken");
        keys.Add(explosion ? "Epilogue.SonBlacBoxExplosion" : "Epilogue.SonBlackBox");
        // An ending outside these three adds no line of its own and goes straight on to the outro.
        switch (ending)
        {
            case GameEndingEnum.Suicide: keys.Add("Epilogue.SonSuicide"); keys.Add("Epilogue.SonFatherSkeleton"); break;
            case GameEndingEnum.BurnedAlive: keys.Add("Epilogue.SonBurnedAlive"); keys.Add("Epilogue.SonFatherSkeleton"); break;
            case GameEndingEnum.Escape: keys.Add("Epilogue.SonEscape"); break;
        }
        for (int i = 1; i <= OUTRO_LINES; i++) keys.Add("Epilogue.SonOutro." + i);
        return (keys, ending == GameEndingEnum.Escape);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        var status = StatusHandler.Instance;
        (SonLineKeys, ShowLastCutscene) = EpilogueData(status?.EndingRecord, id => status?.EndingRecordContainsFact(id) ?? false);
        PauseHandler.Instance?.DisablePause();
        FadeUI.CutTo(new Color(0f, 0f, 0f, 1f));
        if (skyGroup != null) skyGroup.Alpha = 0f;
        foreach (var t in new[] { theEndLbl, thanksLbl }) if (t != null) t.Color = t.Color.WithAlpha(0f);
        // The fade-in starts at 2 s and the callback takes no time itself, so the lines begin at 3
        // s, while the fade is still running.
        tween = Tween.Sequence()
            .AppendInterval(2f)
            .AppendCallback(() => FadeUI.FadeIn(2f, new Color(0f, 0f, 0f, 0f)))
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                // A text that comes back null becomes empty, and EndNarration.Play drops empty
                // lines, so no blank pause is shown for it.
                var lines = SonLineKeys.Select(k => k.Localize() ?? "");
                if (narration != null) narration.Play(lines, AfterSon); else AfterSon();
            })
            .SetUnscaled();
    }

    private void AfterSon()
    {
        // The last scene needs the escape and both objects; otherwise the titles follow after a
        // short wait.
        if (!ShowLastCutscene || skyGroup == null || playerLines == null)
        {
            tween = Tween.DelayedCall(1.5f, Finish, unscaled: true);
            return;
        }
        // Out under the sky: the player's own last lines.
        InputMapper.Instance?.VibrateForS(0.25f, 0.5f, 0.5f);
        tween = Tween.Sequence()
            .Append(skyGroup.DOFade(1f, 6f).SetEase(Ease.InOutSine))
            .AppendCallback(() => playerLines.Play(Enumerable.Range(1, ESCAPE_LINES).Select(i => ("Epilogue.PlayerEscapeLines." + i).Localize() ?? ""),
                () => tween = Tween.DelayedCall(1f, Finish, unscaled: true)))
            .SetUnscaled();
    }

    private void Finish()
    {
        FadeUI.FadeOut(0.35f, new Color(0f, 0f, 0f, 1f), () =>
        {
            // The sky is hidden and the overlay cleared only once the screen is black, and the
            // labels are still at alpha 0, so the change is not seen.
            if (skyGroup != null) skyGroup.Alpha = 0f;
            FadeUI.CutTo(new Color(0f, 0f, 0f, 0f));
            // With both labels the sequence lasts 15.5 s, with neither 3.5 s; the summary loads at
            // its end.
            var seq = Tween.Sequence().AppendInterval(1f);
            if (theEndLbl != null)
                seq.Append(theEndLbl.DOFade(1f, 1.5f).SetEase(Ease.InSine)).AppendInterval(2.5f).Append(theEndLbl.DOFade(0f, 1.5f).SetEase(Ease.OutSine));
            seq.AppendInterval(1f);
            if (thanksLbl != null)
                seq.Append(thanksLbl.DOFade(1f, 1.5f).SetEase(Ease.InSine)).AppendInterval(3.5f).Append(thanksLbl.DOFade(0f, 1.5f).SetEase(Ease.OutSine));
            tween = seq.AppendInterval(1.5f)
                .OnComplete(() => SceneLoader.LoadSync(GameGlobals.SCENE_GAME_SUMMARY, LoadSceneMode.Single))
                .SetUnscaled();
        });
    }

    protected override void OnDestroy()
    {
        tween?.Kill();
        // The handler can be destroyed before this controller when a scene is torn down, so it is
        // checked for being alive before it is used.
        if (EngineObject.IsAlive(PauseHandler.Instance) && PauseHandler.Instance!.DisabledPause)
        {
            PauseHandler.Instance.EnablePause();
            PauseHandler.Instance.UpdateTouchMode();
        }
    }
}

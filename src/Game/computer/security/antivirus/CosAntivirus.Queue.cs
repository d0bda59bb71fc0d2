using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Antivirus;

// The scan's file queue along its curve and the current file's parameter rows.
public partial class CosAntivirus
{
    public const float QUEUE_STEP_S = 0.05f;
    public const float QUEUE_END_S = 0.2f;
    public const float ROWS_STEP_S = 0.1f;
    public const float FILE_APPEAR_VOLUME = 0.5f;

    private Tween? queueTween, rowsTween;
    private bool queueRevealing;
    private CosAntivirusFile? currentIcon;

    /// <summary>The icons waiting and judged in turn, the current file's first.</summary>
    public IReadOnlyList<CosAntivirusFile> FileIcons => fileIcons;

    public IReadOnlyList<CosAntivirusFileParam> FileParams => currentFileParams;

    /// <summary>The point of the queue's curve at t, in world space.</summary>
    public Vector3 QueuePoint(float t) => filesCurve?.GetBezierWorldPoint(t) ?? Vector3.Zero;

    public static float QueueBrightness(int i, int n) => n <= 0 ? 1f : 1f - 0.9f / n * i;

    public static float QueueScale(int i, int n) => n <= 0 ? 1f : 0.4f + 0.3f * Math.Clamp((n - i) / (float)n, 0f, 1f);

    /// <summary>An icon for every file, placed along the curve, then revealed one after the other; the first file follows.</summary>
    private void BuildIconQueue()
    {
        ClearIcons(false);
        var files = Scan.Files;
        if (files == null || files.Count == 0 || filesParent == null) return;
        int n = files.Count;
        var s = Tween.Sequence().SetUnscaled();
        for (int i = 0; i < n; i++)
        {
            var icon = TemplateCache.NewCopy<CosAntivirusFile>(AntivirusViewTemplates.FILE);
            if (icon == null) break;
            icon.Transform.SetParent(filesParent, false);
            // Earlier files draw on top of the later ones.
            icon.Transform.SetAsFirstSibling();
            icon.ResetTransform();
            icon.Random = random;
            icon.Hide(false);
            icon.File = files[i];
            float b = QueueBrightness(i, n);
            icon.Color = new Color(b, b, b, b);
            icon.ShownScale = QueueScale(i, n);
            icon.PlaceAt(QueuePoint(i / (float)n));
            icon.Paused = Paused;
            fileIcons.Add(icon);
            if (i > 0) s.AppendInterval(QUEUE_STEP_S);
            s.AppendCallback(() => RevealIcon(icon));
        }
        s.AppendInterval(QUEUE_END_S);
        s.AppendCallback(() =>
        {
            queueRevealing = false;
            if (Scan.State == ScanGame.ScanState.Scanning && Scan.CurrentFile is { } first) OnShowFile(first);
        });
        queueRevealing = true;
        queueTween = s.Configure(this, () => queueTween = null);
    }

    private void RevealIcon(CosAntivirusFile icon)
    {
        if (!IsAlive(icon)) return;
        Sound(FX_FILE_APPEAR, FILE_APPEAR_VOLUME);
        icon.Show(true).Then(_ =>
        {
            if (IsAlive(icon) && icon != currentIcon && fileIcons.Contains(icon)) icon.ShakeFile();
        });
    }

    /// <summary>
    /// The file of <paramref name="index"/> comes up: the judged icon drops out of the queue and, once it has, the rest
    /// slide up one place, the new first to the curve's start at full size with its name and type shown.
    /// </summary>
    private void AdvanceQueue(int index)
    {
        if (fileIcons.Count == 0) return;
        if (index == 0 || currentIcon == null)
        {
            SlideQueue(false);
            return;
        }
        var judged = fileIcons[0];
        fileIcons.RemoveAt(0);
        currentIcon = null;
        HideAndDestroy(judged).Then(_ =>
        {
            if (IsAlive(this) && Scan.State == ScanGame.ScanState.Scanning && Scan.CurrentFileIndex == index) SlideQueue(true);
        });
    }

    private void SlideQueue(bool follow)
    {
        if (fileIcons.Count == 0) return;
        // Where each icon is now: the next one takes its place.
        var places = new (Vector3 at, float scale, Color color)[fileIcons.Count];
        for (int k = 0; k < places.Length; k++) places[k] = (fileIcons[k].CacheTransform.Position, fileIcons[k].CacheTransform.LocalScale.X, fileIcons[k].Color);
        var first = fileIcons[0];
        currentIcon = first;
        first.StopShakeFile();
        first.MoveFile(QueuePoint(0f), 1f);
        first.ShowFileData();
        if (!follow) return;
        for (int k = 1; k < fileIcons.Count; k++) fileIcons[k].MoveFile(places[k - 1].at, places[k - 1].scale, places[k - 1].color);
    }

    public const float JUDGED_ALPHA = 0.33f;

    /// <summary>While the console reads the next file, the judged one and its rows fade back, so nobody judges what is not on show.</summary>
    private void DimJudged()
    {
        if (currentIcon?.GetComponent<CanvasGroup>() is { } icon) icon.Alpha = JUDGED_ALPHA;
        foreach (var row in currentFileParams)
            if (row.GetComponent<CanvasGroup>() is { } g) g.Alpha = JUDGED_ALPHA;
    }

    /// <summary>The file's rows: at once when none are shown, else once the old ones have dropped away.</summary>
    private void AdvanceRows(int index, GameNetFile file)
    {
        KillT(rowsTween);
        if (currentFileParams.Count == 0)
        {
            BuildRows(file);
            return;
        }
        foreach (var row in currentFileParams) HideAndDestroy(row);
        currentFileParams.Clear();
        rowsTween = Tween.DelayedCall(CosAntivirusFileParam.ANIM_S, () =>
        {
            rowsTween = null;
            if (IsAlive(this) && Scan.State == ScanGame.ScanState.Scanning && Scan.CurrentFileIndex == index) BuildRows(file);
        }, unscaled: true);
        if (Paused) rowsTween.Pause();
    }

    private void BuildRows(GameNetFile file)
    {
        if (paramsParent == null) return;
        var s = Tween.Sequence().SetUnscaled();
        bool any = false;
        foreach (var (key, value) in ScanTexts.FileRows(file, CurrentLevel))
        {
            var row = TemplateCache.NewCopy<CosAntivirusFileParam>(AntivirusViewTemplates.FILE_PARAM);
            if (row == null) break;
            row.Transform.SetParent(paramsParent, false);
            row.ResetTransform();
            row.Title = key.Localize() ?? key;
            row.Value = value;
            row.Hide(false);
            row.Paused = Paused;
            currentFileParams.Add(row);
            if (any) s.AppendInterval(ROWS_STEP_S);
            any = true;
            s.AppendCallback(() => { if (IsAlive(row)) row.Show(true); });
        }
        rowsTween = s.Configure(this, () => rowsTween = null);
    }

    /// <summary>Every icon and row off its list: animated they drop away and go once hidden, else they go at once.</summary>
    private void ClearQueue(bool animate)
    {
        ClearIcons(animate);
        KillT(rowsTween);
        foreach (var row in currentFileParams)
            if (animate) HideAndDestroy(row);
            else Destroy(row.GameObject);
        currentFileParams.Clear();
    }

    private void ClearIcons(bool animate)
    {
        KillT(queueTween);
        queueRevealing = false;
        currentIcon = null;
        foreach (var icon in fileIcons)
            if (animate) HideAndDestroy(icon);
            else Destroy(icon.GameObject);
        fileIcons.Clear();
    }

    private static Promise HideAndDestroy(A2DBehaviourShowHide view)
    {
        var promise = new Promise();
        view.Hide(true).Then(_ =>
        {
            if (IsAlive(view)) Destroy(view.GameObject);
            promise.Resolve();
        });
        return promise;
    }

    private void PauseQueue(bool paused)
    {
        PauseT(queueTween, paused);
        PauseT(rowsTween, paused);
        // The rest of the program's motion stops with it too.
        foreach (var tween in new[] { tweenInfection, bannerTween, shakeTween, paperTween }) PauseT(tween, paused);
        foreach (var tween in sectionTweens) PauseT(tween, paused);
        foreach (var icon in fileIcons) if (IsAlive(icon)) icon.Paused = paused;
        foreach (var row in currentFileParams) if (IsAlive(row)) row.Paused = paused;
    }
}

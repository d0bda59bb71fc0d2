/*
 * Types a fake recovery log into a console label, one stage after another, and then fills a very
 * long progress bar. Awake builds the stages as growing texts, each beginning with the whole of
 * the one before, so typing a stage only continues what is already shown. StartScanDisk chains
 * them into one tween, CancelScanDisk stops it and clears the label, and EndScanDisk rushes the
 * rest; all three kill the running tween first, so two never write to the label together.
 */
using Loomkit;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>The disk-check console: a typed recovery log that ends in a bar of 500 "=" that takes two hours to fill.</summary>
public class CosScanDisk : A2DBehaviourTweenable
{
    public const int SCAN_DISK_TOTAL_CHAR = 500;
    public const float SCAN_DISK_S = 7200f;
    public const float SCAN_DISK_END_S = 2f;

    public Text? ConsoleTxt;

    private string title = "", subtitle = "", rescue = "", delay = "", recovering = "", total = "";

    public string TotalText => total;

    protected override void Awake()
    {
        base.Awake();
        title = L("Game.Computer.ScanDisk.Title");
        subtitle = title + "\n" + L("Game.Computer.ScanDisk.Subtitle");
        rescue = subtitle + "\n" + L("Game.Computer.ScanDisk.Rescue");
        delay = rescue + "\n\n" + L("Game.Computer.ScanDisk.Delay");
        // These six "=" appear with the log, so the bar ends at 506 characters, of which 500 are
        // typed slowly: 7200 s / 500 is 14.4 s each on average.
        recovering = delay + "\n" + L("Game.Computer.ScanDisk.Recovering") + "\n\n======";
        total = recovering + new string('=', SCAN_DISK_TOTAL_CHAR);
        if (ConsoleTxt != null) ConsoleTxt.Content = "";
    }

    private static string L(string key) => key.Localize() ?? "";

    public void StartScanDisk()
    {
        if (ConsoleTxt == null) return;
        KillTween();
        var label = ConsoleTxt;
        var seq = Tween.Sequence();
        // Typing takes 2.85 s up to the recovering stage and the pauses 6.5 s, so the slow bar
        // begins 9.35 s after the start.
        seq.Append(CosConsoleWriter.Write(label, 0f, title, 0.35f));
        seq.AppendInterval(2.5f);
        seq.Append(CosConsoleWriter.Write(label, CosConsoleWriter.ContinueFrom(title, subtitle), subtitle, 0.4f));
        seq.AppendInterval(1f);
        seq.Append(CosConsoleWriter.Write(label, CosConsoleWriter.ContinueFrom(subtitle, rescue), rescue, 0.5f));
        seq.AppendInterval(1f);
        seq.Append(CosConsoleWriter.Write(label, CosConsoleWriter.ContinueFrom(rescue, delay), delay, 0.6f));
        seq.AppendInterval(2f);
        seq.Append(CosConsoleWriter.Write(label, CosConsoleWriter.ContinueFrom(delay, recovering), recovering, 1f));
        seq.Append(CosConsoleWriter.Write(label, CosConsoleWriter.ContinueFrom(recovering, total), total, SCAN_DISK_S));
        tweenMain = seq.Configure(this);
    }

    public void CancelScanDisk()
    {
        KillTween();
        if (ConsoleTxt != null) ConsoleTxt.Content = "";
    }

    public void EndScanDisk()
    {
        if (ConsoleTxt == null) return;
        KillTween();
        // The share of the text already shown: with 300 of 600 characters typed, the rest
        // continues from 0.5 within two seconds. An empty total counts as finished, which avoids
        // dividing by zero.
        float from = total.Length == 0 ? 1f : ConsoleTxt.Content.Length / (float)total.Length;
        tweenMain = CosConsoleWriter.Write(ConsoleTxt, from, total, SCAN_DISK_END_S).Configure(this);
    }
}

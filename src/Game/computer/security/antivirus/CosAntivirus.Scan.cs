/*
 * Turns what the ScanGame reports into what the window shows. A state change switches the panels,
 * and entering the scanning state builds the icon queue, whose last step calls OnShowFile for the
 * first file. Each file is typed into the console first; then the queue and the rows advance and a
 * countdown starts, which Update ends by opening the verdict buttons. Verdicts come back here as
 * sounds, sparks and a new meter reading. The code also moves between the screens on the section
 * stack and fills the machine list from the connected VPN nodes.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Antivirus;

// What the scan tells the window: its states, the file on show, verdicts, the meter and the clock.
public partial class CosAntivirus
{
    // ---- what the scan tells ----

    private void OnStateEntered(ScanGame.ScanState state)
    {
        begin?.SetActive(state == ScanGame.ScanState.Prepared && Scan.HasFiles);
        verdicts?.SetActive(state == ScanGame.ScanState.Scanning);
        // Won is tested against true and false separately, so a null result shows neither banner.
        winBanner?.SetActive(state == ScanGame.ScanState.Finished && Scan.Won == true);
        failBanner?.SetActive(state == ScanGame.ScanState.Finished && Scan.Won == false);
        if (state == ScanGame.ScanState.Prepared)
        {
            // A negative value switches off the countdown in Update, so nothing left from an
            // earlier session can open the verdict buttons.
            fileShownInS = -1f;
            ClearQueue(false);
            noFilesPanel?.SetActive(!Scan.HasFiles);
            SetVerdictsEnabled(false);
        }
        // BuildIconQueue sets queueRevealing, which makes OnShowFile stop early until the icons
        // are out; the last callback of the reveal then calls OnShowFile again for the first file.
        if (state == ScanGame.ScanState.Scanning) BuildIconQueue();
        if (state == ScanGame.ScanState.Finished)
        {
            fileShownInS = -1f;
            SetVerdictsEnabled(false);
            // Unlike the clearing for a new session, this one is animated: icons and rows drop
            // away and are destroyed once hidden.
            ClearQueue(true);
            Sound(Scan.Won == true ? FX_SCAN_OK : FX_SCAN_NOK);
            var banner = Scan.Won == true ? winBanner : failBanner;
            BounceBanner(banner);
            var bannerText = banner?.Transform.Find("Text")?.GetComponent<Text>();
            if (bannerText != null) bannerText.Content = RichText.ToUpperKeepTags((K + (Scan.Won == true ? "ScanWin" : "ScanFail")).Localize() ?? "");
            // Gives the room state back the exit setting that BeginScan saved. Clearing
            // lockedState afterwards keeps a later pass from writing the old value again.
            if (lockedState != null) lockedState.CanExitState = savedCanExit;
            lockedState = null;
            EndShake();
            // Releases the hold that BeginScan took with true; the two calls must stay paired.
            HoldScreen(this, false);
            // The way out of the computer comes back: the touch back button as it was, else the close control.
            if (GameGlobals.GAME_VAR_TOUCH_INPUT) Roomlight.Game.Services.InputTouchHandler.Instance?.ShowBackForGameSecondaryWithLastUi(true);
            else if (IsAlive(ComputerOS)) ComputerOS!.InputCloseGo.RequestActive(true);
            StopAntivirusTheme();
            HackerClearCmd();
            // Listeners run after the room, the screen hold, the music and the console are
            // released, but before the meter, time and back button below are refreshed.
            OnAllFilesScanned?.Invoke(Scan.Machine, Scan.Won == true);
        }
        RefreshMeter();
        RefreshTime();
        UpdateBackState();
    }

    /// <summary>
    /// Takes a file from announced to open for judgement. The buttons stay off until the console
    /// has typed the file and FILE_SHOWN_AFTER_S has passed since its rows were started.
    /// </summary>
    private void OnShowFile(GameNetFile file)
    {
        SetVerdictsEnabled(false);
        // No file has the index -1, so a countdown still running for the previous file ends in
        // Update without opening the buttons.
        fileShownIndex = -1;
        RefreshMeter();
        // The first file comes up once the queue has been revealed.
        if (queueRevealing) return;
        // Kept for the callback below, which compares it with the index current at that time and
        // drops its work if the scan has moved on.
        int index = Scan.CurrentFileIndex;
        // Only files after the first have a judged predecessor to fade back.
        if (index > 0) DimJudged();
        HackerWriteCmd(ScanTexts.ConsoleCommand(file), ScanTexts.ConsoleDump(file)).Then(_ =>
        {
            // A session that ended (time out, a hook) while the console typed has no more files to show.
            if (!IsAlive(this) || Scan.State != ScanGame.ScanState.Scanning || Scan.CurrentFileIndex != index) return;
            AdvanceQueue(index);
            AdvanceRows(index, file);
            // Update opens the buttons only if this index is still the current one when the
            // countdown started on the next line runs out.
            fileShownIndex = index;
            fileShownInS = FILE_SHOWN_AFTER_S;
        });
    }

    /// <summary>
    /// Quarantine is tested first, so it gets its own sound and neither spark nor shake, whatever
    /// the value of right. The meter is refreshed in all cases.
    /// </summary>
    private void OnVerdict(GameNetFile file, GameNetFileVirusState verdict, bool right)
    {
        if (verdict == GameNetFileVirusState.Quarantine) Sound(FX_FILE_QUARANTINE);
        else if (right)
        {
            Sound(FX_FILE_OK);
            // The negative duration asks ShowSpark for its default of 0.15 seconds.
            ShowSpark(GdAccessibility.AntivirusGreen, Color.Black, RichText.ToUpperKeepTags((K + "YES").Localize() ?? "YES"), -1f);
        }
        else
        {
            Sound(FX_FILE_NOK);
            // The message stays longer the more parameters are broken: none, or a null list, gives
            // 1 second, and two give 1 + 0.15 * 2 = 1.3 seconds.
            int broken = file.NokParams?.Length ?? 0;
            ShowSpark(GdAccessibility.AntivirusRed, Color.Black, ScanTexts.WrongVerdictMessage(file, k => k.Localize()), 1f + 0.15f * broken);
            ShakeWindow();
        }
        RefreshMeter();
    }

    /// <summary>
    /// Uses the flash banner when there is one and its promise; otherwise it fills the plain
    /// fallback banner and returns a promise already resolved, so a caller does not wait for that
    /// one to go. A negative s stands for 0.15 seconds.
    /// </summary>
    public Promise ShowSpark(Color color, Color textColor, string text, float s)
    {
        float shown = s < 0f ? 0.15f : s;
        // Update counts this down to hide the fallback banner, and the Banner property reads it to
        // tell whether the flash text still counts as shown.
        bannerS = shown + Os.CosSparkPanel.SHOW_DURATION_S;
        if (FlashBanner != null)
        {
            FlashBanner.Color = color;
            FlashBanner.TextColor = textColor;
            FlashBanner.Text = text;
            FlashBanner.Transform.SetAsLastSibling();
            return FlashBanner.Show(shown);
        }
        if (fallbackBannerText != null)
        {
            fallbackBannerText.Content = text;
            fallbackBannerText.Color = color;
        }
        fallbackBanner?.SetActive(true);
        return Promise.Resolved();
    }

    /// <summary>
    /// Called by DoBack once the scan section is off the stack. DoBack refuses to leave during a
    /// scan, so a prepared or finished session is what normally gets dropped here.
    /// </summary>
    private void LeaveScan()
    {
        // A screen that is left forgets its files; coming back goes through the machine again.
        if (Scan.State != ScanGame.ScanState.Scanning) Scan.SetMachine(null);
        DocumentsClear();
        HackerClearCmd();
        WriteRules(false);
    }

    /// <summary>
    /// Puts the first page of the rules on the information console, or "-" when there is no
    /// document, page or text. Typed, it starts empty and Update reveals it over INFO_WRITE_S;
    /// otherwise it stands there whole.
    /// </summary>
    private void WriteRules(bool typed)
    {
        infoFull = DocumentFileInfo?.Pages is { Length: > 0 } pages ? pages[0].GetContentText?.Invoke() ?? "-" : "-";
        if (infoText == null) return;
        if (typed)
        {
            infoWriteS = 0f;
            infoText.Content = "";
        }
        else
        {
            // Also ends a typing still in progress, which would otherwise overwrite the full text
            // at the next Update.
            infoWriteS = -1f;
            infoText.Content = infoFull;
        }
    }

    /// <summary>
    /// Rewrites title, counter, win band and meter from the scan's present values, so it can be
    /// called at any time. The check of meterText stands for the whole group: title, counterText
    /// and winBand are used below without a check and must exist whenever it does.
    /// </summary>
    private void RefreshMeter()
    {
        if (meterText == null) return;
        // Written at each refresh, so it follows a language loaded after the machine was handed over.
        title!.Content = Scan.Machine == null ? RichText.ToUpperKeepTags((K + "NoFiles").Localize() ?? "")
            : (K + "Machine").Localize() + " " + Scan.Machine.Ip;
        bool files = Scan.HasFiles;
        double percent = Scan.Meter.Percent;
        counterText!.Content = files ? InfectionMeter.Counter(Scan.CurrentFileIndex, Scan.Files!.Count) : "-";
        // The band's right edge is an anchor, a fraction of the bar's width: a WinPercent of 40
        // gives 0.4. The zero SizeDelta below adds nothing to the size the anchors give.
        winBand!.AnchorMax = new Vector2(files ? Scan.Meter.WinPercent * 0.01f : 0f, 1f);
        winBand.SizeDelta = Vector2.Zero;
        var color = !files ? Color.Clear : Scan.Meter.BandOf(percent) switch
        {
            InfectionMeter.Band.Red => GdAccessibility.AntivirusRed,
            InfectionMeter.Band.Orange => GdAccessibility.AntivirusOrange,
            _ => GdAccessibility.AntivirusGreen,
        };
        // A new session's meter stands at its start at once; a verdict's change runs to it.
        bool animate = files && Scan.State != ScanGame.ScanState.Prepared && Math.Abs(percent - lastRefreshInfectionPercent) > 1e-9;
        AnimateMeter(percent, color, animate);
        // Written after AnimateMeter so that the dash is the last text set when there are no
        // files.
        if (!files && meterText != null) meterText.Content = "-";
    }

    /// <summary>
    /// Runs each frame of a scan and at each state change. Red needs the scanning state as well, so
    /// the clock returns to the normal ink once the scan is over.
    /// </summary>
    private void RefreshTime()
    {
        if (timeText == null) return;
        timeText.Content = Scan.HasFiles ? Utils.SecondsToMMSS(Scan.RemainingS) : "-";
        timeText.Color = Scan.State == ScanGame.ScanState.Scanning && Scan.InLastSeconds ? GdAccessibility.AntivirusRed : Ink;
    }

    /// <summary>
    /// Changes only whether the buttons react; whether they are on screen is decided in
    /// OnStateEntered. VerdictsEnabled reads okButton, so the three must be switched together.
    /// </summary>
    private void SetVerdictsEnabled(bool on)
    {
        if (nokButton != null) nokButton.Interactable = on;
        if (quarantineButton != null) quarantineButton.Interactable = on;
        if (okButton != null) okButton.Interactable = on;
    }

    /// <summary>
    /// Build comes first because a section can be asked for before Awake has run.
    /// </summary>
    private void PushSection(AntivirusSection s, bool animate = true)
    {
        Build();
        // The old section is hidden before the push, while Peek still returns it.
        if (sectionsStack.Count > 0) HideSection(sectionsStack.Peek(), animate);
        sectionsStack.Push(s);
        Show(s, animate);
        UpdateBackState();
    }

    /// <summary>
    /// Shared by going forward and going back, so returning to the machine screen starts a new
    /// search too. The rules paper belongs to the scan screen alone.
    /// </summary>
    private void Show(AntivirusSection s, bool animate)
    {
        ShowSection(s, animate);
        if (s == AntivirusSection.Vpn) RefreshMachines();
        if (s == AntivirusSection.Scan) DocumentsShow();
        else DocumentsClear();
    }

    /// <summary>
    /// Runs when the search delay is over. A missing VPN counts as one without connected nodes, and
    /// then both the no-VPN and the no-machines text show.
    /// </summary>
    private void LoadMachines()
    {
        // Clears again although RefreshMachines already did: two searches started close together
        // would otherwise list the machines twice.
        ClearMachines();
        var connected = Vpn?.ConnectedNodes() ?? new List<VpnMapNode>();
        noVpnText?.SetActive(connected.Count == 0);
        foreach (var node in connected)
            foreach (var machine in node.Model.MachinesToScan)
            {
                var m = machine;
                var item = GameObject.CreateUI("machine_" + m.Id, machinesParent!);
                item.RectTransform!.SizeDelta = new Vector2(0f, 84f);
                var face = Panel(item, CardRaised, 12f, raycast: true, outline: 1.5f);
                var button = item.AddComponent<Button>();
                button.TargetGraphic = face;
                button.OnClick.AddListener(() => ToScan(m));
                var inner = Stretch("InnerContainer", item.Transform);
                Icon(Place("Icon", inner.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(40f, 40f)), SecurityArt.NODE, MainColor);
                // Shows the machine's Ip, else its Id, else a dash.
                Label(Inset("MachineText", inner.Transform, 84f, 200f, 0f, 0f), UiStyle.TEXT_BODY, Ink, TextAnchor.MiddleLeft, bold: true, mono: true).Content = m.Ip ?? m.Id ?? "-";
                Label(Inset("Node", inner.Transform, 0f, 24f, 0f, 0f), UiStyle.TEXT_SMALL, InkDim, TextAnchor.MiddleRight).Content =
                    (node.Model.Name?.Localize() ?? node.Id) + "  \u00b7  " + m.FilesToScan.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " +
                    ((K + "Files").Localize() ?? "").ToLowerInvariant();
                FadeInMachine(item);
                // Items and machines are added and cleared together, so the same index in both
                // lists means the same machine.
                machineItems.Add(item);
                listedMachines.Add(m);
            }
        noMachinesText?.SetActive(listedMachines.Count == 0);
    }

    private void ClearMachines()
    {
        foreach (var item in machineItems) Destroy(item);
        machineItems.Clear();
        listedMachines.Clear();
    }

    /// <summary>
    /// A clip that cannot be found or a missing audio source leaves the moment silent and does not
    /// stop the caller.
    /// </summary>
    private void Sound(string path, float volume = 1f)
    {
        var clip = AudioCache.GetClip(path);
        if (clip != null) audio?.PlayOneShot(clip, volume);
    }
}

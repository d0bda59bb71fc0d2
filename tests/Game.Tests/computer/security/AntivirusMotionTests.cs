/*
 * Steps the antivirus through its motions and measures positions, scales, alphas and texts
 * part-way and after the end. The constructor installs the VPN and the antivirus and opens the
 * latter. Tests of a scan build a machine with Machine, start it with Begin and use WaitUntil to
 * reach the moment when verdicts are accepted; ProposeVerdict then moves the queue, rows and
 * meter. Tests of a single icon or row copy a template and parent it to the antivirus instead. The
 * waits match the animation lengths, so a changed duration needs changed waits.
 */
using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;
using V = Roomlight.Game.Records.GameNetFileVirusState;

namespace Roomlight.Tests.Computer.Security;

/// <summary>How the installed antivirus moves: the scan's file queue along its curve, the current file's rows, the meter, the end banner, the shake, the paper and the screens' fades.</summary>
public sealed class AntivirusMotionTests : IDisposable
{
    /// <summary>
    /// This is both the number of generated files and the divisor of the curve: icon 3 stands at 3
    /// / 12 = 0.25.
    /// </summary>
    private const int Files = 12;
    private readonly ComputerRoomFixture f = new();
    private readonly CosAntivirus antivirus;
    private readonly CosVpn vpn;

    public AntivirusMotionTests()
    {
        (vpn, antivirus) = SecurityPrograms.Install(f, GdCosAntivirus.AntivirusDocsDay2);
        f.Computer.OpenProgram(antivirus.Id, null);
        // One frame after opening lets the program set itself up, so tests start on the Welcome
        // section.
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    private GameNetMachine Machine(float durationS = 300f)
    {
        var machine = new GameNetMachine { Id = "m", Ip = "10.10.3.9" };
        // The fixed seed gives the same files on each run. The files must exist before the session
        // below, which lists their ids in the same order.
        machine.Files = GdCosAntivirus.GenerateScanFiles(machine, Files, null, GdCosAntivirus.AntivirusDocsDay2, new SecurityRandom(11));
        // The default 300 s is far longer than the waits in these tests, so a scan does not run
        // out unless a test passes a shorter time or moves the clock on itself.
        machine.ScanSession = new GameNetScanSession { FileIds = machine.Files.Select(x => x.Id!).ToArray(), DurationS = durationS, InfectionWinPercent = 25 };
        vpn.AddNode(new GameVpnNode { Id = "n", Machines = [machine] });
        // The node is forced on rather than unlocked by play, so its machine can be reached at
        // once.
        vpn.ForceNodeState("n", true);
        return machine;
    }

    private void Begin(GameNetMachine machine)
    {
        // BeginScan works on the machine that ToScan has taken, so a refusal must stop the test
        // here.
        Assert.True(antivirus.ToScan(machine));
        antivirus.BeginScan();
    }

    private void WaitUntil(Func<bool> condition, float maxS)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // runs many times and must have no side effects; the limit counts stepped frames, not real
        // time.
        for (float t = 0f; t < maxS && !condition(); t += ComputerRoomFixture.FrameS) f.Host.Step();
        Assert.True(condition(), "waited " + maxS + " s in vain");
    }

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.5f, $"{what}: {expected} expected, {actual} found");

    // Icon k of the queue stands at t = k / n, at its share of brightness and size, or at the start at full size when current.
    private void AssertQueue(int n, bool firstCurrent)
    {
        var icons = antivirus.FileIcons;
        Assert.Equal(n, icons.Count);
        for (int k = firstCurrent ? 1 : 0; k < n; k++)
        {
            // Finds the file behind icon k when judged files have left the front: with 11 icons
            // left, icon 3 is file 12 - 11 + 3 = 4.
            int i = Files - n + k;
            // The divisor stays at the full count however many icons are left, so the spacing does
            // not stretch as the queue shrinks.
            Near(antivirus.QueuePoint(k / (float)Files), icons[k].CacheTransform.Position, "icon " + k);
            Assert.Equal(CosAntivirus.QueueBrightness(k, Files), icons[k].Color.r, 3);
            Assert.Equal(CosAntivirus.QueueBrightness(k, Files), icons[k].Color.a, 3);
            Assert.Equal(CosAntivirus.QueueScale(k, Files), icons[k].CacheTransform.LocalScale.X, 3);
            // Icons that wait show no data text; that belongs to the current file alone.
            Assert.Equal(0f, icons[k].DataAlpha);
            Assert.True(icons[k].Drifting, "icon " + k + " keeps still");
            Assert.Equal(antivirus.Scan.Files![i].FullName, icons[k].NameText);
        }
        // The current icon was skipped above because it breaks the queue's rules: full size, its
        // extension's colour, visible data and no drift.
        if (!firstCurrent) return;
        var current = icons[0];
        Near(antivirus.QueuePoint(0f), current.CacheTransform.Position, "current icon");
        Assert.Equal(1f, current.CacheTransform.LocalScale.X, 3);
        Assert.Equal(1f, current.DataAlpha, 3);
        Assert.False(current.Drifting);
        Assert.Equal(GameNetFileExtension.ToColor(antivirus.Scan.CurrentFile!.Extension), current.Color);
        Assert.Same(antivirus.Scan.CurrentFile, current.File);
    }

    [Fact]
    public void TheQueueIsRevealedAlongTheCurveAndSlidesUpOnePlaceAfterEachVerdict()
    {
        var machine = Machine();
        Begin(machine);
        var icons = antivirus.FileIcons;
        Assert.Equal(Files, icons.Count);
        // Earlier files draw on top, and every icon waits hidden for its turn in the reveal.
        Assert.Equal(Enumerable.Range(0, Files).Reverse(), icons.Select(i => i.Transform.GetSiblingIndex()));
        Assert.All(icons, i => Assert.Equal(0f, i.CacheTransform.LocalScale.X));
        // ShownScale already holds the size an icon will grow to, while its real scale is still 0.
        Assert.Equal(CosAntivirus.QueueScale(0, Files), icons[0].ShownScale);
        // For the last of 12 icons this is 0.4 + 0.3 / 12 = 0.425.
        Assert.Equal(0.4f + 0.3f / Files, icons[^1].ShownScale, 4);
        f.Wait(0.5f);
        // Half a second falls inside the reveal: the first icon is out and the last is still
        // waiting.
        Assert.True(icons[0].Shown && !icons[^1].Shown, "the icons are not revealed one after the other");
        Assert.Equal(CosAntivirus.AntivirusSection.Scan, antivirus.CurrentSection);
        Assert.Empty(antivirus.FileParams);

        WaitUntil(() => antivirus.VerdictsEnabled, 5f);
        // Verdicts open before the motion ends; the extra time lets the current icon and its rows
        // reach full size.
        f.Wait(0.4f);
        AssertQueue(Files, true);
        var rows = antivirus.FileParams;
        Assert.Equal(ScanTexts.FileRows(antivirus.Scan.CurrentFile!, GameAntivirusDocs.AnalysisLevel.Medium).Select(r => r.value), rows.Select(r => r.Value));
        Assert.All(rows, r => Assert.Equal(1f, r.animParent!.LocalScale.X, 3));
        Assert.Equal("FileParam_" + rows[0].Title, rows[0].GameObject.Name);

        var judged = icons[0];
        // The copy keeps hold of these rows, so their destruction can be checked after FileParams
        // lists the next file's.
        var oldRows = rows.ToArray();
        // The file's own state is the right verdict, so no mistake disturbs this run.
        antivirus.ProposeVerdict(antivirus.Scan.CurrentFile!.VirusState);
        f.Wait(0.8f);
        // The console reads the next file; the judged one and its rows stand back meanwhile.
        Assert.Same(judged, icons[0]);
        Assert.All(oldRows.Cast<Loomkit.A2DBehaviourShowHide>().Append(judged), v => Assert.Equal(CosAntivirus.JUDGED_ALPHA, v.GetComponent<CanvasGroup>()!.Alpha));
        WaitUntil(() => antivirus.VerdictsEnabled, 6f);
        f.Wait(0.4f);
        Assert.False(EngineObject.IsAlive(judged), "the judged icon was not destroyed");
        Assert.All(oldRows, r => Assert.False(EngineObject.IsAlive(r)));
        Assert.Equal(Files - 1, antivirus.FileIcons.Count);
        Assert.Same(antivirus.Scan.CurrentFile, antivirus.FileIcons[0].File);
        Near(antivirus.QueuePoint(0f), antivirus.FileIcons[0].CacheTransform.Position, "new current icon");
        // Every icon behind took the place, size and shade of the one before it.
        for (int k = 1; k < Files - 1; k++)
        {
            // The icon that stood at 2 / 12 is now icon 1 and has to stand at 1 / 12.
            Near(antivirus.QueuePoint(k / (float)Files), antivirus.FileIcons[k].CacheTransform.Position, "icon " + k);
            Assert.Equal(CosAntivirus.QueueScale(k, Files), antivirus.FileIcons[k].CacheTransform.LocalScale.X, 3);
            Assert.Equal(CosAntivirus.QueueBrightness(k, Files), antivirus.FileIcons[k].Color.r, 3);
        }
        Assert.Equal(ScanTexts.FileRows(antivirus.Scan.CurrentFile!, GameAntivirusDocs.AnalysisLevel.Medium).Select(r => r.value),
            antivirus.FileParams.Select(r => r.Value));
    }

    [Fact]
    public void AtTheEndEveryIconAndRowDropsAwayAndIsDestroyedAndAPausedQueueStandsStill()
    {
        // Five seconds lets the scan run out by itself, without a verdict.
        var machine = Machine(5f);
        Begin(machine);
        WaitUntil(() => antivirus.VerdictsEnabled, 5f);
        var icon = antivirus.FileIcons[1];
        var picture = icon.PicturePosition;
        antivirus.Paused = true;
        f.Wait(1f);
        // Icon 1 waits in the queue and would drift; paused, its picture must not move at all.
        Assert.Equal(picture, icon.PicturePosition);
        antivirus.Paused = false;
        // Both lists are empty as soon as the scan finishes, while their views are still playing
        // the hide; the array keeps them in reach.
        var views = antivirus.FileIcons.Cast<Loomkit.A2DBehaviourShowHide>().Concat(antivirus.FileParams).ToArray();
        WaitUntil(() => antivirus.Scan.State == ScanGame.ScanState.Finished, 5f);
        Assert.Empty(antivirus.FileIcons);
        Assert.Empty(antivirus.FileParams);
        Assert.All(views, v => Assert.True(EngineObject.IsAlive(v), "gone before its hide"));
        f.Wait(0.45f);
        Assert.All(views, v => Assert.False(EngineObject.IsAlive(v), v.GameObject.Name + " was left behind"));
    }

    [Fact]
    public void AFileIconNamesItselfDriftsOnceAndComesBackToItsCentreWhenStopped()
    {
        var icon = Loomkit.TemplateCache.NewCopy<CosAntivirusFile>(AntivirusViewTemplates.FILE)!;
        icon.Transform.SetParent(antivirus.Transform, false);
        // A seeded source makes the drift the same on each run.
        icon.Random = new SecurityRandom(4);
        icon.File = new GameNetFile { Name = "index", Extension = "txt" };
        Assert.Equal(("index.txt", "TXT", "File_index.txt"), (icon.NameText, icon.TypeText, icon.GameObject.Name));
        Assert.Equal(0f, icon.DataAlpha);

        // Stopping an icon that never drifted must be harmless.
        icon.StopShakeFile();
        Assert.False(icon.Drifting);
        icon.ShakeFile();
        f.Wait(0.5f);
        var mid = icon.PicturePosition;
        Assert.NotEqual(Vector2.Zero, mid);
        // The bound holds for each axis, not for the length, so a diagonal offset may be longer
        // than the limit.
        Assert.InRange(MathF.Max(MathF.Abs(mid.X), MathF.Abs(mid.Y)), 0f, CosAntivirusFile.absShakeFileOffset);
        // Told again, it keeps its leg: the picture goes on from where it was.
        icon.ShakeFile();
        f.Host.Step();
        // A drift started afresh would jump; going on with its leg moves the picture less than one
        // unit in a frame.
        Assert.True(Vector2.Distance(mid, icon.PicturePosition) < 1f);
        icon.StopShakeFile();
        f.Wait(0.2f);
        // The return is a motion too: still under way after 0.2 s, exactly at the centre after 0.4
        // s, and it stays there.
        Assert.NotEqual(Vector2.Zero, icon.PicturePosition);
        f.Wait(0.2f);
        Assert.Equal(Vector2.Zero, icon.PicturePosition);
        f.Wait(0.5f);
        Assert.Equal(Vector2.Zero, icon.PicturePosition);
    }

    public static TheoryData<bool> Colours => new() { false, true };

    [Theory]
    [MemberData(nameof(Colours))]
    public void MovingAnIconTakesItsColourOnlyWhenOneIsGivenAndItsHideAndShowRunTheirCourse(bool withColour)
    {
        var icon = Loomkit.TemplateCache.NewCopy<CosAntivirusFile>(AntivirusViewTemplates.FILE)!;
        icon.Transform.SetParent(antivirus.Transform, false);
        icon.Color = Color.White;
        var target = antivirus.Transform.TransformPoint(new Vector3(120f, -40f, 0f));
        // A null colour means keep the present one, so the icon stays white in that case.
        icon.MoveFile(target, 0.5f, withColour ? Color.Red : null);
        f.Wait(0.4f);
        Near(target, icon.CacheTransform.Position, "moved icon");
        Assert.Equal(0.5f, icon.CacheTransform.LocalScale.X, 3);
        Assert.Equal(withColour ? Color.Red : Color.White, icon.Color);

        icon.Hide(true);
        f.Wait(0.4f);
        Assert.Equal((0f, CosAntivirusFile.hiddenY), (icon.CacheTransform.LocalScale.X, icon.AnchoredPosition.Y));
        // Show grows to ShownScale and not to 1, so the value must be set before the call; 0.2 s
        // later the scale is still short of 0.6.
        icon.ShownScale = 0.6f;
        icon.Show(true);
        f.Wait(0.2f);
        Assert.InRange(icon.CacheTransform.LocalScale.X, 0.01f, 0.59f);
        f.Wait(0.2f);
        Assert.Equal(0.6f, icon.CacheTransform.LocalScale.X, 3);
    }

    [Fact]
    public void AParameterRowPopsUpFromBelowAndDropsAwayWithoutMovingSideways()
    {
        var row = Loomkit.TemplateCache.NewCopy<CosAntivirusFileParam>(AntivirusViewTemplates.FILE_PARAM)!;
        row.Transform.SetParent(antivirus.Transform, false);
        var anim = row.animParent!;
        // The 7 is there to show a fault: a motion that wrote the whole position instead of its
        // height would reset it.
        anim.AnchoredPosition = new Vector2(7f, 0f);
        row.Title = "Size";
        Assert.Equal("FileParam_Size", row.GameObject.Name);
        foreach (var (show, scale, y) in new[] { (false, 0f, CosAntivirusFileParam.hiddenY), (true, 1f, 0f), (false, 0f, CosAntivirusFileParam.hiddenY) })
        {
            if (show) row.Show(true);
            else row.Hide(true);
            // The first wait ends inside the motion and the second after it, at 0.37 s, where the
            // values must be exact.
            f.Wait(0.17f);
            Assert.InRange(anim.LocalScale.X, 0.02f, 0.98f);
            f.Wait(0.2f);
            Assert.Equal((scale, y, 7f), (anim.LocalScale.X, anim.AnchoredPosition.Y, anim.AnchoredPosition.X));
        }
    }

    [Fact]
    public void TheScreensCrossFadeAndTheOneLeftStopsTakingThePointer()
    {
        Assert.Equal(1f, antivirus.SectionAlpha(CosAntivirus.AntivirusSection.Welcome));
        antivirus.ToVpn();
        f.Wait(0.1f);
        Assert.InRange(antivirus.SectionAlpha(CosAntivirus.AntivirusSection.Vpn), 0.05f, 0.95f);
        Assert.InRange(antivirus.SectionAlpha(CosAntivirus.AntivirusSection.Welcome), 0.05f, 0.95f);
        // The new screen takes the pointer while it is still fading in.
        Assert.True(antivirus.SectionBlocksPointer(CosAntivirus.AntivirusSection.Vpn));
        f.Wait(0.15f);
        Assert.Equal(1f, antivirus.SectionAlpha(CosAntivirus.AntivirusSection.Vpn));
        Assert.Equal(0f, antivirus.SectionAlpha(CosAntivirus.AntivirusSection.Welcome));
        Assert.False(antivirus.SectionBlocksPointer(CosAntivirus.AntivirusSection.Welcome));
        antivirus.DoBack(false);
        // With false the change is immediate, so no frame passes before the alphas are checked.
        Assert.Equal(1f, antivirus.SectionAlpha(CosAntivirus.AntivirusSection.Welcome));
        Assert.False(antivirus.SectionBlocksPointer(CosAntivirus.AntivirusSection.Vpn));
    }

    [Fact]
    public void ListedMachinesFadeIn()
    {
        Machine();
        antivirus.ToVpn();
        WaitUntil(() => antivirus.ListedMachines.Count == 1, 2f);
        var item = antivirus.Transform.Find("MainView/ScreensContainer/VpnScreen/Container/machine_m")!.GameObject.GetComponent<CanvasGroup>()!;
        // The entry can be clicked from the start, before its fade is done.
        Assert.True(item.BlocksRaycasts);
        Assert.InRange(item.Alpha, 0f, 0.5f);
        f.Wait(0.25f);
        Assert.Equal(1f, item.Alpha);
    }

    [Fact]
    public void AVerdictRunsTheMeterToItsValueJoltsTheWindowBackToItsPlaceAndTheEndBannerSpringsUp()
    {
        var machine = Machine();
        Begin(machine);
        var window = f.Computer.GetWindow(antivirus)!;
        var place = window.AnchoredPosition;
        Assert.Equal("100.00%", antivirus.MeterText);
        // Three right, then a wrong one: the number runs down and back up, never jumping.
        foreach (bool right in new[] { true, true, true, false })
        {
            WaitUntil(() => antivirus.VerdictsEnabled, 6f);
            var file = antivirus.Scan.CurrentFile!;
            string before = antivirus.MeterText;
            // A wrong verdict is made by turning the state round: Infected for an Ok file, Ok for
            // any other.
            antivirus.ProposeVerdict(right ? file.VirusState : file.VirusState == V.Ok ? V.Infected : V.Ok);
            // The scan's own meter has its new value at once; the text on screen runs after it, so
            // half-way it matches neither label.
            string after = InfectionMeter.Label(antivirus.Scan.Meter.Percent);
            f.Wait(0.15f);
            Assert.NotEqual(before, antivirus.MeterText);
            Assert.NotEqual(after, antivirus.MeterText);
            // A right verdict leaves the window still; a wrong one has it off its place at this
            // moment.
            Assert.Equal(!right, window.AnchoredPosition != place);
            f.Wait(0.2f);
            Assert.Equal(after, antivirus.MeterText);
            f.Wait(0.3f);
            // The jolt must end exactly where it began, or repeated mistakes would push the window
            // away.
            Assert.Equal(place, window.AnchoredPosition);
        }
        var banner = antivirus.Transform.Find("MainView/ScreensContainer/ScanScreen/ScanFail")!;
        // A thousand seconds is beyond the 300 s duration, so the scan ends here with files still
        // unjudged.
        antivirus.Scan.Update(1000f, 0f);
        Assert.True(banner.GameObject.ActiveSelf);
        // The banner starts at half size in the same frame and grows to full size.
        Assert.Equal(0.5f, banner.LocalScale.X, 3);
        f.Wait(0.4f);
        Assert.Equal(Vector3.One, banner.LocalScale);
    }

    [Fact]
    public void ThePaperLiesTurnedStraightensForTheReaderAndTurnsBackWhenItCloses()
    {
        var machine = Machine();
        Assert.True(antivirus.ToScan(machine));
        f.Wait(0.3f);
        Assert.Equal(CosAntivirus.PAPER_SHOWN_ROT_Z, antivirus.PaperRotation, 2);
        var reader = f.Player.Hud!.DocumentReader!;
        Assert.True(antivirus.OnPaperClick());
        // The second click comes while the paper is still turning and is refused.
        Assert.False(antivirus.OnPaperClick());
        f.Wait(0.1f);
        // The reader waits for the paper to lie straight before it opens.
        Assert.False(reader.Shown);
        Assert.InRange(antivirus.PaperRotation, 1f, 44f);
        f.Wait(0.5f);
        Assert.Equal(CosAntivirus.PAPER_HIDDEN_ROT_Z, antivirus.PaperRotation, 2);
        Assert.True(reader.Shown);
        reader.Close();
        f.Wait(0.8f);
        Assert.Equal(CosAntivirus.PAPER_SHOWN_ROT_Z, antivirus.PaperRotation, 2);
        // Closing the reader is enough: the paper comes back and turns without another call.
        Assert.True(antivirus.PaperShown);
    }

    [Fact]
    public void OnAPhoneWithTouchTheScansButtonsBackAndRefreshGrowAndTheVerdictsStayOnTheScreen()
    {
        var machine = Machine();
        var grown = new[] { "MainView/ScreensContainer/ScanScreen/ButtonsRow", "MainView/BackButton", "MainView/ScreensContainer/VpnScreen/RefreshButton" }
            .Select(p => antivirus.Transform.Find(p)!).ToArray();
        // The using declaration ends the touch setting when the test leaves, even on a failed
        // assertion.
        using var touchScope = GameGlobalsScope.TouchInput(true);
        var info = new Roomlight.Engine.Platform.LocalSystemInfo(_ => null);
        info.SetScreen(1080, 2340, 420f);
        Roomlight.Engine.Platform.PlatformServices.SystemInfo = info;
        // Seated, the computer's screen is the whole screen.
        f.Room.InteractiveStatePush(new Roomlight.Game.Computer.Os.IsComputer(f.Computer, true));
        f.Wait(1.2f);
        // The refresh button belongs to the VPN screen, so its size is read there before the scan
        // opens.
        antivirus.ToVpn();
        f.Wait(0.1f);
        Assert.Equal(1.5f, grown[2].LocalScale.X);
        Begin(machine);
        f.Wait(0.1f);
        Assert.All(grown, t => Assert.Equal(1.5f, t.LocalScale.X));
        var scan = (RectTransform)antivirus.Transform.Find("MainView/ScreensContainer/ScanScreen")!;
        var canvas = f.Computer.ScreenCanvas!;
        var screen = canvas.GetPixelRect(scan);
        foreach (var name in new[] { "NokButton", "QuarantineButton", "OkButton" })
        {
            var button = canvas.GetPixelRect((RectTransform)grown[0].Find("Verdicts/" + name)!);
            // Buttons 1.5 times as large could pass the edges, so left, right and bottom are
            // compared with the scan screen's pixels.
            Assert.True(button.X >= screen.X && button.XMax <= screen.XMax && button.Y >= screen.Y, name + " leaves the screen: " + button + " in " + screen);
        }
        // Touch and screen change back while the scan is open, and the sizes must follow without
        // the screen being opened again.
        touchScope.Value = false;
        info.SetScreen(1920, 1080, 96f);
        f.Wait(0.1f);
        Assert.All(grown, t => Assert.Equal(1f, t.LocalScale.X));
    }
}

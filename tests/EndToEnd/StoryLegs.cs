namespace Roomlight.Tests;

/// <summary>
/// The story's opening as input script legs the end-to-end runs share: a new game from the title menu to the intro
/// held to skip, and the first day from waking to the meal. Each leg waits on the game's own beats where a load
/// comes before it; inside a level the game's fixed clock keeps the times.
/// </summary>
internal static class StoryLegs
{
    /// <summary>
    /// The title menu, New game, the first slot, the two hints and every line of the opening tapped on, the cut scene
    /// into the car held to skip, the wheel clicked, the drive held to skip, the game's title and the intro held to
    /// skip. Pictures: 01-title, 02-slots, 03-prologue (the typing film), 04-drive, 05-game-title, 06-intro.
    /// </summary>
    public static void NewGame(RouteScript s)
    {
        SkipLogo(s);
        s.Wait("[Menu] The title menu takes input");
        s.Shot(0.2, "01-title");
        s.Tap(0.5);
        s.Shot(1.3, "02-slots");
        s.Tap(1.5);
        // The two hints; a tap never completes a hold-to-skip.
        s.Taps(4.5, 16.0);
        s.Wait("[Prologue] Typing");
        s.Shot(5.0, "03-prologue");
        // The son's lines, each typed then moved on by a tap.
        s.Wait("[Prologue] SonLines");
        s.Taps(1.0, 23.0);
        s.Wait("[Prologue] PlayerLines");
        s.Taps(0.5, 9.5);
        s.Wait("[Prologue] IntroCutscene");
        s.Hold(1.0, 1.5);
        // The view rests on the wheel: a click where the cursor is turns the key.
        s.Wait("[Prologue] Parked");
        s.Add(1.5, "click");
        s.Wait("[Prologue] Drive");
        s.Shot(6.0, "04-drive");
        s.Hold(8.0, 1.5);
        s.Wait("[Prologue] Title");
        s.Shot(1.5, "05-game-title");
        s.Wait("[Intro] starts");
        s.Shot(3.0, "06-intro");
        s.Hold(3.5, 1.5);
    }

    /// <summary>When, after its beat, the maker's logo may be cut short: it shows after the splash's delay and is skippable a while later.</summary>
    public const double LogoSkippable = Roomlight.Game.Flow.SplashController.fadeDelay + Roomlight.Game.Flow.SplashController.makerLogoSkippableAfterS;

    /// <summary>
    /// The maker's logo cut short by a key once it may be (a player's impatient press), instead of watched for its
    /// eight seconds: every run from the title menu starts with it. The key does nothing on the title after it.
    /// </summary>
    public static void SkipLogo(RouteScript s)
    {
        s.Wait("[Splash] The logo starts");
        s.Tap(LogoSkippable + 0.2, "LeftShift");
    }

    /// <summary>
    /// The title menu of a data folder with a saved game: Continue (offered first), then the slot it opens on. What
    /// follows waits for the continued level's own beat.
    /// </summary>
    public static void Continue(RouteScript s)
    {
        SkipLogo(s);
        s.Wait("[Menu] The title menu takes input");
        s.Tap(0.5);
        s.Tap(3.0);
    }

    // The first day's times were first taken from a run that starts in the level, whose intro began 0.15 s in.
    private const double DayStart = 0.15;

    /// <summary>
    /// From the first day's intro: the get-up held to skip, the day's title, round to the door for the letter, read,
    /// back to the computer, the login typed with the letter's words, the welcome mail opened from its notification,
    /// until the first VPN mail arrives (88.0 s of the day). Pictures 01-wake … 09-vpn-mail-arrives.
    /// </summary>
    public static void Day1Morning(RouteScript s)
    {
        s.Wait("[Room] GameRoomDay1 Intro");
        void A(double t, string command) => s.Add(t - DayStart, command);
        void Shot(double t, string name) => s.Shot(t - DayStart, name);
        // Hold through the get-up's hold-to-skip.
        A(0.5, "key Enter down");
        Shot(1.0, "01-wake");
        A(2.6, "key Enter up");
        Shot(5.0, "02-title");
        // Round to the door (computer → window → bed → door) by the right arrow, then down to the letter on the floor.
        s.MoveBy(9.0 - DayStart, 3000, 0);
        A(9.3, "click");
        A(10.2, "click");
        A(11.1, "click");
        s.MoveBy(12.1 - DayStart, -413, -147);
        Shot(12.4, "03-letter-focus");
        A(12.5, "click");
        A(14.2, "click");
        Shot(16.3, "04-letter-read");
        A(17.3, "down right");
        A(17.4, "up right");
        // Back round to the computer by the left arrow and sit at it: it boots to the login.
        s.MoveBy(23.4 - DayStart, -3000, 0);
        A(23.7, "click");
        A(24.6, "click");
        A(25.5, "click");
        s.MoveBy(26.5 - DayStart, 427, 147);
        A(26.9, "click");
        Shot(35.0, "05-login");
        // The user name and the password, each the one word the letter gave; then log in.
        A(35.5, "click");
        s.MoveBy(36.2 - DayStart, 0, -28.5);
        A(36.5, "click");
        Shot(37.25, "06-login-filled");
        s.MoveBy(37.5 - DayStart, 0, -41.6);
        A(37.8, "click");
        Shot(45.0, "07-welcome-notification");
        s.MoveBy(45.1 - DayStart, RouteScript.LoginToTopPopup);
        A(46.0, "click");
        Shot(47.0, "08-welcome-mail");
        Shot(88.0, "09-vpn-mail-arrives");
    }

    /// <summary>The second after the morning's last picture, in the day's leg.</summary>
    public const double MorningEnd = 88.5 - DayStart;

    // Where the desktop draws them, in picture pixels.
    private static readonly (int X, int Y) Bell = (1162, 698), FirstNotification = (1105, 388);
    // The first day's start menu holds the mail, the VPN and the antivirus.
    private static readonly (int X, int Y) Start = StartMenuPoints.Start, StartVpn = StartMenuPoints.Row(1, 3), StartAntivirus = StartMenuPoints.Row(2, 3);
    private static readonly (int X, int Y) TaskbarMail = (127, 698), TopMail = (430, 210);
    private static readonly (int X, int Y) Terminus = (780, 395), TerminusConnect = (655, 408), CodeOk = (583, 465), PanelOk = (877, 412);
    private static readonly (int X, int Y) VpnMachines = (598, 456), FirstMachine = (472, 250), Begin = (472, 589);
    private static readonly (int X, int Y) Infected = (238, 653), Clean = (705, 653);
    // A maximized window's close button, and right of it the computer's own close control in the corner.
    private static readonly (int X, int Y) AntivirusClose = (1206, 16), ComputerClose = (1249, 31);
    private const double WheelUp = 285, WheelDown = 405;

    private static double Wheel(int i) => 510 + 86.7 * i;

    // The fifteen files of terminus's machine as the seeded run draws them, judged by the day's rules (the
    // extensions txt, pdf and png; created from 12/02 to 12/20/2013; never modified before created).
    private const string TerminusVerdicts = "ICIIICICICCIIIC";

    /// <summary>
    /// On from <see cref="Day1Morning"/> in the same leg: the first VPN mail, the VPN's map, terminus with the first
    /// mail's code refused and the second's accepted, the antivirus mail, the scan of terminus's machine through its
    /// tutorial with every verdict right, the tasks mail, up from the desk at night, round to the door for the bell,
    /// the food cut scene, the son's reflection, the tray and the meal (the accept held). Returns the time of the
    /// last picture, d20-after-the-meal. <paramref name="dayStart"/> is when the leg's clock began on the day's own
    /// clock (the morning's, unless the leg started elsewhere, as <see cref="Day1AtTheVpnAct"/> does).
    /// </summary>
    public static double Day1Evening(RouteScript s, double dayStart = DayStart)
    {
        double o = -dayStart;
        void Click(double t, (int X, int Y) p) => s.ClickAt(t + o, p);
        void Wheels(ref double t, int wheel, double row, int times)
        {
            for (int i = 0; i < times; i++, t += 0.4) s.ClickAt(t + o, Wheel(wheel), row);
        }
        void Shot(double t, string name) => s.Shot(t + o, name);
        s.ToCorner(88.5 + o);
        Click(89.0, TopMail);
        Shot(90.5, "d01-vpn-mail");
        Click(91.0, Start);
        Click(92.0, StartVpn);
        Shot(94.0, "d02-vpn-map");
        Click(94.2, Terminus);
        Click(95.2, TerminusConnect);
        // The first mail's code, ← blue ↑ red → green ↓ red, from four wheels on ↑ red: one back, none, four on, six on.
        double t = 97.5;
        Wheels(ref t, 0, WheelDown, 1);
        Wheels(ref t, 2, WheelUp, 4);
        Wheels(ref t, 3, WheelUp, 6);
        Shot(t, "d03-first-code");
        Click(t + 0.2, CodeOk);
        Shot(t += 1.5, "d04-first-code-refused");
        Click(t + 0.3, PanelOk);
        t += 1.2;
        // The second mail's code, ↑ green ← red ↓ blue → green: two on, three back, four on, two back.
        Wheels(ref t, 0, WheelUp, 2);
        Wheels(ref t, 1, WheelDown, 3);
        Wheels(ref t, 2, WheelUp, 4);
        Wheels(ref t, 3, WheelDown, 2);
        Shot(t, "d05-second-code");
        Click(t + 0.2, CodeOk);
        Shot(t += 2.0, "d06-terminus-connected");
        Shot(t += 5.0, "d07-antivirus-mail-arrives");
        Click(t + 0.3, RouteScript.TopPopup);
        Click(t + 1.0, TopMail);
        Shot(t += 2.0, "d08-antivirus-mail");
        Click(t + 0.3, Start);
        Click(t + 1.0, StartAntivirus);
        Click(t += 3.2, VpnMachines);
        Shot(t += 2.8, "d09-machines");
        Click(t + 0.2, FirstMachine);
        Click(t += 1.0, Begin);
        Click(t + 0.8, PanelOk);
        t += 2.6;
        // The tutorial comes with the first file, once the queue of files has been revealed; each step is pictured
        // just before the tap that moves on from it.
        for (int i = 0; i < 6; i++)
        {
            Shot(t + 1.25 + 2.5 * i, $"d10-tutorial-{i}");
            s.Tap(t + o + 1.4 + 2.5 * i);
        }
        t += 16.9;
        for (int k = 0; k < TerminusVerdicts.Length; k++)
        {
            s.ClickAt(t + o + 5 * k - 0.3, TerminusVerdicts[k] == 'C' ? Clean.X : Infected.X, Clean.Y);
            if (k == 0) Shot(t + 0.3, "d11-first-verdict");
        }
        t += 5 * TerminusVerdicts.Length;
        Shot(t + 1.0, "d12-scan-won");
        // The scan over, the antivirus closes with a click on its own close button.
        Click(t + 2.0, AntivirusClose);
        Shot(t + 3.0, "d12-antivirus-closed");
        // Night: the tasks mail, read from the taskbar; then up from the desk (the computer's close control) and round to the door for the bell.
        Shot(t + 6.5, "d13-tasks-mail-arrives");
        Click(t + 7.0, TaskbarMail);
        Click(t + 8.5, TopMail);
        Shot(t + 10.0, "d14-tasks-mail");
        Click(t + 10.7, ComputerClose);
        Shot(t + 13.0, "d15-room-at-night");
        // Round to the door (computer → window → bed → door), as in the morning.
        s.MoveBy(t + o + 13.5, 3000, 0);
        for (int i = 0; i < 3; i++) s.Add(t + o + 14 + 0.9 * i, "click");
        Shot(t + 17.0, "d16-door");
        Shot(t + 21.0, "d17-food-comes");
        for (int i = 0; i < 12; i++) s.Tap(t + o + 29 + 1.5 * i);
        Shot(t + 33.0, "d18-reflection");
        Shot(t + 50.0, "d19-tray");
        // Eat: the accept held.
        s.Hold(t + o + 51.0, 3.0);
        Shot(t + 57.0, "d20-after-the-meal");
        return t + o + 57.0;
    }

    // The first VPN mail comes this long after its act starts, and the evening's leg opens it at 89.0 s of the day.
    private const double VpnMailAfterActS = Roomlight.Game.Days.Day1.ActDay1EmailVpn1.emailVpnFirstDelay;

    /// <summary>
    /// The first day continued at its VPN act: sit at the computer (on, at its login), log in with the letter's words
    /// as in the morning, open the mail once the VPN mail has come, and go on with <see cref="Day1Evening"/>, whose
    /// day time this returns as its leg's start.
    /// </summary>
    public static double Day1AtTheVpnAct(RouteScript s)
    {
        s.Wait("[Act] GameRoomDay1_email_vpn_1 starts");
        // The continued room faces the computer; the cursor is set on the monitor from the corner, then a click sits.
        s.ToCorner(1.0);
        s.MoveTo(1.2, 640, 360);
        s.Add(1.5, "click");
        // Sitting centres the computer's cursor on the user name; then the password and the login button below it.
        // The login takes no click for a while after the view has come to it.
        s.Add(7.0, "click");
        s.MoveBy(7.7, 0, -28.5);
        s.Add(8.0, "click");
        s.MoveBy(9.0, 0, -41.6);
        s.Add(9.3, "click");
        // No mail program is open yet: the VPN mail is opened from its notification, which opens the inbox.
        s.ToCorner(VpnMailAfterActS + 0.8);
        s.ClickAt(VpnMailAfterActS + 1.0, Bell);
        s.ClickAt(VpnMailAfterActS + 2.2, FirstNotification);
        // The evening's leg clicks the top mail at 89.0 s of the day: 4 s after the mail came.
        return 89.0 - (VpnMailAfterActS + 4.0);
    }

    // At the default look sensitivity, this many pixels of mouse turn the view 90°, however the night was reached.
    public const int QuarterTurnPx = 298;

    /// <summary>
    /// The first night's fire dream from its level's start ("[Room] GameRoomNight1 Intro"): the burning computer, the
    /// controls card, the run down the corridors into the forest, the waking, and the second day's start. Pictures f01
    /// to f06.
    /// </summary>
    public static void FireDream(RouteScript s)
    {
        void Walk(double from, double seconds) { s.Add(from, "key W down"); s.Add(from + seconds, "key W up"); }
        void Turn(double at, double quarters) => s.MoveBy(at, Math.Round(quarters * QuarterTurnPx), 0);
        s.Shot(4.8, "f01-dream-fire");
        s.Tap(9.0, "LeftShift");
        s.Shot(11.2, "f02-dream-controls");
        s.Tap(11.5);
        Walk(13.0, 1.75);
        s.Shot(13.9, "f03-dream-corridor");
        Turn(16.2, -1);
        Walk(16.4, 1.1);
        Turn(17.7, -1);
        Walk(17.9, 1.25);
        Turn(19.4, 1);
        Walk(19.6, 6.3);
        s.Shot(24.6, "f04-dream-forest");
        Turn(26.4, -1);
        Walk(26.6, 1.4);
        Turn(28.2, 2);
        Walk(28.4, 2.5);
        s.Shot(41.8, "f05-dream-awake");
        s.Wait("[Room] GameRoomDay2 Intro");
        // The second day opens its eyes slowly: the room is seen some seconds after its intro begins.
        s.Shot(8.0, "f06-day2");
        s.Add(8.5, "quit");
    }

    private static bool Fire(byte r, byte g, byte b) => r > 200 && g > 90 && b < 120 && r > b + 90;

    /// <summary>How many pixels of <paramref name="img"/> burn in the fire's colours.</summary>
    public static int FireIn(PngImage img) => img.Count(0, 0, img.Width, img.Height, Fire);

    /// <summary>
    /// What <see cref="FireDream"/>'s pictures must show: fire, the controls' card, the corridor, the forest's cold
    /// sky, the fire gone on waking, the second day.
    /// </summary>
    public static void CheckFireDream(Func<string, PngImage> load, List<string> failures)
    {
        var fire = load("f01-dream-fire");
        if (FireIn(fire) < 4_000) failures.Add($"night: the computer's fire does not show ({FireIn(fire)} fire pixels)");
        if (load("f02-dream-controls").Count(540, 150, 200, 60, (r, g, b) => r > 180 && g > 110 && b < 90) < 150) failures.Add("night: the controls' title does not show");
        if (load("f03-dream-corridor").DistinctColours() < 300) failures.Add("night: the corridor is a flat picture");
        var forest = load("f04-dream-forest").Mean(0, 0, 1280, 360);
        if (!(forest.b > forest.r)) failures.Add($"night: the walk did not reach the forest's cold sky ({forest})");
        if (FireIn(load("f05-dream-awake")) > 500) failures.Add("night: the cell still burns after waking: the run did not reach the dream's end");
        var day2 = load("f06-day2");
        if (FireIn(day2) > 500 || day2.DistinctColours() < 100) failures.Add("day 2: the night did not hand on to the second day's wake-up");
    }
}

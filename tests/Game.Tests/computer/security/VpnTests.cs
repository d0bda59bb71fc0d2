/*
 * Tests the VPN map's logic, its code wheels, its line geometry and the loading of node lists,
 * with no real window. The map talks to a recording view that normally ends each wait immediately,
 * so RequestConnection and SubmitCode run through to their outcome before they return. Outcomes
 * are then read from three places: the promise handed to the caller, the callbacks collected by
 * the rig, and the view's log and line count.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine.Resources;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using Roomlight.Tests.Framework;
using Op = Roomlight.Game.Computer.Security.CosVpn.OpResult;
using C = Roomlight.Game.Records.GameVpnNodeCode;

namespace Roomlight.Tests.Computer.Security;

public sealed class VpnTests
{
    /// <summary>A window that answers every wait at once (or holds it, when asked) and writes down what it is told.</summary>
    private sealed class RecordingView : IVpnMapView
    {
        public readonly List<string> Log = new();
        public readonly List<float> Waits = new();
        public readonly Queue<Promise> Held = new();
        public bool HoldWaits;
        public int Lines;
        public VpnMapNode? Panel;

        /// <summary>
        /// Ending the promise before returning it lets the map continue without a frame loop. When
        /// waits are held, the test ends them itself and can act in between.
        /// </summary>
        public Promise ShowLoading(float seconds)
        {
            Waits.Add(seconds);
            var p = new Promise();
            if (HoldWaits) Held.Enqueue(p);
            else p.End(true);
            return p;
        }

        public void PlaySound(VpnSound sound) => Log.Add("sound " + sound);
        public void PostNotification(GameVpnNode node, bool connected) => Log.Add((connected ? "notify on " : "notify off ") + node.Id);
        public void ShowCodePanel(VpnMapNode node) { Panel = node; Log.Add("panel " + node.Id); }
        public void HideCodePanel() { Panel = null; Log.Add("panel hidden"); }
        public void ShowCodeRefused() => Log.Add("refused");
        /// <summary>
        /// Lines is a running balance of added and removed lines, so a doubled or forgotten line
        /// shows up as a wrong count.
        /// </summary>
        public void AddLine(VpnMapNode node, bool animate) { Lines++; Log.Add("line " + node.Id); }
        public void RemoveLine(VpnMapNode node, bool animate) { Lines--; Log.Add("unline " + node.Id); }
        public void NodeAdded(VpnMapNode node) { }
        public void NodeRemoved(VpnMapNode node) => Log.Add("removed " + node.Id);
        public void NodeChanged(VpnMapNode node) { }
    }

    private static readonly C[] Code = { C.RightG, C.DownB, C.UpR, C.LeftG };
    /// <summary>
    /// Differs from Code in the first symbol only, and there only in its colour: same direction,
    /// other group.
    /// </summary>
    private static readonly C[] Wrong = { C.RightR, C.DownB, C.UpR, C.LeftG };

    private sealed class Rig
    {
        public readonly RecordingView View = new();
        public readonly VpnMap Map;
        public readonly List<(string id, Op result, C[]? code)> Connections = new();
        public readonly List<(string id, Op result, C[]? code)> Disconnections = new();
        public readonly List<(string id, bool refused, C[]? code)> Achievements = new();

        public Rig()
        {
            // The callbacks are attached before any node exists, so the lists hold the full
            // history of a test.
            Map = new VpnMap(View, new SecurityRandom(7));
            Map.OnNodeConnection = (n, r, c) => Connections.Add((n.Id!, r, c));
            Map.OnNodeDisconnection = (n, r, c) => Disconnections.Add((n.Id!, r, c));
            Map.CheckAchievement = (n, refused, c) => Achievements.Add((n.Id!, refused, c));
        }

        /// <summary>
        /// AddNode returns null for an id the map already has, so the id given here must be new to
        /// the map.
        /// </summary>
        public VpnMapNode Add(string id, C[]? codes, bool allow, float x = 100f, float y = 0f) =>
            Map.AddNode(new GameVpnNode { Id = id, Codes = codes, AllowConnection = allow, X = x, Y = y })!;
    }

    public enum Entry { None, Right, WrongCode }

    // Every row of the outcome table: (has code, allowed, what is entered) → connected, promise, callback, effects.
    [Theory]
    [InlineData(false, false, Entry.None, false, false, Op.Nok, "sound PassError")]
    [InlineData(false, true, Entry.None, true, true, Op.Ok, "sound Connect|notify on n|line n")]
    [InlineData(true, true, Entry.Right, true, true, Op.Ok, "panel n|panel hidden|line n|sound Connect|notify on n")]
    [InlineData(true, true, Entry.WrongCode, false, null, Op.Nok, "panel n|sound PassError|refused")]
    [InlineData(true, false, Entry.Right, false, null, Op.Nok, "panel n|sound PassError|refused")]
    [InlineData(true, false, Entry.WrongCode, false, null, Op.Nok, "panel n|sound PassError|refused")]
    public void EachConnectionOutcomeFollowsTheTable(bool hasCode, bool allow, Entry entry, bool connected, bool? promise,
        Op reported, string effects)
    {
        // A null promise in a row means it must still be open: after a refused code the panel
        // stays up for another try. A node without a code settles at once either way, while a
        // coded one first goes through the panel.
        var rig = new Rig();
        var node = rig.Add("n", hasCode ? Code : null, allow);
        var p = rig.Map.RequestConnection(node);
        var entered = entry == Entry.Right ? Code : entry == Entry.WrongCode ? Wrong : null;
        // The comparison is done out here, as the panel would do it, and only its result is passed
        // in. The row with the right code on a node that does not allow connections is still
        // refused, so the map checks the permission itself.
        if (entered != null) rig.Map.SubmitCode(VpnCodes.Compare(entered, node.Codes), entered);

        Assert.Equal(connected, node.Connected);
        Assert.Equal(promise.HasValue, p.Ended);
        if (promise.HasValue) Assert.Equal(promise.Value, p.Result);
        var (id, result, code) = Assert.Single(rig.Connections);
        Assert.Equal(("n", reported), (id, result));
        // The entered array reaches the callback as the same object, or as null where no code was
        // asked for.
        Assert.Same(entered, code);
        // Both sides are sorted, so the row fixes which effects happen and how often, but not
        // their order.
        Assert.Equal(effects.Split('|').OrderBy(s => s), rig.View.Log.Where(l => !l.StartsWith("removed")).OrderBy(s => s));
        Assert.Equal(connected ? 1 : 0, rig.View.Lines);
        Assert.Equal(hasCode ? 1 : 0, rig.Achievements.Count);
        // The achievement check runs for coded nodes only, and hears of refusals as well as
        // successes.
        if (hasCode) Assert.Equal(("n", reported == Op.Nok, entered), rig.Achievements[0]);
        Assert.Empty(rig.Disconnections);
    }

    [Fact]
    public void WaitsAreDrawnInTheirRanges()
    {
        var rig = new Rig();
        var node = rig.Add("n", Code, true);
        for (int i = 0; i < 50; i++)
        {
            // Each round causes two waits, one before the panel opens and one while the code is
            // checked. That is why even entries are held to 0.8 to 1.5 s and odd ones to 0.2 to
            // 0.6 s.
            rig.Map.RequestConnection(node);
            rig.Map.SubmitCode(Op.Nok, Wrong);
        }
        for (int i = 0; i < rig.View.Waits.Count; i += 2)
        {
            Assert.InRange(rig.View.Waits[i], 0.8f, 1.5f);
            Assert.InRange(rig.View.Waits[i + 1], 0.2f, 0.6f);
        }
    }

    [Fact]
    public void TheConnectionPromiseEndsOnlyOnTheFinalOutcome()
    {
        var rig = new Rig();
        var node = rig.Add("n", Code, true);
        var p = rig.Map.RequestConnection(node);
        // A refusal is reported to the callback but leaves the promise open and the panel on the
        // same node, so the caller hears only how the whole attempt ended.
        rig.Map.SubmitCode(Op.Nok, Wrong);
        Assert.False(p.Ended);
        Assert.Same(node, rig.Map.CodePanelNode);
        rig.Map.SubmitCode(Op.Ok, Code);
        Assert.True(p.Ended && p.Result);

        var given = rig.Add("m", Code, true);
        var q = rig.Map.RequestConnection(given);
        // Giving up ends the promise with false. It is no connection outcome, though: the count
        // stays at 2, the refusal and the success of the first node.
        rig.Map.CloseCodePanel();
        Assert.True(q.Ended);
        Assert.False(q.Result);
        Assert.Null(rig.Map.CodePanelNode);
        Assert.Equal(2, rig.Connections.Count);
    }

    [Fact]
    public void AnOkClickWhileTheCodeIsCheckedIsNotTakenTwice()
    {
        var rig = new Rig();
        var node = rig.Add("n", Code, true);
        rig.Map.RequestConnection(node);
        // Set only after the request, so the panel's opening wait has passed and just the check of
        // the code is held.
        rig.View.HoldWaits = true;
        rig.Map.SubmitCode(Op.Ok, Code);
        rig.Map.SubmitCode(Op.Ok, Code);
        // A single held wait proves that the second submission started nothing. Ending it lets the
        // one accepted submission finish, with one report and one line.
        Assert.Single(rig.View.Held).End(true);
        Assert.Single(rig.Connections);
        Assert.Equal(1, rig.View.Lines);
    }

    [Fact]
    public void DisconnectingIsReportedAsADisconnectionAndTakesTheLine()
    {
        var rig = new Rig();
        var node = rig.Add("n", null, true);
        rig.Map.RequestConnection(node);
        // Goes to the disconnection callback and leaves the connection list untouched, so
        // listeners can tell the two apart without looking at the node.
        var p = rig.Map.RequestDisconnection(node);
        Assert.True(p.Ended && p.Result);
        Assert.False(node.Connected);
        Assert.Equal(0, rig.View.Lines);
        Assert.Equal(("n", Op.Ok, (C[]?)null), Assert.Single(rig.Disconnections));
        Assert.Single(rig.Connections);
        Assert.Contains("sound Disconnect", rig.View.Log);
        Assert.Contains("notify off n", rig.View.Log);

        // Forcing a state reports through the same callbacks as a request by the player, with Ok
        // as the result and the node's codes, here null.
        rig.Map.ForceNodeState("n", true);
        rig.Map.ForceNodeState("n", false);
        Assert.Equal(2, rig.Disconnections.Count);
        Assert.Equal(("n", Op.Ok, (C[]?)null), rig.Connections[^1]);
    }

    [Fact]
    public void ANodeNeverHasMoreThanOneLine()
    {
        var rig = new Rig();
        var node = rig.Add("n", Code, true);
        rig.Map.ForceNodeState("n", true);
        // Forcing a node that is already connected must not draw a second line. The same holds for
        // the ordinary request further down.
        rig.Map.ForceNodeState("n", true);
        Assert.Equal(1, rig.View.Lines);
        // With no code entered, a forced connection hands over the node's own code array.
        Assert.Same(Code, rig.Connections[^1].code);
        rig.Map.RequestConnection(node);
        Assert.Equal(1, rig.View.Lines);
    }

    [Fact]
    public void ClosingDisconnectsEveryNodeAndClearingTakesLinesAndPanels()
    {
        var rig = new Rig();
        rig.Add("a", null, true);
        rig.Add("b", null, true);
        var c = rig.Add("c", Code, true);
        foreach (var n in rig.Map.Nodes.Take(2)) rig.Map.RequestConnection(n);
        // Only the connected nodes are reported, in the order they were added; the untouched third
        // one causes no disconnection.
        rig.Map.DisconnectAll();
        Assert.Equal(new[] { "a", "b" }, rig.Disconnections.Select(d => d.id));
        Assert.Equal(0, rig.View.Lines);

        rig.Map.ForceNodeState("a", true);
        // Leaves a panel open with an unanswered promise beside a connected node, so clearing has
        // both a line and a waiting caller to deal with.
        var pending = rig.Map.RequestConnection(c);
        rig.Map.ClearNodes();
        Assert.Equal(0, rig.View.Lines);
        Assert.Null(rig.View.Panel);
        // A caller waiting on the panel must get an answer when the nodes go away, and that answer
        // is false.
        Assert.True(pending.Ended);
        Assert.False(pending.Result);
        Assert.Empty(rig.Map.Nodes);
        Assert.False(rig.Map.HasNode("a"));
    }

    [Fact]
    public void AddingAKnownIdOrRemovingAnUnknownOneChangesNothing()
    {
        var rig = new Rig();
        var first = rig.Add("a", null, true);
        // The second node with this id is turned down with null and the first one stays in place.
        // Removing or forcing an unknown id passes without an exception or a report.
        Assert.Null(rig.Map.AddNode(new GameVpnNode { Id = "a" }));
        rig.Map.RemoveNode("zzz");
        rig.Map.ForceNodeState("zzz", true);
        Assert.Same(first, Assert.Single(rig.Map.Nodes));
        Assert.Empty(rig.Connections);
    }

    /// <summary>
    /// The symbols run Up, Right, Down, Left, each in the colours R, G, B, numbered from 0. UpR is
    /// therefore 0 and LeftB 11, and stepping past either end wraps to the other.
    /// </summary>
    [Theory]
    [InlineData(C.UpR, C.UpG, C.LeftB)]
    [InlineData(C.LeftB, C.UpR, C.LeftG)]
    [InlineData(C.RightB, C.DownR, C.RightG)]
    public void CodeWheelsCycleThroughTheTwelveSymbols(C from, C next, C previous)
    {
        Assert.Equal(next, VpnCodes.Next(from));
        Assert.Equal(previous, VpnCodes.Previous(from));
        var entry = new VpnCodeEntry();
        // A new wheel stands on UpR, which is 0, so stepping it as many times as the symbol's
        // number lands on that symbol.
        for (int i = 0; i < (int)from; i++) entry.Next(2);
        entry.Next(2);
        Assert.Equal(next, entry[2]);
        // The first step back undoes the last one forward, the second reaches the symbol before
        // the starting one.
        entry.Previous(2);
        entry.Previous(2);
        Assert.Equal(previous, entry[2]);
        entry.Reset();
        Assert.Equal(new[] { C.UpR, C.UpR, C.UpR, C.UpR }, entry.Entered());
    }

    [Fact]
    public void CodesCompareSymbolBySymbolDirectionAndColour()
    {
        Assert.Equal(Op.Ok, VpnCodes.Compare(new VpnCodeEntry().Entered(), new[] { C.UpR, C.UpR, C.UpR, C.UpR }));
        // Only the colour of the last symbol differs, which is enough to refuse.
        Assert.Equal(Op.Nok, VpnCodes.Compare(new VpnCodeEntry().Entered(), new[] { C.UpR, C.UpR, C.UpR, C.UpG }));
        Assert.Equal(Op.Ok, VpnCodes.Compare((C[])Code.Clone(), Code));
        // A code that is too short is refused even though its symbols match as far as they go, and
        // a null entry is refused rather than throwing.
        Assert.Equal(Op.Nok, VpnCodes.Compare(new[] { C.RightG, C.DownB, C.UpR }, Code));
        Assert.Equal(Op.Nok, VpnCodes.Compare(null, Code));
        // Angles grow counter-clockwise from Up, so Right is -90. The colour has no influence on
        // them.
        Assert.Equal((0f, -90f, 180f, 90f),
            (VpnCodes.Rotation(C.UpB), VpnCodes.Rotation(C.RightR), VpnCodes.Rotation(C.DownG), VpnCodes.Rotation(C.LeftB)));
        Assert.Equal(('R', 'G', 'B'), (VpnCodes.GroupLetter(C.DownR), VpnCodes.GroupLetter(C.LeftG), VpnCodes.GroupLetter(C.UpB)));
    }

    /// <summary>
    /// The line starts at the origin; its angle is in degrees from the positive x axis, growing
    /// towards positive y. For (-30, -40) the length is 50 and the angle -180 + 53.13 = -126.87. A
    /// node at the origin gives zero for both.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 100f, 0f)]
    [InlineData(0f, 100f, 100f, 90f)]
    [InlineData(0f, -100f, 100f, -90f)]
    [InlineData(-100f, 0f, 100f, 180f)]
    [InlineData(-30f, -40f, 50f, -126.8699f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void LinesReachTheirNodeAtTheRightAngle(float x, float y, float length, float angle)
    {
        var (l, a) = VpnLineGeometry.To(new Vector2(x, y));
        Assert.Equal(length, l, 3);
        Assert.Equal(angle, a, 3);
    }

    [Fact]
    public void ANodeListRefusesCodesThatCannotBeEntered()
    {
        // A folder name of its own keeps parallel or aborted runs from meeting each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "roomlight-vpn-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "LevelData", "DayT"));
        File.WriteAllText(Path.Combine(folder, "LevelData", "DayT", "dayt_vpn.json"),
            "{\"Items\":[{\"id\":\"ok\",\"name\":\"N.Ok\",\"x\":10,\"y\":-20,\"codes\":[3,7,2,11],\"machines\":[{\"id\":\"m\"}]}," +
            "{\"id\":\"short\",\"codes\":[1,2,3]},{\"id\":\"range\",\"codes\":[1,2,3,12]},{\"id\":\"open\"},{\"id\":\"ok\"}]}");
        // ContentRoot is static, so the old value is kept and put back in the finally block.
        // Otherwise later tests would look for their content in a deleted folder.
        var root = Resources.ContentRoot;
        using var log = new LogTap();
        try
        {
            Resources.ContentRoot = folder;
            var nodes = VpnNodeList.Load("LevelData/DayT/dayt_vpn");
            // Dropped are the node with three symbols, the one with symbol 12, as 11 is the
            // highest, and the second use of the id "ok". A node without codes is valid and stays.
            Assert.Equal(new[] { "ok", "open" }, nodes.Select(n => n.Id));
            // The numbers map by thirds: 7 / 3 = 2 is Down and the remainder 1 is G, which makes
            // DownG.
            Assert.Equal(new[] { C.RightR, C.DownG, C.UpB, C.LeftB }, nodes[0].Codes);
            Assert.Equal((10f, -20f), (nodes[0].X, nodes[0].Y));
            Assert.Equal("m", nodes[0].Machines![0].Id);
            Assert.False(nodes[0].AllowConnection);
            // One error for each of the three dropped entries. They are counted before the missing
            // list is loaded, so that load has no part in the number.
            Assert.Equal(3, log.Errors.Count);
            Assert.Contains(log.Errors, e => e.Contains("'short'"));
            Assert.Contains(log.Errors, e => e.Contains("'range'"));
            Assert.Empty(VpnNodeList.Load("LevelData/DayT/none"));
        }
        finally
        {
            Resources.ContentRoot = root;
            Directory.Delete(folder, true);
        }
    }
}

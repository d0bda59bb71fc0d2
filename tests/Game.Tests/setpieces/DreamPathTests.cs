/*
 * Checks the dream path's puzzle gate, its painting gallery and its lamps on a headless engine
 * clock. The gate tests get a gate from Gate, key counters into it with Enter and let time pass
 * with Wait, because verdicts, door movement and the completion callback come only after some
 * frames. The gallery rules are mostly static functions and need no frames. Engine state is
 * static, so the constructor and Dispose reset it around every test case, and the templates
 * installed in between are what the painting test copies.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes;
using Roomlight.Game.SetPieces;
using Roomlight.Tests.Framework;
using Loomkit;

namespace Roomlight.Tests.SetPieces;

/// <summary>The path's gate built by its scene pieces and driven through its switches and button; the gallery's rules and the shipped paintings.</summary>
public sealed class DreamPathTests : IDisposable
{
    private const float FrameS = 1f / 60f;
    private readonly HeadlessBackend host = new(FrameS);

    public DreamPathTests()
    {
        // The order matters: the reset clears what an earlier test left in the static engine, so
        // the systems and templates have to be installed after it.
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        DreamPathPieces.InstallTemplates();
        DreamRiverPieces.InstallTemplates();
    }

    public void Dispose()
    {
        // The flag is static and would otherwise stay on for tests that run later in the same
        // process.
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
    }

    /// <summary>
    /// Turns seconds into whole 60 Hz frames, rounding to the nearest: 1.2 s becomes 72 frames.
    /// Rounding rather than truncating keeps a float quotient just below a whole number from losing
    /// a frame.
    /// </summary>
    private void Wait(float s) => host.Step((int)MathF.Round(s / FrameS));

    /// <summary>
    /// Builds a gate at the origin and runs one frame before handing it over. The gate then stands
    /// open, so a test that needs it shut calls Close(false) first.
    /// </summary>
    private PeDreamPathGate Gate()
    {
        var gate = DreamPathPieces.BuildGate(null!, Vector3.Zero, null);
        host.Step();
        return gate;
    }

    /// <summary>Sets the current counter to <paramref name="n"/> through the switches (first switch the highest bit) and presses enter.</summary>
    private static void Enter(PeDreamPathGate gate, int n)
    {
        // The LED count sets the weight of each switch. With three LEDs, 6 is binary 110, so
        // switches 0 and 1 are used and switch 2 is left alone. Bits above the LED count are
        // ignored. The switches must be off beforehand, since a use flips them; after a counter
        // that is not the last, enter leaves them off again.
        int leds = gate.puzzleSwicthes.Count;
        for (int i = 0; i < leds; i++)
            if ((n >> (leds - 1 - i) & 1) == 1) gate.puzzleSwicthes[i].Use(false);
        gate.puzzleEnter!.Use(false);
    }

    /// <summary>
    /// The weight of an LED depends on how many there are: the first counts 4 in a row of three and
    /// 8 in a row of four. Lit, dark, lit is therefore 4 + 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false }, 0)]
    [InlineData(new[] { true, false, false }, 4)]
    [InlineData(new[] { false, false, true }, 1)]
    [InlineData(new[] { true, false, true }, 5)]
    [InlineData(new[] { true, true, true }, 7)]
    [InlineData(new[] { true, false, false, false }, 8)]
    public void TheFirstLedIsTheHighestBit(bool[] lit, int counter) => Assert.Equal(counter, PeDreamPathGate.CounterOf(lit));

    [Fact]
    public void TheKnownCodeOpensTheGateAndEndsItsInput()
    {
        var gate = Gate();
        Assert.True(gate.IsOpen);
        var seen = new List<int>();
        int completed = 0;
        gate.OnChangedCounterN = seen.Add;
        gate.OnPuzzleCompleted = () => completed++;
        // The gate starts open, so it is shut without animation to make the later opening
        // observable. The callbacks are attached before this, so that they hear everything the
        // input causes.
        gate.Close(false);
        Assert.True(gate.puzzleColGo!.ActiveSelf);

        foreach (byte n in GameGlobals.GAMEPLAY_PUZZLE_DREAM_PATH_GATE_SOLUTION) Enter(gate, n);
        // An index of -1 means no counter is being entered any more. It is reached at the last
        // enter, before any frame has run.
        Assert.Equal(-1, gate.CurrentCounterN);
        Assert.True(gate.PuzzleCompleted);
        Assert.Equal(GameGlobals.GAMEPLAY_PUZZLE_DREAM_PATH_GATE_SOLUTION, gate.Counters.ToArray());
        // The callback receives the index of the counter now being entered, not its value: 1 and 3
        // are the second and fourth counters, and the closing -1 is the end of input.
        Assert.Contains(1, seen);
        Assert.Contains(3, seen);
        Assert.Equal(-1, seen[^1]);
        // Solving and completing are separate moments: PuzzleCompleted is already true here, but
        // the callback fires, once, only as the following 1.2 s pass.
        Assert.Equal(0, completed);
        Wait(1.2f);
        Assert.Equal(1, completed);
        Assert.True(gate.IsOpen);
        // The blocking collider goes later than the gate counts as open, so it is checked 3.2 s
        // after the last enter.
        Wait(2f);
        Assert.False(gate.puzzleColGo.ActiveSelf);
        // Solved, the gate takes no more input: switches only move their LEDs.
        // The last counter, 6, left the last switch off.
        gate.puzzleSwicthes[2].Use(false);
        gate.puzzleEnter!.Use(false);
        Assert.Equal(-1, gate.CurrentCounterN);
        Assert.True(gate.puzzleLeds[2].On);
        Assert.Equal(GameGlobals.GAMEPLAY_PUZZLE_DREAM_PATH_GATE_SOLUTION, gate.Counters.ToArray());
    }

    [Fact]
    public void AWrongCodeShowsEachCountersVerdictThenStartsAgainFromZero()
    {
        var gate = Gate();
        gate.Close(false);
        Enter(gate, 5);
        // The next counter starts dark, the earlier one is kept.
        Assert.Equal(1, gate.CurrentCounterN);
        Assert.All(gate.puzzleLeds, l => Assert.False(l.On));
        Assert.All(gate.puzzleSwicthes, s => Assert.False(s.On));
        Assert.Equal(5, gate.Counters[0]);
        Enter(gate, 1);
        Enter(gate, 3);
        Enter(gate, 6);
        Assert.False(gate.PuzzleCompleted);
        // The verdict text is read 0.6 s after the fourth enter, before the restart, which has
        // taken place by 1.9 s. Each digit is judged at its own position, so only the 1 in second
        // place is coloured wrong.
        Wait(0.6f);
        string ok = PeDreamPathGate.Hex(GdAccessibility.Day3APathCounterOk), nok = PeDreamPathGate.Hex(GdAccessibility.Day3APathCounterNok);
        Assert.Equal($"<color={ok}>5</color><color={nok}>1</color><color={ok}>3</color><color={ok}>6</color>", gate.ScreenText);
        Wait(1.3f);
        Assert.Equal(0, gate.CurrentCounterN);
        Assert.All(gate.Counters, c => Assert.Equal(0, c));
        Assert.False(gate.IsOpen);
        Assert.StartsWith("<color=" + PeDreamPathGate.Hex(GdAccessibility.Day3APathCounterSelected) + ">0</color>", gate.ScreenText);
    }

    [Fact]
    public void ClosingAClosedGateOrOpeningAnOpenOneResolvesAtOnce()
    {
        var gate = Gate();
        // Asking for the state the gate is already in gives an operation that has ended before any
        // frame runs, even with animation requested. A real change stays pending until the doors
        // have moved, so callers can wait on either in the same way.
        Assert.True(gate.Open(true).Ended);
        var closing = gate.Close(true);
        Assert.False(closing.Ended);
        Wait(1.6f);
        Assert.True(closing.Ended);
        Assert.Equal(PeDreamPathGate.closeZ, gate.gateLeftT!.LocalPosition.Z, 3);
        Assert.True(gate.Close(true).Ended);
    }

    /// <summary>
    /// Position is 30 + 25 * (10 - k) along x: painting 1 is in slot 9, so 30 + 225 = 255. In these
    /// cases even k hangs at z -20 with yaw 0 and odd k at z 20 with yaw -180.
    /// </summary>
    [Theory]
    // Painting k hangs in slot 10 - k: 25 apart from 30 beyond the figure's stop, on alternate sides.
    [InlineData(0, 280f, -20f, 0f)]
    [InlineData(1, 255f, 20f, -180f)]
    [InlineData(10, 30f, -20f, 0f)]
    public void PaintingsHangAlongThePathFromTheFarEnd(int k, float x, float z, float yaw)
    {
        var final = new Vector3(-380f, 2f, 5f);
        Assert.Equal(final + new Vector3(x, DreamPathGallery.HEIGHT, z), DreamPathGallery.Position(final, k));
        Assert.Equal(yaw, DreamPathGallery.Yaw(k));
    }

    [Fact]
    public void MorePaintingsThanThePathHoldsAreRefusedAndThoseWithoutIdLeftOut()
    {
        static GamePuzzleDreamPainting P(string? id) => new() { Id = id };
        using var log = new LogTap();
        // One painting too many rejects the whole set instead of cutting it to size, and the
        // logged error carries the offending count. Exactly the maximum is accepted in full.
        Assert.Empty(DreamPathGallery.Accept(Enumerable.Range(0, DreamPathGallery.MAX_PAINTINGS + 1).Select(i => P("p" + i)).ToArray(), "test"));
        Assert.Contains(log.Errors, e => e.Contains((DreamPathGallery.MAX_PAINTINGS + 1).ToString()));
        Assert.Equal(DreamPathGallery.MAX_PAINTINGS, DreamPathGallery.Accept(Enumerable.Range(0, DreamPathGallery.MAX_PAINTINGS).Select(i => P("p" + i)).ToArray(), "test").Length);
        // Null entries and empty ids are dropped one by one without rejecting the rest, and a null
        // array counts as an empty one.
        Assert.Equal(["a"], DreamPathGallery.Accept([P("a"), null, P("")], "test").Select(p => p.Id));
        Assert.Empty(DreamPathGallery.Accept(null, "test"));
    }

    [Fact]
    public void TheSpotlightsOfTheCountersPaintingsStandApart()
    {
        var model = new GamePuzzleDreamPainting { Id = "a", CodePos = 2 };
        Assert.Equal(DreamPathGallery.SelectedLight, DreamPathGallery.SpotlightColor(model, 2));
        Assert.Equal(DreamPathGallery.OtherLight, DreamPathGallery.SpotlightColor(model, 1));
        // With -1, the index of a solved gate, no position matches, so the painting gets the
        // ordinary light.
        Assert.Equal(DreamPathGallery.OtherLight, DreamPathGallery.SpotlightColor(model, -1));
    }

    [Fact]
    public void APaintingIsSizedFromItsPictureAndAMissingPictureShowsThePlaceholder()
    {
        var painting = TemplateCache.NewCopy<PeDreamPathPainting>(GameGlobals.DREAM_PATH_PAINTING_TEMPLATE)!;
        // Assigning the model is what names, sizes and fills the copy; no frame has to run before
        // the checks.
        painting.Model = new GamePuzzleDreamPainting { Id = "moon", Name = "Day3A.Paintings.Moon", NameIsKey = true, PaintingPath = DreamPaintingsArt.PathOf("moon"), CodeN = 5 };
        Assert.Equal("Painting_moon", painting.GameObject.Name);
        Assert.False(painting.ShowsPlaceholder);
        Assert.Equal(new Vector2(0.02f * DreamPaintingsArt.WIDTH, 0.02f * DreamPaintingsArt.HEIGHT), painting.PictureSize);
        // The picture lies in the local YZ plane, centred on the origin: the left edge is half the
        // width towards negative y and the top half the height towards positive z.
        Assert.Equal(new Vector3(0f, -0.5f * painting.PictureSize.X, 0.5f * painting.PictureSize.Y), painting.frameLeftTopT!.LocalPosition);
        Assert.Equal("5", painting.paintNumber!.Content);
        Assert.Equal("Day3A.Paintings.Moon".Localize(), painting.paintTitle!.Content);

        using var log = new LogTap();
        var lost = TemplateCache.NewCopy<PeDreamPathPainting>(GameGlobals.DREAM_PATH_PAINTING_TEMPLATE)!;
        lost.Model = new GamePuzzleDreamPainting { Id = "lost", Name = "Lost", PaintingPath = "Textures/Day3A/Paintings/none" };
        Assert.True(lost.ShowsPlaceholder);
        Assert.Same(DreamPaintingsArt.Placeholder, lost.paintRenderer!.Material!.MainTexture);
        // The search is case-sensitive, so the title "Lost" would not satisfy it; the message has
        // to contain the lower-case id.
        Assert.Contains(log.Errors, e => e.Contains("lost"));
    }

    [Fact]
    public void TheShippedPaintingsHangAndTheirAllGreenOnesSpellTheCode()
    {
        var models = DreamPathGallery.Load();
        Assert.InRange(models.Length, 4, DreamPathGallery.MAX_PAINTINGS);
        // Picture takes the name without its folder, so the folder and the one separator after it
        // are cut from the path.
        Assert.All(models, m => Assert.NotNull(DreamPaintingsArt.Picture(m.PaintingPath![(DreamPaintingsArt.FOLDER.Length + 1)..])));
        var solution = GameGlobals.GAMEPLAY_PUZZLE_DREAM_PATH_GATE_SOLUTION;
        for (int pos = 0; pos < solution.Length; pos++)
        {
            // Exactly one all-green painting per code position keeps the puzzle solvable and
            // unambiguous; its number must be the solution's value there.
            var right = models.Where(m => m.CodePos == pos && m.Color1 == GamePuzzleColorType.Green && m.Color2 == GamePuzzleColorType.Green && m.Color3 == GamePuzzleColorType.Green).ToList();
            Assert.Single(right);
            Assert.Equal(solution[pos], right[0].CodeN);
        }
    }

    [Fact]
    public void APathLampLightsWellPastItsTargetAndItsBeamTakesAHueButStaysFaint()
    {
        var root = new GameObject("Lamp");
        var spot = DreamPathPieces.Spotlight(root.Transform, new Vector3(0f, 9f, 9f), Vector3.Zero, 32f, 40f, 3.6f);
        host.Step();
        spot.On(false);
        var beam = spot.FakeVolGo!.GetComponent<Renderer>()!.Material!;
        float faint = beam.Color.a;
        Assert.InRange(faint, 0.05f, 0.3f);
        // The pool it lights lies well inside its reach, not at the fading edge of the beam.
        Assert.True(new Vector3(0f, 9f, 9f).Length() < spot.Light!.Range * 0.5f);
        spot.SetLightColor(DreamPathGallery.SelectedLight);
        Assert.Equal(DreamPathGallery.SelectedLight, spot.Light.Color);
        // Recolouring passes the hue to the beam but keeps the beam's own alpha, which was read
        // before the change; taking over the light's alpha could make the beam look solid.
        Assert.Equal((DreamPathGallery.SelectedLight.r, faint), (beam.Color.r, beam.Color.a));
    }
}

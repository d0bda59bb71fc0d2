/*
 * Opens the box's faces through its states, solves or fails their puzzles, and rebuilds the box
 * from sets of facts to see what a load restores. OpenFace is the common way in: it goes through
 * the inspecting state to the face, pushes its button and waits for the doors. Turn, Inverse and
 * Letter then convert an answer into knob values and release the knobs. Reload disposes the
 * fixture and looks up a new box, so parts of the earlier box must not be used after it. The last
 * test measures sight lines by intersecting rays with the box's own meshes.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Puzzles;

/// <summary>The box's faces played through its states, and the box rebuilt from each set of facts.</summary>
public sealed class TheBoxFacesTests : IDisposable
{
    private RoomPuzzleFixture f;
    private IeTheBox box;

    public TheBoxFacesTests()
    {
        f = new RoomPuzzleFixture();
        box = f.Element<IeTheBox>("TheBox");
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The facts are recorded in the fixture's callback and the box is looked up again afterwards;
    /// keeping the old reference would test a disposed room.
    /// </summary>
    private void Reload(params string[] facts)
    {
        f.Dispose();
        f = new RoomPuzzleFixture(() =>
        {
            foreach (var id in facts) StatusHandler.Instance!.RecordFact(id, "GameRoomDay3A", bool.TrueString);
        });
        box = f.Element<IeTheBox>("TheBox");
    }

    private static bool Fact(string id) => StatusHandler.Instance!.ContainsFact(id);

    /// <summary>
    /// Each wait lets the state before it settle, and the doors get openCloseS plus a margin before
    /// Opened is checked. The face is returned as its base type, so callers that need more assert
    /// the concrete class themselves.
    /// </summary>
    private AIsTheBoxFace OpenFace(TheBoxFaceEnum face)
    {
        box.Use(false);
        f.Wait(1f);
        var inspect = Assert.IsType<IsTheBox>(f.Top);
        inspect.GoToFaceState(face);
        f.Wait(1.2f);
        var state = Assert.IsAssignableFrom<AIsTheBoxFace>(f.Top);
        state.PushBtn!.Push(false, true);
        f.Wait(AIsTheBoxFace.openCloseS + 0.2f);
        Assert.True(state.Opened);
        return state;
    }

    /// <summary>
    /// Turns a displayed number back into a knob position from 0 to 1: 75 between 50 and 100 gives
    /// 25 / 50 = 0.5. The cast keeps the division from being done in integers, and max must differ
    /// from min.
    /// </summary>
    private static float Inverse(string shown, int min, int max) => (int.Parse(shown) - min) / (float)(max - min);

    /// <summary>
    /// Spreads the alphabet over the knob's range in 25 steps, in either case: A gives 0, F gives 5
    /// / 25 = 0.2 and Z gives 1.
    /// </summary>
    private static float Letter(char c) => (char.IsUpper(c) ? c - 'A' : c - 'a') / 25f;

    /// <summary>Turns a knob as the player would end a drag: its value, then the release.</summary>
    private static void Turn(PeKnob? knob, float v)
    {
        knob!.SetValue(v, false, true);
        knob.OnTouchEnd?.Invoke();
    }

    [Fact]
    public void BothKnobFacesAreSolvedByTurningTheirKnobsToTheAnswer()
    {
        var l = Localization.Instance!;
        var left = OpenFace(TheBoxFaceEnum.Left);
        var k = box.PuzzleLeftKnobs;
        Assert.All(k, knob => Assert.True(knob!.IsUsable));
        Turn(k[3], Inverse(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_DEGRESS, l.TheBoxFaceLeftMinDegress, l.TheBoxFaceLeftMaxDegress));
        Turn(k[1], Letter(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_H[0]));
        Turn(k[0], Letter(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_G[0]));
        // Three of the four knobs are right here, so releasing them must not have recorded
        // anything.
        Assert.False(Fact(GameGlobals.FACT_THE_BOX_PUZZLE_LEFT_OK));
        // This knob shows 50 to 100, so the shown number less 50, divided by 50, is its position.
        Turn(k[2], (int.Parse(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_80) - 50) / 50f);
        Assert.True(box.PuzzleLeftScreen!.Solved);
        // The screen is solved at the last release, but the fact and the return to the box come
        // only after the success clip, and leaving is blocked meanwhile.
        Assert.False(left.CanExitState);
        f.Wait(TheBoxFx.ClipLength(box.FxSuccess) + AIsTheBoxFaceKnobs.SUCCESS_AFTER_S + 0.3f);
        Assert.True(Fact(GameGlobals.FACT_THE_BOX_PUZZLE_LEFT_OK));
        Assert.True(box.PuzzleLeftOpenBtn!.PuzzleOk);
        Assert.IsType<IsTheBox>(f.Top);
        f.Wait(1f);

        var right = OpenFace(TheBoxFaceEnum.Right);
        var r = box.PuzzleRightKnobs;
        Turn(r[3], Inverse(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_DEGRESS, l.TheBoxFaceRightMinDegress, l.TheBoxFaceRightMaxDegress));
        Turn(r[2], Letter(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_H[0]));
        // The count runs from 1 to 9 over the knob's range, eight steps: 1 gives 0, 5 gives 0.5
        // and 9 gives 1.
        Turn(r[1], (int.Parse(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_2) - 1) / 8f);
        Turn(r[0], Letter(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_O[0]));
        Assert.True(box.PuzzleRightScreen!.Solved);
        f.Wait(TheBoxFx.ClipLength(box.FxSuccess) + AIsTheBoxFaceKnobs.SUCCESS_AFTER_S + 0.3f);
        Assert.True(Fact(GameGlobals.FACT_THE_BOX_PUZZLE_RIGHT_OK));
        _ = right;
    }

    [Fact]
    public void AKnobMismatchGivesNoFeedbackAndTheKnobsStayUsable()
    {
        OpenFace(TheBoxFaceEnum.Left);
        Turn(box.PuzzleLeftKnobs[0], 0.5f);
        // Two seconds give a delayed reaction the chance to show itself before the test concludes
        // that there was none.
        f.Wait(2f);
        Assert.False(Fact(GameGlobals.FACT_THE_BOX_PUZZLE_LEFT_OK));
        Assert.True(box.PuzzleLeftKnobs[0]!.IsUsable);
        Assert.IsType<IsTheBoxFaceLeft>(f.Top);
    }

    [Fact]
    public void TheKnobScreensStartAtTheirRestingLabels()
    {
        var left = box.PuzzleLeftScreen!;
        Assert.Equal(("L", "i", "50"), (left.ElementUpperText, left.ElementLowerText, left.ElementNumberText));
        var right = box.PuzzleRightScreen!;
        Assert.Equal(("A", "1", "A"), (right.MoleculeFirstText, right.MoleculeCountText, right.MoleculeLastText));
        // The labels are already filled in although the screen stays inactive until its face is
        // opened.
        Assert.False(left.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBackCodeOpensItsFaceAndAWrongCodeStaysTyped()
    {
        var back = Assert.IsType<IsTheBoxFaceBack>(OpenFace(TheBoxFaceEnum.Back));
        var pad = box.PuzzleBackControlPad!;
        Assert.True(pad.Keys[0].IsUsable);
        // Keys are ordered from digit 1, so '1' is index 0 and '5' is index 4. A code containing 0
        // would index -1 here.
        foreach (char c in "12345") pad.Keys[c - '1'].Push(false, true);
        pad.specialPad!.KeyOk!.Push(false, true);
        Assert.False(back.CanExitState);
        // Waits for the checking delay, the failure clip and the pause after it, since the player
        // cannot leave before the verdict is over.
        f.Wait(KeypadJudge.CHECK_DELAY_S + TheBoxFx.ClipLength(box.FxFailure) + KeypadJudge.FAILURE_AFTER_S + 0.2f);
        Assert.True(back.CanExitState);
        Assert.Equal("12345", pad.CodeTxt);
        Assert.False(Fact(GameGlobals.FACT_THE_BOX_PUZZLE_BACK_OK));
        // The wrong code is still on the display, so without clearing it the right digits would be
        // added after it.
        pad.specialPad.KeyClear!.Push(false, true);
        foreach (char c in box.PuzzleBackValidCodeString) pad.Keys[c - '1'].Push(false, true);
        pad.specialPad.KeyOk.Push(false, true);
        f.Wait(KeypadJudge.CHECK_DELAY_S + TheBoxFx.ClipLength(box.FxSuccess) + KeypadJudge.SUCCESS_AFTER_S + 0.3f);
        Assert.True(Fact(GameGlobals.FACT_THE_BOX_PUZZLE_BACK_OK));
        Assert.IsType<IsTheBox>(f.Top);
    }

    [Fact]
    public void BeforeTheDreamsDecisionTheFrontAcceptsNoCodeAndItsHintIsNotYet()
    {
        var front = Assert.IsType<IsTheBoxFaceFront>(OpenFace(TheBoxFaceEnum.Front));
        Assert.Equal(IsTheBoxFaceFront.NO_CODE, front.ValidCode);
        // Falls back to the key itself when the language has no entry for it, so the test does not
        // depend on a translation being present.
        Assert.Equal(Localization.Instance!["HudHint.NotYet"] ?? "HudHint.NotYet", front.HintText);
    }

    [Fact]
    public void LeavingAFaceClosesItsDoors()
    {
        var face = OpenFace(TheBoxFaceEnum.Left);
        // Opening is a change of the door's Z scale, and 1 is the closed size it has to return to.
        Assert.Equal(AIsTheBoxFace.OPEN_SCALE, box.FaceDoorLeftTop!.LocalScale.Z, 4);
        f.Room.InteractiveStatePop();
        f.Wait(AIsTheBoxFace.openCloseS + 0.3f);
        Assert.False(face.Opened);
        Assert.Equal(1f, box.FaceDoorLeftTop.LocalScale.Z, 3);
        Assert.IsType<IsTheBox>(f.Top);
    }

    /// <summary>
    /// The flags are ordered front, back, left, right, and the buttons array in the test below has
    /// to keep that order.
    /// </summary>
    public static TheoryData<string[], bool[]> FactSets => new()
    {
        { Array.Empty<string>(), new[] { false, false, false, false } },
        { new[] { GameGlobals.FACT_THE_BOX_PUZZLE_FRONT_OK }, new[] { true, false, false, false } },
        { new[] { GameGlobals.FACT_THE_BOX_PUZZLE_BACK_OK, GameGlobals.FACT_THE_BOX_PUZZLE_RIGHT_OK }, new[] { false, true, false, true } },
        { new[] { GameGlobals.FACT_THE_BOX_PUZZLE_LEFT_OK }, new[] { false, false, true, false } },
    };

    [Theory]
    [MemberData(nameof(FactSets))]
    public void ALevelLoadShowsEachSolvedFaceByItsButton(string[] facts, bool[] solved)
    {
        Reload(facts);
        var buttons = new[] { box.PuzzleFrontOpenBtn!, box.PuzzleBackOpenBtn!, box.PuzzleLeftOpenBtn!, box.PuzzleRightOpenBtn! };
        Assert.Equal(solved, buttons.Select(b => b.PuzzleOk));
        // One flag decides two things on a button: a solved face turns to the OK colour and can no
        // longer be used, an unsolved one keeps the open colour and stays usable.
        Assert.Equal(solved.Select(s => !s), buttons.Select(b => b.IsUsable));
        Assert.Equal(solved.Select(s => s ? GdAccessibilityTheBox.TheBoxPuzzleOk : PeTheBoxPushButton.OpenColor), buttons.Select(b => b.buttonRenderer!.Material!.Color));
        Assert.Equal("", box.PuzzleFrontControlPad!.CodeTxt);
        Assert.False(box.TopHandle!.IsUsable);
    }

    [Fact]
    public void WithTheFourFacesTheBoxOpensItsLidAndThePulledHandleUncoversTheSyringe()
    {
        // With all four face facts, using the box leads to the lid and not to the usual inspecting
        // state.
        Reload(IeTheBox.FaceFacts);
        box.Use(true);
        f.Wait(0.5f);
        var lid = Assert.IsType<IsTheBoxFaceTop>(f.Top);
        // The lid is still opening, so the handle must not be offered for about five seconds.
        Assert.False(lid.HandleReady);
        f.Wait(4.6f);
        Assert.True(lid.HandleReady);
        box.TopHandle!.Use(false);
        // The handler is dropped on use, so pulling the handle again has nothing to run.
        Assert.Null(box.TopHandle.OnUsed);
        f.Wait(5.6f);
        Assert.True(lid.SyringeReady);
        box.TopSyringe!.Use(false);
        Assert.True(box.TopSyringe.AlreadyUsed);
        f.Wait(1.5f);
        Assert.IsType<IsTheBoxSyringe>(f.Top);
    }

    [Fact]
    public void OnceCompletedTheBoxOnlySaysSo()
    {
        Reload(IeTheBox.FaceFacts.Append(GameGlobals.FACT_THE_BOX_COMPLETED).ToArray());
        box.Use(true);
        f.Wait(0.5f);
        // The completion fact outranks the four face facts: the lid does not open again.
        var line = Assert.IsType<IsMonologue>(f.Top);
        Assert.Equal(IeTheBox.ALL_COMPLETED_KEY, line.MonologueKey);
    }

    /// <summary>
    /// Each opened face's small screen is seen from its face camera: no triangle of the box (its body, frame,
    /// doors) lies between them. A closed body once hid the recessed screens while the taller keys poked through.
    /// </summary>
    [Theory]
    [InlineData(TheBoxFaceEnum.Front, "FrontScreenQuad")]
    [InlineData(TheBoxFaceEnum.Back, "BackScreenQuad")]
    [InlineData(TheBoxFaceEnum.Left, "TheBoxLeftScreenQuad")]
    [InlineData(TheBoxFaceEnum.Right, "TheBoxRightScreenQuad")]
    public void AnOpenFacesScreenIsInSightOfItsCamera(TheBoxFaceEnum face, string quadName)
    {
        OpenFace(face);
        f.Wait(0.5f);
        // Only active objects are gathered, because something switched off cannot hide the screen.
        var renderers = box.GameObject.GetComponentsInChildren<Roomlight.Engine.Rendering.MeshRenderer>(includeInactive: false);
        // Single also fails when the name is missing or used twice, so a renamed quad cannot let
        // the test pass with nothing checked.
        var quad = Assert.Single(renderers, r => r.GameObject.Name == quadName);
        var vc = face switch
        {
            TheBoxFaceEnum.Front => box.FaceFrontVc,
            TheBoxFaceEnum.Back => box.FaceBackVc,
            TheBoxFaceEnum.Left => box.FaceLeftVc,
            _ => box.FaceRightVc,
        };
        var eye = vc!.Transform.Position;
        // A few points across the glass, each looked at from the camera.
        foreach (var (u, v) in new[] { (0f, 0f), (-0.3f, 0f), (0.3f, 0f), (0f, 0.3f), (0f, -0.3f) })
        {
            var b = quad.Mesh!.Bounds;
            // The fractions are of the quad's full size, measured from its centre, so 0.3 lies 60
            // % of the way to the edge.
            var local = b.Center + new System.Numerics.Vector3(b.Size.X * u, b.Size.Y * v, 0f);
            var target = System.Numerics.Vector3.Transform(local, quad.LocalToWorld);
            foreach (var r in renderers)
            {
                // The screen must not count as covering itself, and a renderer without a mesh has
                // no triangles to test.
                if (ReferenceEquals(r, quad) || r.Mesh is not { } mesh) continue;
                float hit = FirstHit(mesh, r.LocalToWorld, eye, target);
                Assert.True(hit < 0f, $"{r.Transform.Parent?.Name}/{r.GameObject.Name} covers the {face} screen at ({u}, {v}), {hit:0.000} of the way");
            }
        }
    }

    // The fraction along eye→target of the nearest triangle crossed before the target (with a small margin), or -1.
    private static float FirstHit(Roomlight.Engine.Rendering.Mesh mesh, System.Numerics.Matrix4x4 toWorld, System.Numerics.Vector3 eye, System.Numerics.Vector3 target)
    {
        // Möller–Trumbore intersection for each triangle, done in world space so that meshes with
        // different transforms can share one ray.
        var vs = mesh.Vertices;
        var ix = mesh.Indices;
        // Left at full length on purpose: t is then a fraction of the way, 0 at the eye and 1 at
        // the target, whatever the distance.
        var dir = target - eye;
        float best = -1f;
        // The bound drops an incomplete triple at the end of the index list.
        for (int i = 0; i + 2 < ix.Length; i += 3)
        {
            var a = System.Numerics.Vector3.Transform(vs[ix[i]], toWorld);
            var e1 = System.Numerics.Vector3.Transform(vs[ix[i + 1]], toWorld) - a;
            var e2 = System.Numerics.Vector3.Transform(vs[ix[i + 2]], toWorld) - a;
            var p = System.Numerics.Vector3.Cross(dir, e2);
            float det = System.Numerics.Vector3.Dot(e1, p);
            // A determinant near zero means that the ray runs parallel to the triangle or that the
            // triangle has no area. Taking the absolute value lets triangles block from both
            // sides.
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = eye - a;
            float u = System.Numerics.Vector3.Dot(s, p) / det;
            // u and v are the hit's weights along the two edges; a negative one, or a sum above 1,
            // puts the hit outside the triangle.
            if (u < 0f || u > 1f) continue;
            var q = System.Numerics.Vector3.Cross(s, e1);
            float v = System.Numerics.Vector3.Dot(dir, q) / det;
            if (v < 0f || u + v > 1f) continue;
            float t = System.Numerics.Vector3.Dot(e2, q) / det;
            // Hits behind the eye are ignored, and so are those in the last half percent, where a
            // surface touches the screen instead of covering it. While best is negative nothing
            // has been found, so the first hit is taken as it comes: 0.8 and then 0.6 leaves 0.6.
            if (t > 0f && t < 0.995f && (best < 0f || t < best)) best = t;
        }
        return best;
    }
}

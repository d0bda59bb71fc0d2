/*
 * Drives the two keypads of a box built by a room fixture, pushing their key objects and comparing
 * the stored code with the screen's text. xUnit creates the class anew for each case, so every
 * case starts from its own fixture and box. Most tests go through the Type helper, which turns a
 * script into key pushes; others set a pad's limit, default or callbacks first to see how typing
 * changes. The closing theory needs no pad and checks the static choice of the front code.
 */
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Puzzles;

/// <summary>The box's keypads as the room wires them: typing, limits, the screen's form and the OK slot.</summary>
public sealed class TheBoxKeypadTests : IDisposable
{
    private readonly RoomPuzzleFixture f = new();
    private readonly IeTheBox box;

    public TheBoxKeypadTests() => box = f.Element<IeTheBox>("TheBox");

    public void Dispose() => f.Dispose();

    private TheBoxControlPad Front => box.PuzzleFrontControlPad!;

    /// <summary>Types a script on a pad: digits are code keys by value, 'C' clear, '&lt;' delete.</summary>
    private static void Type(TheBoxControlPad pad, string script)
    {
        foreach (char c in script)
        {
            // A digit is found by comparing its one-character text with each key's Value. A
            // character that no key carries makes First throw, so a mistyped script fails the test
            // instead of being skipped.
            var key = c switch
            {
                'C' => pad.specialPad!.KeyClear!,
                '<' => pad.specialPad!.KeyDelete!,
                _ => pad.Keys.First(k => k.Value == c.ToString()),
            };
            key.Push(false, true);
        }
    }

    /// <summary>
    /// Each row holds the script, the expected code and the expected screen. The dash marks room
    /// for more: "12345&lt;" drops back to four characters and shows "1234-", while the sixth digit
    /// of "123456" is ignored.
    /// </summary>
    public static TheoryData<string, string, string> FrontScripts => new()
    {
        { "", "", "-" },
        { "12", "12", "12-" },
        { "12345", "12345", "12345" },
        { "123456", "12345", "12345" },
        { "12345<", "1234", "1234-" },
        { "1<", "", "-" },
        { "1<<", "", "-" },
        { "<", "", "-" },
        { "123C", "", "-" },
        { "123C45", "45", "45-" },
        { "90817", "90817", "90817" },
    };

    [Theory]
    [MemberData(nameof(FrontScripts))]
    public void TheFrontPadKeepsAtMostFiveCharactersAndShowsOneDashWhileShort(string script, string code, string screen)
    {
        Type(Front, script);
        Assert.Equal(code, Front.CodeTxt);
        Assert.Equal(screen, Front.ScreenTxt);
    }

    [Fact]
    public void TheRoomWiresTenDigitKeysOnTheFrontAndNineSymbolKeysOnTheBack()
    {
        Assert.Equal("1234567890", string.Concat(Front.Keys.Select(k => k.Value)));
        Assert.Equal("123456789", string.Concat(box.PuzzleBackControlPad!.Keys.Select(k => k.Value)));
        Assert.All(Front.Keys, k => Assert.False(k.IsUsable));
        Assert.Equal(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_N, Front.CodeN);
    }

    [Theory]
    [InlineData("1234567", "12345", "12345")]
    [InlineData("12", "12", "12")]
    [InlineData("", "", "")]
    public void SetControlCodeCutsToTheLimitAndShowsNoDash(string set, string code, string screen)
    {
        // Unlike typing, setting a code adds no dash even when it is short: "12" shows "12" here
        // but "12-" when typed.
        Front.SetControlCode(set);
        Assert.Equal(code, Front.CodeTxt);
        Assert.Equal(screen, Front.ScreenTxt);
    }

    [Fact]
    public void ADefaultCodeIsPutBackByClearAndShownAsItIs()
    {
        // The limit is raised to nine to match the nine-character default. After the clear the
        // code is already full, so the later "1" finds no room and changes nothing.
        Front.CodeN = 9;
        Front.DefaultCode = "594365668";
        // The brackets would appear if the restored default passed through this formatter, so a
        // screen without them proves that it is shown raw.
        Front.CodeForScreen = c => "[" + c + "]";
        Type(Front, "12");
        Front.ClearControlCode();
        Assert.Equal("594365668", Front.CodeTxt);
        Assert.Equal("594365668", Front.ScreenTxt);
        Type(Front, "1");
        Assert.Equal("594365668", Front.CodeTxt);
    }

    [Fact]
    public void ACustomKeyHandlerReplacesTypingButClearAndDeleteStillWork()
    {
        var pushed = new List<string?>();
        Front.CustomOnKeyPush = k => pushed.Add(k.Value);
        Type(Front, "42");
        Assert.Equal(new[] { "4", "2" }, pushed);
        Assert.Equal("", Front.CodeTxt);
        // Digit keys now only reach the handler, so the code is set directly to give delete and
        // clear something to remove.
        Front.SetControlCode("123");
        Type(Front, "<");
        Assert.Equal("12", Front.CodeTxt);
        Type(Front, "C");
        Assert.Equal("", Front.CodeTxt);
    }

    [Fact]
    public void OkHasOneSlotAndAnEmptySlotDoesNothing()
    {
        var ok = Front.specialPad!.KeyOk!;
        ok.Push(false, true);
        int first = 0, second = 0;
        Front.OnOkPush = () => first++;
        // Assigning replaces the earlier callback rather than adding to it, so one push leaves the
        // counts at (0, 1).
        Front.OnOkPush = () => second++;
        ok.Push(false, true);
        Assert.Equal((0, 1), (first, second));
        Front.OnOkPush = null;
        ok.Push(false, true);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void TheBackPadShowsDigitsAsSymbolsAndKeepsTheDash()
    {
        var back = box.PuzzleBackControlPad!;
        // Only the screen turns digits into sprite tags; the code keeps plain "65", the same digit
        // form as the valid code string.
        Type(back, "65");
        Assert.Equal("<sprite name=\"6\" tint><sprite name=\"5\" tint>-", back.ScreenTxt);
        Assert.Equal("65", back.CodeTxt);
    }

    [Fact]
    public void TheBackCodeIsTheSymbolsValuesOneAfterAnother()
    {
        Assert.Equal("66563", box.PuzzleBackValidCodeString);
        Assert.Equal(5, box.PuzzleBackValidCodeString.Length);
    }

    /// <summary>
    /// Eating wins when both flags are set. With neither flag the code is "NOPE", which the front's
    /// digit keys cannot type.
    /// </summary>
    [Theory]
    [InlineData(false, false, "NOPE")]
    [InlineData(true, false, "52943")]
    [InlineData(false, true, "57429")]
    [InlineData(true, true, "52943")]
    public void TheFrontCodeFollowsTheDreamsCardDecision(bool eat, bool notEat, string code) =>
        Assert.Equal(code, IsTheBoxFaceFront.CodeForDecisions(eat, notEat));
}

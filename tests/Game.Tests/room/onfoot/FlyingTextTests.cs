/*
 * Tests the flying word inside a WalkingFixture, which supplies the host and the player. The
 * constructor builds one FlyingText with a child object as the parent of its letters. Each test
 * then works through the text's properties and its Show and Hide promises, stepping frames where a
 * fade, a removal or a turn needs time. Setting Text creates the letters at once, so it has to
 * come before anything that reads or styles them.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>The flying word in front of a walking player.</summary>
public sealed class FlyingTextTests : IDisposable
{
    private readonly WalkingFixture f = new();
    private readonly FlyingText text;

    public FlyingTextTests()
    {
        // The letters' parent must be set before the component wakes, hence the deferred scope.
        // The step after it gives the component a first frame before any test starts.
        using (GameObject.DeferLifecycle())
        {
            var go = new GameObject("FlyingText");
            go.Transform.Position = new Vector3(0f, 1.6f, -6f);
            var chars = new GameObject("Chars");
            chars.Transform.SetParent(go.Transform, false);
            text = go.AddComponent<FlyingText>();
            text.charsParentT = chars.Transform;
        }
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("A")]
    [InlineData("ROOM")]
    [InlineData("LIGHTS")]
    public void EachCharacterGetsItsOwnLetterAndTheWordIsCentred(string word)
    {
        text.CharWidth = 0.3f;
        text.CharSpacing = 0.1f;
        text.Text = word;
        var letters = text.Letters;
        Assert.Equal(word.Length, letters.Count);
        for (int i = 0; i < word.Length; i++)
        {
            Assert.Equal("char_" + i, letters[i].GameObject.Name);
            Assert.Equal(word[i].ToString(), letters[i].Character);
            Assert.Same(text.charsParentT, letters[i].Transform.Parent);
        }
        float first = letters[0].Transform.LocalPosition.X, last = letters[^1].Transform.LocalPosition.X;
        // The midpoint between the first and last letter must be 0. Letters stand 0.3 + 0.1 = 0.4
        // apart, so ROOM has them at -0.6, -0.2, 0.2 and 0.6, and a single A stands at 0.
        Assert.Equal(0f, (first + last) * 0.5f, 4);
        if (word.Length > 1) Assert.Equal(0.4f, letters[1].Transform.LocalPosition.X - first, 4);
    }

    [Fact]
    public void SettingTheTextAgainReplacesTheLettersAndKeepsTheirLook()
    {
        text.Text = "OLD";
        text.FontSize = 2f;
        text.TextColor = new Color(1f, 0.5f, 0.2f, 1f);
        // Copied to an array so that the old letters can still be checked once the text holds new
        // ones.
        var old = text.Letters.ToArray();
        text.Text = "NEW!";
        f.Host.Step();
        Assert.All(old, l => Assert.True(l.IsDestroyed));
        Assert.Equal(4, text.Letters.Count);
        Assert.Equal(2f, text.FontSize);
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 1f), text.TextColor);
    }

    [Fact]
    public void WithoutLettersTheLookSettersDoNothingAndTheGettersGiveNothing()
    {
        text.FontSize = 5f;
        text.TextColor = Color.White;
        // With no letters to read from, the getters fall back to 0 and a fully transparent colour,
        // and the values just set are not kept.
        Assert.Equal(0f, text.FontSize);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), text.TextColor);
    }

    [Fact]
    public void AnAnimatedShowFadesTheLettersInAndEndsItsPromiseWithTheFade()
    {
        text.Text = "HELLO";
        Assert.Equal(0f, text.Letters[0].Alpha);
        var shown = text.Show(true);
        f.Wait(1f);
        Assert.False(shown.Ended);
        // The fade is still under way after 1 s and over by 2.2 s. The wide range accepts
        // different fade curves but not a jump to either end.
        Assert.InRange(text.Letters[0].Alpha, 0.3f, 0.95f);
        f.Wait(1.2f);
        Assert.True(shown.Ended);
        Assert.True(text.Shown);
        Assert.Equal(1f, text.Letters[0].Alpha);
        var hidden = text.Hide(true);
        f.Wait(2.2f);
        Assert.True(hidden.Ended);
        // Hiding also switches the letters' parent off once the fade is over.
        Assert.False(text.charsParentT!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAnimationShowAndHideEndAtOnce()
    {
        text.Text = "HI";
        // No frame is stepped here, so the promise must have ended and the alpha been set inside
        // the call itself.
        Assert.True(text.Show(false).Ended);
        Assert.Equal(1f, text.Letters[1].Alpha);
        Assert.True(text.Hide(false).Ended);
        Assert.Equal(0f, text.Letters[1].Alpha);
    }

    [Fact]
    public void WhileShownTheWordTurnsToFaceThePlayersView()
    {
        text.Text = "LOOK";
        text.Show(false);
        f.Walk(interaction: false);
        f.Host.Step();
        var chars = text.charsParentT!;
        var head = f.Player.HeadCamera!.Transform.Position;
        // The word's forward points away from the eyes, not towards them. A dot product above
        // 0.999 allows about 2.5° of error.
        var away = Vector3.Normalize(chars.Position - head);
        Assert.True(Vector3.Dot(chars.Forward, away) > 0.999f, $"faces {chars.Forward}, away is {away}");
        // Walking sideways changes the angle to the word, so the second check fails if it only
        // turned once.
        f.Hold(Roomlight.Engine.Input.Key.D, 1f);
        f.Host.Step();
        away = Vector3.Normalize(chars.Position - f.Player.HeadCamera.Transform.Position);
        Assert.True(Vector3.Dot(chars.Forward, away) > 0.999f);
    }
}

/*
 * Drives the HUD's four-card deck and checks which cards slide in, which one the cursor lights and
 * how a card's document opens and closes. The constructor points the static hooks at this test's
 * own inventory and state, so a test fills the inventory with Hold before ShowDeck, then feeds
 * cursor positions by hand and steps time. The cards are read in one order throughout: top left,
 * bottom left, top right, bottom right. Positions run over a 1920 by 1080 screen with y growing
 * upwards.
 */
using Loomkit;
using Roomlight.Engine.Input;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Hud;

public sealed class HudTheBoxCardDeckTests : IDisposable
{
    private readonly HudFixture fx = new();
    private readonly GamePlayerInventory inventory = new();
    private readonly HudHintTests.FakeState state = new();

    public HudTheBoxCardDeckTests()
    {
        HudHooks.PlayerInventory = () => inventory;
        HudHooks.CurrentState = () => state;
    }

    public void Dispose()
    {
        // The hooks are static and would otherwise keep pointing at this test's inventory and
        // state after it ends.
        HudHooks.Clear();
        fx.Dispose();
    }

    private HudTheBoxCardDeck Deck => fx.Hud.TheBoxCardDeck!;

    /// <summary>
    /// Name, title and page text are all derived from the id, so a later assertion can tell which
    /// holdable a card or the reader took its text from.
    /// </summary>
    private void Hold(params string[] ids)
    {
        foreach (var id in ids)
            inventory.SaveElement(new GameHoldable
            {
                Id = id, Name = "Card " + id, Type = GameHoldableType.Document,
                Element = new GameDocument { Title = id, Pages = [new GameDocument.Page { GetContentText = () => "text of " + id }] },
            });
    }

    private void ShowDeck()
    {
        Deck.Show(true);
        fx.Wait(0.6f);
    }

    /// <summary>Highlighted cards after a frame with the cursor at (x, y): "TL", "BL", "TR", "BR".</summary>
    private string Lit(float x, float y)
    {
        // The cursor is fed before and after the wait, so the answer reflects the given position
        // once the tilt has had 0.25 s to finish. With no card lit the joined string is empty.
        Deck.UpdateCursor(x, y);
        fx.Wait(0.25f);
        Deck.UpdateCursor(x, y);
        string[] names = ["TL", "BL", "TR", "BR"];
        return string.Join(",", Deck.Cards.Select((c, i) => c!.Shown ? names[i] : null).Where(n => n != null));
    }

    [Theory]
    [InlineData(new[] { HudTheBoxCardDeck.CARD_DAY_3_A }, new[] { true, false, false, false })]
    [InlineData(new[] { HudTheBoxCardDeck.CARD_DAY_4_B_NOT_EAT, HudTheBoxCardDeck.CARD_DAY_6_1 }, new[] { false, true, false, true })]
    [InlineData(new[] { HudTheBoxCardDeck.CARD_DAY_5 }, new[] { false, false, true, false })]
    [InlineData(new string[0], new[] { false, false, false, false })]
    public void OnlyTheCardsHeldSlideInAndEachStandsAtItsEdge(string[] held, bool[] inView)
    {
        Hold(held);
        ShowDeck();
        Assert.Equal(inView, Deck.Available);
        var cards = Deck.Cards;
        for (int i = 0; i < 4; i++)
        {
            // The first two cards stand on the left, so their x is the mirrored, negative one.
            float side = i < 2 ? -1f : 1f;
            float x = inView[i] ? HudTheBoxCardDeck.shownDocX : HudTheBoxCardDeck.hiddenDocX;
            Assert.Equal(side * x, cards[i]!.AnchoredPosition.X, 2);
        }
        Deck.Hide(true);
        fx.Wait(0.6f);
        for (int i = 0; i < 4; i++) Assert.Equal((i < 2 ? -1f : 1f) * HudTheBoxCardDeck.hiddenDocX, cards[i]!.AnchoredPosition.X, 2);
    }

    [Fact]
    public void AnUnanimatedShowAlsoPlacesOnlyTheCardsHeld()
    {
        Hold(HudTheBoxCardDeck.CARD_DAY_5);
        Deck.Show(false);
        // No frame is stepped after Show(false), so the positions must be set within the call
        // itself.
        Assert.Equal(-HudTheBoxCardDeck.hiddenDocX, Deck.CardTopLeft!.AnchoredPosition.X);
        Assert.Equal(HudTheBoxCardDeck.shownDocX, Deck.CardTopRight!.AnchoredPosition.X);
    }

    [Fact]
    public void ALoneCardAnswersItsWholeEdgeAndTheMiddleReturnsEveryCardToIdle()
    {
        Hold(HudTheBoxCardDeck.CARD_DAY_4_B_NOT_EAT);
        ShowDeck();
        // The top left card is not held, so y = 900 in the upper half goes to the bottom left one
        // as well. Further down, x = 1900 lights nothing because no right-hand card is held.
        Assert.Equal("BL", Lit(20, 900));
        Assert.Equal("BL", Lit(20, 100));
        Assert.Equal("", Lit(960, 540));
        Assert.Equal("", Lit(1900, 900));
        Assert.Equal(0f, Deck.CardBottomLeft!.RotZ, 2);
    }

    [Fact]
    public void WithBothLeftCardsTheUpperHalfLightsTheTopCardAndTheLowerHalfTheBottomOne()
    {
        Hold(HudTheBoxCardDeck.CARD_DAY_3_A, HudTheBoxCardDeck.CARD_DAY_4_B_NOT_EAT);
        ShowDeck();
        // The halves meet at 1080 / 2 = 540, which counts as the upper one.
        Assert.Equal("TL", Lit(50, 540));
        Assert.Equal(HudTheBoxCard.shownRotZ, Deck.CardTopLeft!.RotZ, 2);
        Assert.Equal("BL", Lit(50, 539));
        Assert.Equal(0f, Deck.CardTopLeft.RotZ, 2);
        Assert.Equal("", Lit(96, 539)); // 5 % of 1920 is the edge
    }

    [Fact]
    public void TheBottomLeftCardIsTheNotEatenOneWithoutTheDay4bDecision()
    {
        var asked = new List<string>();
        // Returning null for the asked id leaves the inventory as the source of the title, while
        // the list records which ids the deck asked for.
        HudHooks.BoxCardHoldable = id => { asked.Add(id); return null; };
        Hold(HudTheBoxCardDeck.CARD_DAY_4_B_NOT_EAT);
        ShowDeck();
        Assert.Contains(HudTheBoxCardDeck.CARD_DAY_4_B_NOT_EAT, asked);
        Assert.DoesNotContain(HudTheBoxCardDeck.CARD_DAY_4_B_EAT, asked);
        Assert.Equal("Card " + HudTheBoxCardDeck.CARD_DAY_4_B_NOT_EAT, Deck.CardBottomLeft!.cardTitleTxt!.Content);
    }

    // The box's states call the deck every frame with the cursor still on the card it just opened.
    [Fact]
    public void ACardStaysIdleFromItsOpeningToItsDocumentWhileTheCursorRestsOnIt()
    {
        Hold(HudTheBoxCardDeck.CARD_DAY_5);
        ShowDeck();
        Lit(1900, 800);
        var card = Deck.CardTopRight!;
        card.ShowDoc();
        var reader = fx.Hud.DocumentReader!;
        // At most 40 frames, so a reader that does not open ends in the assertion below and not in
        // an endless loop.
        for (int i = 0; i < 40 && !reader.Shown; i++)
        {
            Deck.UpdateCursor(1900, 800);
            fx.Host.Step();
        }
        Assert.True(reader.Shown);
        for (int i = 0; i < 20; i++)
        {
            Deck.UpdateCursor(1900, 800);
            fx.Host.Step();
        }
        Assert.True(card.DocumentOpen);
        Assert.False(card.Shown);
        Assert.Equal(0f, card.RotZ, 2);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("close button")]
    [InlineData("code")]
    [InlineData("unload")]
    public void OpeningACardHoldsTheStateAndEveryWayTheReaderClosesGivesItBack(string how)
    {
        Hold(HudTheBoxCardDeck.CARD_DAY_5);
        ShowDeck();
        Lit(1900, 800);
        fx.Input.Press(MouseButton.Left);
        Deck.UpdateCursor(1900, 800);
        fx.Host.Step();
        Deck.UpdateCursor(1900, 800);
        fx.Input.Release(MouseButton.Left);
        fx.Host.Step();
        fx.Wait(0.8f);
        var reader = fx.Hud.DocumentReader!;
        Assert.True(reader.Shown);
        Assert.Equal("text of " + HudTheBoxCardDeck.CARD_DAY_5, reader.PageText!.Content);
        Assert.False(state.CanExitState);
        Assert.False(Deck.CardTopRight!.Shown); // idle while its document is open

        // The main action on a card while the reader is open does nothing.
        Deck.CardTopRight.ShowDoc();
        Assert.False(state.CanExitState);

        switch (how)
        {
            case "back": fx.Tap(Key.Escape); break;
            case "close button": reader.closeButton!.OnClick.Invoke(); break;
            case "code": reader.Hide(true); break;
            case "unload": Roomlight.Engine.Component.DestroyImmediate(fx.Hud.GameObject); break;
        }
        // Destroying the HUD must give the state back at once, so that case gets no time for a
        // closing tween.
        if (how != "unload") fx.Wait(0.6f);
        Assert.True(state.CanExitState);
        // No UpdateCursor call follows the close here, so the highlight has to come back without
        // one.
        if (how is "back" or "close button") Assert.True(Deck.CardTopRight.Shown); // highlighted again
    }
}

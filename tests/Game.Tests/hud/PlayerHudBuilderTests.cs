/*
 * Checks the HUD that the fixture builds: the references from the hud object to its panels, what
 * is visible at the start, and how the centre pointer and title treat colour and text. The first
 * test walks the panels as plain components and asks VisibleAlpha for what a player would see,
 * because the panels fade different parts of themselves. The level title, the two side sections
 * and the cursor are checked apart from that list.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Hud;

public sealed class PlayerHudBuilderTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void EveryPanelIsWiredNamedLikeItsClassAndHiddenButTheCursor()
    {
        var hud = fx.Hud;
        Assert.NotNull(hud.Canvas);
        Assert.Same(hud.Canvas!.GameObject.Transform, hud.CanvasTransform);
        // A panel listed here must derive from A2DBehaviourShowHide, as the cast in the loop
        // throws otherwise, and needs either its own arm in VisibleAlpha or a CanvasGroup on its
        // object.
        Component?[] panels =
        [
            hud.CenterPointer, hud.CenterTitle, hud.Monologue, hud.Actions, hud.Think, hud.AudioMeter, hud.PrismInfo,
            hud.TheBoxCardDeck, hud.FullscreenText, hud.DocumentReader, hud.Inventory, hud.Eyelid, hud.Hint,
        ];
        foreach (var panel in panels)
        {
            Assert.NotNull(panel);
            Assert.Equal(panel!.GetType().Name, panel.GameObject.Name);
            var showHide = (Loomkit.A2DBehaviourShowHide)panel;
            Assert.False(showHide.Shown);
            // Shown is only a flag, so what is drawn is checked too. For the deck, position stands
            // in for alpha: 1 when a card is nearer to the middle than hiddenDocX, else 0.
            Assert.Equal(0f, VisibleAlpha(panel));
        }
        Assert.Equal("SectionLeft", hud.SectionLeft!.GameObject.Name);
        Assert.Equal(InputMapper.GameActions.Left, hud.SectionLeft.Action);
        Assert.Equal("SectionRight", hud.SectionRight!.GameObject.Name);
        Assert.Equal(InputMapper.GameActions.Right, hud.SectionRight.Action);
        Assert.False(fx.LevelTitle.Shown);
        Assert.True(hud.Actions!.TouchAllowHandleBack);

        Assert.True(hud.Cursor!.Shown);
        Assert.Equal(new System.Numerics.Vector2(960, 540), hud.Cursor.AnchoredPosition);
        Assert.True(hud.Cursor.CursorAlpha > 0.5f);
        Assert.False(hud.Cursor.CursorImage!.RaycastTarget);
    }

    /// <summary>The alpha a panel shows itself with: the pointer's image, the title's group, otherwise the panel's own group.</summary>
    private static float VisibleAlpha(Component panel) => panel switch
    {
        HudCenterPointer pointer => pointer.CursorAlpha,
        HudCenterTitle title => title.Alpha,
        HudFullscreenText text => text.fullscreenTxt!.Color.a,
        HudHint hint => hint.hintIconCg!.Alpha,
        HudMonologue monologue => monologue.Alpha,
        HudTheBoxCardDeck deck => deck.Cards.Any(c => Math.Abs(c!.AnchoredPosition.X) < HudTheBoxCardDeck.hiddenDocX) ? 1f : 0f,
        _ => panel.GameObject.GetComponent<CanvasGroup>()!.Alpha,
    };

    [Fact]
    public void ThePointerColourKeepsItsAlphaAndTheTitleWritesBothLabelsButColoursTheInnerOne()
    {
        var pointer = fx.Hud.CenterPointer!;
        float alpha = pointer.CursorImage!.Color.a;
        // The 0.1 has to be dropped: only the red, green and blue parts are taken over.
        pointer.CursorColor = new Color(1f, 0f, 0f, 0.1f);
        Assert.Equal(new Color(1f, 0f, 0f, alpha), pointer.CursorImage.Color);

        var title = fx.Hud.CenterTitle!;
        // Read before the change, to show that TitleColor leaves the outer label as it was.
        var outerColor = title.titleTxt!.Color;
        title.Title = "Desk lamp";
        title.TitleColor = Color.White;
        Assert.Equal("Desk lamp", title.titleTxt.Content);
        Assert.Equal("Desk lamp", title.titleInnerTxt!.Content);
        Assert.Equal(Color.White, title.titleInnerTxt.Color);
        Assert.Equal(outerColor, title.titleTxt.Color);
    }
}

using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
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
            Assert.Equal(0f, panel.GameObject.GetComponent<CanvasGroup>()!.Alpha);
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

    [Fact]
    public void ThePointerColourKeepsItsAlphaAndTheTitleWritesBothLabelsButColoursTheInnerOne()
    {
        var pointer = fx.Hud.CenterPointer!;
        float alpha = pointer.PointerImage!.Color.a;
        pointer.CursorColor = new Color(1f, 0f, 0f, 0.1f);
        Assert.Equal(new Color(1f, 0f, 0f, alpha), pointer.PointerImage.Color);

        var title = fx.Hud.CenterTitle!;
        var outerColor = title.OuterText!.Color;
        title.Title = "Desk lamp";
        title.TitleColor = Color.White;
        Assert.Equal("Desk lamp", title.OuterText.Content);
        Assert.Equal("Desk lamp", title.InnerText!.Content);
        Assert.Equal(Color.White, title.InnerText.Color);
        Assert.Equal(outerColor, title.OuterText.Color);
    }
}

using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;

namespace Roomlight.Game.Menus;

/// <summary>One row of the achievements list: icon in its frame, title, description, the date it was obtained and its mark.</summary>
public class AchievementsListItem : Behaviour
{
    public const string TEMPLATE = "Prefabs/AchievementsListItem";

    // Set in the template.
    public Image? IconImg, IconFrameImg, DoneImg;
    public Text? TitleLbl, DescriptionLbl, DateLbl;

    protected override void Awake()
    {
        if (TitleLbl != null) TitleLbl.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        if (DateLbl != null) DateLbl.Color = GameGlobals.COLOR_YOU;
        if (DoneImg != null) DoneImg.Color = GameGlobals.COLOR_ME;
    }
}

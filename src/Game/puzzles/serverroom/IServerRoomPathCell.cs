namespace Roomlight.Game.Puzzles;

/// <summary>One cell of the server panel's path grid as the path rules see it: the panel in the room, a plain cell in tests.</summary>
public interface IServerRoomPathCell
{
    int Row { get; }

    int Col { get; }

    /// <summary>Setting it updates the cell's look and whether it can be used.</summary>
    PeSrSectionRightPanel.PanelTypeEnum PanelType { get; set; }

    bool Fixed { get; }

    bool StartPanel { get; }

    /// <summary>The kind the player may set on this empty cell; AB when both kinds reach it.</summary>
    PeSrSectionRightPanel.PanelTypeEnum PossiblePanelType { get; set; }

    /// <summary>Nothing reaches it: no blink, not usable.</summary>
    void MarkIdle();

    /// <summary>A path reaches it: it blinks in <see cref="PossiblePanelType"/>'s colour (both colours for AB) and can be used.</summary>
    void MarkInteractable();
}

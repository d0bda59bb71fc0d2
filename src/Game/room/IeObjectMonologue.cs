namespace Roomlight.Game.Room;

/// <summary>An element whose use blends to its camera and, after the blend and an optional delay, describes it in one line.</summary>
public abstract class IeObjectMonologue : AInteractiveElement
{
    public string DescriptionKey = "";

    /// <summary>Extra wait after the camera blend before the description shows.</summary>
    public float DescriptionDelayS;

    public override void Use(bool animate)
    {
        base.Use(animate);
        GameRoomController.Instance?.InteractiveStatePush(new IsObjectMonologue<IeObjectMonologue>(this, animate));
    }
}

namespace Roomlight.Engine.Physics;

/// <summary>Whether a query reports trigger volumes or passes through them.</summary>
public enum QueryTriggerInteraction
{
    Ignore = 0,
    Collide = 1,
}

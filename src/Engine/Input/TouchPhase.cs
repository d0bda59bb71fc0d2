namespace Roomlight.Engine.Input;

/// <summary>Where a finger is in its life this frame. Ended and Canceled last exactly one frame.</summary>
public enum TouchPhase { None, Began, Moved, Stationary, Ended, Canceled }

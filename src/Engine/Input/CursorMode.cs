namespace Roomlight.Engine.Input;

/// <summary>How a cursor image is shown: by the platform when it can (Auto) or always drawn by the game (ForceSoftware).</summary>
public enum CursorMode { Auto, ForceSoftware }

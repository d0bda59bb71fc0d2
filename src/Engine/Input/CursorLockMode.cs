namespace Roomlight.Engine.Input;

/// <summary>None: free. Locked: captured and hidden, only deltas move. Confined: kept inside the window where the platform can.</summary>
public enum CursorLockMode { None, Locked, Confined }

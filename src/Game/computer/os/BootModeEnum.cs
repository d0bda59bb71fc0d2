namespace Roomlight.Game.Computer.Os;

/// <summary>What the computer starts into: the desktop, the disk-check console or the dodecahedron's admin console.</summary>
public enum BootModeEnum
{
    OS = 1,
    ScanDisk = 2,
    DodecahedronMenu = 3,
}

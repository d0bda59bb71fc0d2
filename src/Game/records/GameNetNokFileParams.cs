namespace Roomlight.Game.Records;

/// <summary>The file properties that can break a scan rule.</summary>
public enum GameNetNokFileParams
{
    Path = 0,
    Extension = 1,
    SizeOnDiskB = 2,
    CreationTimeStampS = 3,
    ModificationTimeStampS = 4,
    Creator = 5,
    RealSizeB = 6,
    Origin = 7,
    LastNames = 8,
    InitialExtension = 9,
    MD5 = 10,
}

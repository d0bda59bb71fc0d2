namespace Loomkit;

/// <summary>A record holding another record's class name and JSON text, for storing objects of varying types.</summary>
[Serializable]
public class AutoSerializableObject
{
    public string elementClassName = "";
    public string elementJson = "";

    public string ElementClassName { get => elementClassName; set => elementClassName = value; }

    public string ElementJson { get => elementJson; set => elementJson = value; }
}

namespace Roomlight.Engine.Cameras;

public enum CameraClearFlags
{
    /// <summary>Clear to the render settings' sky (colour or gradient).</summary>
    Skybox = 0,
    SolidColor = 1,
    DepthOnly = 2,
    Nothing = 3,
}

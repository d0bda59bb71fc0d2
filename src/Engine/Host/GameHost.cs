namespace Roomlight.Engine.Host;

/// <summary>Runs frames on a backend until the platform closes or the game quits, then shuts down cleanly.</summary>
public static class GameHost
{
    public static void Run(IHostBackend backend, int maxFrames = 0)
    {
        int frames = 0;
        try
        {
            while (!backend.ShouldClose && !Application.IsQuitRequested)
            {
                float dt = backend.WaitNextFrame();
                FrameLoop.RunFrame(dt);
                if (maxFrames > 0 && ++frames >= maxFrames) break;
            }
        }
        finally
        {
            Application.RaiseQuitting();
            backend.Shutdown();
        }
    }
}

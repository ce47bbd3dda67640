using Zor.Platform.Headless;

namespace Zor.Tests;

// Builds the game's global state on a headless platform over an empty data folder, as the
// creation hook does, for tests of the rendering kit and the application frame.
static class KitApp
{
    static readonly string s_emptyData = Directory.CreateTempSubdirectory("zor-kit-").FullName;

    public static HeadlessPlatform Create(int width = 1080, int height = 1920)
    {
        var platform = new HeadlessPlatform(s_emptyData, width, height);
        G.InitApp(platform);
        return platform;
    }

    // The global state plus the fitting of the game area, without loading any resource.
    public static HeadlessPlatform CreateFitted(int width = 1080, int height = 1920)
    {
        var platform = Create(width, height);
        G.m_game.Fit();
        return platform;
    }
}

using Inkrun.Engine;
using Inkrun.Game;

namespace Inkrun.Desktop;

/// <summary>Puts the process-wide services (fonts, board settings, …) where the scenes find them.</summary>
public static partial class DesktopServices
{
    public static void Install(GameRuntime runtime, GameAssets assets, string dataDir, Options options)
    {
        InkrunGame.Install(runtime, assets);
        InstallLeaderboards(runtime, dataDir, Environment.GetEnvironmentVariable);
    }
}

using Inkrun.Engine;
using Inkrun.Game;
using Inkrun.Game.Online;

namespace Inkrun.Desktop;

/// <summary>Puts the process-wide services (fonts, board settings, …) where the scenes find them.</summary>
public static partial class DesktopServices
{
    public static void Install(GameRuntime runtime, GameAssets assets, GameFolders folders, Options options)
    {
        InkrunGame.Install(runtime, assets);
        runtime.services.Set<Inkrun.Engine.Platform.IGameServicesPlatform>(new DesktopGameServices(folders.config, Environment.GetEnvironmentVariable));
        runtime.services.Set<Inkrun.Engine.Platform.IRewardedAdPlatform>(new Inkrun.Game.Online.HouseRewardedAds(runtime));
        // The scene's rendering size; the window host sets the real display size when it opens.
        runtime.services.Set<Inkrun.Engine.Platform.IDisplay>(new Inkrun.Engine.Platform.RenderDisplay(1920, 1080));
        // A replay touches none of the player's boards: what the boards answered is not recorded.
        if (options.replay != null) runtime.services.Set(LeaderboardSettings.Disabled("a replay runs without the leaderboards"));
        else InstallLeaderboards(runtime, folders.config, folders.data, Environment.GetEnvironmentVariable);
    }
}

using Inkrun.Engine;
using Inkrun.Game;

namespace Inkrun.Desktop;

/// <summary>Puts the process-wide services (fonts, board settings, …) where the scenes find them.</summary>
public static partial class DesktopServices
{
    public static void Install(GameRuntime runtime, GameAssets assets, string dataDir, Options options)
    {
        runtime.services.Set(assets);
        runtime.services.Set(assets.font);
        // Sources advance (and report playing, time) in headless runs too; a window adds the device.
        Inkrun.Engine.Audio.AudioMixer.Install(runtime);
        InstallLeaderboards(runtime, dataDir, Environment.GetEnvironmentVariable);
    }
}

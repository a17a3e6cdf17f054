using Inkrun.Engine;
using Inkrun.Engine.Platform;
using Inkrun.Engine.UI;

namespace Inkrun.Game.Online;

/// <summary>
/// Signs the player in to the platform's game services when the main menu starts and, on success,
/// keeps the signed-in player's name as the leaderboard name ("username", spaces turned to "_", as it
/// comes: not filtered, not cut). The platform is initialised once per run of the application; each
/// menu load signs in again. A failed sign-in is only logged.
/// </summary>
public sealed class PlayServicesManager : Behaviour
{
    public const string SignedInLine = "Signed in to the game services";
    public const string SignInFailedLine = "Could not sign in to the game services";

    /// <summary>The activated platform, shared by every instance and set once per run of the application.</summary>
    public static IGameServicesPlatform? platform;

    /// <summary>The platform to activate when none is yet; the runtime's game-services service when not set.</summary>
    [OptionalReference("the runtime's game-services service is taken when not set")]
    public IGameServicesPlatform? services;

    // The object survives only as long as its scene: the platform it activates is what lasts, in the
    // static field, so a fresh manager per menu load does not pile up copies of itself.
    protected override void Awake()
    {
        var start = scene.Find("startButton")?.GetComponent<UISelectable>();
        if (start != null) UISystem.For(scene).firstSelected = start;

        services ??= scene.runtime.services.Get<IGameServicesPlatform>();
        if (platform == null && services != null)
        {
            services.Initialise();
            services.EnableDebugLog();
            services.Activate();
            platform = services;
        }
        var active = platform;
        if (active == null) return;
        active.Authenticate(success =>
        {
            if (!success)
            {
                Log.Info(SignInFailedLine);
                return;
            }
            Log.Info(SignedInLine);
            scene.store.SetString(Prefs.Username, active.localUserName.Replace(" ", "_"));
        });
    }
}

/// <summary>
/// The game-services identifiers of the game: one achievement and one leaderboard. Nothing reports to
/// them; they are the installation's settings, empty in a build that has no game-services account.
/// </summary>
public static class GameServiceIds
{
    public static string achievementId = Environment.GetEnvironmentVariable("INKRUN_GS_ACHIEVEMENT_ID") ?? "";
    public static string leaderboardId = Environment.GetEnvironmentVariable("INKRUN_GS_LEADERBOARD_ID") ?? "";
}

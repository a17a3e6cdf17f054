namespace Inkrun.Engine.Platform;

/// <summary>
/// The display the game draws on. The screen resolution is the size the scene is rendered at; on the
/// desktop, changing it never touches the player's display mode: the window host renders the scene
/// into a target of that size and scales it to the window, with the interface at the window's size.
/// </summary>
public interface IDisplay
{
    /// <summary>The physical display's size in pixels.</summary>
    int displayWidth { get; }
    int displayHeight { get; }

    /// <summary>The size the scene is rendered at now.</summary>
    int screenWidth { get; }
    int screenHeight { get; }

    /// <summary>Asks for a new rendering size (full screen at the given refresh rate where the platform has modes).</summary>
    void SetResolution(int width, int height, bool fullScreen, int refreshRate);
}

/// <summary>
/// A display that keeps its numbers in memory: the headless host's, and the window host's (which
/// reads <see cref="screenWidth"/> and <see cref="screenHeight"/> when it draws the scene).
/// </summary>
public sealed class RenderDisplay : IDisplay
{
    public RenderDisplay(int displayWidth, int displayHeight)
    {
        this.displayWidth = displayWidth;
        this.displayHeight = displayHeight;
        screenWidth = displayWidth;
        screenHeight = displayHeight;
    }

    public int displayWidth { get; set; }
    public int displayHeight { get; set; }
    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }

    /// <summary>True once a size below the display's has been asked for.</summary>
    public bool reduced => screenWidth < displayWidth || screenHeight < displayHeight;

    /// <summary>How many times the size was changed (the desktop never changes the display mode itself).</summary>
    public int changes { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen, int refreshRate)
    {
        screenWidth = Math.Clamp(width, 1, Math.Max(1, displayWidth));
        screenHeight = Math.Clamp(height, 1, Math.Max(1, displayHeight));
        changes++;
    }

    /// <summary>Back to the display's own size (the "Full" quality setting, or a new window size).</summary>
    public void ResetToDisplay()
    {
        screenWidth = displayWidth;
        screenHeight = displayHeight;
    }
}

/// <summary>The platform's game services: sign-in of the local user and the user's name.</summary>
public interface IGameServicesPlatform
{
    /// <summary>Builds the default client configuration and initialises the platform with it.</summary>
    void Initialise();

    /// <summary>Turns the platform's own debug log on.</summary>
    void EnableDebugLog();

    /// <summary>Makes this the active social platform.</summary>
    void Activate();

    /// <summary>Asks the local user to sign in; <paramref name="done"/> gets true on success, later or at once.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>The signed-in local user's name (empty before a successful sign-in).</summary>
    string localUserName { get; }
}

/// <summary>The platform's rewarded adverts.</summary>
public interface IRewardedAdPlatform
{
    /// <summary>Initialises the advertising layer (its completion is not waited for).</summary>
    void Initialise();

    /// <summary>A rewarded advert for a unit identifier, not loaded yet.</summary>
    IRewardedAd CreateRewardedAd(string unitId);
}

/// <summary>One rewarded advert: load it, ask whether it is ready, show it; its events say what happened.</summary>
public interface IRewardedAd
{
    event Action? loaded;
    event Action<string>? failedToLoad;
    event Action? opening;
    event Action<string>? failedToShow;
    /// <summary>The user earned the reward: its amount and type.</summary>
    event Action<double, string>? earnedReward;
    event Action? closed;

    void Load();
    bool IsLoaded();
    void Show();
}

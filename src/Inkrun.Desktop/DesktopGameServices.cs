using System.Text.Json;
using Inkrun.Engine;
using Inkrun.Engine.Platform;

namespace Inkrun.Desktop;

/// <summary>
/// The desktop's game services: a player profile that a launcher or the player provides. Sign-in
/// succeeds when the installation names its player — the environment variable
/// <see cref="NameVariable"/> (when set and not empty) or the "name" of <see cref="ProfileFile"/> in the
/// configuration folder — and fails otherwise; the operating system's account is never read.
/// </summary>
public sealed class DesktopGameServices : IGameServicesPlatform
{
    public const string ProfileFile = "profile.json";
    public const string NameVariable = "INKRUN_PLAYER_NAME";

    private readonly string dataDir;
    private readonly Func<string, string?> environment;

    public DesktopGameServices(string dataDir, Func<string, string?> environment)
    {
        this.dataDir = dataDir;
        this.environment = environment;
    }

    public int initialisations { get; private set; }
    public string localUserName { get; private set; } = "";

    public void Initialise() => initialisations++;

    public void EnableDebugLog() { }

    public void Activate() { }

    public void Authenticate(Action<bool> done)
    {
        string? name = ReadName(out string? problem);
        if (problem != null) Log.Warn(problem);
        localUserName = name ?? "";
        done(name != null);
    }

    /// <summary>The provided player name, or null (with the reason, when it is a fault of the file) when there is none.</summary>
    private string? ReadName(out string? problem)
    {
        problem = null;
        string? fromEnvironment = environment(NameVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        string path = Path.Combine(dataDir, ProfileFile);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String &&
                !string.IsNullOrWhiteSpace(n.GetString()))
                return n.GetString()!.Trim();
            problem = $"{ProfileFile}: no \"name\" in it; not signed in";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"{ProfileFile} could not be read ({e.GetType().Name}); not signed in";
        }
        return null;
    }
}

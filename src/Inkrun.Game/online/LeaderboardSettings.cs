using System.Net;
using System.Text.Json;

namespace Inkrun.Game.Online;

/// <summary>Whether the online boards can be used.</summary>
public enum LeaderboardState
{
    /// <summary>No board address is configured (the desktop game then starts its own board).</summary>
    Unconfigured,

    /// <summary>A board run by this process is starting; requests wait for it.</summary>
    Starting,

    /// <summary>The address and codes are known and well-formed.</summary>
    Ready,

    /// <summary>The boards are switched off (bad settings, or the built-in board could not start).</summary>
    Off,
}

/// <summary>
/// Where the online boards are and the six access codes, as set for this installation: the settings
/// file "leaderboard.json" in the data folder, with the environment variables taking precedence key
/// by key. The address must be absolute http(s) with a path ending in "/lb/" (plain http only to this
/// machine); a read code is 24 lowercase hexadecimal digits, a write code 44 characters of letters,
/// digits, "-" and "_".
/// </summary>
/// <remarks>
/// The codes are secrets: no message of this class quotes a value, only the setting's name, and
/// <see cref="ToString"/> shows none of them. The state is published as one immutable snapshot, so a
/// board starting on a background task can hand its address over while the frame loop reads.
/// </remarks>
public sealed class LeaderboardSettings
{
    public const string FileName = "leaderboard.json";
    public const string UrlKey = "webURL";
    public const string UrlVariable = "INKRUN_LB_URL";
    public const string BasePath = "/lb/";
    public const int PublicCodeLength = 24;
    public const int PrivateCodeLength = 44;

    /// <summary>The code settings, in the order read code, write code for the endless, competition and winners boards.</summary>
    public static readonly IReadOnlyList<string> CodeKeys =
    [
        "publicCode", "privateCode",
        "publicCodeComp", "privateCodeComp",
        "publicWinnersCode", "privateWinnersCode",
    ];

    /// <summary>The environment variables of <see cref="CodeKeys"/>, in the same order.</summary>
    public static readonly IReadOnlyList<string> CodeVariables =
    [
        "INKRUN_LB_PUBLIC_CODE", "INKRUN_LB_PRIVATE_CODE",
        "INKRUN_LB_PUBLIC_CODE_COMP", "INKRUN_LB_PRIVATE_CODE_COMP",
        "INKRUN_LB_PUBLIC_WINNERS_CODE", "INKRUN_LB_PRIVATE_WINNERS_CODE",
    ];

    private sealed record Snapshot(LeaderboardState state, Endpoint? endpoint, string reason);

    private sealed record Endpoint(string webURL, string[] codes)
    {
        public override string ToString() => "Endpoint { (hidden) }";
    }

    private volatile Snapshot current;

    private LeaderboardSettings(Snapshot first, IReadOnlyList<string> problems, IReadOnlyList<string> notes)
    {
        current = first;
        this.problems = problems;
        this.notes = notes;
    }

    /// <summary>What is wrong with the settings, one line each, naming the setting but never its value.</summary>
    public IReadOnlyList<string> problems { get; }

    /// <summary>Remarks worth a log line that do not stop the boards (settings that are ignored, …).</summary>
    public IReadOnlyList<string> notes { get; }

    public LeaderboardState state => current.state;

    /// <summary>Why the boards are off (empty otherwise); safe to log.</summary>
    public string offReason => current.reason;

    /// <summary>The base address; empty unless <see cref="state"/> is Ready.</summary>
    public string webURL => current.endpoint?.webURL ?? "";

    public string publicCode => Code(0);
    public string privateCode => Code(1);
    public string publicCodeComp => Code(2);
    public string privateCodeComp => Code(3);
    public string publicWinnersCode => Code(4);
    public string privateWinnersCode => Code(5);

    /// <summary>The six codes in the order of <see cref="CodeKeys"/>; empty strings unless Ready.</summary>
    public string[] CodesInOrder()
    {
        var e = current.endpoint;
        return e == null ? ["", "", "", "", "", ""] : (string[])e.codes.Clone();
    }

    private string Code(int i) => current.endpoint?.codes[i] ?? "";

    public override string ToString() => $"LeaderboardSettings {{ state = {state} }}";

    // Making settings ----------------------------------------------------------------------------

    /// <summary>Reads "leaderboard.json" in <paramref name="dataDir"/> (when present) and the environment.</summary>
    public static LeaderboardSettings Load(string dataDir, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string path = Path.Combine(dataDir, FileName);
        string? fileText = null;
        string? readProblem = null;
        try
        {
            if (Directory.Exists(path)) readProblem = $"{FileName} could not be read (it is a folder)";
            else if (File.Exists(path)) fileText = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readProblem = $"{FileName} could not be read ({e.GetType().Name})";
        }
        var settings = Parse(fileText, environment);
        if (readProblem == null) return settings;
        var problems = new List<string> { readProblem };
        problems.AddRange(settings.problems);
        return new LeaderboardSettings(new Snapshot(LeaderboardState.Off, null, OffText(problems)), problems, settings.notes);
    }

    /// <summary>
    /// Works out the settings from the text of the settings file (null when there is none) and the
    /// environment (a variable that is unset or empty does not count). No address anywhere gives
    /// <see cref="LeaderboardState.Unconfigured"/>; an address with six good codes gives Ready;
    /// anything wrong gives Off with the <see cref="problems"/>.
    /// </summary>
    public static LeaderboardSettings Parse(string? fileText, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var problems = new List<string>();
        var notes = new List<string>();
        string?[] fileValues = new string?[CodeKeys.Count + 1];
        if (fileText != null) ReadFile(fileText, fileValues, problems, notes);

        // Index 0 is the address, 1..6 the codes.
        var values = new string?[CodeKeys.Count + 1];
        var sources = new string[CodeKeys.Count + 1];
        for (int i = 0; i <= CodeKeys.Count; i++)
        {
            string variable = i == 0 ? UrlVariable : CodeVariables[i - 1];
            string key = i == 0 ? UrlKey : CodeKeys[i - 1];
            string? fromEnv = environment(variable);
            if (!string.IsNullOrEmpty(fromEnv))
            {
                values[i] = fromEnv;
                sources[i] = variable;
            }
            else
            {
                values[i] = fileValues[i];
                sources[i] = $"{FileName}: {key}";
            }
        }

        string? url = values[0];
        if (string.IsNullOrWhiteSpace(url))
        {
            bool anyCode = false;
            for (int i = 1; i < values.Length; i++) anyCode |= !string.IsNullOrEmpty(values[i]);
            if (anyCode) notes.Add($"access codes are set but no board address ({UrlVariable} or {FileName}: {UrlKey}); they are ignored");
            if (problems.Count > 0) return new LeaderboardSettings(new Snapshot(LeaderboardState.Off, null, OffText(problems)), problems, notes);
            return new LeaderboardSettings(new Snapshot(LeaderboardState.Unconfigured, null, ""), problems, notes);
        }

        if (CheckUrl(url) is string urlProblem) problems.Add($"{sources[0]} {urlProblem}");
        var codes = new string[CodeKeys.Count];
        for (int i = 0; i < CodeKeys.Count; i++)
        {
            string? code = values[i + 1];
            bool isPublic = i % 2 == 0;
            if (string.IsNullOrEmpty(code))
            {
                problems.Add($"{CodeKeys[i]} is missing (set {CodeVariables[i]} or {FileName}: {CodeKeys[i]})");
                continue;
            }
            if (isPublic ? !IsPublicCode(code) : !IsPrivateCode(code))
            {
                problems.Add($"{sources[i + 1]} {(isPublic ? PublicCodeRule : PrivateCodeRule)}");
                continue;
            }
            codes[i] = code;
        }
        if (problems.Count > 0) return new LeaderboardSettings(new Snapshot(LeaderboardState.Off, null, OffText(problems)), problems, notes);
        return new LeaderboardSettings(new Snapshot(LeaderboardState.Ready, new Endpoint(url, codes), ""), problems, notes);
    }

    /// <summary>Settings for a known board (a test's or this process's own). Throws <see cref="ArgumentException"/> on a bad form, naming the setting only.</summary>
    public static LeaderboardSettings ForBoard(string webURL, string publicCode, string privateCode, string publicCodeComp,
        string privateCodeComp, string publicWinnersCode, string privateWinnersCode)
    {
        var endpoint = CheckedEndpoint(webURL, [publicCode, privateCode, publicCodeComp, privateCodeComp, publicWinnersCode, privateWinnersCode]);
        return new LeaderboardSettings(new Snapshot(LeaderboardState.Ready, endpoint, ""), [], []);
    }

    /// <summary>Switched-off settings with a reason that is safe to log.</summary>
    public static LeaderboardSettings Disabled(string reason) =>
        new(new Snapshot(LeaderboardState.Off, null, reason), [reason], []);

    // Handing over from a board that starts in this process ---------------------------------------

    /// <summary>Marks unconfigured settings as waiting for a board this process is starting.</summary>
    public void BeginStarting()
    {
        if (current.state != LeaderboardState.Unconfigured) throw new InvalidOperationException("only unconfigured settings wait for a built-in board");
        current = new Snapshot(LeaderboardState.Starting, null, "");
    }

    /// <summary>The board has started: requests may go to it now. Throws <see cref="ArgumentException"/> on a bad form.</summary>
    public void Publish(string webURL, IReadOnlyList<string> codesInOrder)
    {
        ArgumentNullException.ThrowIfNull(codesInOrder);
        if (codesInOrder.Count != CodeKeys.Count) throw new ArgumentException("six codes are needed", nameof(codesInOrder));
        var codes = new string[CodeKeys.Count];
        for (int i = 0; i < codes.Length; i++) codes[i] = codesInOrder[i];
        var endpoint = CheckedEndpoint(webURL, codes);
        if (current.state != LeaderboardState.Starting) throw new InvalidOperationException("settings are not waiting for a board");
        current = new Snapshot(LeaderboardState.Ready, endpoint, "");
    }

    /// <summary>Switches the boards off (e.g. the built-in board could not start); <paramref name="reason"/> must be safe to log.</summary>
    public void SwitchOff(string reason) => current = new Snapshot(LeaderboardState.Off, null, reason);

    // The forms ------------------------------------------------------------------------------------

    public const string PublicCodeRule = "must be 24 lowercase hexadecimal digits";
    public const string PrivateCodeRule = "must be 44 characters of letters, digits, '-' and '_'";

    /// <summary>True for a read code: 24 of 0-9 and a-f.</summary>
    public static bool IsPublicCode(string? code)
    {
        if (code == null || code.Length != PublicCodeLength) return false;
        foreach (char c in code)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        }
        return true;
    }

    /// <summary>True for a write code: 44 of A-Z, a-z, 0-9, "-" and "_".</summary>
    public static bool IsPrivateCode(string? code)
    {
        if (code == null || code.Length != PrivateCodeLength) return false;
        foreach (char c in code)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_')) return false;
        }
        return true;
    }

    /// <summary>
    /// Null when <paramref name="url"/> is a usable base address, else what is wrong (without quoting
    /// it): absolute http(s), no user name, query or fragment, the path ending in "/lb/", and https
    /// unless the host is this machine.
    /// </summary>
    public static string? CheckUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "is missing";
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return "must be an absolute http(s) address";
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return "must be an http(s) address";
        if (uri.UserInfo.Length > 0) return "must not carry a user name or password";
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || url.Contains('?') || url.Contains('#')) return "must not have a query or fragment";
        if (!uri.AbsolutePath.EndsWith(BasePath, StringComparison.Ordinal) || !url.EndsWith(BasePath, StringComparison.Ordinal))
            return $"must have a path ending in \"{BasePath}\"";
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopbackHost(uri)) return "must use https (plain http only to this machine)";
        return null;
    }

    /// <summary>True when the address names this machine: "localhost" or a loopback IP address.</summary>
    public static bool IsLoopbackHost(Uri uri)
    {
        string host = uri.IdnHost.Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host, out IPAddress? ip) && IPAddress.IsLoopback(ip);
    }

    private static Endpoint CheckedEndpoint(string webURL, string[] codes)
    {
        if (CheckUrl(webURL) is string urlProblem) throw new ArgumentException($"{UrlKey} {urlProblem}");
        for (int i = 0; i < codes.Length; i++)
        {
            bool isPublic = i % 2 == 0;
            if (isPublic ? !IsPublicCode(codes[i]) : !IsPrivateCode(codes[i]))
                throw new ArgumentException($"{CodeKeys[i]} {(isPublic ? PublicCodeRule : PrivateCodeRule)}");
        }
        return new Endpoint(webURL, codes);
    }

    private static void ReadFile(string text, string?[] into, List<string> problems, List<string> notes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            // The parser's message may quote the file, which holds secrets.
            problems.Add($"{FileName} is not valid JSON");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{FileName} must hold a JSON object");
                return;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                int index = p.Name == UrlKey ? 0 : IndexOf(CodeKeys, p.Name) + 1;
                if (index <= 0 && p.Name != UrlKey)
                {
                    notes.Add($"{FileName}: unknown setting \"{Printable(p.Name)}\" is ignored");
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    problems.Add($"{FileName}: {p.Name} must be a string");
                    continue;
                }
                into[index] = p.Value.GetString();
            }
        }
    }

    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return i;
        return -1;
    }

    // A setting name from the file is shown so a typo can be found, but kept short and printable.
    private static string Printable(string name)
    {
        var chars = new char[Math.Min(name.Length, 40)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsControl(name[i]) ? '?' : name[i];
        return new string(chars);
    }

    private static string OffText(List<string> problems) => string.Join("; ", problems);
}

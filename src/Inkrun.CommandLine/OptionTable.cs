using System.Globalization;
using System.Text;

namespace Inkrun.CommandLine;

/// <summary>
/// The command-line grammar shared by the game and the board service. An option is <c>--name</c>
/// (a flag) or <c>--name value</c> / <c>--name=value</c> (an option with a value). Every option may be
/// given once. A value is never empty; a separate value may not itself look like an option (write
/// <c>--name=--odd</c> for that), while "-" alone is a value. Anything that is not an option is refused,
/// except the words a program lets through before its options (the service's command).
/// Every mistake is a <see cref="UsageException"/> whose message is one line, and
/// <see cref="ExitCodes.Usage"/> is the exit code that goes with it.
/// </summary>
public sealed class OptionTable
{
    private readonly List<Option> options = [];

    private sealed record Option(string Name, string? Alias, string? ValueName, string[] Help, Action<string>? SetValue, Action? SetFlag);

    /// <summary>Adds an option without a value; <paramref name="help"/> may hold several lines.</summary>
    public OptionTable Flag(string name, string help, Action set, string? alias = null)
    {
        Add(new Option(name, alias, null, help.Split('\n'), null, set));
        return this;
    }

    /// <summary>
    /// Adds an option with a value. <paramref name="set"/> checks and keeps it; it throws
    /// <see cref="UsageException"/> (see <see cref="Bad"/>) for a value it cannot take.
    /// </summary>
    public OptionTable Value(string name, string valueName, string help, Action<string> set, string? alias = null)
    {
        Add(new Option(name, alias, valueName, help.Split('\n'), set, null));
        return this;
    }

    private void Add(Option o)
    {
        if (!o.Name.StartsWith("--", StringComparison.Ordinal) || o.Name.Length < 3 || o.Name.Contains('='))
            throw new ArgumentException($"option names are --word: '{o.Name}'");
        if (Find(o.Name) != null || (o.Alias != null && Find(o.Alias) != null))
            throw new ArgumentException($"option '{o.Name}' is in the table twice");
        options.Add(o);
    }

    private Option? Find(string name)
    {
        foreach (var o in options)
            if (o.Name == name || o.Alias == name) return o;
        return null;
    }

    /// <summary>The names in the table, in the order they were added (without aliases).</summary>
    public IEnumerable<string> Names => options.Select(o => o.Name);

    /// <summary>True when the named option takes a value.</summary>
    public bool TakesValue(string name) => Find(name)?.ValueName != null;

    /// <summary>
    /// Reads <paramref name="args"/> from <paramref name="start"/> on, calling each option's setter in
    /// the order given. Throws <see cref="UsageException"/> at the first mistake.
    /// </summary>
    public void Parse(IReadOnlyList<string> args, int start = 0)
    {
        var seen = new HashSet<Option>();
        for (int i = start; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            var o = Find(name);
            if (o == null)
            {
                // A stray word is not echoed when it may be a setting (a connection string, say).
                throw new UsageException(arg.StartsWith('-') && arg != "-"
                    ? $"unknown option '{OneLine(name)}' (see --help)"
                    : arg.Contains('=') ? "unexpected argument, not shown: it looks like a setting (see --help)"
                    : $"unexpected argument '{OneLine(arg)}' (see --help)");
            }
            if (!seen.Add(o)) throw new UsageException($"option {o.Name} is given twice");
            if (o.SetFlag != null)
            {
                if (inline != null) throw new UsageException($"option {o.Name} takes no value");
                o.SetFlag();
                continue;
            }
            string value;
            if (inline != null) value = inline;
            else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1])) value = args[++i];
            else throw new UsageException($"option {o.Name} needs a value ({o.Name} {o.ValueName})");
            if (value.Length == 0) throw new UsageException($"option {o.Name} needs a non-empty value ({o.Name} {o.ValueName})");
            o.SetValue!(value);
        }
    }

    private static bool LooksLikeOption(string arg) => arg.Length > 1 && arg[0] == '-' && !char.IsAsciiDigit(arg[1]);

    /// <summary>The options' help: one entry a line, the help text in a column beside the names.</summary>
    public string Help(int indent = 2, int column = 24)
    {
        var sb = new StringBuilder();
        foreach (var o in options)
        {
            string head = (o.Alias != null ? o.Alias + ", " : "") + o.Name + (o.ValueName != null ? " " + o.ValueName : "");
            string lead = new string(' ', indent) + head;
            for (int l = 0; l < o.Help.Length; l++)
            {
                string left = l == 0 ? lead : "";
                if (left.Length >= column - 1) { sb.Append(left).Append('\n'); left = ""; }
                sb.Append(left.PadRight(column)).Append(o.Help[l].Trim()).Append('\n');
            }
        }
        return sb.ToString().TrimEnd('\n');
    }

    /// <summary>A value refused by an option's setter: "--name takes …, not 'value'".</summary>
    public static UsageException Bad(string name, string takes, string value) =>
        new($"{name} takes {takes}, not '{OneLine(value)}'");

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> (digits only: no sign, no spaces).</summary>
    public static long WholeNumber(string name, string value, long min, long max, string? takes = null)
    {
        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
            throw Bad(name, takes ?? $"a whole number from {min} to {max}", value);
        return n;
    }

    /// <summary>
    /// A file the program will write: its folder must exist and take new files, and the path must not
    /// name a folder. Checked by creating (and at once removing) a scratch file beside it.
    /// </summary>
    public static string OutputFile(string name, string value)
    {
        string full;
        try { full = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{name}: '{OneLine(value)}' is not a usable path");
        }
        if (Directory.Exists(full) || value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar))
            throw new UsageException($"{name}: '{OneLine(value)}' is a folder; give a file name");
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
            throw new UsageException($"{name}: the folder of '{OneLine(value)}' does not exist");
        string probe = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{name}: cannot write in the folder of '{OneLine(value)}' ({OneLine(e.Message)})");
        }
        return value;
    }

    /// <summary>An existing file written in place (a device such as /dev/null, a pipe): it must open for writing.</summary>
    public static string ExistingWritable(string name, string value)
    {
        try
        {
            using (new FileStream(value, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"{name}: cannot write to '{OneLine(value)}' ({OneLine(e.Message)})");
        }
        return value;
    }

    /// <summary>A text fit for a one-line message: control characters shown as spaces.</summary>
    public static string OneLine(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars);
    }
}

/// <summary>A mistake on the command line; the message is one line, ready for "program: message".</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The exit codes both programs use.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int Usage = 2;
}

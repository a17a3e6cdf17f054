using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Inkrun.Leaderboard;

/// <summary>
/// The six access codes of the three boards. A public code (24 lowercase hex digits) reads its board;
/// a private code (44 characters of letters, digits, "-" and "_") writes it. The codes are secrets of
/// the deployment: <see cref="ToString"/> never shows them.
/// </summary>
public sealed record BoardCodes(
    string publicCode,
    string privateCode,
    string publicCodeComp,
    string privateCodeComp,
    string publicWinnersCode,
    string privateWinnersCode)
{
    public const int PublicCodeLength = 24;
    public const int PrivateCodeLength = 44;

    /// <summary>The setting names, in the order of the record's properties.</summary>
    internal static readonly string[] KeyNames =
    [
        nameof(publicCode), nameof(privateCode),
        nameof(publicCodeComp), nameof(privateCodeComp),
        nameof(publicWinnersCode), nameof(privateWinnersCode),
    ];

    /// <summary>The environment variables that carry the codes, in the same order as <see cref="KeyNames"/>.</summary>
    internal static readonly string[] EnvironmentNames =
    [
        "INKRUN_LB_PUBLIC_CODE", "INKRUN_LB_PRIVATE_CODE",
        "INKRUN_LB_PUBLIC_CODE_COMP", "INKRUN_LB_PRIVATE_CODE_COMP",
        "INKRUN_LB_PUBLIC_WINNERS_CODE", "INKRUN_LB_PRIVATE_WINNERS_CODE",
    ];

    /// <summary>A fresh set of codes from a cryptographic random source.</summary>
    public static BoardCodes Generate() => new(
        NewPublicCode(), NewPrivateCode(),
        NewPublicCode(), NewPrivateCode(),
        NewPublicCode(), NewPrivateCode());

    /// <summary>True when <paramref name="code"/> has the form of a read code.</summary>
    public static bool IsPublicCodeForm(string? code)
    {
        if (code is null || code.Length != PublicCodeLength)
        {
            return false;
        }
        foreach (char c in code)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when <paramref name="code"/> has the form of a write code.</summary>
    public static bool IsPrivateCodeForm(string? code)
    {
        if (code is null || code.Length != PrivateCodeLength)
        {
            return false;
        }
        foreach (char c in code)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Every problem with these codes, one line each, naming the setting but never its value.
    /// Empty when the codes are usable.
    /// </summary>
    public IReadOnlyList<string> Problems() => Problems(KeyNames);

    /// <summary>The same check, naming each code by <paramref name="names"/> (in property order).</summary>
    internal IReadOnlyList<string> Problems(IReadOnlyList<string> names)
    {
        var problems = new List<string>();
        string?[] values = InOrder();
        for (int i = 0; i < values.Length; i++)
        {
            bool isPublic = i % 2 == 0;
            bool ok = isPublic ? IsPublicCodeForm(values[i]) : IsPrivateCodeForm(values[i]);
            if (!ok)
            {
                problems.Add(isPublic
                    ? $"{names[i]} must be {PublicCodeLength} lowercase hexadecimal digits"
                    : $"{names[i]} must be {PrivateCodeLength} characters from letters, digits, '-' and '_'");
            }
        }
        for (int i = 0; i < values.Length; i++)
        {
            for (int j = i + 1; j < values.Length; j++)
            {
                if (values[i] is not null && string.Equals(values[i], values[j], StringComparison.Ordinal))
                {
                    problems.Add($"{names[i]} and {names[j]} must differ");
                }
            }
        }
        return problems;
    }

    /// <summary>Throws <see cref="ArgumentException"/> listing the problems when the codes are not usable.</summary>
    public void Validate()
    {
        IReadOnlyList<string> problems = Problems();
        if (problems.Count > 0)
        {
            throw new ArgumentException("invalid access codes: " + string.Join("; ", problems));
        }
    }

    /// <summary>Hides the codes: records would otherwise print every property.</summary>
    public override string ToString() => "BoardCodes { (hidden) }";

    internal string?[] InOrder() =>
        [publicCode, privateCode, publicCodeComp, privateCodeComp, publicWinnersCode, privateWinnersCode];

    internal static BoardCodes FromOrdered(IReadOnlyList<string> v) => new(v[0], v[1], v[2], v[3], v[4], v[5]);

    /// <summary>The codes as the JSON settings file holds them.</summary>
    internal string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            string?[] values = InOrder();
            for (int i = 0; i < values.Length; i++)
            {
                w.WriteString(KeyNames[i], values[i]);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads a JSON settings file with the six keys. Throws <see cref="FormatException"/> with a
    /// message that names the file and the key at fault (never a value).
    /// </summary>
    internal static BoardCodes ParseJson(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            // The parser's message can quote a piece of the file, which holds secrets.
            throw new FormatException($"{source} is not valid JSON");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source} must hold a JSON object");
            }
            var values = new string[KeyNames.Length];
            for (int i = 0; i < KeyNames.Length; i++)
            {
                if (!doc.RootElement.TryGetProperty(KeyNames[i], out JsonElement e) || e.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"{source}: key \"{KeyNames[i]}\" is missing or not a string");
                }
                values[i] = e.GetString()!;
            }
            return FromOrdered(values);
        }
    }

    private static string NewPublicCode() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(PublicCodeLength / 2));

    // 33 random bytes make exactly 44 base64url characters, with no padding.
    private static string NewPrivateCode() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(33)).Replace('+', '-').Replace('/', '_');
}

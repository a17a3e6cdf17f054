using System.Reflection;

namespace Inkrun.Game.Online;

/// <summary>
/// Reads the word lists of the name filter, which ship inside the game assembly as embedded text
/// resources named after their file ("profanity-blacklist.txt").
/// </summary>
internal static class CensorResources
{
    /// <summary>The text of the embedded resource <paramref name="name"/> + ".txt".</summary>
    /// <exception cref="InvalidOperationException">The assembly holds no such resource.</exception>
    internal static string LoadText(string name)
    {
        string resourceName = name + ".txt";
        Assembly assembly = typeof(CensorResources).Assembly;
        using Stream stream = assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"The game assembly has no text resource \"{resourceName}\".");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

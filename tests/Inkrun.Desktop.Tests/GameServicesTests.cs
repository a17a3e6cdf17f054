using Inkrun.Desktop;

namespace Inkrun.Desktop.Tests;

public sealed class GameServicesTests
{
    [Theory]
    [InlineData("Ink Runner", null, true, "Ink Runner")]                       // the launcher's variable
    [InlineData("From Env", "{\"name\":\"From File\"}", true, "From Env")]     // the variable wins over the file
    [InlineData(null, "{\"name\":\" Paper Kid \"}", true, "Paper Kid")]        // the profile file, trimmed
    [InlineData("", "{\"name\":\"From File\"}", true, "From File")]            // an empty variable counts as unset
    [InlineData(null, null, false, "")]                                        // nothing provided: sign-in fails
    [InlineData(null, "{\"name\":\"   \"}", false, "")]                        // a blank name is no name
    [InlineData(null, "not json", false, "")]                                  // a damaged file: fails, no crash
    [InlineData(null, "[\"name\"]", false, "")]
    public void Sign_in_succeeds_only_with_a_provided_name(string? variable, string? profile, bool succeeds, string name)
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-profile").FullName;
        try
        {
            if (profile != null) File.WriteAllText(Path.Combine(dir, DesktopGameServices.ProfileFile), profile);
            var services = new DesktopGameServices(dir, key => key == DesktopGameServices.NameVariable ? variable : null);
            bool? answer = null;
            services.Authenticate(ok => answer = ok);
            Assert.Equal(succeeds, answer);
            Assert.Equal(name, services.localUserName);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/*
 * Runs the built game as a child process under faulty conditions and judges it by its exit code,
 * its error output and what it leaves on disk. Tmpfs mounts a small file system that a test can
 * fill or make read-only, and AssertStartedCleanly holds the checks shared by both data folder
 * tests. HangUpServer plays a display that drops its clients. The last test uses LogFile directly,
 * within the test process. Tests that need root or a special device are skipped where those are
 * missing.
 */
using System.Diagnostics;
using Inkrun.Desktop;

namespace Inkrun.Desktop.Tests;

/// <summary>
/// Start-up on a machine in trouble, through the real program: a display that is set but gone, a
/// data folder on a full disk or on a read-only mount, a log on a full device.
/// </summary>
[Collection("process-wide")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartupFaultTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("inkrun-faults").FullName;
    private readonly List<string> mounts = [];

    public void Dispose()
    {
        // Mounts are undone newest first, and before the delete, which could not remove a folder
        // that is still a mount point. The -l option detaches a mount even while something is
        // using it.
        for (int i = mounts.Count - 1; i >= 0; i--) Sh("umount", "-l", mounts[i]);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Returns the exit code, or -1 when the program cannot be started, so a missing mount command
    /// counts as an ordinary failure for callers that compare with 0.
    /// </summary>
    private static int Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>A small tmpfs of its own at a new folder; null where this machine cannot mount one.</summary>
    private string? Tmpfs(string name, string size)
    {
        string at = Path.Combine(dir, name);
        // The mount point has to exist first. If mounting fails, the plain folder stays behind and
        // the read-only test reuses it.
        Directory.CreateDirectory(at);
        if (Environment.UserName != "root" || Sh("mount", "-t", "tmpfs", "-o", "size=" + size + ",mode=0755", "tmpfs", at) != 0) return null;
        // Recorded only after a successful mount, so Dispose unmounts nothing else, and the
        // read-only test can tell a mount from a plain folder.
        mounts.Add(at);
        return at;
    }

    private static void FillToTheBrim(string folder)
    {
        // A buffer size of 0 turns off buffering, so a full disk raises the exception at the write
        // itself and ends the loop. The file stays, which keeps the disk full for the game.
        using var f = new FileStream(Path.Combine(folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
        // Whatever is left under a block goes too.
        try
        {
            while (true) f.Write(block, 0, 1);
        }
        catch (IOException) { }
    }

    private static void AssertStartedCleanly(GameProcess.Result r, string data)
    {
        Assert.True(r.exit == 0, $"exit {r.exit}: {r.stderr}");
        // Lines of a .NET stack trace start this way, so this rules out a printed exception.
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.DoesNotContain("fatal", r.stderr);
        // Exactly one error line may mention the cache: the player is told, but not repeatedly.
        // Other lines are not limited here.
        Assert.Single(r.ErrorLines, l => l.Contains("cache", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
    }

    [SkippableFact]
    public void A_data_folder_on_a_full_disk_starts_the_game_without_caching_and_leaves_no_temp_file()
    {
        string? data = Tmpfs("full", "1m");
        Skip.If(data == null, "needs root to mount a small tmpfs (a full disk cannot be made otherwise)");
        FillToTheBrim(data);
        var r = GameProcess.Game("--headless", "--frames", "5", "--data-dir", data, "--mute");
        AssertStartedCleanly(r, data);
    }

    [SkippableFact]
    public void A_read_only_data_folder_that_holds_a_cache_folder_starts_the_game_without_caching()
    {
        string? data = Tmpfs("readonly", "4m");
        if (data != null)
        {
            // Has to be made before the remount, since nothing can be created afterwards.
            Directory.CreateDirectory(Path.Combine(data, "cache"));
            Skip.If(Sh("mount", "-o", "remount,ro", data) != 0, "cannot remount the tmpfs read-only");
        }
        else
        {
            // Without root, permissions make a folder read-only (as root they would not stop a write).
            Skip.If(Environment.UserName == "root", "root cannot mount here, and permissions do not stop root");
            data = Path.Combine(dir, "readonly");
            Directory.CreateDirectory(Path.Combine(data, "cache"));
            // Read and execute still let the game list and enter the folder, but not create files
            // in it.
            File.SetUnixFileMode(Path.Combine(data, "cache"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        try
        {
            var r = GameProcess.Game("--headless", "--frames", "5", "--data-dir", data, "--mute");
            AssertStartedCleanly(r, data);
        }
        finally
        {
            // Only the permission variant needs undoing, so that Dispose can delete the folder. A
            // read-only mount would refuse the change, and is unmounted instead.
            if (!mounts.Contains(data))
            {
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                File.SetUnixFileMode(Path.Combine(data, "cache"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

    [Theory]
    [InlineData(false)] // nothing listens on the display
    [InlineData(true)]  // a server takes the connection and hangs up at once
    public void A_display_that_is_set_but_cannot_be_opened_ends_in_one_line_and_exit_code_2_before_anything_is_built(bool answersAndHangsUp)
    {
        // Only the path is built here; the folder is not created, so its absence at the end shows
        // that the game stored nothing.
        string data = Path.Combine(dir, "display");
        int number = 40000 + Random.Shared.Next(20000);
        using var server = answersAndHangsUp ? HangUpServer.Listen(number) : null;
        var r = GameProcess.Run(GameProcess.GameDll, ["--hidden", "--frames", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = ":" + number, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.exit);
        Assert.Single(r.ErrorLines);
        Assert.StartsWith("Inkrun: ", r.ErrorLines[0]);
        Assert.Contains("display", r.ErrorLines[0]);
        Assert.False(Directory.Exists(data), "nothing is built or stored for a run that cannot have its window");
    }

    /// <summary>An X display that takes every connection and closes it unanswered (on an abstract socket, so no file is left).</summary>
    private sealed class HangUpServer : IDisposable
    {
        private readonly System.Net.Sockets.Socket listener;
        private readonly Thread thread;

        private HangUpServer(System.Net.Sockets.Socket listener)
        {
            this.listener = listener;
            // Accept blocks until a client connects. Disposing the listener makes it throw, which
            // is the way out of the loop. As a background thread it cannot keep the test process
            // alive.
            thread = new Thread(() =>
            {
                try
                {
                    while (true) listener.Accept().Dispose();
                }
                catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException) { }
            }) { IsBackground = true };
            thread.Start();
        }

        public static HangUpServer Listen(int display)
        {
            var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            // The leading zero character selects Linux's abstract namespace. For display 41234 the
            // name ends in X41234, matching DISPLAY=:41234.
            s.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + display));
            s.Listen(16);
            // The socket is already listening before the thread starts, so a client can connect as
            // soon as this returns.
            return new HangUpServer(s);
        }

        public void Dispose()
        {
            // Closing the socket comes first because it ends the accept loop; the join would
            // otherwise wait its full two seconds.
            listener.Dispose();
            thread.Join(TimeSpan.FromSeconds(2));
        }
    }

    [SkippableFact]
    public void Closing_a_log_on_a_full_device_never_throws()
    {
        // On Linux, /dev/full can be opened but fails every write for lack of space, so no real
        // disk has to be filled.
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        using var log = LogFile.Open("/dev/full");
        Assert.NotNull(log);
        for (int i = 0; i < 100; i++) log.Error("a line the disk has no room for " + i);
        // Closed twice here and once more by the using declaration; none of these may throw, even
        // with lines that could not be written.
        log.Dispose();
        log.Dispose();
        log.Info("after closing: dropped");
    }
}

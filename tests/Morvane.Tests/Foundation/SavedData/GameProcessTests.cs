/*
 * Runs the built desktop program in child processes and judges it from outside, by its exit code,
 * its output and the files it leaves. GameDll finds the program; Start, StartAsNobody and Run
 * launch it, and Signal asks it to quit. The kill test goes round ReadBack, Run and ReadBack, and
 * compares the stored state before and after each kill with the last round the game printed.
 * ReadBack opens the files directly, so it is called only while no game is running on the folder.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Chalk.Storage;
using Xunit.Abstractions;

namespace Morvane.Tests.Foundation.SavedData;

/// <summary>
/// The built game as a child process on a data folder of its own: killed mid-save, stopped by a signal, started
/// twice, or on a folder that cannot be made.
/// </summary>
public sealed class GameProcessTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 50;
    /// <summary>
    /// Gold before the first round. Each round pays 1, so gold minus this minus the round number is
    /// the number of rounds paid twice.
    /// </summary>
    const int SeedGold = 4321;

    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own. Tests that put
    /// files in it beforehand create it themselves.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "morvane-kill", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was never made is passed
        // over as well.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_Ctrl_C_quits_the_first_cleanly()
    {
        var game = GameDll();
        using var first = Start(game, "--headless", "--frames", "1000000", "--data-dir", folder);
        // The progress file is the sign that the first game is up on the folder. After 30 s the
        // wait gives up and leaves the verdict to the asserts.
        var started = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(folder, InGameDataManager.FILE_NAME)) && started.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);

        using var second = Start(game, "--headless", "--frames", "1", "--data-dir", folder);
        // Read to the end before waiting for the exit: a child blocked on a full error pipe would
        // never end.
        var refused = second.StandardError.ReadToEnd();
        second.WaitForExit();
        // INT is the signal that Ctrl+C sends.
        Signal(first, "INT");
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running on the data folder", refused);
        Assert.Equal(0, first.ExitCode);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_ends_the_game_with_one_line_and_exit_1()
    {
        Directory.CreateDirectory(folder);
        // An ordinary file stands where a parent folder is needed, so creating the data folder
        // fails for any user, root included.
        File.WriteAllText(Path.Combine(folder, "file"), "");

        using var game = Start(GameDll(), "--headless", "--frames", "1", "--data-dir", Path.Combine(folder, "file", "data"));
        var error = game.StandardError.ReadToEnd();
        game.WaitForExit();

        Assert.Equal(1, game.ExitCode);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be created", error);
    }

    /// <summary>
    /// xUnit reports a test as skipped when Skip is set, so a machine without Xvfb shows a skip
    /// rather than a failure.
    /// </summary>
    sealed class NeedsXvfbFactAttribute : FactAttribute
    {
        public NeedsXvfbFactAttribute()
        {
            if (!File.Exists("/usr/bin/Xvfb")) Skip = "Xvfb is not installed";
        }
    }

    [NeedsXvfbFact]
    public void A_display_without_GLX_ends_the_game_with_one_line_and_exit_1_before_the_window_opens()
    {
        // A display of its own, without the GLX extension; it names its free display number on its output.
        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-extension", "GLX", "-nolisten", "tcp" }) xvfb.ArgumentList.Add(a);
        using var server = Process.Start(xvfb)!;
        // The handler drops the text; reading it at all is what keeps the server from stalling on
        // a full pipe.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        try
        {
            // Descriptor 1 in the arguments is standard output, so this line blocks until the
            // server has written its number. It gives null if the server ends first, which the
            // next assert reports.
            var number = server.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");

            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // Without --headless, so that the game has to use the display.
            foreach (var a in new[] { GameDll(), "--frames", "1", "--data-dir", folder }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = ":" + number!.Trim();
            using var game = Process.Start(start)!;
            game.OutputDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            var error = game.StandardError.ReadToEnd();
            game.WaitForExit();

            Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}: {error}");
            Assert.Contains("has no GLX", error);
            Assert.DoesNotContain("GLFW", error);
        }
        finally
        {
            // Disposing a Process does not end it, so the server has to be killed here even when
            // an assert fails.
            server.Kill();
            server.WaitForExit();
        }
    }

    /// <summary>
    /// Switching to another user takes root's rights, and setpriv does the switching; without
    /// either, the test is skipped.
    /// </summary>
    sealed class AsNobodyFactAttribute : FactAttribute
    {
        public AsNobodyFactAttribute()
        {
            if (Environment.UserName != "root") Skip = "needs root, to start the game as the user nobody";
            else if (!File.Exists("/usr/bin/setpriv")) Skip = "setpriv is not installed";
        }
    }

    // The game as the user nobody, who can neither read root's private files nor write into root's folders.
    static Process StartAsNobody(string home, params string[] args)
    {
        // 65534 is the usual id of nobody. Clearing the extra groups matters too, as root's groups
        // could otherwise still open files for the game.
        var start = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", GameDll() }.Concat(args)) start.ArgumentList.Add(a);
        // Both point to a folder open to nobody, because the dotnet host would otherwise be given
        // root's home.
        start.Environment["HOME"] = home;
        start.Environment["DOTNET_CLI_HOME"] = home;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    [AsNobodyFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Files_the_player_cannot_read_are_left_alone_and_a_folder_that_cannot_be_made_is_one_line()
    {
        Directory.CreateDirectory(Path.Combine(folder, "data", "mobile"));
        // Mode 777, set explicitly because the umask trims the mode of a new folder. Renaming or
        // replacing a file takes rights on its folder, not on the file, so the game could move
        // these files aside; that they stay shows it chose not to.
        foreach (var d in new[] { folder, Path.Combine(folder, "data"), Path.Combine(folder, "data", "mobile") })
            File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
        var progress = Morvane.Data.InGameDataObject.Codec.Write(new Morvane.Data.InGameDataObject { gold = SeedGold, isFinishTutorial = true });
        var files = new Dictionary<string, byte[]>
        {
            [InGameDataManager.FILE_NAME] = progress,
            [Chalk.Prefs.FileName] = System.Text.Encoding.UTF8.GetBytes("""{ "volume": 7 }"""),
            [Path.Combine("mobile", "ids.json")] = System.Text.Encoding.UTF8.GetBytes("""{ "deviceId": "0123456789abcdef", "advertisingId": "3f2c8a1e-5b7d-4c9e-8a6f-1d2e3c4b5a69" }"""),
        };
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(folder, "data", name);
            File.WriteAllBytes(path, bytes);
            // Readable and writable by the owner alone, which is root.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        using (var game = StartAsNobody(folder, "--headless", "--frames", "3000", "--data-dir", Path.Combine(folder, "data")))
        {
            var errors = game.StandardError.ReadToEnd();
            game.WaitForExit();

            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors}");
            foreach (var (name, bytes) in files)
            {
                Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, "data", name)));
                // The progress store names its file in the message; for the other two files the
                // general wording is enough.
                Assert.Contains(Path.GetFileName(name) == InGameDataManager.FILE_NAME ? $"{name} could not be read" : "the file could not be read", errors);
            }
            Assert.Empty(Directory.EnumerateFiles(folder, "*.bad", SearchOption.AllDirectories));
        }

        // A folder nobody may create in.
        var closed = Path.Combine(folder, "closed");
        Directory.CreateDirectory(closed);
        // Mode 755: nobody may enter and list the folder but not create anything in it.
        File.SetUnixFileMode(closed, (UnixFileMode)0b111_101_101);
        using (var refused = StartAsNobody(folder, "--headless", "--frames", "1", "--data-dir", Path.Combine(closed, "data")))
        {
            var line = refused.StandardError.ReadToEnd();
            refused.WaitForExit();
            Assert.Equal(1, refused.ExitCode);
            Assert.Single(line.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot be created", line);
        }
    }

    static Process Start(string game, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Nobody reads its output: drop it so that a full pipe cannot stall it.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    [Fact]
    public void Killed_mid_save_fifty_times_the_game_keeps_every_store_the_preferences_and_the_queue()
    {
        var game = GameDll();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, InGameDataManager.FILE_NAME),
            Morvane.Data.InGameDataObject.Codec.Write(new Morvane.Data.InGameDataObject { gold = SeedGold, isFinishTutorial = true }));

        // A first run quits cleanly, so that the kills start with logs in the publisher's stored queue.
        var first = Run(game, p =>
        {
            Thread.Sleep(1500);
            Signal(p, "TERM");
        }, expectExit: true);
        Assert.Equal(0, first.ExitCode);
        var queue = ReadBack().Queue;
        // An empty queue would make the later checks for lost logs pass without testing anything.
        Assert.NotEmpty(queue);

        // The fixed seed repeats the same delays on each run, though where in a save a kill falls
        // still depends on the machine.
        var random = new Random(13);
        var extraGold = 0;
        var leftovers = 0;
        var lostRounds = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var before = ReadBack();
            var run = Run(game, p =>
            {
                // Killed anywhere in its first second of saves: before, during and after the publisher's start-up and
                // its first autosave.
                Thread.Sleep(random.Next(0, 1000));
                p.Kill();
            });
            leftovers += run.RemovedLeftovers;
            var after = ReadBack();
            var printed = run.LastRound ?? before.Round;

            // The number is stored before it is printed, so a kill between the two leaves the
            // preferences one ahead: printed 120, stored 120 or 121.
            Assert.True(after.Round == printed || after.Round == printed + 1, $"kill {kill}: printed {printed}, preferences hold {after.Round}");
            // The stores are written before the round number, so each may be one round ahead of it
            // but never behind. Sensitivity wraps at 101: with round 100 stored it is 100, or 0 if
            // round 101 had begun.
            Assert.True(after.Sensitivity == after.Round % 101 || after.Sensitivity == (after.Round + 1) % 101, $"kill {kill}: round {after.Round}, sensitivity {after.Sensitivity}");
            Assert.True(after.Finished == after.Round || after.Finished == after.Round + 1, $"kill {kill}: round {after.Round}, chapter {after.Finished}");
            Assert.True(after.RewardCount == after.Round || after.RewardCount == after.Round + 1, $"kill {kill}: round {after.Round}, counter {after.RewardCount}");
            // A round killed before its number reached the preferences runs again, and pays its gold again.
            var extra = after.Gold - SeedGold - after.Round;
            // Gold 4325 at round 3 gives 4325 - 4321 - 3 = 1, one round paid twice. A kill can
            // interrupt only one round, so the surplus grows by at most 1 each time and never
            // shrinks.
            Assert.True(extra == extraGold || extra == extraGold + 1, $"kill {kill}: gold {after.Gold} at round {after.Round}, {extraGold} paid twice before");
            extraGold = extra;
            Assert.True(after.Tutorial, $"kill {kill}: the progress file was reset");
            AssertQueueKept(queue, after.Queue, $"kill {kill}");
            lostRounds += run.LastRound is { } last ? Math.Max(0, last - after.Round) : 0;
            // The state after this kill becomes the baseline for the next, so a log rightly
            // dropped from a full queue is not counted again.
            queue = after.Queue;
            AssertNothingDamaged(run.Errors, kill);
        }

        // A last run, stopped as a desktop stops a program: what it queued since its start-up save is saved by its
        // quit (the next autosave would come only after 15 s). Rounds of its last moments may not have reached the
        // publisher's queue yet, nor those before the publisher had started, so the check takes the logs of
        // rounds from 2 s to 0.5 s before the signal.
        var final = ReadBack();
        // Taken from the same clock as the round times, so the two can be compared.
        var signalAt = TimeSpan.Zero;
        var quit = Run(game, p =>
        {
            Thread.Sleep(4000);
            Signal(p, "TERM");
        }, expectExit: true, signalled: t => signalAt = t);
        var end = ReadBack();
        Assert.True(quit.ExitCode == 0, $"the quit gave exit {quit.ExitCode}: {quit.Errors}");
        // A clean quit gets no allowance of one round: what was printed last must be what is
        // stored.
        Assert.Equal(quit.LastRound, end.Round);
        AssertQueueKept(final.Queue, end.Queue, "the quit");
        // Every twentieth round leaves a gold log whose amount is the round number. With the
        // signal at 5 s, the rounds printed between 3 s and 4.5 s are checked, such as 140 and
        // 160.
        var logged = quit.Rounds.Where(r => r.Round % 20 == 0 && r.At > signalAt - TimeSpan.FromSeconds(2) && r.At < signalAt - TimeSpan.FromSeconds(0.5))
            .Select(r => (long)r.Round).ToArray();
        Assert.NotEmpty(logged);
        Assert.True(logged.All(end.DrillAmounts.Contains),
            $"the quit lost the logs of rounds {string.Join(' ', logged.Except(end.DrillAmounts))}; stored: {string.Join(' ', end.DrillAmounts.Order().TakeLast(10))}");
        // The loop's kills are numbered 0 to 49, so 50 in a message means this last run.
        AssertNothingDamaged(quit.Errors, Kills);
        // Skipping no attributes brings in hidden files, which the default options leave out.
        Assert.Empty(Directory.EnumerateFiles(folder, "*.tmp", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }));

        output.WriteLine($"{Kills} kills, {end.Round} rounds saved, gold {end.Gold} ({extraGold} paid twice by rounds run again), "
            + $"{end.Queue.Count} logs queued, {leftovers} temporary files removed at start, {lostRounds} printed rounds lost");
    }

    // Stored logs stay stored; only a full queue lets its oldest go.
    static void AssertQueueKept(HashSet<string> before, HashSet<string> after, string when)
    {
        // Losses are excused only when the queue now stands at its limit; below it, a single
        // missing log fails.
        var lost = before.Except(after).Count();
        Assert.True(lost == 0 || after.Count >= Vantor.LogSendService.QueueLimit, $"{when}: {lost} of {before.Count} stored logs lost, {after.Count} stored");
    }

    /// <summary>
    /// Files and messages are both checked, because the game can report an unreadable store without
    /// moving its file aside.
    /// </summary>
    void AssertNothingDamaged(string errors, int kill)
    {
        // By the names files are moved aside to: a "*.bad*" pattern also takes a kill's leftover temporary file whose
        // random hex starts with "bad", which the next start removes.
        var damaged = Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Where(f => StoredFile.IsMovedAside(Path.GetFileName(f)))
            .Select(f => Path.GetRelativePath(folder, f)).ToArray();
        Assert.True(damaged.Length == 0, $"kill {kill}: moved aside as damaged: {string.Join(", ", damaged)}; {errors}");
        foreach (var bad in new[] { "damaged", "could not be read", "Unhandled" })
            Assert.False(errors.Contains(bad, StringComparison.Ordinal), $"kill {kill}: {errors}");
    }

    /// <summary>
    /// Times are measured from just before the process is started.
    /// </summary>
    sealed record RunResult(int? LastRound, int RemovedLeftovers, string Errors, int ExitCode, IReadOnlyList<(int Round, TimeSpan At)> Rounds);

    /// <summary>
    /// Starts the save drill, waits for the first printed round, then lets the caller's stop end
    /// the game and collects what it printed. The stop must really end it: a game still running 30
    /// s later is an error. Unless expectExit is set, exit code 0 fails, since a killed game cannot
    /// return it.
    /// </summary>
    RunResult Run(string game, Action<Process> stop, bool expectExit = false, Action<TimeSpan>? signalled = null)
    {
        var clock = Stopwatch.StartNew();
        var rounds = new List<(int Round, TimeSpan At)>();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--headless", "--frames", "1000000", "--save-drill", "--data-dir", folder }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        int? last = null;
        var removed = 0;
        var firstRound = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        // Output and error lines arrive on other threads, so one lock guards the error text, the
        // last round and the list of rounds.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            // The prefix is six characters long, so "saved 12" is parsed from index 6 and gives
            // 12.
            if (line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out var n))
            {
                lock (errors)
                {
                    last = n;
                    rounds.Add((n, clock.Elapsed));
                }
                firstRound.Set();
            }
            else if (line.StartsWith("Removed ", StringComparison.Ordinal) && int.TryParse(line.Split(' ')[1], out var r)) removed = r;
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Counting from the first saved round keeps the runtime's start-up time out of the
        // caller's delays.
        if (!firstRound.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new InvalidOperationException($"the game never saved: {errors}");
        }
        stop(process);
        signalled?.Invoke(clock.Elapsed);
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the game did not end");
        // The wait with a timeout can return before the last lines have been handled. This one
        // also waits for the end of both streams, without which the final round could be missing.
        process.WaitForExit();
        if (!expectExit) Assert.NotEqual(0, process.ExitCode);
        lock (errors) return new RunResult(last, removed, errors.ToString(), process.ExitCode, rounds.ToArray());
    }

    /// <summary>
    /// Process.Kill ends the game at once on Unix, so a signal it can answer goes through the kill
    /// command. The wait is for that command, not for the game.
    /// </summary>
    static void Signal(Process process, string signal) =>
        Process.Start(new ProcessStartInfo("kill", $"-{signal} {process.Id}") { UseShellExecute = false })!.WaitForExit();

    sealed record Saved(int Round, int Gold, bool Tutorial, int Sensitivity, int Finished, int RewardCount, HashSet<string> Queue, HashSet<long> DrillAmounts);

    /// <summary>
    /// Decodes the files with the game's own codecs, so a damaged one throws or gives null here.
    /// The progress file must exist. Without preferences no round has been recorded, and the
    /// starting values stand.
    /// </summary>
    Saved ReadBack()
    {
        byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(folder, name));
        var progress = Morvane.Data.InGameDataObject.Codec.Read(Bytes(InGameDataManager.FILE_NAME))!;
        var round = 0;
        var settings = 50;
        var finished = 0;
        var rewards = 0;
        if (File.Exists(Path.Combine(folder, Chalk.Prefs.FileName)))
        {
            round = JsonNode.Parse(Bytes(Chalk.Prefs.FileName))![Desktop.SaveDrillKey]?.GetValue<int>() ?? 0;
            settings = SettingDataObject.Codec.Read(Bytes(SettingDataManager.FILE_NAME))!.sensitivity;
            // Single throws unless exactly one chapter is marked as finished, so the drill has to
            // replace its entry rather than add to it.
            finished = ChapterDataObject.Codec.Read(Bytes(ChapterDataManager.FILE_NAME))!.chapterFinished.Single();
            rewards = AdsDataObject.Codec.Read(Bytes(AdsGameDataManager.FILE_NAME))!.rewardCount;
        }
        // The other stores read back as well-formed records of their own class.
        foreach (var (file, read) in new (string, Func<byte[], object?>)[]
                 {
                     (AchievementDataManager.GAME_DATA_FILE, b => AchievementDataObject.Codec.Read(b)),
                     (DailyQuestDataManager.GAME_DATA_FILE, b => Morvane.Data.DailyQuestDataObject.Codec.Read(b)),
                     (DailyRewardDataManager.GAME_DATA_FILE, b => Morvane.Data.DailyRewardDataObject.Codec.Read(b)),
                 })
            if (File.Exists(Path.Combine(folder, file))) Assert.NotNull(read(Bytes(file)));

        var queue = new HashSet<string>();
        var amounts = new HashSet<long>();
        // The queue is JSON kept as a string inside a JSON file, so it is parsed twice: the file
        // first, then the stored text as an array. Logs are told apart by uuid, which lets two
        // readings be compared as sets.
        var pool = Path.Combine(folder, "vantor", "data", "Sdk", "Data.txt");
        if (File.Exists(pool) && JsonNode.Parse(File.ReadAllText(pool))!["Request_Queue"]?.GetValue<string>() is { } stored)
            foreach (var log in JsonNode.Parse(stored)!.AsArray())
            {
                queue.Add(log!["uuid"]!.GetValue<string>());
                if (log["itemId"]?.GetValue<string>() == "gold" && log["amount"] is { } amount)
                    amounts.Add(amount.GetValue<long>());
            }
        return new Saved(round, progress.gold, progress.isFinishTutorial, settings, finished, rewards, queue, amounts);
    }

    /// <summary>The desktop program as the build left it beside this test project.</summary>
    static string GameDll()
    {
        // The tests run from a folder such as bin/Debug/net10.0, whose parent's name is the
        // configuration. Tests built as Debug therefore start the Debug game.
        var here = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(here).Parent!.Name;
        // Climbs until a folder holds the solution file, and ends as null at the root if none
        // does.
        var repo = new DirectoryInfo(here);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Morvane.slnx"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var dll = Path.Combine(repo!.FullName, "src", "Morvane.Desktop", "bin", configuration, "net10.0", "Morvane.Desktop.dll");
        Assert.True(File.Exists(dll), $"the game is not built at {dll}");
        return dll;
    }

    static class Desktop
    {
        // The drill's key in the preferences.
        public const string SaveDrillKey = "save_drill";
    }
}

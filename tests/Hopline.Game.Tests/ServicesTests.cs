/*
 * Drives sign-in, the leaderboard and its screens, the player's name and the play-time total
 * against real files in a temporary data folder. ServicesFixture builds a host on such a folder,
 * and a second fixture on the same folder plays the part of a restart. Sign-ins and reported
 * scores take effect when the host runs a frame, so the tests step it between a call and its
 * assertions. The file tests work on LocalLeaderboard directly and load it again to see what was
 * kept. The manager, the board screen and the name prompt are reached through static members,
 * which follow the newest fixture.
 */
using Hopline.Platform;
using Hopline.Platform.Tests;
using Microsoft.Data.Sqlite;

namespace Hopline.Game.Tests;

/// <summary>A host on a temporary data folder with the services manager in place.</summary>
internal sealed class ServicesFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// A given folder is reopened as a restarted game would find it. Dispose deletes the folder and
    /// would throw if it were already gone, so of the fixtures sharing one folder a single one may
    /// be disposed.
    /// </summary>
    public ServicesFixture(string? folder = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("hopline-services-").FullName;
        Host = new GameHost(new HostOptions { DataFolder = Folder });
        Host.BeginBatch();
        Host.CreateObject("Tween").AddComponent<Tolvane.Tween>();
        Host.CreateObject("ServicesManager").AddComponent<ServicesManager>();
        Host.EndBatch();
    }

    public string Folder { get; }

    public GameHost Host { get; }

    public string LeaderboardFile => Path.Combine(Folder, LocalLeaderboard.FileName);

    /// <summary>
    /// With autologin off the manager is active but stays signed out until a test signs in.
    /// </summary>
    public void Activate(bool autologin = true) =>
        ServicesManager.Activate(debugLog: false, autologin, enableSave: false, requestEmail: false, requestTokenID: false, defaultLeaderboard: "");

    /// <summary>
    /// Activate starts the sign-in and the next frame completes it. A score reported before that
    /// frame would not be kept, so tests that need rows on the board begin here.
    /// </summary>
    public void SignedIn()
    {
        Activate();
        Host.RunFrame(Frame);
        Assert.True(ServicesManager.IsAuthorized);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class ServicesSignInTests
{
    [Fact]
    public void Sign_in_runs_signing_in_then_signed_in_and_a_second_attempt_meanwhile_only_logs()
    {
        using var services = new ServicesFixture();
        using var log = Log.Capture();
        var answers = new List<bool>();
        // Set before Activate, because autologin starts the sign-in inside that call.
        ServicesManager.onAuthCallback = (success, _) => answers.Add(success);
        services.Activate();
        Assert.True(ServicesManager.IsAuthorizing);
        Assert.False(ServicesManager.IsAuthorized);

        // Both calls arrive while the first sign-in is pending. Neither may cancel it or start
        // another, which the single answer after the frame confirms.
        ServicesManager.SignIn(false);
        ServicesManager.SignOut();
        Assert.True(ServicesManager.IsAuthorizing);

        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.False(ServicesManager.IsAuthorizing);
        Assert.True(ServicesManager.IsAuthorized);
        Assert.Equal([true], answers);
        var infos = log.Debugs.ToList();
        // The status is logged as it stood when the attempt was made: nothing pending for the one
        // Activate starts, and already authorizing for the repeated one.
        Assert.Equal("IsAuthorized: False; IsAuthorizing: False", infos[0]);
        Assert.Equal("IsAuthorized: False; IsAuthorizing: True", infos[1]);
        Assert.Contains("You've successfully logged in", infos);
        Assert.Contains("Welcome " + ServicesManager.Services!.ProfileName, infos);

        ServicesManager.SignOut();
        Assert.False(ServicesManager.IsAuthorized);
        Assert.False(ServicesManager.Services.IsAuthenticated);
    }

    /// <summary>
    /// White space around the account is trimmed, an empty or missing account becomes Player, and a
    /// long one is cut to its first 24 characters, which is where the last case breaks off inside
    /// "account".
    /// </summary>
    [Theory]
    [InlineData("ada", "ada")]
    [InlineData("  \tgrace\n ", "grace")]
    [InlineData("", "Player")]
    [InlineData(null, "Player")]
    [InlineData("a-very-long-desktop-account-name", "a-very-long-desktop-acco")]
    public void The_profile_is_named_after_the_desktop_account(string? account, string expected) =>
        Assert.Equal(expected, LocalGameServices.ProfileNameFor(account));

    [Fact]
    public void A_score_reported_while_signed_out_is_handed_on_and_logged_but_not_kept()
    {
        using var services = new ServicesFixture();
        services.Activate(autologin: false);
        using var log = Log.Capture();
        ServicesManager.ReportScore("best", 12);
        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.Contains("[Google]: Leader board best score has changed. Value - 12", log.Debugs);
        Assert.Empty(ServicesManager.Services!.Leaderboard.Entries("best"));

        ServicesManager.SignIn(false);
        services.Host.RunFrame(ServicesFixture.Frame);
        ServicesManager.ReportScore("best", 15);
        services.Host.RunFrame(ServicesFixture.Frame);
        // Only 15 is found: the 12 reported while signed out was not held back for the later
        // sign-in.
        Assert.Equal(15, Assert.Single(ServicesManager.Services.Leaderboard.Entries("best")).Score);
    }

    [Fact]
    public void The_leaderboard_opens_only_when_signed_in_and_the_button_signs_in_and_opens_in_one_press()
    {
        using var services = new ServicesFixture();
        services.Activate(autologin: false);
        // Asking for the board itself while signed out opens nothing, not even after a frame, and
        // does not sign the player in.
        ServicesManager.ShowLeaderboardUI();
        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.Null(LeaderboardScreen.Current);

        // This is the button's path: it signs in first, so the board is still missing right after
        // the call and appears once a frame has completed the sign-in.
        ServicesManager.ShowLeaderboard();
        Assert.Null(LeaderboardScreen.Current);
        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.NotNull(LeaderboardScreen.Current);
        // No name has been chosen in this fresh folder, so the first look at the board brings up
        // the name prompt, which has to be confirmed before the board can be used.
        PlayerNamePrompt.Current!.Confirm();
        var screen = LeaderboardScreen.Current;
        Assert.NotNull(screen);

        services.Host.Input.QueueTap(screen.CloseButtonScreenCenter);
        // Half a second lets the tap be taken and the screen close. The screen object itself must
        // be destroyed, not merely dropped from Current.
        services.Host.RunFrames(30, ServicesFixture.Frame);
        Assert.Null(LeaderboardScreen.Current);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void The_screen_lists_the_best_scores_first_and_the_back_key_closes_it()
    {
        using var services = new ServicesFixture();
        services.SignedIn();
        // Three different scores in one run make three rows; it is a repeat of the same score that
        // adds none. They are reported out of order so that the sorting shows.
        foreach (int score in new[] { 7, 30, 12 })
        {
            ServicesManager.ReportScore("best", score);
            services.Host.RunFrame(ServicesFixture.Frame);
        }

        ServicesManager.ShowLeaderboardUI("best");
        PlayerNamePrompt.Current!.Confirm();
        var screen = LeaderboardScreen.Current!;
        Assert.Equal(["30", "12", "7"], screen.ScoreTexts.Select(t => t.Text));

        services.Host.Input.QueueBack();
        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.Null(LeaderboardScreen.Current);
    }
}

/// <summary>The board keeps one row per run, under the name the player chose: asked once, and editable in settings.</summary>
public sealed class ServicesPlayerNameTests
{
    [Fact]
    public void A_run_that_reports_its_score_twice_keeps_one_row_and_the_next_run_its_own()
    {
        using var services = new ServicesFixture();
        services.SignedIn();
        ServicesManager.ReportScore("best", 7);
        services.Host.RunFrame(ServicesFixture.Frame);
        // The same score again, with no scene load in between, counts as the same run's report and
        // adds no row.
        ServicesManager.ReportScore("best", 7);
        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.Single(ServicesManager.Services!.Leaderboard.Entries("best"));

        // A scene load is what separates one run from the next. The manager has to survive it, or
        // there would be nothing left to take the second run's report.
        ServicesManager.instance!.SceneObject.SurvivesLoads = true;
        services.Host.RegisterScene("Next", static _ => { });
        services.Host.LoadScene("Next");
        // The score is again 7, so the second row can come only from the new run and not from a
        // different value.
        ServicesManager.ReportScore("best", 7);
        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.Equal(2, ServicesManager.Services.Leaderboard.Entries("best").Count);
    }

    [Fact]
    public void The_first_look_at_the_board_asks_the_name_once_offering_the_login_name_and_the_rows_follow_it()
    {
        using var services = new ServicesFixture();
        services.SignedIn();
        string login = LocalGameServices.ProfileNameFor(Environment.UserName);
        Assert.Equal(login, ServicesManager.PlayerName);
        ServicesManager.ReportScore("best", 12);
        services.Host.RunFrame(ServicesFixture.Frame);

        ServicesManager.ShowLeaderboardUI("best");
        var prompt = PlayerNamePrompt.Current!;
        Assert.Equal(login, prompt.Field.Text);
        Assert.True(services.Host.Input.TextEntryActive);
        // The field opens holding the login name, so it takes one erase per character to empty it
        // before the new name is typed.
        for (int i = 0; i < login.Length; i++)
        {
            services.Host.Input.QueueErase();
        }

        foreach (char c in "Ada Hop")
        {
            services.Host.Input.QueueTypedChar(c);
        }

        // A single frame takes in the whole queue in order, the erases first and then the typed
        // characters.
        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.Equal("Ada Hop", prompt.Field.Text);
        // The tap lands on the centre of the first button found beside the field, which confirms
        // the prompt as a player would, without calling Confirm.
        services.Host.Input.QueueTap(prompt.Field.Transform.Parent!.SceneObject.GetComponentInChildren<UXButton>()!.GetRect().ScreenRect.Center);
        services.Host.RunFrames(20, ServicesFixture.Frame);

        Assert.Null(PlayerNamePrompt.Current);
        Assert.False(services.Host.Input.TextEntryActive);
        Assert.Equal("Ada Hop", ServicesManager.PlayerName);
        // The 12 was reported under the login name before the prompt opened; choosing a name
        // renames that row as well.
        Assert.Equal(["Ada Hop"], ServicesManager.Services!.Leaderboard.Entries("best").Select(e => e.Player));
        Assert.NotNull(LeaderboardScreen.Current);

        // Asked once: the next look goes straight to the board, and new scores carry the name.
        LeaderboardScreen.Current.Close();
        ServicesManager.ShowLeaderboardUI("best");
        Assert.Null(PlayerNamePrompt.Current);
        // A 3 differs from the 12 already there, so it adds a second row, and both must carry the
        // chosen name.
        ServicesManager.ReportScore("best", 3);
        services.Host.RunFrame(ServicesFixture.Frame);
        Assert.All(ServicesManager.Services.Leaderboard.Entries("best"), e => Assert.Equal("Ada Hop", e.Player));
    }

    [Fact]
    public void The_settings_row_shows_the_name_and_changes_it()
    {
        var host = GameFixture.StartGame();
        host.RunSeconds(1f);
        PageController.Open(PageType.Settings);
        // The page gets 0.6 seconds to open before its row is read and tapped.
        host.RunSeconds(0.6f);
        var value = host.Find("PlayerName/Choice/Value").GetComponent<UiText>()!;
        Assert.Equal(ServicesManager.PlayerName, value.Text);

        host.TapOn(host.Find("PlayerName/Choice"));
        var prompt = PlayerNamePrompt.Current!;
        prompt.Field.Text = "Zed";
        prompt.Confirm();
        host.RunFrame(GameFixture.Frame);
        // The row changes while the settings page is still open, and the name is also written to
        // the preferences, where a restart can find it.
        Assert.Equal("Zed", value.Text);
        Assert.Equal("Zed", Preferences.GetString(ServicesManager.PLAYER_NAME_PREFS));
    }
}

public sealed class ServicesLeaderboardFileTests
{
    /// <summary>
    /// The same moment as in the JSON texts below, in UTC, so that a date read from a file can be
    /// compared with it directly.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 1, 10, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void Scores_survive_a_restart_best_first_with_ties_in_arrival_order_and_the_board_capped()
    {
        using var services = new ServicesFixture();
        var board = LocalLeaderboard.Load(services.Host.Files);
        // Add returns the place the score took, counted from one. Bob's 20 goes ahead of ada's 10,
        // and cy's equal 10 lands third, behind ada who came earlier.
        Assert.Equal(1, board.Add("best", new LeaderboardEntry("ada", 10, Day)));
        Assert.Equal(1, board.Add("best", new LeaderboardEntry("bob", 20, Day.AddHours(1))));
        Assert.Equal(3, board.Add("best", new LeaderboardEntry("cy", 10, Day.AddHours(2))));
        board.Add("other", new LeaderboardEntry("ada", 1, Day));

        var reloaded = LocalLeaderboard.Load(services.Host.Files);
        Assert.Equal(board.Entries("best"), reloaded.Entries("best"));
        Assert.Equal(["bob", "ada", "cy"], reloaded.Entries("best").Select(e => e.Player));
        Assert.Equal(Day, reloaded.Entries("best")[1].Date);
        Assert.Single(reloaded.Entries("other"));

        // Scores from 100 upwards push out bob, ada and cy, so the board ends up full with 100 as
        // its lowest score.
        for (int i = 0; i < LocalLeaderboard.MaxEntries; i++)
        {
            reloaded.Add("best", new LeaderboardEntry("dee", 100 + i, Day));
        }

        // A score too low for a full board returns 0 instead of a place, and the stored board
        // stays at its limit.
        Assert.Equal(0, reloaded.Add("best", new LeaderboardEntry("eve", 5, Day)));
        Assert.Equal(LocalLeaderboard.MaxEntries, LocalLeaderboard.Load(services.Host.Files).Entries("best").Count);
    }

    /// <summary>
    /// A run's score is on the board at once and goes into hopline.db behind the frame: the frames that take the
    /// scores in never wait for the database, held here by another writer the whole time, and the scores still on
    /// their way when the game quits are written before it closes.
    /// </summary>
    [Fact]
    public void Scores_are_written_behind_the_frame_and_kept_at_quit()
    {
        using var services = new ServicesFixture();
        services.SignedIn();
        string database = Path.Combine(services.Folder, RunHistory.FileName);
        // Without pooling, disposing the connection really closes it and leaves no handle open on
        // the database file.
        using (var other = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            other.Open();
            // A transaction that is not deferred takes SQLite's write lock at once, so no other
            // connection can write until the commit below.
            using var hold = other.BeginTransaction(deferred: false);
            ServicesManager.ReportScore("best", 7);
            services.Host.RunFrame(ServicesFixture.Frame);
            ServicesManager.ReportScore("best", 9);
            services.Host.RunFrame(ServicesFixture.Frame);
            // Both scores are already on the board in memory while the table is still empty. If
            // the frames waited for the database, they would be stuck behind the lock held here.
            Assert.Equal([9L, 7L], ServicesManager.Services!.Leaderboard.Entries("best").Select(e => e.Score));
            Assert.Equal(0L, Rows(other));
            hold.Commit();
        }

        // Closing writes out what is still queued, so the rows may be counted only after it. The
        // lock has been released by then, or these writes could not finish.
        RunArchive.Close();
        using var reopened = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        reopened.Open();
        Assert.Equal(2L, Rows(reopened));
    }

    /// <summary>
    /// SQLite hands back a count as a boxed 64-bit integer, so it must be unboxed as long; a cast
    /// to int would throw.
    /// </summary>
    private static long Rows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM leaderboard";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The cases fail at successive depths: text that is not JSON, an object without boards, boards
    /// of the wrong type, then an entry with a null player, a score that is no number and a date
    /// that cannot be parsed. One malformed entry is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{}")]
    [InlineData("{\"boards\": []}")]
    [InlineData("{\"boards\": {\"best\": [{\"player\": null, \"score\": 3, \"date\": \"2026-12-01T10:30:00Z\"}]}}")]
    [InlineData("{\"boards\": {\"best\": [{\"player\": \"ada\", \"score\": \"three\", \"date\": \"2026-12-01T10:30:00Z\"}]}}")]
    [InlineData("{\"boards\": {\"best\": [{\"player\": \"ada\", \"score\": 3, \"date\": \"yesterday\"}]}}")]
    public void A_damaged_file_is_kept_aside_and_the_boards_start_afresh(string content)
    {
        using var services = new ServicesFixture();
        File.WriteAllText(services.LeaderboardFile, content);
        using var log = Log.Capture();

        var board = LocalLeaderboard.Load(services.Host.Files);
        Assert.Empty(board.Boards);
        Assert.Equal(content, File.ReadAllText(services.LeaderboardFile + ".corrupt"));
        Assert.False(File.Exists(services.LeaderboardFile));
        Assert.NotEmpty(log.Errors);

        // Scoring after the damage goes to a fresh board that can be loaded again, and the copy
        // set aside keeps its content.
        board.Add("best", new LeaderboardEntry("ada", 4, Day));
        Assert.Equal(4, Assert.Single(LocalLeaderboard.Load(services.Host.Files).Entries("best")).Score);
        Assert.Equal(content, File.ReadAllText(services.LeaderboardFile + ".corrupt"));
    }

    /// <summary>
    /// A file the game cannot read is never replaced by the next score: it is moved aside, or, when even that is
    /// refused, left as it is while this session's scores stay in memory.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreadable_full_board_is_never_overwritten_by_the_next_score(bool cannotBeMoved)
    {
        using var folder = new DataFolder();
        string file = folder.File(LocalLeaderboard.FileName);
        File.WriteAllText(file, LegacyFile(Enumerable.Range(0, LocalLeaderboard.MaxEntries).Select(i => ("ada", 100L + i)).ToArray()));
        // Taken before the file is made unreadable, as the measure for the comparison at the end.
        byte[] saved = File.ReadAllBytes(file);
        DiskModes.MakeUnreadable(file);
        // Renaming a file depends on the rights of its folder. In a folder open to anyone another
        // user may move it; with the sticky bit set, just the owner of the file or of the folder
        // may, so the move is refused.
        DiskModes.OpenToAnyone(folder.Path, sticky: cannotBeMoved);
        // The game runs as the other user inside this block. The saved file is compared after it
        // ends, because that user cannot read it.
        using (var player = AnotherUser.Enter())
        {
            if (cannotBeMoved && !player.SeesOthersFiles)
            {
                // A sticky folder only stops other users: run as the file's owner, the move cannot be refused this way.
                return;
            }

            using var log = Log.Capture();
            var host = new GameHost(new HostOptions { DataFolder = folder.Path });
            var board = LocalLeaderboard.Load(host.Files);
            Assert.Empty(board.Boards);
            Assert.Contains(log.Errors, e => e.Contains("leaderboard file cannot be read", StringComparison.Ordinal));

            board.Add("best", new LeaderboardEntry("bob", 5, Day));
            // Loading again on the same host finds bob's score in both cases, whether or not the
            // old file could be moved.
            Assert.Single(LocalLeaderboard.Load(host.Files).Entries("best"));
        }

        // The bytes must be the same either way; the case decides only where they are, under the
        // old name when the move was refused and under the .corrupt name otherwise.
        Assert.Equal(saved, File.ReadAllBytes(cannotBeMoved ? file : file + ".corrupt"));
    }

    /// <summary>A board file as earlier builds wrote it.</summary>
    private static string LegacyFile(params (string Player, long Score)[] scores) =>
        "{\"version\": 1, \"boards\": {\"best\": ["
        + string.Join(", ", scores.Select(s => $"{{\"player\": \"{s.Player}\", \"score\": {s.Score}, \"date\": \"2026-12-01T10:30:00.0000000Z\"}}"))
        + "]}}";

    [Fact]
    public void An_earlier_builds_file_is_taken_into_the_history_once_and_kept_renamed()
    {
        using var services = new ServicesFixture();
        string legacy = LegacyFile(("ada", 30), ("bob", 50));
        File.WriteAllText(services.LeaderboardFile, legacy);

        var board = LocalLeaderboard.Load(services.Host.Files);
        // The file lists ada's 30 before bob's 50; loading sorts them, so its order is not relied
        // on.
        Assert.Equal([("bob", 50L), ("ada", 30L)], board.Entries("best").Select(e => (e.Player, e.Score)));
        Assert.False(File.Exists(services.LeaderboardFile));
        // The imported file is renamed, not deleted, with its text unchanged. With the old name
        // gone, the next start has nothing to import.
        Assert.Equal(legacy, File.ReadAllText(Path.Combine(services.Folder, LocalLeaderboard.ImportedFileName)));
        board.Add("best", new LeaderboardEntry("cy", 40, Day));

        // The next start reads the history alone; a file put back by hand joins without doubling what is there.
        Assert.Equal(["bob", "cy", "ada"], LocalLeaderboard.Load(services.Host.Files).Entries("best").Select(e => e.Player));
        File.WriteAllText(services.LeaderboardFile, legacy);
        // The file put back holds the same two scores as before, so the board stays at three rows,
        // with cy's 40 between the 50 and the 30.
        var again = LocalLeaderboard.Load(services.Host.Files);
        Assert.Equal(["bob", "cy", "ada"], again.Entries("best").Select(e => e.Player));
        Assert.Equal(Day, again.Entries("best")[1].Date);
        Assert.True(File.Exists(Path.Combine(services.Folder, RunHistory.FileName)));
    }

    [Fact]
    public void A_file_larger_than_any_board_is_kept_aside_unread()
    {
        using var services = new ServicesFixture();
        using (var file = File.Create(services.LeaderboardFile))
        {
            // SetLength gives the file its size without composing any content. One byte over the
            // limit is the smallest file that must be refused.
            file.SetLength(LocalLeaderboard.MaxFileBytes + 1L);
        }

        Assert.Empty(LocalLeaderboard.Load(services.Host.Files).Boards);
        // The full length under the new name shows that the file was moved whole and not cut down.
        Assert.Equal(LocalLeaderboard.MaxFileBytes + 1L, new FileInfo(services.LeaderboardFile + ".corrupt").Length);
    }

    [Fact]
    public void Scores_and_names_no_play_makes_are_repaired_with_one_line()
    {
        using var services = new ServicesFixture();
        string longName = new('n', 200);
        File.WriteAllText(services.LeaderboardFile, $$$"""
            {"boards": {"best": [
              {"player": "ada", "score": 12, "date": "2026-12-01T10:30:00Z"},
              {"player": "eve", "score": -4, "date": "2026-12-01T10:30:00Z"},
              {"player": "bo\u0007b\u001b[2J", "score": 9, "date": "2026-12-01T10:30:00Z"},
              {"player": "{{{longName}}}", "score": 3, "date": "2026-12-01T10:30:00Z"}
            ]}}
            """);
        using var log = Log.Capture();

        var board = LocalLeaderboard.Load(services.Host.Files).Entries("best");
        // The entry with -4 is dropped, while the other three are repaired and stay. Unlike a
        // malformed entry, an impossible score or name does not cost the player the rest of the
        // board.
        Assert.Equal([12L, 9L, 3L], board.Select(e => e.Score));
        // The bell and escape characters are taken out, but the printable "[2J" that followed the
        // escape remains. The name of 200 characters below is cut to 24 at most.
        Assert.Equal("bob[2J", board[1].Player);
        Assert.True(board[2].Player.Length <= 24);
        // Three entries needed repair, yet there is one error line for the file, and it is not set
        // aside as corrupt.
        Assert.Single(log.Errors);
        Assert.False(File.Exists(services.LeaderboardFile + ".corrupt"));
    }

    [Fact]
    public void Without_a_data_folder_the_boards_last_the_session()
    {
        // With no data folder given, the score has to be found only on the board object that took
        // it.
        var host = new GameHost();
        var board = LocalLeaderboard.Load(host.Files);
        board.Add("best", new LeaderboardEntry("ada", 4, Day));
        Assert.Single(board.Entries("best"));
    }
}

public sealed class ServicesPlayTimeTests
{
    [Fact]
    public void The_quit_adds_this_session_s_game_time_to_the_stored_total()
    {
        string folder;
        using (var first = new ServicesFixture())
        {
            folder = first.Folder;
            Preferences.SetFloat(ServicesManager.TOTAL_TIME_PREFS, 100f);
            Preferences.Save();
            // Left undisposed, because the first fixture already deletes the shared folder at the
            // end of the block.
            var second = new ServicesFixture(folder);
            Assert.Equal(100f, ServicesManager.instance!.totalPlayerTime);

            // 120 frames at 1/60 of a second add 2 seconds to the stored 100. The 60 frames at a
            // time scale of zero add nothing, so the total is 102 and not 103.
            second.Host.RunFrames(120, 1f / 60f);
            Time.TimeScale = 0f;
            second.Host.RunFrames(60, 1f / 60f);
            Assert.Equal(102.0, ServicesManager.GetTotalTime().TotalSeconds, 2);

            // The quit stores the total, and the fixture made next reads it back as a new start
            // would.
            second.Host.SendAppQuit();
            _ = new ServicesFixture(folder);
            Assert.Equal(102f, ServicesManager.instance!.totalPlayerTime, 2);
        }
    }

    [Fact]
    public void A_finished_run_keeps_the_play_time_even_if_the_game_is_then_killed()
    {
        using var first = new ServicesFixture();
        first.Activate();
        first.Host.RunFrames(180, 1f / 60f);
        // Reporting the score stores the total, 3 seconds after 180 frames. The 90 frames that
        // follow, 1.5 seconds, are lost with the process, so the next start reads 3 and not 4.5.
        ServicesManager.ReportScore("best", 12);
        first.Host.RunFrames(90, 1f / 60f);

        // No quit: the process is gone.
        _ = new ServicesFixture(first.Folder);
        Assert.Equal(3f, ServicesManager.instance!.totalPlayerTime, 1);
    }

    [Fact]
    public void A_negative_stored_total_counts_from_zero()
    {
        using var services = new ServicesFixture();
        Preferences.SetFloat(ServicesManager.TOTAL_TIME_PREFS, -5f);
        Preferences.Save();
        using var log = Log.Capture();
        // The stored total is read when a manager starts, so the negative value and the log
        // capture are both in place before this second fixture is made.
        _ = new ServicesFixture(services.Folder);
        Assert.Equal(0f, ServicesManager.instance!.totalPlayerTime);
        Assert.NotEmpty(log.Errors);
    }
}

public sealed class ServicesGameTests
{
    [Fact]
    public void The_final_score_of_a_run_reaches_the_leaderboard_file()
    {
        string folder = Directory.CreateTempSubdirectory("hopline-services-").FullName;
        try
        {
            var host = new GameHost(new HostOptions { DataFolder = folder });
            GameScenes.Register(host);
            host.LoadScene(nameof(Tolvane.Scenes.Init));
            GameController.showMenu = false;
            // 2.5 seconds are enough for the first load and the sign-in to finish. Signed out, the
            // score would be logged but not kept.
            host.RunFrames(150, GameServicesFrame);
            Assert.True(ServicesManager.IsAuthorized);

            var game = GameController.instance!;
            game.AddScorePoints(1);
            game.AddScorePoints(9);
            // Read back from the game instead of added up here, so the test does not depend on how
            // points are counted beyond the 9 just awarded.
            int final = game.CurrentScore;
            Assert.True(final >= 9);
            game.GameOver(DeathReason.Spikes);
            host.RunFrame(GameServicesFrame);

            // The board is loaded afresh under the name the game itself reports to, and the run
            // must have left exactly one row on it.
            var board = LocalLeaderboard.Load(host.Files).Entries(game.servicesData.googlePlayServicesLeaderboard);
            Assert.Equal(final, Assert.Single(board).Score);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private const float GameServicesFrame = 1f / 60f;
}

/*
 * Checks the games service that keeps achievements and saved games as files under the data
 * folder's games-service directory. A test builds a service, usually through SignedIn, calls it
 * and compares what the callbacks received with the files left on disk. The asserts follow
 * straight after the calls, so the callbacks must have run before a call returns. The tests share
 * static game state through GameFolders and the static ReadAchievements, which is why the class
 * sits in the "Game state" collection, whose tests xUnit does not run in parallel with one
 * another.
 */
using Softpaw.Game.Services;

namespace Softpaw.Game.Tests.Progress;

[Collection("Game state")]
public sealed class LocalGamesServiceTests : IDisposable
{
    private readonly GameFolders _folders = new(repositoryContent: false);

    private string AchievementsFile => Path.Combine(_folders.Data, "games-service", "achievements.json");

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void Signed_out_it_refuses_everything_and_writes_nothing()
    {
        // Built without signInAllowed, so Authenticate answers Canceled and the later calls run
        // signed out.
        var service = new LocalGamesService();
        SignInStatus? signIn = null;
        service.Authenticate(s => signIn = s);

        // The list holds objects so that the bool from ReportProgress and the statuses from the
        // saved game calls fit in one sequence, which also pins their order.
        var outcomes = new List<object>();
        service.ReportProgress("a", 100, ok => outcomes.Add(ok));
        service.OpenSavedGame("progress.data", (s, h) => outcomes.Add(s));
        service.CommitSavedGame(new SavedGameHandle("progress.data"), [1], (s, h) => outcomes.Add(s));

        Assert.Equal(SignInStatus.Canceled, signIn);
        Assert.False(service.IsSignedIn);
        Assert.Equal([false, SavedGameRequestStatus.AuthenticationError, SavedGameRequestStatus.AuthenticationError], outcomes);
        // Even the directory must be missing, so a refused call has to stop before it prepares any
        // storage.
        Assert.False(Directory.Exists(Path.Combine(_folders.Data, "games-service")));
    }

    [Fact]
    public void Achievements_are_kept_in_a_file_and_never_go_back()
    {
        LocalGamesService service = SignedIn();
        bool? taken = null;

        service.ReportProgress("world_1", 100, ok => taken = ok);
        service.ReportProgress("world_2", 40, _ => { });
        // A lower report after 100 must leave world_1 at 100, while world_2 keeps its partial 40
        // until a later report raises it.
        service.ReportProgress("world_1", 20, _ => { });

        Assert.True(taken);
        Assert.Equal(new Dictionary<string, double> { ["world_1"] = 100, ["world_2"] = 40 }, LocalGamesService.ReadAchievements());

        // The file outlives the service object, as it outlives a launch.
        SignedIn().ReportProgress("world_2", 100, _ => { });
        Assert.Equal(100, LocalGamesService.ReadAchievements()["world_2"]);
    }

    [Fact]
    public void A_broken_achievements_file_is_not_written_over()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(AchievementsFile)!);
        // The JSON breaks off inside the first entry, so it cannot be parsed, yet its text still
        // names an achievement that an overwrite would lose.
        File.WriteAllText(AchievementsFile, "{\"achievements\":[{\"id\":\"kept\"");
        bool? taken = null;

        SignedIn().ReportProgress("new", 100, ok => taken = ok);

        Assert.False(taken);
        Assert.Equal("{\"achievements\":[{\"id\":\"kept\"", File.ReadAllText(AchievementsFile));
        Assert.Single(_folders.Errors);
    }

    [Fact]
    public void A_saved_game_is_a_file_that_reads_back_what_was_committed()
    {
        LocalGamesService service = SignedIn();
        SavedGameHandle? game = null;
        service.OpenSavedGame("progress.data", (s, h) => game = h);
        Assert.NotNull(game);

        byte[]? before = null;
        // Nothing has been committed yet, and the read must hand over an empty array, not null.
        service.ReadSavedGame(game, (s, bytes) => before = bytes);
        Assert.NotNull(before);
        Assert.Empty(before);

        SavedGameRequestStatus? committed = null;
        service.CommitSavedGame(game, [7, 8, 9], (s, _) => committed = s);
        byte[]? after = null;
        service.ReadSavedGame(game, (s, bytes) => after = bytes);

        Assert.Equal(SavedGameRequestStatus.Success, committed);
        Assert.Equal([7, 8, 9], after!);
        Assert.Equal([7, 8, 9], File.ReadAllBytes(Path.Combine(_folders.Data, "games-service", "cloud", "progress.data")));

        // Empty data is refused as bad input, and the refusal must leave the three bytes of the
        // earlier commit readable.
        service.CommitSavedGame(game, [], (s, _) => committed = s);
        Assert.Equal(SavedGameRequestStatus.BadInputError, committed);
        service.ReadSavedGame(game, (s, bytes) => after = bytes);
        Assert.Equal([7, 8, 9], after!);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_saved_game_name_cannot_reach_outside_its_folder(string name)
    {
        LocalGamesService service = SignedIn();
        var outcomes = new List<SavedGameRequestStatus>();

        service.OpenSavedGame(name, (s, _) => outcomes.Add(s));
        // The handle is made directly, without OpenSavedGame, so the commit has to check the name
        // itself.
        service.CommitSavedGame(new SavedGameHandle(name), [1], (s, _) => outcomes.Add(s));

        Assert.Equal([SavedGameRequestStatus.BadInputError, SavedGameRequestStatus.BadInputError], outcomes);
        // The search covers the whole test root, not just the cloud folder, so a file written one
        // level up by "../outside" would be found.
        Assert.Equal([], Directory.GetFiles(_folders.Root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Allowing sign-in in the constructor is only half of it; Authenticate is called as well
    /// before the service is handed to a test.
    /// </summary>
    private static LocalGamesService SignedIn()
    {
        var service = new LocalGamesService(signInAllowed: true);
        service.Authenticate(_ => { });
        return service;
    }
}

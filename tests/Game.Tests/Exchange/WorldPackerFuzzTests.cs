/*
 * Feeds the importer randomly damaged copies of one valid export and checks that each ends in
 * exactly one outcome: an import or a single failure reason. Mutate makes one to three edits on a
 * copy of the valid bytes, with EditLine handling the edits that work on whole lines. The
 * listeners count outcomes during the loop, and the totals are compared afterwards. Last, the test
 * folders are examined for stray writes, leftover work folders and imports that don't load.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Game.Tests.Places;

namespace Softpaw.Game.Tests.Exchange;

[Collection("Game state")]
public sealed class WorldPackerFuzzTests
{
    /// <summary>
    /// Also sets the accepted spread of outcomes: with 2000 passes, between 200 and 1800 files must
    /// be refused.
    /// </summary>
    private const int Mutations = 2000;

    /// <summary>
    /// Format markers, JSON punctuation and path pieces get deeper into the parser than random
    /// bytes would. The last entries are raw bytes, inserted as they stand without passing through
    /// the text encoder.
    /// </summary>
    private static readonly byte[][] Fragments =
    [
        .. new[]
        {
            "\n", "\n\n", "---WORLD START---\n", "---ROOM END---\n", "---PACK END---\n", "---ROOM START---\n",
            "\"", "\\", "{", "}", "[", "]", ":", ",", "/", "..", "\0", "\u00e9", "v", "9", "-1",
            "\"roomName\":\"\"", "\"worldName\":\"x\"", "00000000-0000-0000-0000-000000000000",
        }.Select(System.Text.Encoding.UTF8.GetBytes),
        [0xFF], [0xC3], [0xED, 0xA0, 0xBD], [0xEF, 0xBB, 0xBF],
    ];

    [Fact]
    public void Random_mutations_of_a_valid_file_never_escape_the_importer()
    {
        using var storage = new StorageFixture();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        byte[] valid = System.Text.Encoding.UTF8.GetBytes(WorldPacker.GetVersionMarker() + WorldPacker.PackWorldPack(pack));
        // Flattened to one string, so that a later snapshot can be compared for names and contents
        // in a single assertion.
        string customBefore = string.Join('\n', StorageFixture.Snapshot(storage.Custom).Select(kv => kv.Key + "=" + kv.Value));
        var failures = new List<WorldPacker.ImportFailReason>();
        int successes = 0;
        WorldPacker.PackImportFailedAction += failures.Add;
        WorldPacker.PackImportSucceededAction = folder =>
        {
            successes++;
            Assert.True(PathContainment.IsInside(folder, WorldPacker.ImportFolderPath));
        };
        string file = Path.Combine(storage.Outside, "fuzz.worldpack");
        // The fixed seed repeats the same sequence of draws in each run, which helps to reproduce
        // a failure.
        var random = new Random(20240611);
        int refused = 0;

        for (int i = 0; i < Mutations; i++)
        {
            File.WriteAllBytes(file, Mutate(valid, random));
            int failuresBefore = failures.Count;

            bool imported = WorldPacker.UnpackFromFile(file);

            // A refusal must report once and an import not at all; two reasons for one file would
            // fail here even if the totals happened to match.
            Assert.Equal(imported ? 0 : 1, failures.Count - failuresBefore);
            refused += imported ? 0 : 1;
        }

        Assert.Equal(refused, failures.Count);
        // The passes that were not refused must each have raised the success action once: 1200
        // refusals would call for 800 successes.
        Assert.Equal(Mutations - refused, successes);
        Assert.All(failures, reason => Assert.True(Enum.IsDefined(reason)));

        // Both outcomes occurred, so the mutations reach past the first checks.
        Assert.InRange(refused, Mutations / 10, Mutations - (Mutations / 10));

        // Nothing but the imported packs was written: the data folder holds only them and the user's
        // own pack, unchanged; no work folder is left once the replaced imports are deleted (in the
        // background); every import there loads.
        Assert.True(SafeDelete.WaitForBackgroundDeletes());
        Assert.Equal(
            ["Custom", "Packs"],
            Directory.GetFileSystemEntries(storage.Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([WorldPacker.ImportFolderPath], Directory.GetFileSystemEntries(Path.Combine(storage.Data, "Packs")));
        Assert.Equal(customBefore, string.Join('\n', StorageFixture.Snapshot(storage.Custom).Select(kv => kv.Key + "=" + kv.Value)));
        foreach (string root in Directory.GetDirectories(WorldPacker.ImportFolderPath))
        {
            // Mutations can alter the pack's GUID, so several roots may exist, but each must be
            // named by a well-formed GUID.
            Assert.True(Guid.TryParseExact(Path.GetFileName(root), "D", out _), root);
            // A mutation may change the pack name and keep the GUID. The later import must then
            // replace the earlier folder, not sit beside it.
            Assert.Single(Directory.GetFileSystemEntries(root));
            _ = Pack.Load(Directory.GetDirectories(root).Single(), locked: true);
        }

        Assert.Equal(["fuzz.worldpack"], Directory.GetFileSystemEntries(storage.Outside).Select(Path.GetFileName));
    }

    /// <summary>One to three edits of the bytes: one changed, a range cut out, a fragment put in, a line doubled or dropped, the file cut off.</summary>
    private static byte[] Mutate(byte[] file, Random random)
    {
        List<byte> bytes = [.. file];
        int edits = random.Next(1, 4);
        // The count is checked before each edit because an earlier one may have emptied the list,
        // and there would be no byte left to index.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    // Cuts 1 to 39 bytes, limited to what is left: a draw of 20 at five bytes
                    // before the end removes 5.
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 40), bytes.Count - at));
                    break;
                case 2:
                    bytes.InsertRange(at, Fragments[random.Next(Fragments.Length)]);
                    break;
                // Two of the six draws lead here, so line edits come up in about a third of the
                // cases.
                case 3:
                case 4:
                    EditLine(bytes, at, duplicate: random.Next(2) == 0);
                    break;
                default:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }

        return [.. bytes];
    }

    /// <summary>Doubles or drops the line around <paramref name="at"/>.</summary>
    private static void EditLine(List<byte> bytes, int at, bool duplicate)
    {
        // In "ab\ncd\nef" with at = 4, the line feed before is at 2 and the next at 5, so start is
        // 3, end is 6 and the range is "cd\n". On the first line the search gives -1, which makes
        // start 0.
        int start = bytes.LastIndexOf((byte)'\n', at) + 1;
        int end = bytes.IndexOf((byte)'\n', at);
        // The line feed belongs to its line, so a doubled line stays separate from its copy. A
        // last line without one runs to the end of the bytes.
        end = end < 0 ? bytes.Count : end + 1;
        if (duplicate)
        {
            bytes.InsertRange(start, bytes.GetRange(start, end - start));
        }
        else
        {
            bytes.RemoveRange(start, end - start);
        }
    }
}

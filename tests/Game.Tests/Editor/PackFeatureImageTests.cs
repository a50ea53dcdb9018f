/*
 * Gives a pack pictures from files on disk and checks both the answer and the bytes the pack holds
 * afterwards. One test follows a valid picture through scaling and saving, the other tries files
 * that must be refused. Each works in its own storage fixture and needs no running game.
 */
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Tests.Places;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The pack picture picked from disk: scaled to the pack's size and saved, or refused with the old one kept.</summary>
[Collection("Game state")]
public sealed class PackFeatureImageTests
{
    [Fact]
    public void A_large_picture_from_disk_becomes_the_packs_picture_at_its_size_and_is_saved()
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "Pictured", "Tester");
        string path = Path.Combine(storage.Outside, "big.png");
        // Encodes a real PNG, so the whole path of reading, decoding and scaling is exercised.
        File.WriteAllBytes(path, ImageCodec.EncodePng(new Texture(1920, 1080, "Big")));

        Assert.True(PackFeatureImage.SetFromFile(pack, path));

        Texture stored = ImageCodec.TryDecode(pack.FeatureImage)!;
        Assert.Equal((Pack.FeatureImageWidth, Pack.FeatureImageHeight), (stored.Width, stored.Height));
        // Reading the metadata back from the pack's folder shows that the picture was saved
        // without a separate call to Save.
        Assert.Equal(pack.FeatureImage, PackMetadata.Load(pack.Dir).FeatureImage);
    }

    [Fact]
    public void A_file_that_is_no_picture_or_claims_a_huge_one_keeps_the_old_picture()
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "Kept", "Tester");
        // Copies the bytes, so the final comparison would also notice a change made inside the
        // pack's own array.
        byte[] before = [.. pack.FeatureImage];
        string text = Path.Combine(storage.Outside, "notes.png");
        File.WriteAllText(text, "not a picture at all");

        // A PNG header claiming 100000 × 100000 pixels, with nothing behind it.
        string huge = Path.Combine(storage.Outside, "huge.png");
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        File.WriteAllBytes(huge, header);

        // Each refusal is a plain false and not an exception, for a missing file too. The picture
        // is compared after all three.
        Assert.False(PackFeatureImage.SetFromFile(pack, text));
        Assert.False(PackFeatureImage.SetFromFile(pack, huge));
        Assert.False(PackFeatureImage.SetFromFile(pack, Path.Combine(storage.Outside, "missing.png")));
        Assert.Equal(before, pack.FeatureImage);
    }
}

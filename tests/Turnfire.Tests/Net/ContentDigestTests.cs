/*
 * Checks on a small temporary folder that ContentDigest.Of repeats itself while nothing changes
 * and gives a new digest after an edit or a rename.
 */
using Turnfire.Net;

namespace Turnfire.Tests.Net;

public class ContentDigestTests
{
    [Fact]
    public void A_changed_byte_or_a_renamed_file_changes_the_digest_and_nothing_else_does()
    {
        var dir = Directory.CreateTempSubdirectory("tf-digest-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "scenes", "a.json"), "{\"x\":1}");
            File.WriteAllText(Path.Combine(dir, "b.json"), "{}");
            var first = ContentDigest.Of(dir);
            Assert.Equal(first, ContentDigest.Of(dir));

            // The new text is as long as the old, so a digest of sizes alone would miss it.
            File.WriteAllText(Path.Combine(dir, "scenes", "a.json"), "{\"x\":2}");
            var changed = ContentDigest.Of(dir);
            Assert.NotEqual(first, changed);

            // The bytes stay the same; only the name can change the digest.
            File.Move(Path.Combine(dir, "b.json"), Path.Combine(dir, "c.json"));
            Assert.NotEqual(changed, ContentDigest.Of(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

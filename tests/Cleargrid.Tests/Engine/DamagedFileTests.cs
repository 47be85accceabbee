namespace Cleargrid.Tests.Engine;

public sealed class DamagedFileTests
{
    // A name in the data folder, the file it may be a copy of, and whether it is one: today's names,
    // and the names older versions gave the copies they set aside.
    [Theory]
    [InlineData("store.damaged-20260304-050607.txt", "store.txt", true)]
    [InlineData("store.damaged-20260304-050607-2.txt", "store.txt", true)]
    [InlineData("local-scores.damaged.txt", "local-scores.txt", true)]
    [InlineData("local-scores.damaged-12.txt", "local-scores.txt", true)]
    [InlineData("online-outbox.json.damaged", "online-outbox.json", true)]
    [InlineData("online-outbox.json.damaged-7", "online-outbox.json", true)]
    [InlineData("online-outbox.damaged-20260304-050607.json", "online-outbox.json", true)]
    [InlineData("store.txt", "store.txt", false)]
    [InlineData("store.damaged-notes.bak", "store.txt", false)]
    [InlineData("store.txt.tmp", "store.txt", false)]
    [InlineData("local-scores.damaged.txt", "store.txt", false)]
    [InlineData("online-outbox.json.damagedcopy", "online-outbox.json", false)]
    [InlineData("my-store.damaged-20260304-050607.txt", "store.txt", false)]
    public void A_set_aside_copy_is_known_by_every_name_a_version_gave_it(string name, string of, bool copy) =>
        Assert.Equal(copy, DamagedFile.IsCopyOf(name, of));
}

/*
 * Checks how DeviceCredentials.LoadOrCreate keeps an identity on disk: the first call in an empty
 * folder writes it, later calls return the same one, unusable content is moved to a copy named by
 * the clock before a new identity is made, and loose Unix permissions are tightened on load. Each
 * test calls it repeatedly on one temporary folder, so what one call leaves on disk is what the
 * next one meets.
 */
namespace Cleargrid.Online.Tests;

public sealed class DeviceCredentialsTests
{
    [Fact]
    public void The_identity_is_made_once_and_kept_for_the_owner_only()
    {
        using var dir = new TempFolder();
        var errors = new StringWriter();
        var first = DeviceCredentials.LoadOrCreate(dir.Path, errors);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(DeviceCredentials.FileName)));
        var again = DeviceCredentials.LoadOrCreate(dir.Path, errors);
        Assert.Equal(first.DeviceId, again.DeviceId);
        Assert.Equal(first.Secret, again.Secret);
        Assert.Equal("", errors.ToString());

        // 32 random bytes, base64url without padding.
        Assert.Equal(43, first.Secret.Length);
        // Convert knows just the standard alphabet and needs a length divisible by four, so the
        // two URL characters are mapped back and one "=" brings 43 characters to 44: 44 / 4 * 3 -
        // 1 = 32 bytes.
        Assert.Equal(32, Convert.FromBase64String(first.Secret.Replace('-', '+').Replace('_', '/') + "=").Length);
        Assert.NotEqual(first.Secret, DeviceCredentials.Create().Secret);

        string text = File.ReadAllText(dir.File(DeviceCredentials.FileName));
        // Compared as a whole, so property names, their order and the lack of whitespace or a
        // final newline are all fixed by this test.
        Assert.Equal($$"""{"deviceId":"{{first.DeviceId}}","deviceSecret":"{{first.Secret}}"}""", text);
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    /// <summary>
    /// The first two cases are not complete JSON, the next two are JSON of the wrong shape, and the
    /// last four each break a single field: an id too short, a secret too short, an id with path
    /// characters, a null secret.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{}")]
    [InlineData("[1,2]")]
    [InlineData("""{"deviceId":"abc","deviceSecret":"0123456789012345678901234567890123456789"}""")]
    [InlineData("""{"deviceId":"device-0001","deviceSecret":"short"}""")]
    [InlineData("""{"deviceId":"../../../etc/passwd","deviceSecret":"0123456789012345678901234567890123456789"}""")]
    [InlineData("""{"deviceId":"device-0001","deviceSecret":null}""")]
    public void A_damaged_file_is_set_aside_whole_and_a_new_identity_made(string damaged)
    {
        using var dir = new TempFolder();
        string path = dir.File(DeviceCredentials.FileName);
        File.WriteAllText(path, damaged);
        var errors = new StringWriter();

        var made = DeviceCredentials.LoadOrCreate(dir.Path, errors, Aside.Clock());

        Assert.Equal(damaged, File.ReadAllText(dir.File("online-device.damaged-20260304-050607.json")));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("damaged", errors.ToString());
        // Loading again proves the new identity was saved: the secret matches, and the error count
        // below stays at one.
        var kept = DeviceCredentials.LoadOrCreate(dir.Path, errors);
        Assert.Equal(made.Secret, kept.Secret);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_set_aside()
    {
        using var dir = new TempFolder();
        string path = dir.File(DeviceCredentials.FileName);
        // One standing clock serves both loads, so both copies want the same name and the second
        // has to take the "-2" suffix.
        var clock = Aside.Clock();
        File.WriteAllText(path, "first");
        DeviceCredentials.LoadOrCreate(dir.Path, TextWriter.Null, clock);
        File.WriteAllText(path, "second");
        DeviceCredentials.LoadOrCreate(dir.Path, TextWriter.Null, clock);
        Assert.Equal("first", File.ReadAllText(dir.File("online-device.damaged-20260304-050607.json")));
        Assert.Equal("second", File.ReadAllText(dir.File("online-device.damaged-20260304-050607-2.json")));
    }

    [Fact]
    public void A_file_others_can_read_is_made_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var made = DeviceCredentials.LoadOrCreate(dir.Path, TextWriter.Null);
        string path = dir.File(DeviceCredentials.FileName);
        // Loosens the file to 0644; the next load must return the same secret and bring the mode
        // back to 0600.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.Equal(made.Secret, DeviceCredentials.LoadOrCreate(dir.Path, TextWriter.Null).Secret);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}

/*
 * Checks where the signing key comes from and that a token holds only under the key that signed
 * it. The first test takes one data directory through creation, reuse, permission repair and an
 * explicit setting, so its steps depend on their order. The second needs no disk: two signers and
 * a fixed clock.
 */
using Cleargrid.Server.Auth;

namespace Cleargrid.Server.Tests;

public sealed class SigningKeyTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_made_key_is_kept_owner_only_and_reused_and_a_setting_wins()
    {
        // "data" does not exist yet, so Resolve has to create it and its mode can be checked too.
        string dir = Path.Combine(Directory.CreateTempSubdirectory("cleargrid-key-").FullName, "data");
        try
        {
            byte[] made = SigningKey.Resolve(null, dir);
            Assert.Equal(SigningKey.MinBytes, made.Length);
            string path = Path.Combine(dir, SigningKey.FileName);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
            Assert.Equal(made, SigningKey.Resolve(null, dir));

            // A key file opened up by hand is closed again.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            // An empty setting counts as none, like null: the stored key comes back.
            Assert.Equal(made, SigningKey.Resolve("", dir));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

            byte[] set = new byte[40];
            set[0] = 7;
            Assert.Equal(set, SigningKey.Resolve(Convert.ToBase64String(set), dir));
            // A bad setting throws instead of falling back to the stored key: here 16 bytes are
            // too few, next the text is not Base64.
            Assert.Throws<InvalidOperationException>(() => SigningKey.Resolve(Convert.ToBase64String(new byte[16]), dir));
            Assert.Throws<InvalidOperationException>(() => SigningKey.Resolve("not base64!", dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, true); }
    }

    [Fact]
    public void Tokens_signed_with_another_key_do_not_pass()
    {
        var now = new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var ours = new TokenSigner(new byte[32]);
        var theirs = new TokenSigner(Enumerable.Repeat((byte)1, 32).ToArray());
        string token = theirs.Sign(5, now.AddMinutes(1));
        Assert.Equal(TokenCheck.Invalid, ours.Check(token, now, out _));
        Assert.Equal(TokenCheck.Valid, theirs.Check(token, now, out long player));
        Assert.Equal(5, player);
        // The end is exclusive: at exactly one minute the token has expired.
        Assert.Equal(TokenCheck.Expired, theirs.Check(token, now.AddMinutes(1), out _));
    }
}

/*
 * Checks the store for secrets in its memory and file forms: reading back, deletion, the file's
 * mode, and that the password stays out of the preferences file and the log. A restart is played
 * by building another FileSecretStore on the same folder; its constructor loads the file, narrows
 * a mode that is too wide and sets aside a file it cannot accept. An ISecretSealer can be passed
 * in to transform the bytes on their way to and from the file.
 */
using System.Text;

namespace Hollowmarch.Engine.Tests.Storage;

public sealed class SecretStoreTests : IDisposable
{
    /// <summary>
    /// Mixes ASCII and non-ASCII letters, so a wrong text encoding shows up on reading back.
    /// </summary>
    const string Password = "s3cr3t-Pässwörd";
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    ISecretStore Make(string kind) => kind == "memory" ? new MemorySecretStore() : new FileSecretStore(_folder.Path);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Set_get_delete_and_delete_all(string kind)
    {
        var store = Make(kind);
        Assert.Null(store.Get("password"));
        store.Set("password", Password);
        // An empty secret is still a stored one and reads as "", while null means there is none.
        store.Set("other", "");
        Assert.Equal(Password, store.Get("password"));
        Assert.Equal("", store.Get("other"));
        store.Delete("password");
        Assert.Null(store.Get("password"));
        Assert.Equal("", store.Get("other"));
        store.DeleteAll();
        Assert.Null(store.Get("other"));
    }

    [Fact]
    public void Secrets_survive_a_restart_and_log_out_removes_the_file()
    {
        new FileSecretStore(_folder.Path).Set("password", Password);
        var again = new FileSecretStore(_folder.Path);
        Assert.Equal(Password, again.Get("password"));

        again.DeleteAll();
        // DeleteAll has to remove the file itself; one left behind with no entries would fail
        // here.
        Assert.Empty(_folder.Names());
        Assert.Null(new FileSecretStore(_folder.Path).Get("password"));
    }

    [Fact]
    public void The_file_is_owner_only_after_every_write_and_a_wider_file_is_narrowed()
    {
        // Unix file modes are not supported on Windows, where these calls throw.
        if (OperatingSystem.IsWindows()) return;
        var store = new FileSecretStore(_folder.Path);
        var path = store.FilePath;
        // Written three times, because a write that replaces the file could bring back a default
        // mode even if the first one was right.
        foreach (var value in new[] { "a", Password, "b" })
        {
            store.Set("password", value);
            Assert.Equal(FileSecretStore.OwnerOnly, File.GetUnixFileMode(path));
        }
        Assert.Equal([FileSecretStore.FileName], _folder.Names());

        File.SetUnixFileMode(path, FileSecretStore.OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // A stale temp file with a wide mode must not pass its mode on.
        var temp = path + ".tmp";
        File.WriteAllText(temp, "");
        // Read and write for owner, group and others.
        File.SetUnixFileMode(temp, (UnixFileMode)0b110_110_110);
        // Opening alone must narrow the mode, as no Set comes before the check. The "b" from the
        // last pass of the loop has to survive it.
        var reopened = new FileSecretStore(_folder.Path);
        Assert.Equal(FileSecretStore.OwnerOnly, File.GetUnixFileMode(path));
        Assert.Equal("b", reopened.Get("password"));
        reopened.Set("password", "c");
        Assert.Equal(FileSecretStore.OwnerOnly, File.GetUnixFileMode(path));
    }

    [Fact]
    public void The_password_reaches_neither_the_preferences_file_nor_the_log()
    {
        using var log = Log.Capture();
        var prefs = new FilePreferences(_folder.Path);
        // Both stores share the folder but keep files of their own.
        var secrets = new FileSecretStore(_folder.Path);
        prefs.SetString("UserName", "ann");
        prefs.SetInt("useAutoLogin", 1);
        secrets.Set("password", Password);
        prefs.Save();

        Assert.DoesNotContain(Password, File.ReadAllText(prefs.FilePath), StringComparison.Ordinal);

        // A damaged secret file whose text holds the password is set aside without quoting it.
        File.WriteAllText(secrets.FilePath, "{\"format\":1,\"seal\":\"none\",\"values\":{\"password\":\"" + Password + "\"}}");
        var reopened = new FileSecretStore(_folder.Path);
        Assert.Null(reopened.Get("password"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("moved to", StringComparison.Ordinal));
        // Looks for the ASCII start only, since escaping could change the other letters, and
        // searches stack traces too, in case an exception's text carries file content.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("s3cr3t", StringComparison.Ordinal)
                                                || e.StackTrace.Contains("s3cr3t", StringComparison.Ordinal));
    }

    /// <summary>Stands in for the Windows data protection call: flips every byte.</summary>
    sealed class FlipSealer(string name) : ISecretSealer
    {
        /// <summary>
        /// The name is what sets two sealers apart here: "flip" and "other" treat the bytes alike,
        /// so only a check of the name can tell that a file came from a different one.
        /// </summary>
        public string Name => name;
        public byte[] Seal(byte[] clear) => clear.Select(b => (byte)~b).ToArray();
        /// <summary>
        /// Flipping twice restores the byte: 0x41 becomes 0xBE and then 0x41 again. The cast drops
        /// the upper bits that ~ sets in the int.
        /// </summary>
        public byte[] Unseal(byte[] sealedBytes) => sealedBytes.Select(b => (byte)~b).ToArray();
    }

    [Fact]
    public void A_sealed_file_holds_no_clear_text_and_is_not_read_by_another_sealer()
    {
        new FileSecretStore(_folder.Path, new FlipSealer("flip")).Set("password", Password);
        var text = File.ReadAllText(_folder.File(FileSecretStore.FileName));
        // Searches for the Base64 form, the usual way to put bytes into JSON; a search for the
        // plain text could miss an unsealed value.
        Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes(Password)), text, StringComparison.Ordinal);
        Assert.Equal(Password, new FileSecretStore(_folder.Path, new FlipSealer("flip")).Get("password"));

        using var log = Log.Capture();
        Assert.Null(new FileSecretStore(_folder.Path, new FlipSealer("other")).Get("password"));
        // A file from a different sealer is handled like a corrupt one: moved aside and kept, not
        // deleted.
        Assert.Single(Directory.GetFiles(_folder.Path, FileSecretStore.FileName + ".corrupt-*"));
    }
}

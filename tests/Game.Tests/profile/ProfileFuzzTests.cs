using System.Text;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Profile;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Game.Tests.Profile;

/// <summary>
/// Stored profile texts of every kind (seeded): cut-off documents, mutated documents and free text. Loading
/// never throws; it ends with a profile in memory and every stage open, and whenever the text could not be
/// read, with that text kept under the backup key and a fresh document stored.
/// </summary>
public sealed class ProfileFuzzTests : IDisposable
{
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-", "0", "12", "1.5", "1e9", "\"coins\"", "\"stars\"",
        "\"oldtime\"", "\"01/01/0001 00:00:00\"", " ", "\n", "\\", "\\u00", "\uD800", "\uDC00", "副", "\0",
    ];

    private readonly HeadlessHost host = new();
    private readonly ShellGame game = new();
    private readonly string fresh = UserDataJson.Write(new UserData());
    private int failures;
    private int corrected;

    public ProfileFuzzTests() => Prefs.UseMemoryOnly();

    public void Dispose()
    {
        ShellGame.userData = null;
        host.Dispose();
    }

    [Fact]
    public void Any_stored_text_ends_in_a_profile_and_unreadable_text_is_kept()
    {
        var random = new Random(1912);
        var rich = UserDataJson.Write(Springbike.Robustness.ParserTargets.RichProfile());

        foreach (var document in new[] { fresh, rich })
        {
            for (var cut = 0; cut < document.Length; cut++)
            {
                Load(document[..cut]);
            }
        }

        for (var i = 0; i < 1500; i++)
        {
            Load(Mutate(random.Next(2) == 0 ? fresh : rich, random));
        }

        for (var i = 0; i < 1000; i++)
        {
            var sb = new StringBuilder();
            for (var n = random.Next(0, 30); n > 0; n--)
            {
                sb.Append(random.Next(4) == 0 ? (char)random.Next(0x20, 0x3000) : Tokens[random.Next(Tokens.Length)]);
            }

            Load(sb.ToString());
        }

        Assert.True(failures > 2000, $"only {failures} texts failed to load; the cases test too little");
        Assert.True(corrected > 0, $"only {corrected} texts were corrected; the cases test too little");
    }

    private void Load(string text)
    {
        ShellGame.userData = null;
        Log.Clear();
        Prefs.DeleteKey(UserDataJson.DAMAGED_KEY);
        Prefs.SetString(UserDataJson.KEY, text);

        game.LoadUserData();

        Assert.NotNull(ShellGame.userData);
        Assert.Equal(ShellGame.MAX_STAGE, ShellGame.userData.maxStage);
        if (Log.Contains(LogLevel.Warning, "Load UserData Fail."))
        {
            failures++;
            Assert.Equal(text, Prefs.GetString(UserDataJson.DAMAGED_KEY));
            Assert.Equal(fresh, Prefs.GetString(UserDataJson.KEY));
        }
        else if (Log.Contains(LogLevel.Warning, "Stored profile: "))
        {
            // Readable, with values brought within limits: the original is kept, the corrected one stored.
            corrected++;
            Assert.Equal(text, Prefs.GetString(UserDataJson.DAMAGED_KEY));
            Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var stored));
            Assert.True(UserDataLimits.Check(stored!, []));
        }
        else
        {
            Assert.False(Prefs.HasKey(UserDataJson.DAMAGED_KEY));
            var stored = Prefs.GetString(UserDataJson.KEY);
            Assert.True(stored == text || stored == fresh, "a readable text is left as it was (or was no profile)");

            // What was read survives a save and a reload unchanged.
            var written = UserDataJson.Write(ShellGame.userData);
            Assert.True(UserDataJson.TryRead(written, out var again));
            Assert.Equal(written, UserDataJson.Write(again!));
        }
    }

    private static string Mutate(string document, Random random)
    {
        var sb = new StringBuilder(document);
        for (var e = random.Next(1, 4); e > 0 && sb.Length > 0; e--)
        {
            var at = random.Next(sb.Length);
            switch (random.Next(3))
            {
                case 0:
                    sb[at] = Tokens[random.Next(Tokens.Length)][0];
                    break;
                case 1:
                    sb.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                default:
                    sb.Remove(at, Math.Min(random.Next(1, 8), sb.Length - at));
                    break;
            }
        }

        return sb.ToString();
    }
}

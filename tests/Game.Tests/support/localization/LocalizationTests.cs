/*
 * Checks how localization text is parsed into a table and what a lookup gives for an unknown key.
 * Parse calls Fill on a fresh dictionary, so the parsing cases do not affect the shared table that
 * Get reads.
 */
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.support.localization;

public class LocalizationTests : IDisposable
{
    // The table's first use reads the settings, which need a running engine with the game's resources;
    // without them the state would start broken for every later test in the run.
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public LocalizationTests() => GameEngine.GameSetup.RegisterAll();

    public void Dispose() => _host.Dispose();

    private static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>();
        Localization.Fill(table, text, "EN");
        return table;
    }

    [Theory]
    [InlineData("\"A\": \"Hello World\"", "Hello World")]
    [InlineData("\"A\" = \"Hello World\"", "Hello World")]
    [InlineData("\"A\",\"Hello World\"", "Hello World")]
    [InlineData("\"A\": \"...Hello World\"", "Hello World")]
    [InlineData("\"A\": \"Hello\nWorld\"", "Hello\nWorld")]
    [InlineData("\"A\": \"Hello\\nWorld\"", "Hello\\nWorld")]
    [InlineData("\"A\": \"Hello World", "Hello World")]
    [InlineData("\"A\": \"Привет, мир\"", "Привет, мир")]
    public void An_entry_is_a_quoted_key_a_separator_and_a_text_up_to_the_next_quote(string resource, string expected)
    {
        // Colon, equals sign and comma all separate. Dots before the text are dropped, a real line
        // break is kept, a written \n stays two characters, and a text without its closing quote
        // runs to the end.
        Assert.Equal(expected, Parse(resource)["A"]);
    }

    [Fact]
    public void Keys_are_case_sensitive_word_characters_of_any_script_and_the_first_entry_wins()
    {
        var logged = new List<string>();
        void OnLog(LogLevel level, string message) => logged.Add(message);
        // Subscribed before parsing, since the message about a repeated key is sent while the
        // table is being filled.
        _host.Runtime.MessageLogged += OnLog;
        var table = Parse("{ \"Play\": \"Play\", \"Ключ_1\": \"Текст\", \"Play\": \"Again\", \"Play\": \"Thrice\" }");
        Assert.Equal("Play", table["Play"]);
        Assert.False(table.ContainsKey("play"));
        Assert.Equal("Текст", table["Ключ_1"]);
        // Play stands three times, yet its two repeats give one message between them.
        Assert.Single(logged, m => m.Contains("\"Play\""));
    }

    [Fact]
    public void A_missing_key_gives_a_question_mark()
    {
        Assert.Equal("?", Localization.Get("NoSuchKeyAnywhere"));
    }
}

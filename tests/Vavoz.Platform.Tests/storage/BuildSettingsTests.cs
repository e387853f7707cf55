/*
 * Checks how build settings are registered, loaded from four sources and read back by type. A
 * typical test writes settings.json into one or both folders, registers names with their defaults,
 * calls Load with the record made by Sources, then compares the value and the source it came from.
 * From weakest to strongest the order is default, file beside the executable, file in the data
 * directory, environment and command line. Warnings go to the shared in-memory log, which the
 * tests search for text or expect to be empty.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

public class BuildSettingsTests : StorageTest
{
    /// <summary>
    /// Exactly 32 hex digits, the length handed to RegisterHex, so it passes the check that shorter
    /// or non-hex texts fail.
    /// </summary>
    const string ValidKey = "00112233445566778899aabbccddeeff";

    string ExeDir => PathIn("exe");
    string DataDir => PathIn("data");

    public BuildSettingsTests()
    {
        Directory.CreateDirectory(ExeDir);
        Directory.CreateDirectory(DataDir);
    }

    static void WriteSettings(string dir, string json) => File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), json);

    /// <summary>
    /// Both folders belong to the test, and a missing environment becomes an empty dictionary, so
    /// variables set on the machine running the tests are not what is passed in.
    /// </summary>
    SettingsSources Sources(Dictionary<string, string>? environment = null, params string[] overrides) => new()
    {
        ExecutableDirectory = ExeDir,
        DataDirectory = DataDir,
        Environment = environment ?? new Dictionary<string, string>(),
        Overrides = overrides,
    };

    /// <summary>
    /// Registration gives the name its type and its default, and GetString throws for a name that
    /// has neither.
    /// </summary>
    static BuildSettings WithServer()
    {
        var settings = new BuildSettings();
        settings.Register("mod_server", "default");
        return settings;
    }

    [Theory]
    // settings.json beside the executable, in the data directory, VAVOZ_MOD_SERVER, --set mod_server=...
    [InlineData(false, false, false, false, "default", SettingSource.Default)]
    [InlineData(true, false, false, false, "exe", SettingSource.ExecutableFile)]
    [InlineData(false, true, false, false, "data", SettingSource.DataFile)]
    [InlineData(true, true, false, false, "data", SettingSource.DataFile)]
    [InlineData(true, true, true, false, "env", SettingSource.Environment)]
    [InlineData(false, false, true, false, "env", SettingSource.Environment)]
    [InlineData(true, false, false, true, "cli", SettingSource.CommandLine)]
    [InlineData(false, true, true, true, "cli", SettingSource.CommandLine)]
    [InlineData(true, true, true, true, "cli", SettingSource.CommandLine)]
    public void Later_sources_win(bool exeFile, bool dataFile, bool env, bool cli, string expected, SettingSource source)
    {
        if (exeFile) WriteSettings(ExeDir, """{ "mod_server": "exe" }""");
        if (dataFile) WriteSettings(DataDir, """{ "mod_server": "data" }""");
        // A setting's variable name is its own name in upper case behind VAVOZ_, so mod_server is
        // looked up as VAVOZ_MOD_SERVER.
        var environment = env ? new Dictionary<string, string> { ["VAVOZ_MOD_SERVER"] = "env" } : null;
        string[] overrides = cli ? ["mod_server=cli"] : [];

        var settings = WithServer();
        settings.Load(Sources(environment, overrides));

        Assert.Equal(expected, settings.GetString("mod_server"));
        Assert.Equal(source, settings.SourceOf("mod_server"));
    }

    [Fact]
    public void Values_are_typed_whatever_the_source_writes()
    {
        WriteSettings(DataDir, """
            {
              // comments and a trailing comma are allowed in a hand-edited file
              "max_traffic": 8,
              "gravity": "9.75",
              "offline": true,
            }
            """);
        var settings = new BuildSettings();
        settings.Register("max_traffic", 3);
        settings.Register("gravity", 9.81f);
        settings.Register("offline", false);
        settings.Register("fps_cap", 60);
        // The padded number must be trimmed before parsing: the test expects 144 from GetInt and
        // the text "144", without blanks, from GetText.
        settings.Load(Sources(new() { ["VAVOZ_FPS_CAP"] = " 144 " }));

        Assert.Equal(8, settings.GetInt("max_traffic"));
        Assert.Equal(9.75f, settings.GetFloat("gravity"));
        Assert.True(settings.GetBool("offline"));
        Assert.Equal(144, settings.GetInt("fps_cap"));
        Assert.Equal("144", settings.GetText("fps_cap"));
        // An empty log shows that the comment, the trailing comma, the quoted 9.75 and the padded
        // 144 are accepted input, not merely tolerated with a warning.
        Assert.Empty(Log.Memory.Entries);
    }

    [Theory]
    [InlineData("{ \"mod_server\": ")]
    [InlineData("[\"mod_server\", \"data\"]")]
    [InlineData("not json at all")]
    public void A_bad_settings_file_is_reported_and_ignored(string content)
    {
        WriteSettings(ExeDir, """{ "mod_server": "exe" }""");
        // The first two cases differ in kind: one is JSON cut off after the colon, the other is
        // well-formed JSON whose root is an array instead of an object.
        WriteSettings(DataDir, content);
        var settings = WithServer();
        settings.Load(Sources());

        // The bad file drops out alone, so the value from the weaker file beside the executable
        // still stands.
        Assert.Equal("exe", settings.GetString("mod_server"));
        Assert.True(Logged(LogLevel.Warning, $"settings file {Path.Combine(DataDir, BuildSettings.FileName)}"));
        Assert.True(Logged(LogLevel.Warning, "defaults kept"));
    }

    [Fact]
    public void A_value_that_does_not_parse_falls_back_to_the_source_below()
    {
        WriteSettings(DataDir, """{ "max_traffic": 8, "nested": { "a": 1 } }""");
        var settings = new BuildSettings();
        settings.Register("max_traffic", 3);
        // Traced from the strongest source down: --set gives 2.5, not an integer; the environment
        // gives "lots", also rejected; the data file gives 8, which is used in place of the
        // registered 3.
        settings.Load(Sources(new() { ["VAVOZ_MAX_TRAFFIC"] = "lots" }, "max_traffic=2.5"));

        Assert.Equal(8, settings.GetInt("max_traffic"));
        Assert.Equal(SettingSource.DataFile, settings.SourceOf("max_traffic"));
        Assert.True(Logged(LogLevel.Warning, "build setting 'max_traffic': environment variable VAVOZ_MAX_TRAFFIC gives 'lots', which is not an integer"));
        Assert.True(Logged(LogLevel.Warning, "build setting 'max_traffic': --set max_traffic gives '2.5'"));
        // The nested object is refused on its own, and max_traffic from the same file still loads.
        Assert.True(Logged(LogLevel.Warning, "'nested' must be a text, number or true/false"));
    }

    /// <summary>
    /// The source column tells an accepted text from a rejected one where the value alone cannot.
    /// Sixteen digits fail on length and the zz text fails on its characters although it has 32 of
    /// them; both leave the default source. Upper-case digits are accepted and come back in the
    /// case they were given.
    /// </summary>
    [Theory]
    [InlineData("", "", SettingSource.CommandLine)]
    [InlineData(ValidKey, ValidKey, SettingSource.CommandLine)]
    [InlineData("00112233445566778899AABBCCDDEEFF", "00112233445566778899AABBCCDDEEFF", SettingSource.CommandLine)]
    [InlineData("0011223344556677", "", SettingSource.Default)]
    [InlineData("zz112233445566778899aabbccddeeff", "", SettingSource.Default)]
    public void The_mod_key_takes_only_32_hex_digits(string given, string expected, SettingSource source)
    {
        var settings = new BuildSettings();
        // Nothing is registered here, yet both mod names can be read afterwards, so the class
        // knows them without help from the caller.
        settings.Load(Sources(null, $"mod_key={given}"));
        Assert.Equal(expected, settings.GetString(BuildSettings.ModKey));
        Assert.Equal(source, settings.SourceOf(BuildSettings.ModKey));
        Assert.Equal("", settings.GetString(BuildSettings.ModVector));
    }

    [Fact]
    public void The_game_fills_its_own_defaults_before_or_after_loading()
    {
        var settings = new BuildSettings();
        // Load runs before the registrations, so the values for mod_server and speed_limit have to
        // be kept while their names are still unknown.
        settings.Load(Sources(new() { ["VAVOZ_MOD_VECTOR"] = ValidKey }, "mod_server=https://mods.example/", "speed_limit=90"));
        settings.RegisterHex(BuildSettings.ModKey, ValidKey, 32);
        settings.RegisterHex(BuildSettings.ModVector, "ffeeddccbbaa99887766554433221100", 32);
        settings.Register("mod_server", "https://default.example/");

        // No source gave mod_key, so the late default fills it; mod_vector keeps the environment's
        // value over the default registered afterwards.
        Assert.Equal(ValidKey, settings.GetString(BuildSettings.ModKey));
        Assert.Equal(SettingSource.Default, settings.SourceOf(BuildSettings.ModKey));
        Assert.Equal(ValidKey, settings.GetString(BuildSettings.ModVector));
        Assert.Equal("https://mods.example/", settings.GetString("mod_server"));

        // Called once the registrations are done, when mod_server has become known and speed_limit
        // is the one name left to report.
        settings.WarnAboutUnknownNames();
        Assert.True(Logged(LogLevel.Warning, "build setting 'speed_limit' from --set speed_limit is not known"));
        Assert.Single(Log.Memory.Entries);
    }

    [Fact]
    public void Override_text_is_split_at_the_first_equals_sign_and_malformed_ones_are_reported()
    {
        var settings = WithServer();
        // The first value contains a second equals sign that must survive in the URL. "novalue"
        // has no sign and "=orphan" has no name, so both are reported.
        settings.Load(Sources(null, "mod_server=https://x.example/?a=b", "novalue", "=orphan"));
        Assert.Equal("https://x.example/?a=b", settings.GetString("mod_server"));
        Assert.True(Logged(LogLevel.Warning, "--set 'novalue' is not name=value"));
        Assert.True(Logged(LogLevel.Warning, "--set '=orphan' is not name=value"));
    }

    [Fact]
    public void One_folder_for_both_files_reads_the_file_once_as_the_users()
    {
        WriteSettings(DataDir, """{ "mod_server": "data" }""");
        var settings = WithServer();
        // The copy points both sources at the same folder, and the expected source is the stronger
        // one, DataFile.
        settings.Load(Sources() with { ExecutableDirectory = DataDir });
        Assert.Equal(SettingSource.DataFile, settings.SourceOf("mod_server"));
    }

    [Fact]
    public void Misuse_by_code_fails_loudly()
    {
        var settings = WithServer();
        // The misspelling is deliberate: an unregistered name throws instead of returning a
        // default. Assert.Throws matches the exact exception type, so a derived exception would
        // fail these checks.
        Assert.Throws<KeyNotFoundException>(() => settings.GetString("mod_sever"));
        Assert.Throws<InvalidOperationException>(() => settings.GetInt("mod_server"));
        // The name already holds a text, so registering it again as an integer is refused.
        Assert.Throws<InvalidOperationException>(() => settings.Register("mod_server", 3));
        Assert.Throws<ArgumentException>(() => settings.RegisterHex(BuildSettings.ModKey, "short", 32));
        Assert.Throws<ArgumentException>(() => settings.Register("Mod Server", "x"));
    }
}

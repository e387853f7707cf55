namespace Vavoz.Platform.Storage;

/// <summary>Where a build setting's value came from; later sources win.</summary>
public enum SettingSource
{
    Default,
    /// <summary>"settings.json" beside the executable (shipped with the build).</summary>
    ExecutableFile,
    /// <summary>"settings.json" in the data directory (the user's).</summary>
    DataFile,
    /// <summary>An environment variable VAVOZ_NAME.</summary>
    Environment,
    /// <summary>A command-line --set name=value.</summary>
    CommandLine,
}

public enum SettingType { String, Int, Float, Bool }

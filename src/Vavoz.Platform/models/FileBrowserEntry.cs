namespace Vavoz.Platform.Models;

/// <summary>One line of the browser: a folder or a file of the current folder.</summary>
public readonly record struct FileBrowserEntry(string Name, string FullPath, bool IsDirectory);

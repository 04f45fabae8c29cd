namespace Spinslice.Engine;

/// <summary>
/// What a program calls its data folder and the files it keeps there: <paramref name="title"/>
/// names the folder on Windows and macOS and the program in messages, <paramref name="folder"/>
/// names it under the XDG data home; the store, the log and the lock each have a file.
/// </summary>
public sealed record DataFolderNames(string title, string folder, string databaseFile, string logFile, string lockFile);

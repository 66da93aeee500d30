using GearStation.Desktop.Audio;
using GearStation.Desktop.Automation;
using GearStation.Desktop.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.UI;
using GearStation.Game;

DesktopOptions options;
IReadOnlyList<ScriptStep>? script = null;
try
{
    options = DesktopOptions.Parse(args);
    if (options.ShowHelp)
    {
        Console.WriteLine(DesktopOptions.Usage);
        return 0;
    }

    if (options.ScriptFile != null)
    {
        script = AutomationScript.Load(options.ScriptFile);
    }
}
catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

if (options.Bare)
{
    using var bare = new BareGame(options);
    bare.Run();
    return 0;
}

AppFolders folders;
try
{
    folders = AppFolders.CreateDefault(options.DataDir);
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

Platform.Folders = folders;

// One game at a time on a data folder, decided before anything in it is read or written (saves,
// log, server database, window place): two would overwrite each other's saves.
using var folderLock = DataFolderLock.TryTake(folders.PersistentDataPath);
if (folderLock == null)
{
    return RefusedStart.Run(options, folders, script);
}

if (options.ExportSave == null && options.ImportSave == null)
{
    // Kept in the data folder, so only the start holding it writes there; moving a save is a short
    // run of its own, whose record would only crowd out the window's.
    StartupProfile.Start(folders);
}

// The command line was read once above; its --settings file is laid over the shipped one here.
// Reading it is the run's first JSON and a good part of the start-up goes on warming the reader,
// so it goes on beside the window's creation and is joined before anything is drawn; a bad file
// is shown on the failure card and ends the run with code 2.
StartupMarks.Mark("main");
var settingsLoad = Task.Run(() =>
{
    var loaded = GameSettings.Load(GameSettings.ShippedPath, options.SettingsFile);
    StartupMarks.Mark("settings");
    return loaded;
});
string? SettingsProblem()
{
    try
    {
        GameSettings.Current = settingsLoad.GetAwaiter().GetResult();
        return null;
    }
    catch (GameSettingsException e)
    {
        return e.Message;
    }
}

// The log goes beside the saves as well as to the console, so a player's report can include it.
// It is open before the server starts: the line naming the server's address, or saying why it
// did not start, belongs in that report too.
using var logFile = new FileLogSink(folders.LogPath);
Log.AddSink(logFile);

// Moving a save in or out works on the data folder alone and never opens the window.
if (options.ExportSave != null || options.ImportSave != null)
{
    if (SettingsProblem() is { } problem)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }

    return SaveCommand.Run(options);
}

// The server starts while the window opens, and the game waits for it before its first screen,
// so the start screen's first request finds it listening.
var serverStart = settingsLoad.ContinueWith(
    loaded => loaded.IsCompletedSuccessfully ? EmbeddedGameServer.StartIfWanted(loaded.Result, folders) : null,
    CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
using var audio = new MonoGameAudioBackend(folders.ResourcesPath);
Platform.Audio = audio;
Platform.Clipboard = new SdlClipboard();

using var game = new DesktopGame(options, folders, script, () =>
{
    serverStart.GetAwaiter().GetResult();
    GuideManager.Instance.autoStart = options.StartsGuide;
    return options.Demo ? SampleScene.Build(UiStyleSheet.Current) : GameStart.Boot(folders);
}, SettingsProblem, folderLock);

try
{
    game.Run();
}
finally
{
    // A run that ends before the game boots (a first-frame screenshot, a window closed at once)
    // can come before the server has started: it is waited for, so that it still logs into an open
    // log and is stopped, instead of reporting a closed log as a failed start.
    try
    {
        serverStart.Wait(TimeSpan.FromSeconds(5));
    }
    catch (AggregateException)
    {
        // Its own failure was logged where it happened.
    }

    if (serverStart.IsCompletedSuccessfully)
    {
        serverStart.Result?.Dispose();
    }
}

return game.ExitCode;

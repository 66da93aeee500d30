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

GameSettings settings;
try
{
    settings = GameSettings.LoadFromArgs(args);
}
catch (GameSettingsException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// Listening before the first frame, so the start screen's first request finds it.
using var server = EmbeddedGameServer.StartIfWanted(settings, folders);
using var audio = new MonoGameAudioBackend(folders.ResourcesPath);
Platform.Audio = audio;

// The log goes beside the saves as well as to the console, so a player's report can include it.
using var logFile = new FileLogSink(folders.LogPath);
Log.AddSink(logFile);

using var game = new DesktopGame(options, folders, script,
    () => options.Demo ? SampleScene.Build(UiStyleSheet.Current) : GameStart.Boot(folders));
game.Run();
return game.ExitCode;

// Runs the server and returns its result as exit code.
return await GearStation.Server.GameServerHost.RunAsync(args);

// Hands the command line to the standalone server; its result becomes the process exit code.
return await ZombieRow.Server.GameDataServer.RunStandaloneAsync(args);

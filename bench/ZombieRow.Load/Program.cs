using ZombieRow.Load;

// "serve" is the service half, started by the driver as a process of its own so that the
// service and the load do not share one runtime; everything else is the driver.
return args.Length > 0 && args[0] == "serve"
    ? await ServiceProcess.ServeAsync(args[1..])
    : await Driver.RunAsync(args);

/*
 * Runs the backend from the command line: the arguments become options, the options start a
 * ReferenceBackend, and the process then waits until Ctrl+C or process exit cancels one shared
 * token. The exit code is 2 for rejected arguments, 1 for a failed database or I/O start and 0
 * after a normal stop.
 */
using Hollowmarch.Server;

BackendOptions options;
try
{
    options = BackendOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine("usage: Hollowmarch.Server [--db PATH] [--seed-bots N] [--compat] [--urls URLS]");
    return 2;
}

ReferenceBackend started;
try
{
    started = await ReferenceBackend.StartAsync(options);
}
catch (DatabaseUnavailableException ex)
{
    // One clear line instead of an unhandled exception.
    Console.Error.WriteLine("Hollowmarch backend " + ex.Message);
    return 1;
}
catch (IOException ex)
{
    Console.Error.WriteLine("Hollowmarch backend could not start: " + ex.Message);
    return 1;
}
await using var backend = started;
Console.WriteLine($"Hollowmarch backend at {backend.BaseUrl} (database {backend.DatabasePath}{(options.Compat ? ", compat mode" : "")})");
// Not disposed: ProcessExit also fires after a normal return from here.
var stop = new CancellationTokenSource();
// Without e.Cancel the runtime would end the process before the backend is disposed.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
try
{
    await backend.WaitForShutdownAsync(stop.Token);
}
catch (OperationCanceledException)
{
}
return 0;

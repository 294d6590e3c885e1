using Vask.Engine.Diagnostics;
using Vask.Player;

// Standard error is queued (a pipe nobody reads never holds up a frame) and let out before the end
// for as long as it is read: the end of a return, or of Environment.Exit, which a game module may call.
var error = ConsoleQueue.StandardError;
AppDomain.CurrentDomain.ProcessExit += (_, _) => error.Drain(TimeSpan.FromSeconds(2));
return PlayerCommand.Invoke(args, Console.Out, error.Writer);

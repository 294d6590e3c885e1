using Vask.Engine.Diagnostics;
using Vask.Player;

// Standard error is queued (a pipe nobody reads never holds up a frame) and let out before the end
// for as long as it is read.
var error = ConsoleQueue.StandardError;
var code = PlayerCommand.Invoke(args, Console.Out, error.Writer);
error.Drain(TimeSpan.FromSeconds(2));
return code;

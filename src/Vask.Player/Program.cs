/*
 * Runs the player command on the console; its result becomes the process exit code.
 */
using Vask.Player;

return PlayerCommand.Invoke(args, Console.Out, Console.Error);

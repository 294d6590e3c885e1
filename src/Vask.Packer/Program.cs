/*
 * Hands the arguments and console streams to PackCommand, whose result becomes the exit code.
 */
using Vask.Packer;

return PackCommand.Invoke(args, Console.Out, Console.Error);

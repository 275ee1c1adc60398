/*
 * Runs FuzzCommand on the console streams; its result becomes the exit code.
 */
using Brawl.Fuzz;

return FuzzCommand.Run(args, Console.Out, Console.Error);

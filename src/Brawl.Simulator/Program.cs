/*
 * Passes arguments, console streams and working directory to SimulatorCommand; its result is the
 * exit code.
 */
using Brawl.Simulator;

return SimulatorCommand.Run(args, Console.Out, Console.Error, Environment.CurrentDirectory);

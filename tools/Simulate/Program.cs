/*
 * Passes the arguments and console writers to SimulateCommand, whose result becomes the exit code.
 */
using Simulate;

return SimulateCommand.Run(args, Console.Out, Console.Error);

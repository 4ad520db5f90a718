/*
 * Passes the command line to BenchProgram.Run and makes what it returns the exit code.
 */
using Tamsel.Orbitra.Bench;

return BenchProgram.Run(args);

/*
 * Passes the arguments to ReleaseProgram and returns its exit code.
 */
using Tamsel.Orbitra.Release;

return ReleaseProgram.Run(args);

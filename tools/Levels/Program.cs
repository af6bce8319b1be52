/*
 * Passes the command line to LevelsTool.Run, whose result becomes the exit code.
 */
using Curbside.Levels;

return LevelsTool.Run(args);

/*
 * Passes the command line on and exits with Generator.Run's code.
 */
using ArtGen;

return Generator.Run(args);

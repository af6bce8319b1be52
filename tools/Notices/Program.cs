/*
 * Passes the command-line arguments to NoticesTool.Run and returns its result as the exit code.
 */
using Notices;

return NoticesTool.Run(args);

/*
 * Passes the command-line arguments to AppMain.Run and returns its result as the exit code.
 */
using Inkwander.App;

return AppMain.Run(args);

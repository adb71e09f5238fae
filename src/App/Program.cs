/*
 * Passes the arguments to AppRunner.Run, whose result becomes the exit code.
 */
using App;

return AppRunner.Run(args);

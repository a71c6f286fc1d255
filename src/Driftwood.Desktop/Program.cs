/*
 * Runs the launcher and makes its result the process exit code.
 */
using Driftwood.Desktop;

return Launcher.Run(args);

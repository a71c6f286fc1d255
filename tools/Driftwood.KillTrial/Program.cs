using Driftwood.KillTrial;

// driver:  Driftwood.KillTrial [--saves N] [--kills N] [--seed N] [--keep]   (kills workers until both counts are reached)
// worker:  Driftwood.KillTrial worker DATA_DIR JOURNAL             (saves the real world until killed)
if (args.Length >= 3 && args[0] == "worker") return SaveWorker.Run(args[1], args[2]);
return KillDriver.Run(args);

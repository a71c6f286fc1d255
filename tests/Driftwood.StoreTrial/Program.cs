using Driftwood.StoreTrial;

// rescue-kills [--kills N] [--seed N]     kills a child while it rescues a damaged store; checks each next start
// fault-sweep [--max N]                   fails each write, sync and read of a child in turn; checks the store after
// child rescue DIR | child work DIR       the child processes the two trials start
if (args.Length >= 3 && args[0] == "child") return TrialChild.Run(args[1], args[2]);
if (args.Length >= 1 && args[0] == "rescue-kills") return RescueKillTrial.Run(args[1..]);
if (args.Length >= 1 && args[0] == "fault-sweep") return FaultSweep.Run(args[1..]);
Console.Error.WriteLine("usage: Driftwood.StoreTrial rescue-kills [--kills N] [--seed N] | fault-sweep [--max N]");
return 2;

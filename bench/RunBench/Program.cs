using Manaweave.RunBench;

// Verified runs: how fast a run replays, what a record weighs, how fast workers empty a queue.
// Usage: RunBench replay [bot runs] [scripted runs]
//        RunBench queue [runs] [workers] [postgres "Host=...;Database=..."]
//        RunBench loop RECORD [count]  (one stored record replayed again and again in this process, for a profiler)
//        RunBench size RECORD...  (what each stored record holds, per minute of play)
//        RunBench bombs [entries]  (record bombs of every shape against the service in a process of its own)
//        RunBench flood [accounts] [records each] [addresses]  (an honest run behind a flood of hostile records)
return args switch
{
    ["size", .. var files] => RecordSize.Print(files),
    ["bombs", ..] => await BombBench.RunAsync(args.Length > 1 ? int.Parse(args[1]) : 1_000_000),
    ["flood", ..] => await FloodBench.RunAsync(args.Length > 1 ? int.Parse(args[1]) : 100, args.Length > 2 ? int.Parse(args[2]) : 10, args.Contains("addresses")),
    ["loop", var file, ..] => ReplayBench.Loop(file, args.Length > 2 ? int.Parse(args[2]) : 10),
    ["replay", ..] => ReplayBench.Run(args.Length > 1 ? int.Parse(args[1]) : 5, args.Length > 2 ? int.Parse(args[2]) : 2),
    ["queue", ..] => await QueueBench.RunAsync(
        args.Length > 1 ? int.Parse(args[1]) : 100,
        args.Length > 2 ? int.Parse(args[2]) : 4,
        args.Length > 4 && args[3] == "postgres" ? args[4] : null),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: RunBench replay [bot runs] [scripted runs] | RunBench queue [runs] [workers] [postgres CONNECTION] | RunBench size RECORD...");
    return 2;
}
